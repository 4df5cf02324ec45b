using StallionTrails.Engine;

namespace StallionTrails.Desktop.Rendering;

/// <summary>
/// Engine meshes uploaded to the GPU, each uploaded again only when its <see cref="Mesh.Version"/> changes.
/// Meshes no longer drawn are released on <see cref="Sweep"/>, except those kept for their scene.
/// </summary>
internal sealed class GpuMeshCache : IDisposable
{
    private readonly Dictionary<Mesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> _stale = new();
    private int _frame;

    public int Count => _entries.Count;

    /// <summary>
    /// The uploaded mesh, or null for an empty mesh that draws nothing. A mesh got with <paramref name="keep"/> stays
    /// uploaded however long it goes undrawn, until <see cref="ReleaseKept"/>.
    /// </summary>
    public GpuMesh? Get(Mesh mesh, bool keep = false)
    {
        if (_entries.TryGetValue(mesh, out Entry e) && e.Version == mesh.Version)
        {
            if (e.LastUsed != _frame || (keep && !e.Kept)) _entries[mesh] = e with { LastUsed = _frame, Kept = e.Kept || keep };
            return e.Gpu;
        }
        if (e.Gpu is not null) MeshUpload.Unload(e.Gpu);
        GpuMesh? gpu = null;
        if (mesh.Indices.Length >= 3 && mesh.Vertices.Length > 0)
        {
            gpu = MeshUpload.Upload(mesh);
            Uploads++;
        }
        _entries[mesh] = new Entry(gpu, mesh.Version, _frame, e.Kept || keep);
        return gpu;
    }

    /// <summary>Meshes uploaded so far.</summary>
    public long Uploads { get; private set; }

    /// <summary>Lets every kept mesh go like the others once it goes undrawn (its scene has gone).</summary>
    public void ReleaseKept()
    {
        _stale.Clear();
        foreach (KeyValuePair<Mesh, Entry> kv in _entries)
            if (kv.Value.Kept) _stale.Add(kv.Key);
        foreach (Mesh m in _stale) _entries[m] = _entries[m] with { Kept = false };
        _stale.Clear();
    }

    /// <summary>Releases meshes not drawn for <paramref name="unusedFrames"/> frames; call once a frame.</summary>
    public void Sweep(int unusedFrames = 600)
    {
        _frame++;
        if (_frame % 60 != 0) return;
        _stale.Clear();
        foreach (KeyValuePair<Mesh, Entry> kv in _entries)
            if (!kv.Value.Kept && _frame - kv.Value.LastUsed > unusedFrames) _stale.Add(kv.Key);
        foreach (Mesh m in _stale)
            if (_entries.Remove(m, out Entry e) && e.Gpu is not null) MeshUpload.Unload(e.Gpu);
    }

    public void Dispose()
    {
        foreach (Entry e in _entries.Values)
            if (e.Gpu is not null) MeshUpload.Unload(e.Gpu);
        _entries.Clear();
    }

    private readonly record struct Entry(GpuMesh? Gpu, int Version, int LastUsed, bool Kept);
}
