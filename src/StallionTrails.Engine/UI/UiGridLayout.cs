using System.Numerics;

namespace StallionTrails.Engine;

/// <summary>
/// Packs the shown children of its object into a grid of equal cells, in child order, left to right and row by row,
/// with the block sitting on the bottom edge and a lone last cell at the right: the way a thumb-side button grid
/// closes its gaps when some buttons are hidden. Positions change only when the set of shown children does.
/// </summary>
public sealed class UiGridLayout : Behaviour
{
    public int Columns { get; set; } = 2;
    public Vector2 Cell { get; set; } = new(156, 54);
    public Vector2 Gap { get; set; } = new(10, 8);

    private ulong _lastShown = ulong.MaxValue;

    protected internal override void LateUpdate() => Arrange();

    /// <summary>Places the children now (the layout also runs after every frame's updates).</summary>
    public void Arrange()
    {
        Transform t = Transform;
        int count = Math.Min(t.ChildCount, 64);
        ulong shown = 0;
        int n = 0;
        for (int i = 0; i < count; i++)
            if (t.GetChild(i).GameObject.ActiveSelf) { shown |= 1UL << i; n++; }
        if (shown == _lastShown) return;
        _lastShown = shown;

        int columns = Math.Max(1, Columns);
        int rows = (n + columns - 1) / columns;
        UiRect? own = GameObject.GetComponent<UiRect>();
        float height = own?.Size.Y ?? rows * (Cell.Y + Gap.Y);
        float top = height - rows * Cell.Y - (rows - 1) * Gap.Y;
        int k = 0;
        for (int i = 0; i < count; i++)
        {
            if ((shown & (1UL << i)) == 0) continue;
            int row = k / columns, col = k % columns;
            int inRow = Math.Min(columns, n - row * columns);
            col += columns - inRow; // a short last row keeps to the right
            if (t.GetChild(i).GameObject.GetComponent<UiRect>() is { } r)
            {
                r.AnchorMin = r.AnchorMax = r.Pivot = Vector2.Zero;
                r.Position = new Vector2(col * (Cell.X + Gap.X), top + row * (Cell.Y + Gap.Y));
                r.Size = Cell;
            }
            k++;
        }
    }
}
