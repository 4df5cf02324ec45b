using System.Numerics;
using System.Runtime.InteropServices;
using StallionTrails.Engine;

namespace StallionTrails.Desktop.Rendering;

/// <summary>
/// Scenery that stays put (<see cref="MeshRenderer.IsStatic"/>) merged per square of ground into one mesh in world
/// space, with the material colour baked into the vertex colours, plus a copy of the same square made of the
/// renderers' far meshes (<see cref="MeshRenderer.FarMesh"/>, where they have one) for drawing from afar, and one of
/// their distant meshes (<see cref="MeshRenderer.DistantMesh"/>, else the far one) for the squares near the fog's end.
/// So a wood is a handful of draws instead of hundreds, and far woods cost fewer triangles.
/// <para>
/// Every frame the world renderer hands each static renderer it meets to <see cref="Take"/>, which only compares
/// it with what was merged (transform version, mesh, material and colour). A square is merged again when one of
/// its renderers changed, arrived or went (switched off, hidden with its level, destroyed), so the picture always
/// shows the scene as it stands; merging is the price of a change, not of a frame.
/// </para>
/// </summary>
internal sealed class StaticScenery
{
    public const float TileSize = 40f;

    private readonly Dictionary<MeshRenderer, Member> _members = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<(int, int), Tile> _byCell = new();
    private readonly List<Tile> _tiles = new();
    private readonly Builders _builders = new();
    private readonly List<Tile> _dirty = new();
    private int _frame;
    private int _sceneLoads = -1;

    public IReadOnlyList<Tile> Tiles => _tiles;

    /// <summary>Squares merged again in the last frame; for the stats line.</summary>
    public int Rebuilt { get; private set; }

    /// <summary>Starts a frame; a new scene forgets everything merged for the old one.</summary>
    public void BeginFrame(int sceneLoads)
    {
        _frame++;
        if (sceneLoads != _sceneLoads)
        {
            _sceneLoads = sceneLoads;
            _members.Clear();
            _byCell.Clear();
            _tiles.Clear();
        }
        for (int i = 0; i < _tiles.Count; i++) _tiles[i].Seen = 0;
    }

    /// <summary>True when <paramref name="r"/> is drawn as part of its square, so the caller draws nothing for it.</summary>
    public bool Take(MeshRenderer r, Mesh mesh, Material material, Vector3 center)
    {
        if (!r.IsStatic || material.Unlit || material.Color.A < 255) return false;
        ref Member? m = ref CollectionsMarshal.GetValueRefOrAddDefault(_members, r, out _);
        int version = r.Transform.Version;
        if (m is null)
        {
            m = new Member { Tile = TileAt(center) };
            m.Tile.Members.Add(r);
            m.Tile.Dirty = true;
        }
        else if (m.TransformVersion != version || !ReferenceEquals(m.Mesh, mesh) || m.MeshVersion != mesh.Version
                 || !ReferenceEquals(m.Far, r.FarMesh) || !ReferenceEquals(m.Distant, r.DistantMesh)
                 || !ReferenceEquals(m.Material, material) || m.Color != material.Color)
        {
            Tile now = TileAt(center);
            if (!ReferenceEquals(now, m.Tile))
            {
                m.Tile.Members.Remove(r);
                m.Tile.Dirty = true;
                now.Members.Add(r);
                m.Tile = now;
            }
            m.Tile.Dirty = true;
        }
        m.TransformVersion = version;
        m.Mesh = mesh;
        m.MeshVersion = mesh.Version;
        m.Far = r.FarMesh;
        m.Distant = r.DistantMesh;
        m.Material = material;
        m.Color = material.Color;
        m.SeenFrame = _frame;
        m.Tile.Seen++;
        return true;
    }

    /// <summary>
    /// Squares merged one after another; more at once (a scene's first frame: 93 ms for a story world's) are merged
    /// on several threads, one set of builders each. Each square is its own work, so the result is the same.
    /// </summary>
    private const int MergeAlone = 4;

    /// <summary>Drops renderers not met this frame and merges every square that changed.</summary>
    public void EndFrame()
    {
        Rebuilt = 0;
        _dirty.Clear();
        for (int i = 0; i < _tiles.Count; i++)
        {
            Tile t = _tiles[i];
            if (t.Seen != t.Members.Count)
            {
                for (int k = t.Members.Count - 1; k >= 0; k--)
                {
                    MeshRenderer r = t.Members[k];
                    if (_members.TryGetValue(r, out Member? m) && m.SeenFrame == _frame) continue;
                    _members.Remove(r);
                    t.Members.RemoveAt(k);
                }
                t.Dirty = true;
            }
            if (t.Dirty) _dirty.Add(t);
        }
        if (_dirty.Count == 0) return;
        // Placements are read here, on this thread: working one out may fill caches a parent shares with others.
        foreach (Tile t in _dirty)
        {
            t.Dirty = false;
            t.Placements.Clear();
            foreach (MeshRenderer r in t.Members) t.Placements.Add((_members[r], r.Transform.LocalToWorld));
        }
        Rebuilt = _dirty.Count;
        if (_dirty.Count <= MergeAlone)
        {
            foreach (Tile t in _dirty) Merge(t, _builders);
        }
        else
        {
            Parallel.For(0, _dirty.Count, static () => new Builders(), (i, _, b) =>
            {
                Merge(_dirty[i], b);
                return b;
            }, static _ => { });
        }
    }

    /// <summary>The near, far and distant meshes of a square being merged.</summary>
    private sealed class Builders
    {
        public readonly MeshBuilder Near = new(), Far = new(), Distant = new();
    }

    private Tile TileAt(Vector3 p)
    {
        var cell = ((int)MathF.Floor(p.X / TileSize), (int)MathF.Floor(p.Z / TileSize));
        if (!_byCell.TryGetValue(cell, out Tile? t))
        {
            t = new Tile($"scenery {cell.Item1},{cell.Item2}");
            _byCell[cell] = t;
            _tiles.Add(t);
        }
        return t;
    }

    private static void Merge(Tile t, Builders b)
    {
        b.Near.Clear();
        b.Far.Clear();
        b.Distant.Clear();
        foreach ((Member m, Matrix4x4 world) in t.Placements)
        {
            b.Near.Append(m.Mesh!, world, m.Color);
            b.Far.Append(m.Far ?? m.Mesh!, world, m.Color);
            b.Distant.Append(m.Distant ?? m.Far ?? m.Mesh!, world, m.Color);
        }
        t.Placements.Clear();
        Replace(t.Near, b.Near);
        Replace(t.Far, b.Far);
        Replace(t.Distant, b.Distant);
    }

    private static void Replace(Mesh target, MeshBuilder from)
    {
        Mesh built = from.Build(target.Name);
        target.Replace(built.Vertices, built.Normals, built.Colors, built.Indices);
    }

    internal sealed class Member
    {
        public Tile Tile = null!;
        public int TransformVersion;
        public Mesh? Mesh;
        public int MeshVersion;
        public Mesh? Far;
        public Mesh? Distant;
        public Material? Material;
        public Rgba Color;
        public int SeenFrame;
    }

    /// <summary>One square of ground: its renderers and their merged meshes, near and far.</summary>
    internal sealed class Tile
    {
        public Tile(string name)
        {
            Near = new Mesh(name, Array.Empty<Vector3>(), Array.Empty<Vector3>(), Array.Empty<Rgba>(), Array.Empty<int>());
            Far = new Mesh(name + " (far)", Array.Empty<Vector3>(), Array.Empty<Vector3>(), Array.Empty<Rgba>(), Array.Empty<int>());
            Distant = new Mesh(name + " (distant)", Array.Empty<Vector3>(), Array.Empty<Vector3>(), Array.Empty<Rgba>(), Array.Empty<int>());
        }

        public List<MeshRenderer> Members { get; } = new();
        /// <summary>While the square is merged: each member and where it stands.</summary>
        internal List<(Member Member, Matrix4x4 World)> Placements { get; } = new();
        public Mesh Near { get; }
        public Mesh Far { get; }
        public Mesh Distant { get; }
        public bool Dirty { get; set; } = true;
        public int Seen { get; set; }
    }
}
