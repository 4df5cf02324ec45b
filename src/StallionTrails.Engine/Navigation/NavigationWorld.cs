using System.Numerics;
using System.Runtime.CompilerServices;

namespace StallionTrails.Engine;

/// <summary>
/// The walkable grid of the current scene and the agents that walk it.
/// <para>
/// The grid covers the terrains of the world: a cell is walkable where the ground is gentler than
/// <see cref="MaxSlope"/> and no live collider marked <see cref="Collider.IsNavigationObstacle"/> comes within
/// <see cref="AgentRadius"/> of an agent standing there. Without terrain, the grid is laid around the obstacles
/// and the ground beyond it counts as open. With neither, agents walk in straight lines.
/// </para>
/// <para>
/// The grid is built lazily, the first time an agent needs it after a scene was built (or after
/// <see cref="MarkDirty"/>), so scenes without agents never pay for it; <see cref="Rebuild"/> builds at once.
/// Settings take effect at the next build.
/// </para>
/// </summary>
public sealed class NavigationWorld
{
    /// <summary>Grids larger than this get coarser cells instead, to bound memory on very large terrains.</summary>
    public const int MaxGridCells = 4_000_000;

    private const int NearestRingLimit = 128;

    private readonly World _world;
    private readonly List<NavMeshAgent> _agents = new();
    private readonly List<Terrain> _terrains = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<Vector2> _corners2 = new(64);
    private NavGrid? _grid;
    private GridPathfinder? _finder;
    private bool _dirty = true;

    internal NavigationWorld(World world) => _world = world;

    /// <summary>Side of a grid cell in metres.</summary>
    public float CellSize { get; set; } = 0.5f;

    /// <summary>How far agents keep from obstacles, in metres.</summary>
    public float AgentRadius { get; set; } = 0.5f;

    /// <summary>Obstacles higher above the ground than this do not block (a branch one can walk under).</summary>
    public float AgentHeight { get; set; } = 2f;

    /// <summary>Steepest walkable ground, in degrees.</summary>
    public float MaxSlope { get; set; } = 40f;

    /// <summary>At most this many cells are expanded per path search; longer searches end at the nearest cell found.</summary>
    public int MaxSearchCells { get; set; } = 60_000;

    /// <summary>
    /// Weight on the distance estimate of path searches: above 1 a search heads for the goal more greedily,
    /// expanding far fewer cells for a path at most this factor longer (string pulling then straightens it).
    /// </summary>
    public float SearchHeuristicWeight { get; set; } = 1.2f;

    /// <summary>Margin of open ground laid around obstacles when the world has no terrain.</summary>
    public float OpenGridMargin { get; set; } = 30f;

    /// <summary>Number of grid builds so far; for tests and measurements.</summary>
    public int BuildCount { get; private set; }

    /// <summary>Cells expanded by the latest path search; for measurements.</summary>
    public int LastSearchExpanded => _finder?.LastExpanded ?? 0;

    public IReadOnlyList<NavMeshAgent> Agents => _agents;

    /// <summary>The grid (built first if it is due); for tests.</summary>
    internal NavGrid? Grid => EnsureBuilt();

    /// <summary>True when a grid exists (building it first if it is due).</summary>
    public bool HasGrid => EnsureBuilt() is not null;

    /// <summary>Forgets the grid; it is rebuilt when next needed. Call after moving static obstacles.</summary>
    public void MarkDirty() => _dirty = true;

    /// <summary>Builds the grid now from the terrains and obstacles currently in the world.</summary>
    public void Rebuild()
    {
        _dirty = false;
        BuildCount++;
        RefreshTerrains();
        _grid = BuildGrid();
        _finder = _grid is null ? null : new GridPathfinder(_grid);
    }

    internal void OnSceneBuilt() => _dirty = true;

    internal void Add(NavMeshAgent agent) => _agents.Add(agent);

    internal void Remove(NavMeshAgent agent) => ByReference.Remove(_agents, agent);

    internal void Tick(float dt)
    {
        if (_agents.Count == 0) return;
        EnsureBuilt();
        for (int i = 0; i < _agents.Count; i++) _agents[i].Step(dt, this);
    }

    // ---------------------------------------------------------------- queries

    /// <summary>True when an agent may stand at the position.</summary>
    public bool IsWalkable(Vector3 position)
    {
        NavGrid? g = EnsureBuilt();
        if (g is null) return true;
        int i = g.IndexOf(position.X, position.Z);
        return i < 0 ? g.OutsideIsOpen : g.Walkable[i];
    }

    /// <summary>The walkable point nearest to <paramref name="position"/> within <paramref name="maxDistance"/>, on the ground.</summary>
    public bool SamplePosition(Vector3 position, float maxDistance, out Vector3 hit) =>
        Sample(position, 0, maxDistance, out hit);

    /// <summary>
    /// Like <see cref="SamplePosition"/>, but only points an agent standing at <paramref name="from"/> can walk to.
    /// </summary>
    public bool SampleReachable(Vector3 from, Vector3 position, float maxDistance, out Vector3 hit)
    {
        NavGrid? g = EnsureBuilt();
        int region = 0;
        if (g is not null)
        {
            int s = StartCell(g, from);
            if (s < 0) { hit = position; return g.OutsideIsOpen; }
            region = g.Region[s];
        }
        return Sample(position, region, maxDistance, out hit);
    }

    /// <summary>World height of the ground under a position, from the terrain that covers it.</summary>
    public bool TryGetGroundHeight(Vector3 position, out float height)
    {
        for (int i = 0; i < _terrains.Count; i++)
        {
            Terrain t = _terrains[i];
            if (!t.IsAlive || !t.GameObject.ActiveInHierarchy || !t.Contains(position)) continue;
            height = t.SampleHeight(position);
            return true;
        }
        height = 0f;
        return false;
    }

    // ---------------------------------------------------------------- planning (used by agents)

    /// <summary>A key equal for positions in the same grid cell; agents skip replanning while their target keeps it.</summary>
    internal long CellKey(Vector3 p)
    {
        NavGrid? g = _grid;
        float cs = g?.CellSize ?? CellSize;
        long ix = (long)MathF.Floor((p.X - (g?.OriginX ?? 0f)) / cs);
        long iz = (long)MathF.Floor((p.Z - (g?.OriginZ ?? 0f)) / cs);
        return (ix << 32) ^ (iz & 0xFFFFFFFFL);
    }

    /// <summary>True when an agent can walk straight from <paramref name="a"/> to <paramref name="b"/>.</summary>
    internal bool SegmentClear(Vector3 a, Vector3 b)
    {
        NavGrid? g = EnsureBuilt();
        if (g is null) return true;
        if (g.OutsideIsOpen && (!g.Contains(a.X, a.Z) || !g.Contains(b.X, b.Z))) return true;
        return g.LineWalkable(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
    }

    /// <summary>
    /// Plans a path from <paramref name="from"/> towards <paramref name="target"/> into <paramref name="corners"/>
    /// (excluding the start). A blocked or unreachable target is replaced by the nearest reachable cell;
    /// <paramref name="exact"/> tells whether the path ends at the target itself. False when no ground is walkable.
    /// </summary>
    internal bool PlanPath(Vector3 from, Vector3 target, List<Vector3> corners, out Vector3 end, out bool exact)
    {
        corners.Clear();
        NavGrid? g = EnsureBuilt();
        if (g is null || (g.OutsideIsOpen && (!g.Contains(from.X, from.Z) || !g.Contains(target.X, target.Z))))
        {
            end = OnGround(target);
            exact = true;
            corners.Add(end);
            return true;
        }

        int start = StartCell(g, from);
        if (start < 0) { end = from; exact = false; return false; }
        int region = g.Region[start];

        var from2 = new Vector2(from.X, from.Z);
        var end2 = new Vector2(target.X, target.Z);
        int goal = g.IndexOf(target.X, target.Z);
        exact = goal >= 0 && g.Walkable[goal] && g.Region[goal] == region;
        if (!exact)
        {
            int near = g.NearestWalkable(g.ClampedIndexOf(target.X, target.Z), region, NearestRingLimit, target.X, target.Z);
            goal = near >= 0 ? near : g.ClampedIndexOf(target.X, target.Z);
            if (near >= 0) end2 = g.Center(near);
        }

        bool fromWalkable = g.IndexOf(from.X, from.Z) == start;
        if (fromWalkable && exact && g.LineWalkable(from2, end2))
        {
            _corners2.Clear();
            _corners2.Add(end2);
        }
        else
        {
            int reached = _finder!.Search(start, goal, MaxSearchCells, SearchHeuristicWeight);
            if (reached != goal || !g.Walkable[goal])
            {
                // Out of search budget, or no reachable cell near the target: stop as close as we got.
                exact = false;
                end2 = g.Center(reached);
            }
            _finder.PullString(from2, end2, _corners2);
        }

        for (int i = 0; i < _corners2.Count; i++) corners.Add(OnGround(new Vector3(_corners2[i].X, from.Y, _corners2[i].Y)));
        end = corners[^1];
        return true;
    }

    // ---------------------------------------------------------------- building

    private NavGrid? EnsureBuilt()
    {
        if (_dirty) Rebuild();
        return _grid;
    }

    private void RefreshTerrains()
    {
        _terrains.Clear();
        _world.Registry.FindObjectsOfType(_terrains);
    }

    // Built once per scene load, in long loops over every cell: compiled optimised ahead (by the code warm-up) rather
    // than run at the quick tier until the runtime compiles an optimised copy in the middle of the load.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private NavGrid? BuildGrid()
    {
        _colliders.Clear();
        _world.Registry.FindObjectsOfType(_colliders);
        for (int i = _colliders.Count - 1; i >= 0; i--)
        {
            Collider c = _colliders[i];
            if (!c.IsNavigationObstacle || !c.IsLive || c is TerrainCollider) _colliders.RemoveAt(i);
        }

        float minX, minZ, maxX, maxZ;
        bool open = _terrains.Count == 0;
        if (!open)
        {
            minX = minZ = float.MaxValue;
            maxX = maxZ = float.MinValue;
            foreach (Terrain t in _terrains)
            {
                Vector3 o = t.Transform.Position;
                minX = MathF.Min(minX, o.X); minZ = MathF.Min(minZ, o.Z);
                maxX = MathF.Max(maxX, o.X + t.Size); maxZ = MathF.Max(maxZ, o.Z + t.Size);
            }
        }
        else
        {
            if (_colliders.Count == 0) return null;
            minX = minZ = float.MaxValue;
            maxX = maxZ = float.MinValue;
            foreach (Collider c in _colliders)
            {
                if (!ObstacleRasterizer.Bounds(c, out Vector3 lo, out Vector3 hi)) continue;
                minX = MathF.Min(minX, lo.X); minZ = MathF.Min(minZ, lo.Z);
                maxX = MathF.Max(maxX, hi.X); maxZ = MathF.Max(maxZ, hi.Z);
            }
            float m = OpenGridMargin + AgentRadius;
            minX -= m; minZ -= m; maxX += m; maxZ += m;
        }

        float cs = MathF.Max(0.05f, CellSize);
        int w, h;
        while (true)
        {
            w = Math.Max(1, (int)MathF.Ceiling((maxX - minX) / cs));
            h = Math.Max(1, (int)MathF.Ceiling((maxZ - minZ) / cs));
            if ((long)w * h <= MaxGridCells) break;
            cs *= 1.25f;
        }

        var grid = new NavGrid(minX, minZ, cs, w, h, open);
        float maxSlopeCos = MathF.Cos(Math.Clamp(MaxSlope, 0f, 90f) * Rotations.Deg2Rad);
        Array.Fill(grid.GroundY, float.NaN);
        if (open)
        {
            Array.Fill(grid.Walkable, true);
        }
        else
        {
            SampleGround(grid);
            MarkSteepCells(grid, maxSlopeCos);
        }

        // Keep clear by at least half a cell's diagonal, so straight lines between walkable cells never touch a shape.
        float clearance = MathF.Max(AgentRadius, cs * 0.7072f);
        foreach (Collider c in _colliders) ObstacleRasterizer.Block(grid, c, clearance, AgentHeight);
        grid.LabelRegions();
        return grid;
    }

    /// <summary>
    /// The ground under every cell's centre, from the first terrain that holds it; cells over no terrain stay unwalkable.
    /// A centre's x depends on its column alone and its z on its row alone, so each terrain samples the block of
    /// centres it holds in one grid call: the same heights as a sample a cell, for a fraction of the cost.
    /// </summary>
    private void SampleGround(NavGrid grid)
    {
        int w = grid.Width, h = grid.Height;
        var xs = new float[w];
        var zs = new float[h];
        for (int x = 0; x < w; x++) xs[x] = grid.Center(x).X;
        for (int z = 0; z < h; z++) zs[z] = grid.Center(z * w).Y;
        foreach (Terrain t in _terrains)
        {
            Vector3 o = t.Transform.Position;
            // The held centres run without a gap along each axis: the centres grow with the column and the row.
            int x0 = 0, x1 = w - 1, z0 = 0, z1 = h - 1;
            while (x0 < w && !(xs[x0] >= o.X)) x0++;
            while (x1 >= x0 && !(xs[x1] <= o.X + t.Size)) x1--;
            while (z0 < h && !(zs[z0] >= o.Z)) z0++;
            while (z1 >= z0 && !(zs[z1] <= o.Z + t.Size)) z1--;
            if (x0 > x1 || z0 > z1) continue;
            int bw = x1 - x0 + 1, bh = z1 - z0 + 1;
            var heights = new float[bw * bh];
            t.SampleGrid(xs.AsSpan(x0, bw), zs.AsSpan(z0, bh), heights);
            for (int z = 0; z < bh; z++)
                for (int x = 0; x < bw; x++)
                {
                    int i = (z0 + z) * w + x0 + x;
                    if (grid.Walkable[i]) continue; // an earlier terrain holds it
                    grid.Walkable[i] = true;
                    grid.GroundY[i] = heights[z * bw + x];
                }
        }
    }

    /// <summary>Blocks cells whose ground, measured across the neighbouring cells, is steeper than the limit.</summary>
    private static void MarkSteepCells(NavGrid grid, float maxSlopeCos)
    {
        int w = grid.Width, h = grid.Height;
        float[] y = grid.GroundY;
        // tan² of the limit: comparing squared gradients needs no square roots per cell.
        float cos2 = maxSlopeCos * maxSlopeCos;
        float tan2 = cos2 > 1e-9f ? (1f - cos2) / cos2 : float.PositiveInfinity;
        for (int z = 0; z < h; z++)
        {
            for (int x = 0; x < w; x++)
            {
                int i = z * w + x;
                if (float.IsNaN(y[i])) continue;
                float gx = Gradient(y, i, x > 0 ? i - 1 : -1, x < w - 1 ? i + 1 : -1, grid.CellSize);
                float gz = Gradient(y, i, z > 0 ? i - w : -1, z < h - 1 ? i + w : -1, grid.CellSize);
                if (gx * gx + gz * gz > tan2 + 1e-6f) grid.Walkable[i] = false;
            }
        }
    }

    private static float Gradient(float[] y, int i, int lo, int hi, float cell)
    {
        bool hasLo = lo >= 0 && !float.IsNaN(y[lo]), hasHi = hi >= 0 && !float.IsNaN(y[hi]);
        if (hasLo && hasHi) return (y[hi] - y[lo]) / (2f * cell);
        if (hasHi) return (y[hi] - y[i]) / cell;
        if (hasLo) return (y[i] - y[lo]) / cell;
        return 0f;
    }

    /// <summary>The cell a path from <paramref name="from"/> starts in: its own, or the nearest walkable one.</summary>
    private static int StartCell(NavGrid g, Vector3 from)
    {
        int i = g.IndexOf(from.X, from.Z);
        if (i >= 0 && g.Walkable[i]) return i;
        return g.NearestWalkable(g.ClampedIndexOf(from.X, from.Z), 0, Math.Max(g.Width, g.Height), from.X, from.Z);
    }

    private bool Sample(Vector3 position, int region, float maxDistance, out Vector3 hit)
    {
        NavGrid? g = EnsureBuilt();
        if (g is null || (g.OutsideIsOpen && !g.Contains(position.X, position.Z)))
        {
            hit = OnGround(position);
            return true;
        }
        int i = g.IndexOf(position.X, position.Z);
        if (i >= 0 && g.Walkable[i] && (region == 0 || g.Region[i] == region))
        {
            hit = OnGround(position);
            return true;
        }
        int rings = (int)MathF.Ceiling(maxDistance / g.CellSize) + 1;
        int n = g.NearestWalkable(g.ClampedIndexOf(position.X, position.Z), region, Math.Min(rings, Math.Max(g.Width, g.Height)), position.X, position.Z);
        if (n < 0) { hit = position; return false; }
        Vector2 c = g.Center(n);
        hit = OnGround(new Vector3(c.X, position.Y, c.Y));
        float dx = hit.X - position.X, dz = hit.Z - position.Z;
        return dx * dx + dz * dz <= maxDistance * maxDistance;
    }

    private Vector3 OnGround(Vector3 p) => TryGetGroundHeight(p, out float h) ? new Vector3(p.X, h, p.Z) : p;
}
