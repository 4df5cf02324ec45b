namespace StallionTrails.Engine;

/// <summary>Draws a mesh with a material at its object's transform. Swapping the material at run time recolours it.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }
    public Material? Material { get; set; }
    public bool Enabled { get; set; } = true;
    /// <summary>Gets a soft round shadow on the ground under it.</summary>
    public bool CastsBlobShadow { get; set; }
}
