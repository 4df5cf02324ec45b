using StallionTrails.Engine;

namespace StallionTrails.Content;

/// <summary>A built creature: its root (on the ground, facing +Z) and every renderer under it.</summary>
public sealed class CreatureRig
{
    public required GameObject Root { get; init; }
    public required List<MeshRenderer> Renderers { get; init; }

    /// <summary>Recolours the whole creature (its meshes carry the shading in their vertex colours).</summary>
    public void ApplyMaterial(Material material)
    {
        foreach (MeshRenderer r in Renderers) r.Material = material;
    }
}
