/*
 * Creates UI objects in the world's tree, each with its place, component and palette colours
 * already set. Every builder except Canvas goes through Group, whose call to Place adds the
 * UiRect, and then adds the component that draws or takes input. Button, Bar and Slider make their
 * inner parts with the same builders, so those parts are placed relative to the element just made.
 * Controls, texts and images come back as their component, ready for a screen to keep and update.
 * Offsets count from the chosen anchor, with y growing downwards.
 */
using System.Numerics;
using StallionTrails.Engine;

namespace StallionTrails.Content;

/// <summary>Where an element sits in its parent: a corner, an edge or the centre.</summary>
public enum Anchor { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight, Stretch }

/// <summary>
/// Builds the game's UI elements in one consistent look: rounded dark panels with a light outline,
/// buttons that show their label and their key, bars, sliders and sticks.
/// </summary>
public static class UiFactory
{
    /// <summary>
    /// The root has no parent and gets no UiRect here; its transform is what the first Group or
    /// Panel takes as parent.
    /// </summary>
    public static GameObject Canvas(World world, string name, int sortOrder = 0)
    {
        GameObject o = world.CreateObject(name);
        o.AddComponent<Canvas>().SortOrder = sortOrder;
        return o;
    }

    /// <summary>An empty rectangle that groups elements (a screen). Stretches over its parent by default.</summary>
    public static GameObject Group(Transform parent, string name, Anchor anchor = Anchor.Stretch, Vector2 position = default, Vector2 size = default)
    {
        GameObject o = parent.World.CreateObject(name, parent);
        Place(o, anchor, position, size);
        return o;
    }

    /// <summary>
    /// Groups first and then adds the image to that same object, so children added to the returned
    /// object lie inside the panel's rectangle.
    /// </summary>
    public static GameObject Panel(Transform parent, string name, Anchor anchor, Vector2 position, Vector2 size, Rgba? color = null, bool blocks = true)
    {
        GameObject o = Group(parent, name, anchor, position, size);
        var img = o.AddComponent<UiImage>();
        img.Shape = UiShape.RoundedRectangle;
        img.CornerRadius = 16f;
        img.Color = color ?? Palette.Panel;
        img.OutlineColor = Palette.PanelOutline;
        img.OutlineWidth = 2f;
        img.BlocksPointer = blocks;
        return o;
    }

    /// <summary>A full-screen backdrop (loading screens, dimmed pauses).</summary>
    public static GameObject Backdrop(Transform parent, string name, Rgba color)
    {
        GameObject o = Group(parent, name);
        var img = o.AddComponent<UiImage>();
        img.Color = color;
        img.BlocksPointer = true;
        return o;
    }

    public static UiText Text(Transform parent, string name, string text, Anchor anchor, Vector2 position, Vector2 size,
        float fontSize = 24f, TextAlign align = TextAlign.Center, Rgba? color = null)
    {
        GameObject o = Group(parent, name, anchor, position, size);
        var t = o.AddComponent<UiText>();
        t.Text = text;
        t.FontSize = fontSize;
        t.Align = align;
        t.Color = color ?? Palette.Text;
        return t;
    }

    public static UiImage Image(Transform parent, string name, Anchor anchor, Vector2 position, Vector2 size, Rgba color,
        UiShape shape = UiShape.Rectangle, string? icon = null)
    {
        GameObject o = Group(parent, name, anchor, position, size);
        var img = o.AddComponent<UiImage>();
        img.Color = color;
        img.Shape = shape;
        img.Icon = icon;
        // Set for every shape, and derived from the shorter side: a 100 x 40 image gets 12.
        img.CornerRadius = MathF.Min(size.X, size.Y) * 0.3f;
        return img;
    }

    /// <summary>A button with its label and, in a small chip at its right end, the key that presses it.</summary>
    public static UiButton Button(Transform parent, string name, string label, Anchor anchor, Vector2 position, Vector2 size,
        Key key, Action? onClick = null, Rgba? color = null, float fontSize = 24f, string? icon = null)
    {
        GameObject o = Group(parent, name, anchor, position, size);
        var img = o.AddComponent<UiImage>();
        img.Shape = UiShape.RoundedRectangle;
        img.CornerRadius = MathF.Min(14f, size.Y * 0.35f);
        img.Color = color ?? Palette.Button;
        img.OutlineColor = Palette.PanelOutline;
        img.OutlineWidth = 2f;
        var b = o.AddComponent<UiButton>();
        b.Key = key;
        if (onClick is not null) b.AddListener(onClick);

        // The key chip grows to fit its label with some air, so "Space" or "Enter" never touch its edges.
        string keyLabel = KeyLabel(key);
        // Names longer than two characters, such as "Esc", take the smaller size to keep the chip
        // narrow; single characters stay at 20.
        float keySize = keyLabel.Length > 2 ? 15f : 20f;
        // Leaves 6 units above and below, matching the 6 at the right end: a button 50 high gets a
        // chip 38 high. Without a key both measures are 0, so the label gets that room.
        float chipH = key == Key.None ? 0f : MathF.Min(size.Y - 12f, 40f);
        // The height is also the least width, so a one-letter chip is square; longer names get 7
        // units of air on each side.
        float chip = key == Key.None ? 0f : MathF.Max(chipH, MathF.Ceiling(Typeface.Ui.Width(keyLabel, keySize)) + 14f);
        float left = 10f;
        if (icon is not null)
        {
            // On a button 50 high the icon is 34 wide and spans 12 to 46; left becomes 52, and the
            // label begins at 54.
            float s = MathF.Min(size.Y - 16f, 36f);
            Image(o.Transform, "icon", Anchor.Left, new Vector2(12f, 0), new Vector2(s, s), Palette.Text, UiShape.Icon, icon);
            left = s + 18f;
        }
        if (label.Length > 0)
        {
            // The offset and the negative size work together: the label runs from left + 2 to chip
            // + 6 short of the right end, which is exactly where the chip begins. Change one term
            // and the other must follow, or the label slides under the icon or the key.
            UiText t = Text(o.Transform, "label", label, Anchor.Stretch, new Vector2((left - chip) * 0.5f - 2f, 0), new Vector2(-(left + chip + 8f), 0), fontSize);
            t.Shadow = true;
        }
        if (key != Key.None)
        {
            GameObject keyChip = Group(o.Transform, "key", Anchor.Right, new Vector2(-6f, 0), new Vector2(chip, chipH));
            var ci = keyChip.AddComponent<UiImage>();
            ci.Shape = UiShape.RoundedRectangle;
            ci.CornerRadius = 8f;
            ci.Color = new Rgba(255, 255, 255, 55);
            ci.OutlineColor = new Rgba(255, 255, 255, 120);
            ci.OutlineWidth = 1.5f;
            UiText kt = Text(keyChip.Transform, "key label", keyLabel, Anchor.Stretch, Vector2.Zero, Vector2.Zero, keySize);
            kt.Shadow = false;
        }
        return b;
    }

    /// <summary>A horizontal bar whose fill shows a value 0..1, on a dark track, with an icon at its left.</summary>
    public static UiImage Bar(Transform parent, string name, Anchor anchor, Vector2 position, Vector2 size, Rgba color, string? icon = null, float fill = 1f)
    {
        GameObject o = Group(parent, name, anchor, position, size);
        var back = o.AddComponent<UiImage>();
        back.Shape = UiShape.RoundedRectangle;
        back.CornerRadius = size.Y * 0.5f;
        back.Color = Palette.BarBack;
        back.OutlineColor = Palette.PanelOutline;
        back.OutlineWidth = 1.5f;
        // The stretched fill is 6 smaller than the track both ways, so 3 units of dark track show
        // all round. Its image is the one returned, because FillAmount is what callers change.
        GameObject fillObj = Group(o.Transform, "fill", Anchor.Stretch, Vector2.Zero, new Vector2(-6f, -6f));
        var img = fillObj.AddComponent<UiImage>();
        img.Shape = UiShape.RoundedRectangle;
        img.CornerRadius = (size.Y - 6f) * 0.5f;
        img.Color = color;
        img.FillMethod = FillMethod.Horizontal;
        img.FillAmount = fill;
        // The icon lies outside the track: on a bar 20 high it is 24 wide and spans 26 to 2 units
        // left of it, so callers must leave that room free.
        if (icon is not null)
            Image(o.Transform, "icon", Anchor.Left, new Vector2(-size.Y - 6f, 0), new Vector2(size.Y + 4f, size.Y + 4f), color, UiShape.Icon, icon);
        return img;
    }

    /// <summary>A labelled slider: the label above the track, with the keys that step it.</summary>
    public static UiSlider Slider(Transform parent, string name, string label, Anchor anchor, Vector2 position, float width,
        float value, Key decrease = Key.None, Key increase = Key.None)
    {
        GameObject o = Group(parent, name, anchor, position, new Vector2(width, 36f));
        var s = o.AddComponent<UiSlider>();
        s.Value = value;
        s.DecreaseKey = decrease;
        s.IncreaseKey = increase;
        // Only the decrease key decides whether the hint shows, so the two keys should be given
        // together.
        string keys = decrease != Key.None ? $"  [{KeyLabel(decrease)}/{KeyLabel(increase)}]" : "";
        // The label hangs outside the slider's rectangle, from 30 to 2 units above its top; a
        // layout must keep that strip clear.
        Text(o.Transform, "label", label + keys, Anchor.Top, new Vector2(0, -30f), new Vector2(width, 28f), 22f, TextAlign.Left);
        return s;
    }

    public static UiJoystick Joystick(Transform parent, string name, Anchor anchor, Vector2 position, float size, bool move)
    {
        GameObject o = Group(parent, name, anchor, position, new Vector2(size, size));
        var j = o.AddComponent<UiJoystick>();
        // A stick follows exactly one axis pair, so a false flag means the look axis.
        j.FollowsMoveAxis = move;
        j.FollowsLookAxis = !move;
        return j;
    }

    /// <summary>
    /// Adds the UiRect that NarrowCanvas.Place later looks up without a null check. Group already
    /// calls this, so only objects made in another way need it.
    /// </summary>
    public static void Place(GameObject o, Anchor anchor, Vector2 position, Vector2 size)
    {
        var r = o.AddComponent<UiRect>();
        Vector2 a = anchor switch
        {
            Anchor.TopLeft => new(0, 0), Anchor.Top => new(0.5f, 0), Anchor.TopRight => new(1, 0),
            Anchor.Left => new(0, 0.5f), Anchor.Center => new(0.5f, 0.5f), Anchor.Right => new(1, 0.5f),
            Anchor.BottomLeft => new(0, 1), Anchor.Bottom => new(0.5f, 1), Anchor.BottomRight => new(1, 1),
            _ => new(0, 0),
        };
        if (anchor == Anchor.Stretch)
        {
            // With the anchors at opposite corners, size is a change to the parent's size rather
            // than a size of its own: zero fills the parent, and (-6, -6) leaves 3 on each side
            // because the pivot is central.
            r.AnchorMin = Vector2.Zero;
            r.AnchorMax = Vector2.One;
            r.Pivot = new Vector2(0.5f, 0.5f);
        }
        else
        {
            // The pivot equals the anchor, so position runs from the parent's corner or edge to
            // the same one of the element: BottomRight with (-10, -10) ends 10 units inside both
            // edges.
            r.AnchorMin = r.AnchorMax = a;
            r.Pivot = a;
        }
        r.Position = position;
        r.Size = size;
    }

    /// <summary>
    /// Button measures its chip from this text, and Slider prints it in its hint. The digit arm
    /// needs Num1 to Num9 to be consecutive: Num3 lies 2 after Num1, giving "3". Keys without an
    /// arm show their enum name.
    /// </summary>
    public static string KeyLabel(Key key) => key switch
    {
        Key.Space => "Space",
        Key.Enter => "Enter",
        Key.Escape => "Esc",
        Key.Shift => "Shift",
        Key.Tab => "Tab",
        Key.Backspace => "Bksp",
        Key.Left => "<",
        Key.Right => ">",
        Key.Up => "^",
        Key.Down => "v",
        Key.Minus => "-",
        Key.Plus => "+",
        Key.Comma => ",",
        Key.Period => ".",
        >= Key.Num1 and <= Key.Num9 => ((int)(key - Key.Num1) + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.Num0 => "0",
        _ => key.ToString(),
    };
}
