using System.Numerics;
using System.Runtime.CompilerServices;

namespace StallionTrails.Engine;

/// <summary>
/// Triangle mesh data in model space. Vertex colours tint the material colour (white means none).
/// The desktop uploads a mesh once and again only when <see cref="Version"/> changes.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Rgba[] colors, int[] indices)
    {
        if (normals.Length != vertices.Length || colors.Length != vertices.Length)
            throw new ArgumentException("Normals and colours must match the vertices one to one.");
        if (indices.Length % 3 != 0) throw new ArgumentException("Indices must come in triangles.");
        Name = name;
        Vertices = vertices;
        Normals = normals;
        Colors = colors;
        Indices = indices;
        RecomputeBounds();
    }

    public string Name { get; }
    public Vector3[] Vertices { get; private set; }
    public Vector3[] Normals { get; private set; }
    public Rgba[] Colors { get; private set; }
    public int[] Indices { get; private set; }
    public Vector3 BoundsMin { get; private set; }
    public Vector3 BoundsMax { get; private set; }
    public int Version { get; private set; }

    public Vector3 BoundsCenter => (BoundsMin + BoundsMax) * 0.5f;
    public float BoundsRadius => (BoundsMax - BoundsMin).Length() * 0.5f;
    public int TriangleCount => Indices.Length / 3;

    public void Replace(Vector3[] vertices, Vector3[] normals, Rgba[] colors, int[] indices)
    {
        Vertices = vertices;
        Normals = normals;
        Colors = colors;
        Indices = indices;
        RecomputeBounds();
        Version++;
    }

    // A loop over every vertex of each mesh made at a load: compiled optimised ahead, not mid-load (as the navigation grid).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void RecomputeBounds()
    {
        if (Vertices.Length == 0) { BoundsMin = BoundsMax = Vector3.Zero; return; }
        Vector3 min = Vertices[0], max = Vertices[0];
        foreach (Vector3 v in Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        BoundsMin = min;
        BoundsMax = max;
    }
}
