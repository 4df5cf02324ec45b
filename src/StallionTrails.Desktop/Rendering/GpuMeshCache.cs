using StallionTrails.Engine;

namespace StallionTrails.Desktop.Rendering;

/// <summary>
/// Engine meshes uploaded to the GPU, each uploaded again only when its <see cref="Mesh.Version"/> changes.
/// Meshes no longer drawn are released on <see cref="Sweep"/>.
/// </summary>
internal sealed class GpuMeshCache : IDisposable
{
    private readonly Dictionary<Mesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> _stale = new();
    private int _frame;

    public int Count => _entries.Count;

    /// <summary>The uploaded mesh, or null for an empty mesh that draws nothing.</summary>
    public GpuMesh? Get(Mesh mesh)
    {
        if (_entries.TryGetValue(mesh, out Entry e) && e.Version == mesh.Version)
        {
            if (e.LastUsed != _frame) _entries[mesh] = e with { LastUsed = _frame };
            return e.Gpu;
        }
        if (e.Gpu is not null) MeshUpload.Unload(e.Gpu);
        GpuMesh? gpu = mesh.Indices.Length >= 3 && mesh.Vertices.Length > 0 ? MeshUpload.Upload(mesh) : null;
        _entries[mesh] = new Entry(gpu, mesh.Version, _frame);
        return gpu;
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
            if (_entries.Remove(m, out Entry e) && e.Gpu is not null) MeshUpload.Unload(e.Gpu);
    }

    public void Dispose()
    {
        foreach (Entry e in _entries.Values)
            if (e.Gpu is not null) MeshUpload.Unload(e.Gpu);
        _entries.Clear();
    }

    private readonly record struct Entry(GpuMesh? Gpu, int Version, int LastUsed);
}
