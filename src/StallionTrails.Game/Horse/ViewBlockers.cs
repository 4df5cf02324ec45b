using System.Numerics;
using StallionTrails.Engine;

namespace StallionTrails.Game.Horse;

/// <summary>
/// The solid shapes a camera must not pass into (tree crowns, rocks, barns), as spheres and boxes in a grid of
/// square cells, so that testing the short line from the horse to the camera looks at a handful of them only.
/// Built once with the scene; tree crowns are not physics colliders (nothing else may bump into them).
/// </summary>
public sealed class ViewBlockers
{
    private const float CellSize = 8f;
    private const float MaxSpan = 64f;

    private readonly List<(Vector3 Centre, float Radius)> _spheres = new();
    private readonly List<(Vector3 Min, Vector3 Max)> _boxes = new();
    private readonly Dictionary<(int, int), List<int>> _cells = new();

    public int Count => _spheres.Count + _boxes.Count;

    public void AddSphere(Vector3 centre, float radius)
    {
        int id = _spheres.Count;
        _spheres.Add((centre, radius));
        Index(id, centre - new Vector3(radius), centre + new Vector3(radius));
    }

    public void AddBox(Vector3 min, Vector3 max)
    {
        int id = ~_boxes.Count;
        _boxes.Add((min, max));
        Index(id, min, max);
    }

    /// <summary>
    /// The share (0..1) of the way from <paramref name="from"/> to <paramref name="to"/> at which the line first
    /// enters a blocker; 1 when it enters none. A blocker the line starts inside does not count, so a horse
    /// standing in a barn keeps its camera.
    /// </summary>
    public float FirstEntry(Vector3 from, Vector3 to)
    {
        Vector3 d = to - from;
        float best = 1f;
        // A camera line is a few metres long; anything longer (or not finite) is no view to keep clear.
        if (!(MathF.Abs(d.X) <= MaxSpan && MathF.Abs(d.Z) <= MaxSpan) || !float.IsFinite(from.X) || !float.IsFinite(from.Z)
            || MathF.Abs(from.X) > 1e6f || MathF.Abs(from.Z) > 1e6f) return best;
        int x0 = Cell(MathF.Min(from.X, to.X)), x1 = Cell(MathF.Max(from.X, to.X));
        int z0 = Cell(MathF.Min(from.Z, to.Z)), z1 = Cell(MathF.Max(from.Z, to.Z));
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                if (!_cells.TryGetValue((x, z), out List<int>? ids)) continue;
                for (int i = 0; i < ids.Count; i++)
                {
                    int id = ids[i];
                    float t = id >= 0
                        ? ShapeRays.SphereEntry(_spheres[id].Centre, _spheres[id].Radius, from, to)
                        : ShapeRays.BoxEntry(_boxes[~id].Min, _boxes[~id].Max, from, to);
                    if (t < best) best = t;
                }
            }
        return best;
    }

    private void Index(int id, Vector3 min, Vector3 max)
    {
        for (int x = Cell(min.X); x <= Cell(max.X); x++)
            for (int z = Cell(min.Z); z <= Cell(max.Z); z++)
            {
                if (!_cells.TryGetValue((x, z), out List<int>? ids)) _cells[(x, z)] = ids = new List<int>();
                ids.Add(id);
            }
    }

    private static int Cell(float v) => (int)MathF.Floor(v / CellSize);
}
