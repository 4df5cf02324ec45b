using System.Numerics;

namespace StallionTrails.Engine;

/// <summary>
/// Broad phase kept from step to step: the live colliders (terrains aside) filed by the ground cells their bounds
/// cover. Cells map onto a fixed table of buckets by wrapping their coordinates, so filing needs no hashing and
/// no table ever grows; colliders far apart that share a bucket are told apart by their bounds. A collider is
/// filed again only when it moves into other cells, so still scenery costs nothing per step and a moving creature
/// usually costs one bounds update. Shapes that would cover too many cells (long fences, huge zones) are kept
/// aside and tested against every query.
/// </summary>
internal sealed class ColliderIndex
{
    private const int Bias = 1 << 20;
    private const int MaxCellsPerItem = 256;
    private const int TableBits = 8;
    private const int TableSide = 1 << TableBits;
    private const int TableMask = TableSide - 1;

    private float _inv = 1f / 4f;

    // Per item, by slot.
    private Collider?[] _items = new Collider?[64];
    private Vector3[] _min = new Vector3[64];
    private Vector3[] _max = new Vector3[64];
    private int[] _x0 = new int[64], _z0 = new int[64], _x1 = new int[64], _z1 = new int[64];
    private int[] _firstEntry = new int[64];
    private int[] _largeAt = new int[64];
    private int[] _stamp = new int[64];
    private int _stampNow;
    private int _slotCount;
    // Never more free slots than slots: it grows with them, so switching many colliders off at once (a level's
    // group put away when the next one comes out) does not grow it in play.
    private readonly Stack<int> _freeSlots = new(64);
    private readonly List<int> _large = new();
    private int _count;

    // Entries: one per item and cell, in a doubly linked list per bucket and a singly linked one per item.
    private int[] _eItem = new int[256];
    private int[] _eBucket = new int[256];
    private int[] _eNext = new int[256];
    private int[] _ePrev = new int[256];
    private int[] _eItemNext = new int[256];
    private int _entryCount;
    private int _freeEntry = -1;
    private readonly int[] _head = NewHeads();

    public float CellSize
    {
        get => 1f / _inv;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value));
            _inv = 1f / value;
            Refile();
        }
    }

    /// <summary>Colliders filed.</summary>
    public int Count => _count;

    /// <summary>Files <paramref name="c"/> under its bounds; returns its slot.</summary>
    public int Insert(Collider c, Vector3 min, Vector3 max)
    {
        int slot = _freeSlots.Count > 0 ? _freeSlots.Pop() : NewSlot();
        _items[slot] = c;
        _firstEntry[slot] = -1;
        _largeAt[slot] = -1;
        _count++;
        Place(slot, min, max);
        return slot;
    }

    public void Remove(int slot)
    {
        Unplace(slot);
        _items[slot] = null;
        _count--;
        _freeSlots.Push(slot);
    }

    /// <summary>New bounds for a filed collider; it is re-filed only when its cells change.</summary>
    public void Move(int slot, Vector3 min, Vector3 max)
    {
        int x0 = CellOf(min.X), z0 = CellOf(min.Z), x1 = CellOf(max.X), z1 = CellOf(max.Z);
        if (x0 == _x0[slot] && z0 == _z0[slot] && x1 == _x1[slot] && z1 == _z1[slot])
        {
            _min[slot] = min;
            _max[slot] = max;
            return;
        }
        Unplace(slot);
        Place(slot, min, max);
    }

    /// <summary>Appends each filed collider whose bounds overlap the box, once, in no particular order.</summary>
    public void Query(Vector3 min, Vector3 max, List<Collider> results)
    {
        if (_count == 0) return;
        int stamp = NextStamp();
        int x0 = CellOf(min.X), x1 = CellOf(max.X), z0 = CellOf(min.Z), z1 = CellOf(max.Z);
        long cells = (long)(x1 - x0 + 1) * (z1 - z0 + 1);
        if (x1 - x0 >= TableSide || z1 - z0 >= TableSide || cells > _entryCount + 16)
        {
            // Wider than the table, or than everything filed: one pass over the items is cheaper.
            for (int i = 0; i < _slotCount; i++)
                if (_items[i] is { } c && Overlaps(i, min, max)) results.Add(c);
            return;
        }
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                for (int e = _head[Bucket(x, z)]; e >= 0; e = _eNext[e])
                {
                    int i = _eItem[e];
                    if (_stamp[i] == stamp) continue;
                    _stamp[i] = stamp;
                    if (Overlaps(i, min, max)) results.Add(_items[i]!);
                }
            }
        for (int k = 0; k < _large.Count; k++)
        {
            int i = _large[k];
            if (Overlaps(i, min, max)) results.Add(_items[i]!);
        }
    }

    /// <summary>The bounds a collider is filed under.</summary>
    public void GetBounds(int slot, out Vector3 min, out Vector3 max)
    {
        min = _min[slot];
        max = _max[slot];
    }

    private void Place(int slot, Vector3 min, Vector3 max)
    {
        _min[slot] = min;
        _max[slot] = max;
        int x0 = CellOf(min.X), z0 = CellOf(min.Z), x1 = CellOf(max.X), z1 = CellOf(max.Z);
        _x0[slot] = x0; _z0[slot] = z0; _x1[slot] = x1; _z1[slot] = z1;
        long cells = (long)(x1 - x0 + 1) * (z1 - z0 + 1);
        if (cells > MaxCellsPerItem || cells <= 0)
        {
            _largeAt[slot] = _large.Count;
            _large.Add(slot);
            return;
        }
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                int e = NewEntry();
                int b = Bucket(x, z);
                _eItem[e] = slot;
                _eBucket[e] = b;
                _ePrev[e] = -1;
                _eNext[e] = _head[b];
                if (_head[b] >= 0) _ePrev[_head[b]] = e;
                _head[b] = e;
                _eItemNext[e] = _firstEntry[slot];
                _firstEntry[slot] = e;
            }
    }

    private void Unplace(int slot)
    {
        int at = _largeAt[slot];
        if (at >= 0)
        {
            int last = _large[^1];
            _large[at] = last;
            _largeAt[last] = at;
            _large.RemoveAt(_large.Count - 1);
            _largeAt[slot] = -1;
        }
        for (int e = _firstEntry[slot]; e >= 0;)
        {
            int next = _eItemNext[e];
            int prev = _ePrev[e], after = _eNext[e];
            if (prev >= 0) _eNext[prev] = after;
            else _head[_eBucket[e]] = after;
            if (after >= 0) _ePrev[after] = prev;
            _eNext[e] = _freeEntry;
            _freeEntry = e;
            _entryCount--;
            e = next;
        }
        _firstEntry[slot] = -1;
    }

    private void Refile()
    {
        for (int i = 0; i < _slotCount; i++)
        {
            if (_items[i] is null) continue;
            Unplace(i);
            Place(i, _min[i], _max[i]);
        }
    }

    private int NewSlot()
    {
        if (_slotCount == _items.Length)
        {
            int n = _items.Length * 2;
            Array.Resize(ref _items, n);
            Array.Resize(ref _min, n);
            Array.Resize(ref _max, n);
            Array.Resize(ref _x0, n); Array.Resize(ref _z0, n); Array.Resize(ref _x1, n); Array.Resize(ref _z1, n);
            Array.Resize(ref _firstEntry, n);
            Array.Resize(ref _largeAt, n);
            Array.Resize(ref _stamp, n);
            _freeSlots.EnsureCapacity(n);
        }
        return _slotCount++;
    }

    private int NewEntry()
    {
        _entryCount++;
        if (_freeEntry >= 0)
        {
            int e = _freeEntry;
            _freeEntry = _eNext[e];
            return e;
        }
        int used = _entryCount - 1;
        if (used == _eItem.Length)
        {
            int n = _eItem.Length * 2;
            Array.Resize(ref _eItem, n);
            Array.Resize(ref _eBucket, n);
            Array.Resize(ref _eNext, n);
            Array.Resize(ref _ePrev, n);
            Array.Resize(ref _eItemNext, n);
        }
        return used;
    }

    private int NextStamp()
    {
        if (++_stampNow == int.MaxValue)
        {
            Array.Clear(_stamp);
            _stampNow = 1;
        }
        return _stampNow;
    }

    private bool Overlaps(int i, Vector3 min, Vector3 max)
    {
        Vector3 a = _min[i], b = _max[i];
        return a.X <= max.X && b.X >= min.X && a.Y <= max.Y && b.Y >= min.Y && a.Z <= max.Z && b.Z >= min.Z;
    }

    private int CellOf(float v)
    {
        float c = MathF.Floor(v * _inv);
        // NaN and far-away values land on the grid's edge rather than wrapping around.
        if (!(c > -Bias)) return -Bias;
        if (c >= Bias - 1) return Bias - 1;
        return (int)c;
    }

    private static int Bucket(int x, int z) => (x & TableMask) << TableBits | (z & TableMask);

    private static int[] NewHeads()
    {
        var heads = new int[TableSide * TableSide];
        Array.Fill(heads, -1);
        return heads;
    }
}
