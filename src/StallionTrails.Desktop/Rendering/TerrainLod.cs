using System.Diagnostics;
using System.Numerics;
using StallionTrails.Engine;
using EngineMesh = StallionTrails.Engine.Mesh;

namespace StallionTrails.Desktop.Rendering;

/// <summary>
/// Draws terrains in chunks with a level of detail by distance (<see cref="TerrainChunks"/>): full detail within
/// <see cref="WorldRenderer.FarSceneryFrom"/> of the eye, like the scenery squares, every second sample to
/// <see cref="WorldRenderer.DistantSceneryFrom"/>, every fourth beyond. Chunks are cut when a terrain is first
/// drawn and again only when its heights or mesh change; each level is uploaded ahead (<see cref="UploadAhead"/>)
/// or the first time it is drawn, and kept while the terrain is, so moving about uploads and allocates nothing.
/// </summary>
internal sealed class TerrainLod : IDisposable
{
    private readonly Dictionary<Terrain, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Terrain> _gone = new();
    private int _frame;

    /// <summary>Starts a frame; terrains not drawn for a while (their scene has gone) are released.</summary>
    public void BeginFrame()
    {
        _frame++;
        if (_frame % 60 != 0) return;
        _gone.Clear();
        foreach (KeyValuePair<Terrain, Entry> kv in _entries)
            if (_frame - kv.Value.LastDrawn > 600) _gone.Add(kv.Key);
        foreach (Terrain t in _gone)
            if (_entries.Remove(t, out Entry? e)) e.Release();
    }

    /// <summary>
    /// Queues the chunks of <paramref name="terrain"/>'s surface <paramref name="mesh"/> that are in view, each at
    /// its level; false when the mesh is not laid out on the terrain's grid, so the caller draws it whole.
    /// </summary>
    public bool Queue(Terrain terrain, EngineMesh mesh, in Placement p, Raylib_cs.Color color, bool unlit, DrawQueue queue,
        in Frustum frustum, in ViewLimits view, float after, ref int culled)
    {
        if (!_entries.TryGetValue(terrain, out Entry? e) || !e.IsCurrent(terrain, mesh))
        {
            if (!TerrainChunks.Fits(terrain, mesh)) return false;
            e?.Release();
            e = new Entry(this, terrain, mesh);
            _entries[terrain] = e;
        }
        e.LastDrawn = _frame;
        e.Place(in p);
        for (int i = 0; i < e.Chunks.Length; i++)
        {
            ref Entry.Placed c = ref e.World[i];
            if (!frustum.Intersects(c.Center, c.Radius) || view.Hides(c.Center, c.Radius)) { culled++; continue; }
            float distance = Vector3.Distance(view.Eye, Vector3.Clamp(view.Eye, c.Min, c.Max));
            int level = distance > WorldRenderer.DistantSceneryFrom ? 2 : distance > WorldRenderer.FarSceneryFrom ? 1 : 0;
            Raylib_cs.Mesh[] parts = e.Gpu(i, level).Parts;
            float key = after + Vector3.Distance(view.Eye, c.Center);
            for (int k = 0; k < parts.Length; k++) queue.Add(parts[k], in p.RaylibMatrix, color, unlit, key);
        }
        return true;
    }

    /// <summary>
    /// Uploads chunk levels not drawn yet, one after another, until <paramref name="until"/> (a stopwatch time);
    /// true when every level of every terrain drawn so far is uploaded.
    /// </summary>
    public bool UploadAhead(long until)
    {
        foreach (Entry e in _entries.Values)
            if (!e.UploadAhead(until)) return false;
        return true;
    }

    /// <summary>Chunk levels uploaded so far.</summary>
    public long Uploads { get; private set; }

    /// <summary>Releases every terrain's chunks (a new scene has none of the old terrains).</summary>
    public void Clear()
    {
        foreach (Entry e in _entries.Values) e.Release();
        _entries.Clear();
    }

    public void Dispose() => Clear();

    private sealed class Entry
    {
        private readonly TerrainLod _owner;
        private readonly int _terrainVersion, _meshVersion;
        private readonly EngineMesh _mesh;
        private readonly GpuMesh?[,] _gpu;
        private int _placedVersion = -1;

        public Entry(TerrainLod owner, Terrain terrain, EngineMesh mesh)
        {
            _owner = owner;
            _terrainVersion = terrain.Version;
            _meshVersion = mesh.Version;
            _mesh = mesh;
            Chunks = TerrainChunks.Build(terrain, mesh);
            _gpu = new GpuMesh?[Chunks.Length, TerrainChunks.Steps.Length];
            World = new Placed[Chunks.Length];
        }

        public TerrainChunks.Chunk[] Chunks { get; }
        public Placed[] World { get; }
        public int LastDrawn { get; set; }

        public bool IsCurrent(Terrain terrain, EngineMesh mesh) =>
            ReferenceEquals(mesh, _mesh) && mesh.Version == _meshVersion && terrain.Version == _terrainVersion;

        /// <summary>World bounds of every chunk, worked out again only when the terrain's transform changed.</summary>
        public void Place(in Placement p)
        {
            if (p.TransformVersion == _placedVersion) return;
            _placedVersion = p.TransformVersion;
            for (int i = 0; i < Chunks.Length; i++)
            {
                (Vector3 min, Vector3 max) = Boxes.Transformed(Chunks[i].Min, Chunks[i].Max, in p.World);
                World[i] = new Placed { Min = min, Max = max, Center = (min + max) * 0.5f, Radius = (max - min).Length() * 0.5f };
            }
        }

        public GpuMesh Gpu(int chunk, int level)
        {
            if (_gpu[chunk, level] is { } uploaded) return uploaded;
            _owner.Uploads++;
            return _gpu[chunk, level] = MeshUpload.Upload(Chunks[chunk].Levels[level]);
        }

        private int _ahead;

        public bool UploadAhead(long until)
        {
            int levels = _gpu.GetLength(1);
            for (; _ahead < _gpu.Length; _ahead++)
            {
                if (Stopwatch.GetTimestamp() > until) return false;
                Gpu(_ahead / levels, _ahead % levels);
            }
            return true;
        }

        public void Release()
        {
            foreach (GpuMesh? g in _gpu)
                if (g is not null) MeshUpload.Unload(g);
            Array.Clear(_gpu);
        }

        public struct Placed
        {
            public Vector3 Min, Max, Center;
            public float Radius;
        }
    }
}
