using System.Numerics;
using System.Runtime.CompilerServices;
using StallionTrails.Engine;
using RlMesh = Raylib_cs.Mesh;

namespace StallionTrails.Desktop.Rendering;

/// <summary>
/// Copies engine meshes into raylib meshes. A big mesh (a terrain) is cut into tiles over its ground plan,
/// each re-indexed on its own: tiles out of view are culled, and drawing stays indexed even past raylib's
/// 16-bit indices (an unindexed copy would triple the vertex work). Tiles are kept to about
/// <see cref="TileMetres"/> across: a software renderer pays for every triangle sent, seen or not, so the
/// ground behind the camera and beside the view should not be sent at all.
/// </summary>
internal static unsafe class MeshUpload
{
    public const int MaxPartVertices = ushort.MaxValue + 1;

    /// <summary>Meshes with more vertices than this are tiled, aiming at <see cref="TileVertices"/> per tile.</summary>
    public const int TileAbove = 8192;
    public const int TileVertices = 4096;

    /// <summary>Meshes with more vertices than <see cref="SpreadTileAbove"/> that spread wider than this are tiled too.</summary>
    public const float TileMetres = 50f;
    public const int SpreadTileAbove = 1024;

    public static GpuMesh Upload(Mesh mesh)
    {
        if (Side(mesh) <= 1)
        {
            RlMesh one = UploadPart(mesh, mesh.Indices, mesh.Indices.Length, out Vector3 c, out float r);
            return new GpuMesh(new[] { one }, new[] { c }, new[] { r });
        }

        var parts = new List<RlMesh>();
        var centers = new List<Vector3>();
        var radii = new List<float>();
        foreach (int[] tile in Tiles(mesh))
        {
            // A tile that still has too many distinct vertices is cut again in triangle order.
            int start = 0;
            while (start < tile.Length)
            {
                int end = TakeWithinLimit(tile, start);
                int[] slice = tile[start..end];
                parts.Add(UploadPart(mesh, slice, slice.Length, out Vector3 c, out float r));
                centers.Add(c);
                radii.Add(r);
                start = end;
            }
        }
        return new GpuMesh(parts.ToArray(), centers.ToArray(), radii.ToArray());
    }

    public static void Unload(GpuMesh gpu)
    {
        foreach (RlMesh m in gpu.Parts) Raylib_cs.Raylib.UnloadMesh(m);
    }

    /// <summary>Triangles grouped into a square grid of tiles by their centre on the XZ plane.</summary>
    private static List<int[]> Tiles(Mesh mesh)
    {
        int tris = mesh.Indices.Length / 3;
        int side = Side(mesh);
        Vector3 min = mesh.BoundsMin, size = Vector3.Max(mesh.BoundsMax - mesh.BoundsMin, new Vector3(1e-3f));
        var buckets = new List<int>[side * side];
        for (int i = 0; i < buckets.Length; i++) buckets[i] = new List<int>();
        for (int t = 0; t < tris; t++)
        {
            int a = mesh.Indices[t * 3], b = mesh.Indices[t * 3 + 1], c = mesh.Indices[t * 3 + 2];
            Vector3 centre = (mesh.Vertices[a] + mesh.Vertices[b] + mesh.Vertices[c]) / 3f;
            int tx = Math.Clamp((int)((centre.X - min.X) / size.X * side), 0, side - 1);
            int tz = Math.Clamp((int)((centre.Z - min.Z) / size.Z * side), 0, side - 1);
            List<int> bucket = buckets[tz * side + tx];
            bucket.Add(a); bucket.Add(b); bucket.Add(c);
        }
        var tiles = new List<int[]>();
        foreach (List<int> bucket in buckets)
            if (bucket.Count > 0) tiles.Add(bucket.ToArray());
        return tiles;
    }

    /// <summary>Tiles along each side of the ground plan, 1 for a mesh drawn whole.</summary>
    private static int Side(Mesh mesh)
    {
        int n = mesh.Vertices.Length;
        int byCount = n > TileAbove ? (int)MathF.Ceiling(MathF.Sqrt(n / (float)TileVertices)) : 1;
        Vector3 size = mesh.BoundsMax - mesh.BoundsMin;
        int bySpread = n > SpreadTileAbove ? (int)MathF.Ceiling(MathF.Max(size.X, size.Z) / TileMetres - 0.5f) : 1;
        return Math.Clamp(Math.Max(byCount, bySpread), 1, 64);
    }

    private static int TakeWithinLimit(int[] indices, int start)
    {
        var seen = new HashSet<int>();
        int i = start;
        for (; i + 2 < indices.Length; i += 3)
        {
            int added = (seen.Contains(indices[i]) ? 0 : 1) + (seen.Contains(indices[i + 1]) ? 0 : 1) + (seen.Contains(indices[i + 2]) ? 0 : 1);
            if (seen.Count + added > MaxPartVertices) break;
            seen.Add(indices[i]); seen.Add(indices[i + 1]); seen.Add(indices[i + 2]);
        }
        return i;
    }

    /// <summary>Uploads the triangles <paramref name="indices"/> refer to, with the vertices renumbered from 0.</summary>
    // Long loops over every vertex: left to the quick tier, the first big mesh made the runtime compile optimised
    // copies of it in that frame (two of them, 5 and 10 ms, at a level change). Compiled optimised ahead instead.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static RlMesh UploadPart(Mesh mesh, int[] indices, int count, out Vector3 center, out float radius)
    {
        var remap = new Dictionary<int, int>();
        var order = new List<int>();
        foreach (int idx in indices.AsSpan(0, count))
            if (remap.TryAdd(idx, order.Count)) order.Add(idx);

        var gpu = new RlMesh(order.Count, count / 3);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocColors();
        gpu.AllocIndices();
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int k = 0; k < order.Count; k++)
        {
            Vector3 v = mesh.Vertices[order[k]];
            Vector3 n = mesh.Normals[order[k]];
            Rgba c = mesh.Colors[order[k]];
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
            gpu.Vertices[k * 3] = v.X; gpu.Vertices[k * 3 + 1] = v.Y; gpu.Vertices[k * 3 + 2] = v.Z;
            gpu.Normals[k * 3] = n.X; gpu.Normals[k * 3 + 1] = n.Y; gpu.Normals[k * 3 + 2] = n.Z;
            gpu.Colors[k * 4] = c.R; gpu.Colors[k * 4 + 1] = c.G; gpu.Colors[k * 4 + 2] = c.B; gpu.Colors[k * 4 + 3] = c.A;
        }
        for (int k = 0; k < count; k++) gpu.Indices[k] = (ushort)remap[indices[k]];
        Raylib_cs.Raylib.UploadMesh(ref gpu, false);

        center = (min + max) * 0.5f;
        radius = (max - min).Length() * 0.5f;
        return gpu;
    }
}
