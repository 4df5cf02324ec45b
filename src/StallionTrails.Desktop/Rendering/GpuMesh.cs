using System.Numerics;
using RlMesh = Raylib_cs.Mesh;

namespace StallionTrails.Desktop.Rendering;

/// <summary>
/// An engine mesh on the GPU: one raylib mesh, or for meshes past raylib's 16-bit indices several parts,
/// each a tile of the original with its own bounding sphere (model space) so off-screen tiles are skipped.
/// </summary>
internal sealed class GpuMesh
{
    public GpuMesh(RlMesh[] parts, Vector3[] centers, float[] radii)
    {
        Parts = parts;
        Centers = centers;
        Radii = radii;
    }

    public RlMesh[] Parts { get; }
    public Vector3[] Centers { get; }
    public float[] Radii { get; }
}
