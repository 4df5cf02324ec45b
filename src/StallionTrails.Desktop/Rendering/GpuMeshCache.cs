using StallionTrails.Engine;
using RlMesh = Raylib_cs.Mesh;

namespace StallionTrails.Desktop.Rendering;

/// <summary>
/// Engine meshes uploaded to the GPU, one raylib mesh per engine mesh, uploaded again only when the
/// engine mesh's <see cref="Mesh.Version"/> changes. Meshes no longer drawn are released on <see cref="Sweep"/>.
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    // raylib indexes with 16-bit numbers; bigger meshes are uploaded unindexed.
    private const int MaxIndexedVertices = ushort.MaxValue + 1;

    private readonly Dictionary<Mesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> _stale = new();
    private int _frame;

    public int Count => _entries.Count;

    /// <summary>The uploaded mesh, or false for an empty mesh that draws nothing.</summary>
    public bool TryGet(Mesh mesh, out RlMesh gpu)
    {
        if (_entries.TryGetValue(mesh, out Entry e) && e.Version == mesh.Version)
        {
            if (e.LastUsed != _frame) _entries[mesh] = e with { LastUsed = _frame };
            gpu = e.Gpu;
            return e.Drawable;
        }
        if (e.Drawable) Raylib_cs.Raylib.UnloadMesh(e.Gpu);
        bool drawable = mesh.Indices.Length > 0 && mesh.Vertices.Length > 0;
        gpu = drawable ? Upload(mesh) : default;
        _entries[mesh] = new Entry(gpu, mesh.Version, _frame, drawable);
        return drawable;
    }

    /// <summary>Releases meshes not drawn for <paramref name="unusedFrames"/> frames; call once a frame.</summary>
    public void Sweep(int unusedFrames = 600)
    {
        _frame++;
        if (_frame % 60 != 0) return;
        _stale.Clear();
        foreach (KeyValuePair<Mesh, Entry> kv in _entries)
            if (_frame - kv.Value.LastUsed > unusedFrames) _stale.Add(kv.Key);
        foreach (Mesh m in _stale)
        {
            if (_entries.Remove(m, out Entry e) && e.Drawable) Raylib_cs.Raylib.UnloadMesh(e.Gpu);
        }
    }

    public void Dispose()
    {
        foreach (Entry e in _entries.Values)
            if (e.Drawable) Raylib_cs.Raylib.UnloadMesh(e.Gpu);
        _entries.Clear();
    }

    private static RlMesh Upload(Mesh mesh)
    {
        bool indexed = mesh.Vertices.Length <= MaxIndexedVertices;
        int vertexCount = indexed ? mesh.Vertices.Length : mesh.Indices.Length;
        var gpu = new RlMesh(vertexCount, mesh.Indices.Length / 3);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocColors();
        if (indexed) gpu.AllocIndices();

        for (int k = 0; k < vertexCount; k++)
        {
            int src = indexed ? k : mesh.Indices[k];
            var v = mesh.Vertices[src];
            var n = mesh.Normals[src];
            Rgba c = mesh.Colors[src];
            gpu.Vertices[k * 3] = v.X; gpu.Vertices[k * 3 + 1] = v.Y; gpu.Vertices[k * 3 + 2] = v.Z;
            gpu.Normals[k * 3] = n.X; gpu.Normals[k * 3 + 1] = n.Y; gpu.Normals[k * 3 + 2] = n.Z;
            gpu.Colors[k * 4] = c.R; gpu.Colors[k * 4 + 1] = c.G; gpu.Colors[k * 4 + 2] = c.B; gpu.Colors[k * 4 + 3] = c.A;
        }
        if (indexed)
            for (int k = 0; k < mesh.Indices.Length; k++) gpu.Indices[k] = (ushort)mesh.Indices[k];

        Raylib_cs.Raylib.UploadMesh(ref gpu, false);
        return gpu;
    }

    private readonly record struct Entry(RlMesh Gpu, int Version, int LastUsed, bool Drawable);
}
