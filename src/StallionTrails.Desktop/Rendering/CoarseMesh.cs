using System.Numerics;
using StallionTrails.Engine;

namespace StallionTrails.Desktop.Rendering;

/// <summary>
/// Far-away versions of meshes, by vertex clustering: the vertices of each cell of a coarse grid over the mesh
/// melt into one (their average place, normal and colour), and triangles left with fewer than three corners go.
/// The outline keeps its size and colours, which is all a tree or a rock shows at a hundred metres in the fog.
/// Each mesh is simplified once and kept.
/// </summary>
internal sealed class CoarseMesh
{
    /// <summary>Cells along the longest side of a mesh.</summary>
    public const int Cells = 7;

    /// <summary>
    /// Meshes longer than this are kept whole: they are rows or fields of thin parts (fence lines, meadow patches)
    /// that clustering this coarse would melt away, and there are few of them.
    /// </summary>
    public const float MaxSimplifiedSize = 12f;

    private readonly Dictionary<Mesh, (int Version, Mesh Coarse)> _cache = new(ReferenceEqualityComparer.Instance);

    public Mesh Of(Mesh mesh)
    {
        if (_cache.TryGetValue(mesh, out var kept) && kept.Version == mesh.Version) return kept.Coarse;
        Mesh coarse = Simplify(mesh, Cells);
        _cache[mesh] = (mesh.Version, coarse);
        return coarse;
    }

    public void Clear() => _cache.Clear();

    internal static Mesh Simplify(Mesh mesh, int cells)
    {
        Vector3 min = mesh.BoundsMin, size = mesh.BoundsMax - mesh.BoundsMin;
        float longest = MathF.Max(MathF.Max(size.X, size.Y), size.Z);
        float cell = longest / Math.Max(1, cells);
        if (!(cell > 1e-6f) || longest > MaxSimplifiedSize || mesh.Vertices.Length < 64) return mesh;
        float inv = 1f / cell;

        var clusterOf = new int[mesh.Vertices.Length];
        var byCell = new Dictionary<(int, int, int), int>();
        var sumPos = new List<Vector3>();
        var sumNormal = new List<Vector3>();
        var sumColor = new List<Vector4>();
        var count = new List<int>();
        for (int i = 0; i < mesh.Vertices.Length; i++)
        {
            Vector3 v = mesh.Vertices[i];
            Vector3 n = mesh.Normals[i];
            // Faces turned opposite ways stay apart (the two sides of a thin board), so shading does not flatten.
            var key = ((int)MathF.Floor((v.X - min.X) * inv) * 8 + Octant(n), (int)MathF.Floor((v.Y - min.Y) * inv), (int)MathF.Floor((v.Z - min.Z) * inv));
            if (!byCell.TryGetValue(key, out int c))
            {
                c = count.Count;
                byCell[key] = c;
                sumPos.Add(Vector3.Zero);
                sumNormal.Add(Vector3.Zero);
                sumColor.Add(Vector4.Zero);
                count.Add(0);
            }
            clusterOf[i] = c;
            sumPos[c] += v;
            sumNormal[c] += n;
            Rgba col = mesh.Colors[i];
            sumColor[c] += new Vector4(col.R, col.G, col.B, col.A);
            count[c]++;
        }

        int clusters = count.Count;
        var vertices = new Vector3[clusters];
        var normals = new Vector3[clusters];
        var colors = new Rgba[clusters];
        for (int c = 0; c < clusters; c++)
        {
            vertices[c] = sumPos[c] / count[c];
            Vector3 n = sumNormal[c];
            normals[c] = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
            Vector4 k = sumColor[c] / count[c];
            colors[c] = new Rgba((byte)MathF.Round(k.X), (byte)MathF.Round(k.Y), (byte)MathF.Round(k.Z), (byte)MathF.Round(k.W));
        }

        var indices = new List<int>(mesh.Indices.Length / 2);
        var seen = new HashSet<(int, int, int)>();
        for (int t = 0; t + 2 < mesh.Indices.Length; t += 3)
        {
            int a = clusterOf[mesh.Indices[t]], b = clusterOf[mesh.Indices[t + 1]], c = clusterOf[mesh.Indices[t + 2]];
            if (a == b || b == c || a == c) continue;
            // The same triangle melted from several: keep one (its winding decides the side it faces).
            if (!seen.Add(Rotate(a, b, c))) continue;
            indices.Add(a); indices.Add(b); indices.Add(c);
        }
        return indices.Count == 0 ? mesh : new Mesh(mesh.Name + " (far)", vertices, normals, colors, indices.ToArray());
    }

    /// <summary>Which of the eight octants a normal points into.</summary>
    private static int Octant(Vector3 n) => (n.X >= 0 ? 1 : 0) | (n.Y >= 0 ? 2 : 0) | (n.Z >= 0 ? 4 : 0);

    /// <summary>A triangle's corners turned so the smallest comes first, keeping the winding.</summary>
    private static (int, int, int) Rotate(int a, int b, int c)
    {
        if (a < b && a < c) return (a, b, c);
        if (b < a && b < c) return (b, c, a);
        return (c, a, b);
    }
}
