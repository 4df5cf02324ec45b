namespace StallionTrails.Engine;

/// <summary>Draws a mesh with a material at its object's transform. Swapping the material at run time recolours it.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }

    /// <summary>
    /// Optional simpler stand-in for <see cref="Mesh"/> (same size, place and colours, fewer triangles) that the
    /// desktop draws instead when the renderer is far from the camera.
    /// </summary>
    public Mesh? FarMesh { get; set; }

    /// <summary>
    /// Optional plainest stand-in (same size, place and colours) for farther still, where the thing is a few pixels
    /// across and half lost in the fog; without one, <see cref="FarMesh"/> is drawn there too.
    /// </summary>
    public Mesh? DistantMesh { get; set; }
    public Material? Material { get; set; }
    public bool Enabled { get; set; } = true;
    /// <summary>Gets a soft round shadow on the ground under it.</summary>
    public bool CastsBlobShadow { get; set; }

    /// <summary>
    /// Scenery that stays put (trees, rocks, fences, buildings): the desktop merges it with its neighbours into a
    /// few big meshes. Moving, recolouring or switching it off still shows, at the cost of merging its
    /// neighbourhood again, so keep it for things that change at most now and then.
    /// </summary>
    public bool IsStatic { get; set; }

    /// <summary>Gives <paramref name="owner"/> a renderer drawing <paramref name="mesh"/> with <paramref name="material"/>.</summary>
    public static MeshRenderer Add(GameObject owner, Mesh mesh, Material material, bool castsBlobShadow = false)
    {
        var r = owner.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.CastsBlobShadow = castsBlobShadow;
        return r;
    }

    /// <summary>Gives <paramref name="owner"/> a renderer for scenery that stays put (see <see cref="IsStatic"/>).</summary>
    public static MeshRenderer AddStatic(GameObject owner, Mesh mesh, Material material, Mesh? farMesh = null, Mesh? distantMesh = null)
    {
        MeshRenderer r = Add(owner, mesh, material);
        r.IsStatic = true;
        r.FarMesh = farMesh;
        r.DistantMesh = distantMesh;
        return r;
    }
}
