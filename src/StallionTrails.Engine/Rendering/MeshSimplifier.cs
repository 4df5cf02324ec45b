using System.Numerics;

namespace StallionTrails.Engine;

/// <summary>
/// Makes a plainer stand-in of a mesh for drawing it from afar: vertices closer together than a given cell merge
/// into one (at their average place, normal and colour), and triangles left with no area or made twice go.
/// No corner moves farther than the cell's diagonal, so with a cell of half a pixel at the distance the
/// stand-in is drawn from, its outline stays within about a pixel of the full mesh's.
/// </summary>
public static class MeshSimplifier
{
    /// <summary>
    /// The mesh with vertices merged on a grid of <paramref name="cell"/> (in the mesh's own units), or the mesh
    /// itself when that would not drop at least a quarter of its triangles.
    /// </summary>
    public static Mesh Cluster(Mesh mesh, float cell, string? name = null)
    {
        if (!(cell > 0f) || !float.IsFinite(cell)) throw new ArgumentOutOfRangeException(nameof(cell), cell, "The cell must be a positive size.");
        int n = mesh.Vertices.Length;
        if (mesh.Indices.Length < 3 || n == 0) return mesh;

        var clusterOf = new int[n];
        var byCell = new Dictionary<(int, int, int), int>();
        var sums = new List<(Vector3 Position, Vector3 Normal, Vector4 Color, int Count)>();
        Vector3 origin = mesh.BoundsMin;
        for (int i = 0; i < n; i++)
        {
            Vector3 q = (mesh.Vertices[i] - origin) / cell;
            var key = ((int)MathF.Floor(q.X), (int)MathF.Floor(q.Y), (int)MathF.Floor(q.Z));
            if (!byCell.TryGetValue(key, out int c))
            {
                c = sums.Count;
                byCell[key] = c;
                sums.Add((Vector3.Zero, Vector3.Zero, Vector4.Zero, 0));
            }
            clusterOf[i] = c;
            Rgba col = mesh.Colors[i];
            var s = sums[c];
            sums[c] = (s.Position + mesh.Vertices[i], s.Normal + mesh.Normals[i], s.Color + new Vector4(col.R, col.G, col.B, col.A), s.Count + 1);
        }

        var indices = new List<int>(mesh.Indices.Length);
        var seen = new HashSet<(int, int, int)>();
        for (int t = 0; t + 2 < mesh.Indices.Length; t += 3)
        {
            int a = clusterOf[mesh.Indices[t]], b = clusterOf[mesh.Indices[t + 1]], c = clusterOf[mesh.Indices[t + 2]];
            if (a == b || b == c || a == c) continue;
            // The same three corners in the same turning order are the same face, whichever corner comes first.
            (int, int, int) key = a < b && a < c ? (a, b, c) : b < c ? (b, c, a) : (c, a, b);
            if (!seen.Add(key)) continue;
            indices.Add(a); indices.Add(b); indices.Add(c);
        }
        if (indices.Count > mesh.Indices.Length * 3 / 4) return mesh;

        // Only the clusters some triangle still uses are kept.
        var remap = new int[sums.Count];
        Array.Fill(remap, -1);
        var b2 = new MeshBuilder();
        for (int k = 0; k < indices.Count; k++)
        {
            int c = indices[k];
            if (remap[c] < 0)
            {
                var s = sums[c];
                Vector3 normal = s.Normal.LengthSquared() > 1e-12f ? Vector3.Normalize(s.Normal) : Vector3.UnitY;
                Vector4 col = s.Color / s.Count;
                remap[c] = b2.Vertex(s.Position / s.Count, normal,
                    new Rgba((byte)MathF.Round(col.X), (byte)MathF.Round(col.Y), (byte)MathF.Round(col.Z), (byte)MathF.Round(col.W)));
            }
            indices[k] = remap[c];
        }
        for (int k = 0; k < indices.Count; k += 3) b2.Index(indices[k], indices[k + 1], indices[k + 2]);
        return b2.Build(name ?? mesh.Name + " (far)");
    }
}
