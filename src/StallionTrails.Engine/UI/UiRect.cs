using System.Numerics;

namespace StallionTrails.Engine;

/// <summary>A rectangle on the canvas in pixels, origin top-left, y down.</summary>
public readonly record struct CanvasRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= Right && p.Y >= Y && p.Y <= Bottom;
}

/// <summary>
/// Placement of a UI element inside its parent's rectangle (or the canvas). Anchors are fractions of the
/// parent (0,0 top-left, 1,1 bottom-right); <see cref="Size"/> is added to the anchored span, and
/// <see cref="Position"/> moves the pivot from its anchored place. With equal anchors, Size is the size.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 Position { get; set; }
    public Vector2 Size { get; set; } = new(100, 40);

    // Few elements have any, and none more than two, so a small array searched in full is the cheapest.
    private NarrowPlace[]? _narrow;

    /// <summary>
    /// Gives the element another place on canvases narrower than <paramref name="belowWidth"/> (a window narrower
    /// than the one it was laid out for): that position and, where given, that size. Of several places that
    /// apply, the one for the narrowest canvas wins.
    /// </summary>
    public void AddNarrowPlace(float belowWidth, Vector2 position, Vector2? size = null)
    {
        var place = new NarrowPlace(belowWidth, position, size);
        if (_narrow is null) _narrow = new[] { place };
        else
        {
            Array.Resize(ref _narrow, _narrow.Length + 1);
            _narrow[^1] = place;
        }
    }

    /// <summary>The rectangle inside a parent rectangle.</summary>
    public CanvasRect Resolve(CanvasRect parent)
    {
        Vector2 position = Position, size = Size;
        if (_narrow is not null) Narrow(ref position, ref size);
        float spanW = (AnchorMax.X - AnchorMin.X) * parent.Width;
        float spanH = (AnchorMax.Y - AnchorMin.Y) * parent.Height;
        float w = spanW + size.X;
        float h = spanH + size.Y;
        float px = parent.X + (AnchorMin.X + (AnchorMax.X - AnchorMin.X) * Pivot.X) * parent.Width + position.X;
        float py = parent.Y + (AnchorMin.Y + (AnchorMax.Y - AnchorMin.Y) * Pivot.Y) * parent.Height + position.Y;
        return new CanvasRect(px - Pivot.X * w, py - Pivot.Y * h, w, h);
    }

    private void Narrow(ref Vector2 position, ref Vector2 size)
    {
        float canvas = World.Ui.CanvasWidth;
        float best = float.PositiveInfinity;
        foreach (NarrowPlace p in _narrow!)
        {
            if (canvas >= p.BelowWidth || p.BelowWidth >= best) continue;
            best = p.BelowWidth;
            position = p.Position;
            size = p.Size ?? Size;
        }
    }

    private readonly record struct NarrowPlace(float BelowWidth, Vector2 Position, Vector2? Size);

    /// <summary>The rectangle on the canvas, walking up the parents. For input and tests; drawing resolves top-down.</summary>
    public CanvasRect ScreenRect
    {
        get
        {
            Transform? p = Transform.Parent;
            UiRect? parentRect = p?.GameObject.GetComponent<UiRect>();
            CanvasRect parent = parentRect is not null ? parentRect.ScreenRect : World.Ui.CanvasBounds;
            return Resolve(parent);
        }
    }
}
