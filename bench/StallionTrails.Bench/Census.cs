using StallionTrails.Engine;

namespace StallionTrails.Bench;

/// <summary>
/// What a story level hands the renderer: its mesh renderers grouped by mesh, with how many there are and the
/// triangles of their near, far and distant meshes, the biggest first. Shows where the triangles of a frame come from.
/// </summary>
internal static class Census
{
    public static void Run(TextWriter o, int level)
    {
        World w = HeadlessLevels.Playing(level);
        var renderers = new List<MeshRenderer>();
        w.Registry.FindObjectsOfType(renderers);
        o.WriteLine($"{"mesh (S = still scenery)",-34} {"count",6} {"near",7} {"far",7} {"distant",8} {"all near",9}");
        foreach (IGrouping<(bool, string), MeshRenderer> g in renderers.Where(r => r.Mesh is not null)
                     .GroupBy(r => (r.IsStatic, r.Mesh!.Name))
                     .OrderByDescending(g => g.Sum(r => (long)r.Mesh!.Indices.Length)))
        {
            MeshRenderer r = g.First();
            string name = (g.Key.Item1 ? "S " : "  ") + g.Key.Item2;
            o.WriteLine($"{name,-34} {g.Count(),6} {Tris(r.Mesh),7} {Tris(r.FarMesh),7} {Tris(r.DistantMesh),8} {g.Sum(x => Tris(x.Mesh)),9}");
        }
    }

    private static int Tris(Mesh? m) => (m?.Indices.Length ?? 0) / 3;
}
