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

    /// <summary>The rectangle inside a parent rectangle.</summary>
    public CanvasRect Resolve(CanvasRect parent)
    {
        float spanW = (AnchorMax.X - AnchorMin.X) * parent.Width;
        float spanH = (AnchorMax.Y - AnchorMin.Y) * parent.Height;
        float w = spanW + Size.X;
        float h = spanH + Size.Y;
        float px = parent.X + (AnchorMin.X + (AnchorMax.X - AnchorMin.X) * Pivot.X) * parent.Width + Position.X;
        float py = parent.Y + (AnchorMin.Y + (AnchorMax.Y - AnchorMin.Y) * Pivot.Y) * parent.Height + Position.Y;
        return new CanvasRect(px - Pivot.X * w, py - Pivot.Y * h, w, h);
    }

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
