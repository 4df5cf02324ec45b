using StallionTrails.Engine;
using EngineMesh = StallionTrails.Engine.Mesh;

namespace StallionTrails.Desktop.Rendering;

/// <summary>
/// What a moving renderer draws from afar: its own <see cref="MeshRenderer.FarMesh"/> or
/// <see cref="MeshRenderer.DistantMesh"/> when the content gave one, else a stand-in made from its mesh by
/// <see cref="MeshSimplifier.Cluster"/> with a cell of half a pixel at the distance the level starts from
/// (720 lines, a 60° view), so a horse, a saddle or an apple keeps its outline and colours to within a pixel
/// while costing a fraction of the triangles. Stand-ins are made once per mesh (and size class, since a foal's
/// pixel covers more of its mesh than a grown horse's) and kept.
/// </summary>
internal sealed class FarMeshes
{
    /// <summary>Metres one pixel covers per metre of distance at 720 lines and a 60° view.</summary>
    private static readonly float PixelPerMetre = 2f * MathF.Tan(MathF.PI / 6f) / 720f;

    private readonly Dictionary<(EngineMesh, bool, int), Entry> _made = new();

    /// <summary>The mesh to draw for <paramref name="r"/> (drawing <paramref name="mesh"/> up close) at the far or distant level.</summary>
    public EngineMesh For(MeshRenderer r, EngineMesh mesh, bool distant, float scale) => For(r, mesh, distant, scale, make: true)!;

    /// <summary>The same, or null when the stand-in is still to be made and <paramref name="make"/> is false.</summary>
    public EngineMesh? For(MeshRenderer r, EngineMesh mesh, bool distant, float scale, bool make)
    {
        if (distant && r.DistantMesh is { } own) return own;
        if (r.FarMesh is { } far) return far;
        // Sizes in steps of a factor of two: one stand-in serves every renderer of about the same size.
        int size = (int)MathF.Round(MathF.Log2(MathF.Max(scale, 1e-3f)));
        var key = (mesh, distant, size);
        if (_made.TryGetValue(key, out Entry e) && e.Version == mesh.Version) return e.Mesh;
        if (!make) return null;
        float from = distant ? WorldRenderer.DistantSceneryFrom : WorldRenderer.FarSceneryFrom;
        float cell = 0.5f * from * PixelPerMetre / MathF.Pow(2f, size);
        EngineMesh made = MeshSimplifier.Cluster(mesh, cell, mesh.Name + (distant ? " (distant)" : " (far)"));
        _made[key] = new Entry(made, mesh.Version);
        return made;
    }

    /// <summary>Forgets every stand-in (a new scene brings its own meshes).</summary>
    public void Clear() => _made.Clear();

    private readonly record struct Entry(EngineMesh Mesh, int Version);
}
