namespace StallionTrails.Engine;

/// <summary>Draws a mesh with a material at its object's transform. Swapping the material at run time recolours it.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }
    public Material? Material { get; set; }
    public bool Enabled { get; set; } = true;
    /// <summary>Gets a soft round shadow on the ground under it.</summary>
    public bool CastsBlobShadow { get; set; }

    /// <summary>Gives <paramref name="owner"/> a renderer drawing <paramref name="mesh"/> with <paramref name="material"/>.</summary>
    public static MeshRenderer Add(GameObject owner, Mesh mesh, Material material, bool castsBlobShadow = false)
    {
        var r = owner.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.CastsBlobShadow = castsBlobShadow;
        return r;
    }
}
