using System.Numerics;

namespace StallionTrails.Engine;

/// <summary>
/// The UI of a world: its canvases and controls, key bindings, and pointer input in canvas pixels.
/// The canvas is 720 pixels high and as wide as the window's aspect allows (1280 at 16:9).
/// </summary>
public sealed class UiSystem
{
    public const float ReferenceHeight = 720f;
    public const float ReferenceWidth = 1280f;

    private readonly World _world;
    private readonly List<Canvas> _canvases = new();
    private readonly List<UiSelectable> _selectables = new();
    private readonly List<MapMarker> _markers = new();
    private readonly bool[] _keyUsed = new bool[(int)Key.Count];
    private UiSelectable? _captured;
    private CanvasRect _capturedRect;
    private UiSelectable? _hitBest;
    private CanvasRect _hitRect;
    private bool _hitBlocked;

    internal UiSystem(World world) => _world = world;

    public float CanvasWidth { get; private set; } = ReferenceWidth;
    public CanvasRect CanvasBounds => new(0, 0, CanvasWidth, ReferenceHeight);
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>Every minimap marker in the world (visible or not), in creation order.</summary>
    public IReadOnlyList<MapMarker> Markers => _markers;

    /// <summary>Sets the canvas width for a window aspect ratio (width / height).</summary>
    public void SetAspect(float aspect)
    {
        if (float.IsFinite(aspect) && aspect > 0.2f) CanvasWidth = ReferenceHeight * aspect;
    }

    internal void Add(Canvas c)
    {
        _canvases.Add(c);
        _canvases.Sort(static (a, b) => a.SortOrder.CompareTo(b.SortOrder));
    }

    internal void Remove(Canvas c) => ByReference.Remove(_canvases, c);
    internal void Add(UiSelectable s) => _selectables.Add(s);
    internal void Add(MapMarker m) => _markers.Add(m);
    internal void Remove(MapMarker m) => ByReference.Remove(_markers, m);

    internal void Remove(UiSelectable s)
    {
        ByReference.Remove(_selectables, s);
        if (ReferenceEquals(_captured, s)) _captured = null;
    }

    /// <summary>Key presses of this frame click their buttons and step their sliders; sticks follow the axes.</summary>
    internal void ApplyKeyBindings()
    {
        InputState input = _world.Input;
        Array.Clear(_keyUsed);
        // Newest first: a panel that just opened sits on top of the screen below it and takes its keys.
        for (int i = _selectables.Count - 1; i >= 0; i--)
        {
            if (i >= _selectables.Count) continue; // a click removed controls
            UiSelectable s = _selectables[i];
            switch (s)
            {
                case UiButton b when b.CanUse:
                    // One press clicks one button: the newest usable one bound to the key.
                    if (Pressed(input, b.Key) || Pressed(input, b.AltKey))
                    {
                        if (b.Key != Key.None) _keyUsed[(int)b.Key] = true;
                        if (b.AltKey != Key.None) _keyUsed[(int)b.AltKey] = true;
                        b.Click();
                    }
                    break;
                case UiSlider sl when sl.CanUse:
                    float step = (sl.Max - sl.Min) * sl.KeyStep;
                    if (Pressed(input, sl.DecreaseKey)) sl.Value -= step;
                    if (Pressed(input, sl.IncreaseKey)) sl.Value += step;
                    break;
                case UiJoystick j:
                    j.FollowAxes(input);
                    break;
            }
        }
    }

    private bool Pressed(InputState input, Key k) => k != Key.None && !_keyUsed[(int)k] && input.GetKeyDown(k);

    // ------------------------------------------------------------------ pointer

    /// <summary>Told of every pointer call, in order, so a run's input can be recorded and played back.</summary>
    public event Action<PointerAction, Vector2>? PointerUsed;

    /// <summary>A press at a canvas position: the topmost usable control under it takes the pointer.</summary>
    public bool PointerDown(Vector2 p)
    {
        PointerUsed?.Invoke(PointerAction.Down, p);
        _hitBest = null;
        _hitBlocked = false;
        foreach (Canvas c in _canvases)
            if (c.IsAlive && c.GameObject.ActiveInHierarchy) HitTest(c.Transform, CanvasBounds, p);
        if (_hitBest is null || _hitBlocked) return _hitBlocked;
        _captured = _hitBest;
        _capturedRect = _hitRect;
        _captured.PointerDown(p, _capturedRect);
        return true;
    }

    public void PointerMove(Vector2 p)
    {
        PointerUsed?.Invoke(PointerAction.Move, p);
        if (_captured is not null && _captured.CanUse) _captured.PointerDrag(p, _capturedRect);
    }

    public void PointerUp(Vector2 p)
    {
        PointerUsed?.Invoke(PointerAction.Up, p);
        UiSelectable? s = _captured;
        _captured = null;
        if (s is not null && s.IsAlive) s.PointerUp(p, _capturedRect, s.CanUse && _capturedRect.Contains(p));
    }

    /// <summary>True while a control holds the pointer (so the camera does not turn under a drag).</summary>
    public bool PointerCaptured => _captured is not null;

    /// <summary>Clicks a button as a tap on it would (tests, the autopilot). Returns whether it ran.</summary>
    public static bool Tap(UiButton button) => button.Click();

    // Later elements draw on top, so the last hit in draw order wins.
    private void HitTest(Transform t, CanvasRect parentRect, Vector2 p)
    {
        GameObject o = t.GameObject;
        if (!o.ActiveSelf) return;
        CanvasRect rect = parentRect;
        UiRect? r = o.GetComponent<UiRect>();
        if (r is not null)
        {
            rect = r.Resolve(parentRect);
            if (rect.Contains(p))
            {
                UiSelectable? s = o.GetComponent<UiSelectable>();
                if (s is not null && s.CanUse) { _hitBest = s; _hitRect = rect; _hitBlocked = false; }
                else if (o.GetComponent<UiImage>() is { BlocksPointer: true }) { _hitBest = null; _hitBlocked = true; }
            }
        }
        for (int i = 0; i < t.ChildCount; i++) HitTest(t.GetChild(i), rect, p);
    }
}
