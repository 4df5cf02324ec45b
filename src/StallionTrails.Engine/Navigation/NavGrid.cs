using System.Numerics;

namespace StallionTrails.Engine;

/// <summary>
/// A square-cell walkability grid over the ground plane. Each walkable cell also knows its ground height and
/// the connected region it belongs to, so unreachable targets are recognised without searching a whole region.
/// Connectivity is four-way: diagonal moves are allowed only when both orthogonal neighbours are walkable,
/// which connects exactly the same cells.
/// </summary>
internal sealed class NavGrid
{
    public NavGrid(float originX, float originZ, float cellSize, int width, int height, bool outsideIsOpen)
    {
        OriginX = originX;
        OriginZ = originZ;
        CellSize = cellSize;
        Width = width;
        Height = height;
        OutsideIsOpen = outsideIsOpen;
        Walkable = new bool[width * height];
        GroundY = new float[width * height];
        Region = new int[width * height];
    }

    public float OriginX { get; }
    public float OriginZ { get; }
    public float CellSize { get; }
    public int Width { get; }
    public int Height { get; }
    public int Count => Width * Height;

    /// <summary>A grid laid only around obstacles (no terrain): the world beyond it is open ground.</summary>
    public bool OutsideIsOpen { get; }

    public bool[] Walkable { get; }
    /// <summary>World height of the ground at each cell centre, or NaN where no terrain lies under it.</summary>
    public float[] GroundY { get; }
    /// <summary>Connected region of each walkable cell (1..n), 0 for blocked cells.</summary>
    public int[] Region { get; }

    public int X(int index) => index % Width;
    public int Z(int index) => index / Width;

    public bool Contains(float x, float z) =>
        x >= OriginX && z >= OriginZ && x < OriginX + Width * CellSize && z < OriginZ + Height * CellSize;

    /// <summary>Cell index under a point, or -1 outside the grid.</summary>
    public int IndexOf(float x, float z)
    {
        int ix = (int)MathF.Floor((x - OriginX) / CellSize);
        int iz = (int)MathF.Floor((z - OriginZ) / CellSize);
        if ((uint)ix >= (uint)Width || (uint)iz >= (uint)Height) return -1;
        return iz * Width + ix;
    }

    /// <summary>Cell index under a point, clamped onto the grid.</summary>
    public int ClampedIndexOf(float x, float z)
    {
        int ix = Math.Clamp((int)MathF.Floor((x - OriginX) / CellSize), 0, Width - 1);
        int iz = Math.Clamp((int)MathF.Floor((z - OriginZ) / CellSize), 0, Height - 1);
        return iz * Width + ix;
    }

    public Vector2 Center(int index) =>
        new(OriginX + (X(index) + 0.5f) * CellSize, OriginZ + (Z(index) + 0.5f) * CellSize);

    public bool IsWalkable(int x, int z) =>
        (uint)x < (uint)Width && (uint)z < (uint)Height && Walkable[z * Width + x];

    /// <summary>True when the straight segment crosses walkable cells only (touching a blocked corner counts as crossing it).</summary>
    public bool LineWalkable(Vector2 a, Vector2 b)
    {
        float gx0 = (a.X - OriginX) / CellSize, gz0 = (a.Y - OriginZ) / CellSize;
        float gx1 = (b.X - OriginX) / CellSize, gz1 = (b.Y - OriginZ) / CellSize;
        int x = (int)MathF.Floor(gx0), z = (int)MathF.Floor(gz0);
        int xEnd = (int)MathF.Floor(gx1), zEnd = (int)MathF.Floor(gz1);
        if (!IsWalkable(x, z)) return false;

        float dx = gx1 - gx0, dz = gz1 - gz0;
        int stepX = dx > 0 ? 1 : dx < 0 ? -1 : 0;
        int stepZ = dz > 0 ? 1 : dz < 0 ? -1 : 0;
        float tDeltaX = stepX != 0 ? MathF.Abs(1f / dx) : float.PositiveInfinity;
        float tDeltaZ = stepZ != 0 ? MathF.Abs(1f / dz) : float.PositiveInfinity;
        float tMaxX = stepX > 0 ? (x + 1 - gx0) * tDeltaX : stepX < 0 ? (gx0 - x) * tDeltaX : float.PositiveInfinity;
        float tMaxZ = stepZ > 0 ? (z + 1 - gz0) * tDeltaZ : stepZ < 0 ? (gz0 - z) * tDeltaZ : float.PositiveInfinity;

        // Bounded by the number of cell borders crossed, so rounding can never loop forever.
        int guard = Math.Abs(xEnd - x) + Math.Abs(zEnd - z) + 2;
        while ((x != xEnd || z != zEnd) && guard-- > 0)
        {
            float diff = tMaxX - tMaxZ;
            if (MathF.Abs(diff) < 1e-5f)
            {
                // Through a cell corner: both side cells must be open, as for a diagonal step.
                if (!IsWalkable(x + stepX, z) || !IsWalkable(x, z + stepZ)) return false;
                x += stepX; z += stepZ;
                tMaxX += tDeltaX; tMaxZ += tDeltaZ;
            }
            else if (diff < 0)
            {
                x += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                z += stepZ;
                tMaxZ += tDeltaZ;
            }
            if (!IsWalkable(x, z)) return false;
        }
        return true;
    }

    /// <summary>
    /// The walkable cell nearest to cell <paramref name="start"/> within <paramref name="maxRing"/> cells,
    /// restricted to <paramref name="region"/> unless it is 0; -1 when there is none.
    /// </summary>
    public int NearestWalkable(int start, int region, int maxRing, float px, float pz)
    {
        int sx = X(start), sz = Z(start);
        int best = -1;
        float bestD = float.MaxValue;
        int stopRing = maxRing;
        for (int r = 0; r <= stopRing; r++)
        {
            int x0 = sx - r, x1 = sx + r, z0 = sz - r, z1 = sz + r;
            if (x0 < 0 && z0 < 0 && x1 >= Width && z1 >= Height) break;
            for (int z = z0; z <= z1; z++)
            {
                if ((uint)z >= (uint)Height) continue;
                bool edgeRow = z == z0 || z == z1;
                int step = edgeRow ? 1 : x1 - x0;
                for (int x = x0; x <= x1; x += Math.Max(step, 1))
                {
                    if ((uint)x >= (uint)Width) continue;
                    int i = z * Width + x;
                    if (!Walkable[i] || (region != 0 && Region[i] != region)) continue;
                    Vector2 c = Center(i);
                    float d = (c.X - px) * (c.X - px) + (c.Y - pz) * (c.Y - pz);
                    if (d < bestD) { bestD = d; best = i; }
                }
            }
            // A cell of a later ring can still be nearer than a corner of this one: look a little further.
            if (best >= 0 && stopRing == maxRing) stopRing = Math.Min(maxRing, (int)MathF.Ceiling(r * 1.4143f) + 1);
        }
        return best;
    }

    /// <summary>Labels the four-way connected regions of walkable cells.</summary>
    public void LabelRegions()
    {
        Array.Clear(Region);
        var stack = new Stack<int>();
        int next = 0;
        for (int i = 0; i < Count; i++)
        {
            if (!Walkable[i] || Region[i] != 0) continue;
            next++;
            Region[i] = next;
            stack.Push(i);
            while (stack.Count > 0)
            {
                int c = stack.Pop();
                int x = X(c), z = Z(c);
                if (x > 0) Visit(c - 1);
                if (x < Width - 1) Visit(c + 1);
                if (z > 0) Visit(c - Width);
                if (z < Height - 1) Visit(c + Width);
            }
        }

        void Visit(int n)
        {
            if (!Walkable[n] || Region[n] != 0) return;
            Region[n] = next;
            stack.Push(n);
        }
    }
}
