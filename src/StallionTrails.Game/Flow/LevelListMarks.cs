using StallionTrails.Engine;

namespace StallionTrails.Game.Flow;

/// <summary>
/// Marks the level list by the stored level: the levels below it are done (a check mark), the stored one is
/// the one to play next (highlighted), the ones after it wait (a plain star). All of them stay selectable.
/// The marks change only when the stored level does.
/// </summary>
public sealed class LevelListMarks : Behaviour
{
    /// <summary>Per level index: the button's background.</summary>
    public List<UiImage> Buttons = new();

    /// <summary>Per level index: the mark drawn on the button.</summary>
    public List<UiImage> Marks = new();

    public Rgba Done = Rgba.FromHex(0x2F6B3C);
    public Rgba Current = Rgba.FromHex(0x3C7F4A);
    public Rgba Waiting = Rgba.FromHex(0x4A6FA5);
    public Rgba Highlight = Rgba.FromHex(0xF2C14E);

    private int _shownLevel = int.MinValue;

    protected override void Update()
    {
        int level = World.Preferences.GetInt(PrefKeys.LevelLoad);
        if (level == _shownLevel) return;
        _shownLevel = level;
        for (int i = 0; i < Buttons.Count && i < Marks.Count; i++)
        {
            UiImage b = Buttons[i], m = Marks[i];
            bool done = i < level, current = i == level;
            b.Color = done ? Done : current ? Current : Waiting;
            b.OutlineColor = current ? Highlight : new Rgba(230, 236, 245, 150);
            b.OutlineWidth = current ? 4f : 2f;
            m.Icon = done ? "check" : current ? "play" : "star";
            m.Color = done ? new Rgba(170, 235, 160) : Highlight;
        }
    }
}
