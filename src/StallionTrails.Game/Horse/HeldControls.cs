using StallionTrails.Engine;

namespace StallionTrails.Game.Horse;

/// <summary>
/// Controls that act while held (eat, drink): each is pressed while the pointer holds it down or its key
/// (or the gamepad button mapped to that key) is held, and released when both let go or the control is
/// hidden. It lives on an object that stays active, so a control hidden under the finger still lets go.
/// </summary>
public sealed class HeldControls : Behaviour
{
    private readonly List<Entry> _entries = new();

    private sealed class Entry(UiButton button, Action press, Action release)
    {
        public UiButton Button { get; } = button;
        public Action Press { get; } = press;
        public Action Release { get; } = release;
        public bool Held { get; set; }
    }

    public void Add(UiButton button, Action press, Action release) => _entries.Add(new Entry(button, press, release));

    public bool IsHeld(UiButton button)
    {
        foreach (Entry e in _entries)
            if (ReferenceEquals(e.Button, button)) return e.Held;
        return false;
    }

    protected override void Update()
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            Entry e = _entries[i];
            UiButton b = e.Button;
            bool down = b.CanUse && (b.IsPressed || b.Key != Key.None && World.Input.GetKey(b.Key) || b.AltKey != Key.None && World.Input.GetKey(b.AltKey));
            if (down == e.Held) continue;
            e.Held = down;
            if (down) e.Press();
            else e.Release();
        }
    }
}
