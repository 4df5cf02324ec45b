using System.Numerics;

namespace StallionTrails.Engine;

/// <summary>Root of a UI tree, drawn over the 3D view in order of <see cref="SortOrder"/>.</summary>
public sealed class Canvas : Component
{
    public int SortOrder { get; set; }

    internal override void OnSpawned() => World.Ui.Add(this);
    internal override void OnRemoved() => World.Ui.Remove(this);
}

public enum UiShape { Rectangle, RoundedRectangle, Circle, Icon }

public enum FillMethod { None, Horizontal, Vertical, Radial }

/// <summary>A filled shape: panels, bars, icons. A bar shows <see cref="FillAmount"/> of its width.</summary>
public sealed class UiImage : Component
{
    private float _fill = 1f;

    public Rgba Color { get; set; } = Rgba.White;
    public UiShape Shape { get; set; } = UiShape.Rectangle;
    /// <summary>Named icon for <see cref="UiShape.Icon"/> (the desktop knows how to draw each).</summary>
    public string? Icon { get; set; }
    public float CornerRadius { get; set; } = 12f;
    public Rgba OutlineColor { get; set; } = Rgba.Transparent;
    public float OutlineWidth { get; set; } = 2f;
    public FillMethod FillMethod { get; set; } = FillMethod.None;
    /// <summary>Stops pointer presses from reaching controls underneath.</summary>
    public bool BlocksPointer { get; set; }

    /// <summary>0..1, clamped when set.</summary>
    public float FillAmount
    {
        get => _fill;
        set => _fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}

public enum TextAlign { Left, Center, Right }

/// <summary>
/// A line (or lines) of text. <see cref="Version"/> changes with the text, so the desktop re-encodes only then. A
/// number set with <see cref="SetNumber"/> is kept as digits (<see cref="Chars"/>) and becomes a string only when
/// <see cref="Text"/> is read, so a counter that changes in play allocates nothing.
/// </summary>
public sealed class UiText : Component
{
    private string _text = "";
    private readonly char[] _digits = new char[12];
    private int _digitCount;
    private bool _digitsAreText;

    public string Text
    {
        get
        {
            if (_digitsAreText)
            {
                _text = new string(_digits, 0, _digitCount);
                _digitsAreText = false;
            }
            return _text;
        }
        set
        {
            value ??= "";
            // Compared as characters, so a number set before is not first made into a string only to be dropped.
            bool same = value.AsSpan().SequenceEqual(Chars);
            _text = value;
            _digitsAreText = false;
            if (same) return;
            _hasNumber = false;
            Version++;
        }
    }

    /// <summary>The text as characters, without making a string of a number set by <see cref="SetNumber"/>.</summary>
    public ReadOnlySpan<char> Chars => _digitsAreText ? _digits.AsSpan(0, _digitCount) : _text.AsSpan();

    public int Version { get; private set; }
    public float FontSize { get; set; } = 24f;
    public Rgba Color { get; set; } = Rgba.White;
    public TextAlign Align { get; set; } = TextAlign.Center;
    /// <summary>Vertical placement in the rectangle: 0 top, 0.5 middle, 1 bottom.</summary>
    public float VerticalAlign { get; set; } = 0.5f;
    public bool Shadow { get; set; } = true;
    /// <summary>Breaks lines between words so the text fits the width of its rectangle.</summary>
    public bool Wrap { get; set; }

    /// <summary>
    /// Sets the text to a whole number, with a "+" before a positive one when <paramref name="showPlus"/> (a change
    /// shown as "+60" or "-20"). Allocates nothing.
    /// </summary>
    public void SetNumber(int value, bool showPlus = false)
    {
        if (_hasNumber && _number == value && _showPlus == showPlus) return;
        _number = value;
        _showPlus = showPlus;
        _hasNumber = true;
        Span<char> digits = stackalloc char[12];
        int n = 0;
        if (showPlus && value > 0) digits[n++] = '+';
        value.TryFormat(digits[n..], out int written, default, System.Globalization.CultureInfo.InvariantCulture);
        n += written;
        if (Chars.SequenceEqual(digits[..n])) return;
        digits[..n].CopyTo(_digits);
        _digitCount = n;
        _digitsAreText = true;
        Version++;
    }

    private int _number;
    private bool _showPlus;
    private bool _hasNumber;
}

/// <summary>Base of controls that take the pointer.</summary>
public abstract class UiSelectable : Component
{
    public bool Interactable { get; set; } = true;

    /// <summary>Interactable and on an active object.</summary>
    public bool CanUse => Interactable && IsAlive && GameObject.ActiveInHierarchy;

    internal override void OnSpawned() => World.Ui.Add(this);
    internal override void OnRemoved() => World.Ui.Remove(this);

    internal abstract void PointerDown(Vector2 canvasPos, CanvasRect rect);
    internal virtual void PointerDrag(Vector2 canvasPos, CanvasRect rect) { }
    internal virtual void PointerUp(Vector2 canvasPos, CanvasRect rect, bool inside) { }
}

/// <summary>A button with a list of operations run on click, from the pointer or its bound keys.</summary>
public sealed class UiButton : UiSelectable
{
    private readonly List<Action> _onClick = new();

    public Key Key { get; set; }
    public Key AltKey { get; set; }
    public bool IsPressed { get; private set; }
    public int ClickCount { get; private set; }

    public void AddListener(Action action) => _onClick.Add(action);
    public void RemoveAllListeners() => _onClick.Clear();
    public int ListenerCount => _onClick.Count;

    /// <summary>Runs the click list if the button is usable. Returns whether it ran.</summary>
    public bool Click()
    {
        if (!CanUse) return false;
        ClickCount++;
        // A listener may switch this button off (closing its own panel); the rest of the list still runs.
        for (int i = 0; i < _onClick.Count; i++)
        {
            try { _onClick[i](); }
            catch (Exception ex) { World.Log.Exception(ex, GameObject); }
        }
        return true;
    }

    internal override void PointerDown(Vector2 canvasPos, CanvasRect rect) => IsPressed = true;

    internal override void PointerUp(Vector2 canvasPos, CanvasRect rect, bool inside)
    {
        IsPressed = false;
        if (inside) Click();
    }
}

/// <summary>A horizontal slider; dragging or its keys change <see cref="Value"/>.</summary>
public sealed class UiSlider : UiSelectable
{
    private float _value;

    public float Min { get; set; }
    public float Max { get; set; } = 1f;
    public Key DecreaseKey { get; set; }
    public Key IncreaseKey { get; set; }
    /// <summary>Change per key press, as a fraction of the range.</summary>
    public float KeyStep { get; set; } = 0.1f;
    public event Action<float>? ValueChanged;

    public float Value
    {
        get => _value;
        set
        {
            float v = float.IsNaN(value) ? Min : Math.Clamp(value, Min, Max);
            if (v == _value) return;
            _value = v;
            ValueChanged?.Invoke(v);
        }
    }

    /// <summary>Where the value sits in the range, 0..1.</summary>
    public float Normalized => Max > Min ? (_value - Min) / (Max - Min) : 0f;

    internal override void PointerDown(Vector2 canvasPos, CanvasRect rect) => SetFromPointer(canvasPos, rect);
    internal override void PointerDrag(Vector2 canvasPos, CanvasRect rect) => SetFromPointer(canvasPos, rect);

    private void SetFromPointer(Vector2 p, CanvasRect rect)
    {
        float t = rect.Width > 0 ? (p.X - rect.X) / rect.Width : 0f;
        Value = Min + Math.Clamp(t, 0f, 1f) * (Max - Min);
    }
}

/// <summary>
/// An on-screen stick. Dragging inside it sets <see cref="Value"/>; when it is not dragged it follows the
/// move axis (keyboard or gamepad) if <see cref="FollowsMoveAxis"/>, or the look axis if <see cref="FollowsLookAxis"/>.
/// A hidden stick reads zero: whatever it steers stands still.
/// </summary>
public sealed class UiJoystick : UiSelectable
{
    private Vector2 _value;

    public bool FollowsMoveAxis { get; set; }
    public bool FollowsLookAxis { get; set; }
    public bool IsDragged { get; private set; }

    /// <summary>x right, y up (forward), inside the unit circle; zero while hidden.</summary>
    public Vector2 Value => CanUse ? _value : Vector2.Zero;

    public float Horizontal => Value.X;
    public float Vertical => Value.Y;

    internal void SetValue(Vector2 v) => _value = v.LengthSquared() > 1f ? Vector2.Normalize(v) : v;

    internal override void PointerDown(Vector2 canvasPos, CanvasRect rect)
    {
        IsDragged = true;
        PointerDrag(canvasPos, rect);
    }

    internal override void PointerDrag(Vector2 canvasPos, CanvasRect rect)
    {
        Vector2 c = rect.Center;
        float r = MathF.Max(1f, MathF.Min(rect.Width, rect.Height) * 0.5f);
        SetValue(new Vector2((canvasPos.X - c.X) / r, (c.Y - canvasPos.Y) / r));
    }

    internal override void PointerUp(Vector2 canvasPos, CanvasRect rect, bool inside)
    {
        IsDragged = false;
        _value = Vector2.Zero;
    }

    internal void FollowAxes(InputState input)
    {
        if (IsDragged) return;
        if (FollowsMoveAxis) SetValue(input.Move);
        else if (FollowsLookAxis) SetValue(input.Look);
    }
}
