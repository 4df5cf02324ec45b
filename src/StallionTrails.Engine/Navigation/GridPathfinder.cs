using System.Numerics;

namespace StallionTrails.Engine;

/// <summary>
/// A* over a <see cref="NavGrid"/> (eight-way, no corner cutting, octile distance, optionally weighted so that
/// long searches expand far fewer cells for a slightly longer path) followed by string pulling.
/// Every buffer lives as long as the grid: cells are stamped with a search number instead of being cleared,
/// so a search costs only the cells it touches.
/// </summary>
internal sealed class GridPathfinder
{
    private const float Diagonal = 1.41421356f;

    private readonly NavGrid _grid;
    private readonly float[] _g;
    private readonly int[] _parent;
    private readonly int[] _seen;
    private readonly int[] _closed;
    private int[] _heap;
    private float[] _heapKey;
    private int _heapCount;
    private int _search;
    private float _weight = 1f;
    private readonly List<int> _cells = new(1024);

    public GridPathfinder(NavGrid grid)
    {
        _grid = grid;
        int n = grid.Count;
        _g = new float[n];
        _parent = new int[n];
        _seen = new int[n];
        _closed = new int[n];
        // Room for the open cells of a search across the whole level (a creature sent off to a far retreat point),
        // so such a search in the middle of play does not grow the heap.
        int room = Math.Clamp(n / 8, 256, 8192);
        _heap = new int[room];
        _heapKey = new float[room];
    }

    /// <summary>Cells expanded by the last search; for measurements.</summary>
    public int LastExpanded { get; private set; }

    /// <summary>
    /// Finds a cell path from <paramref name="start"/> to <paramref name="goal"/> and writes its cells into an
    /// internal buffer. When the goal is not reached within <paramref name="maxExpanded"/> cells, the path ends at
    /// the explored cell nearest to the goal. Returns the cell the path ends at.
    /// </summary>
    public int Search(int start, int goal, int maxExpanded, float heuristicWeight)
    {
        _search++;
        if (_search == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _search = 1;
        }
        int w = _grid.Width;
        bool[] walk = _grid.Walkable;
        int gx = _grid.X(goal), gz = _grid.Z(goal);
        _weight = MathF.Max(1f, heuristicWeight);

        _heapCount = 0;
        _g[start] = 0;
        _parent[start] = -1;
        _seen[start] = _search;
        Push(start, _weight * Heuristic(start, gx, gz));

        int best = start;
        float bestH = Heuristic(start, gx, gz);
        int expanded = 0;
        int end = -1;
        while (_heapCount > 0)
        {
            int c = Pop();
            if (_closed[c] == _search) continue;
            _closed[c] = _search;
            if (c == goal) { end = c; break; }
            float h = Heuristic(c, gx, gz);
            if (h < bestH) { bestH = h; best = c; }
            if (++expanded > maxExpanded) break;

            int x = c % w, z = c / w;
            bool left = x > 0 && walk[c - 1];
            bool right = x < w - 1 && walk[c + 1];
            bool down = z > 0 && walk[c - w];
            bool up = z < _grid.Height - 1 && walk[c + w];
            float gc = _g[c];
            if (left) Relax(c, c - 1, gc + 1f, gx, gz);
            if (right) Relax(c, c + 1, gc + 1f, gx, gz);
            if (down) Relax(c, c - w, gc + 1f, gx, gz);
            if (up) Relax(c, c + w, gc + 1f, gx, gz);
            if (left && down && walk[c - w - 1]) Relax(c, c - w - 1, gc + Diagonal, gx, gz);
            if (right && down && walk[c - w + 1]) Relax(c, c - w + 1, gc + Diagonal, gx, gz);
            if (left && up && walk[c + w - 1]) Relax(c, c + w - 1, gc + Diagonal, gx, gz);
            if (right && up && walk[c + w + 1]) Relax(c, c + w + 1, gc + Diagonal, gx, gz);
        }
        LastExpanded = expanded;
        if (end < 0) end = best;

        _cells.Clear();
        for (int c = end; c >= 0; c = _parent[c]) _cells.Add(c);
        _cells.Reverse();
        return end;
    }

    /// <summary>
    /// Writes the corners of the last searched path, pulled tight, into <paramref name="corners"/>: the path runs
    /// from <paramref name="from"/> and ends at <paramref name="end"/>, which lies in the path's last cell.
    /// </summary>
    public void PullString(Vector2 from, Vector2 end, List<Vector2> corners)
    {
        corners.Clear();
        Vector2 anchor = from;
        int count = _cells.Count;
        for (int k = 1; k < count; k++)
        {
            Vector2 next = _grid.Center(_cells[k]);
            if (_grid.LineWalkable(anchor, next)) continue;
            anchor = _grid.Center(_cells[k - 1]);
            corners.Add(anchor);
        }
        if (count > 0 && !_grid.LineWalkable(anchor, end))
        {
            Vector2 last = _grid.Center(_cells[count - 1]);
            if (last != anchor) corners.Add(last);
        }
        corners.Add(end);
    }

    private void Relax(int from, int to, float g, int gx, int gz)
    {
        if (_closed[to] == _search) return;
        if (_seen[to] == _search && _g[to] <= g) return;
        _seen[to] = _search;
        _g[to] = g;
        _parent[to] = from;
        Push(to, g + _weight * Heuristic(to, gx, gz));
    }

    private float Heuristic(int c, int gx, int gz)
    {
        int dx = Math.Abs(c % _grid.Width - gx), dz = Math.Abs(c / _grid.Width - gz);
        int lo = Math.Min(dx, dz), hi = Math.Max(dx, dz);
        return hi + (Diagonal - 1f) * lo;
    }

    // A binary min-heap with lazy deletion: a cell may sit in it several times; stale entries are skipped on pop.
    private void Push(int cell, float key)
    {
        if (_heapCount == _heap.Length)
        {
            Array.Resize(ref _heap, _heap.Length * 2);
            Array.Resize(ref _heapKey, _heapKey.Length * 2);
        }
        int i = _heapCount++;
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (_heapKey[p] <= key) break;
            _heap[i] = _heap[p];
            _heapKey[i] = _heapKey[p];
            i = p;
        }
        _heap[i] = cell;
        _heapKey[i] = key;
    }

    private int Pop()
    {
        int top = _heap[0];
        int last = --_heapCount;
        if (last > 0)
        {
            int cell = _heap[last];
            float key = _heapKey[last];
            int i = 0;
            while (true)
            {
                int l = 2 * i + 1;
                if (l >= last) break;
                int r = l + 1;
                int m = r < last && _heapKey[r] < _heapKey[l] ? r : l;
                if (_heapKey[m] >= key) break;
                _heap[i] = _heap[m];
                _heapKey[i] = _heapKey[m];
                i = m;
            }
            _heap[i] = cell;
            _heapKey[i] = key;
        }
        return top;
    }
}
