using System.Numerics;

namespace StallionTrails.Engine;

/// <summary>
/// Broad phase: a uniform grid over the ground plane, hashed into buckets and rebuilt from scratch each fixed
/// step with a counting sort, so a rebuild costs O(entries) and reuses its arrays. Items are indices into the
/// caller's list of bounds. Shapes that would cover too many cells (long fences, huge zones) are kept aside
/// and tested against everything.
/// </summary>
internal sealed class SpatialHash
{
    private const int Bias = 1 << 20;
    private const int MaxCellsPerItem = 256;

    private float _inv = 1f / 4f;
    private int _count;
    private int _entryCount;
    private int _bucketMask;

    // Per item.
    private Vector3[] _min = new Vector3[64];
    private Vector3[] _max = new Vector3[64];
    private int[] _x0 = new int[64], _z0 = new int[64], _x1 = new int[64], _z1 = new int[64];
    private int[] _stamp = new int[64];
    private int _stampNow;
    private readonly List<int> _large = new();

    // Per entry (item x cell), unsorted then sorted by bucket.
    private long[] _rawKey = new long[128];
    private int[] _rawItem = new int[128];
    private int[] _rawBucket = new int[128];
    private long[] _key = new long[128];
    private int[] _item = new int[128];
    private int[] _bucketStart = new int[257];

    public float CellSize
    {
        get => 1f / _inv;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value));
            _inv = 1f / value;
        }
    }

    public int Count => _count;

    /// <summary>Starts a rebuild for <paramref name="count"/> items; then <see cref="Set"/> each and <see cref="Build"/>.</summary>
    public void Begin(int count)
    {
        _count = count;
        if (_min.Length < count)
        {
            int n = Math.Max(count, _min.Length * 2);
            _min = new Vector3[n];
            _max = new Vector3[n];
            _x0 = new int[n]; _z0 = new int[n]; _x1 = new int[n]; _z1 = new int[n];
            _stamp = new int[n];
            _stampNow = 0;
        }
    }

    public void Set(int item, Vector3 min, Vector3 max)
    {
        _min[item] = min;
        _max[item] = max;
        _x0[item] = CellOf(min.X);
        _z0[item] = CellOf(min.Z);
        _x1[item] = CellOf(max.X);
        _z1[item] = CellOf(max.Z);
    }

    public void Build()
    {
        _large.Clear();
        int entries = 0;
        for (int i = 0; i < _count; i++)
        {
            long cells = (long)(_x1[i] - _x0[i] + 1) * (_z1[i] - _z0[i] + 1);
            if (cells > MaxCellsPerItem || cells <= 0) _large.Add(i);
            else entries += (int)cells;
        }
        _entryCount = entries;
        EnsureEntries(entries);

        int buckets = 64;
        while (buckets < entries * 2) buckets <<= 1;
        if (_bucketStart.Length < buckets + 1) _bucketStart = new int[buckets + 1];
        _bucketMask = buckets - 1;
        Array.Clear(_bucketStart, 0, buckets + 1);

        int e = 0;
        for (int i = 0; i < _count; i++)
        {
            if (IsLarge(i)) continue;
            for (int z = _z0[i]; z <= _z1[i]; z++)
                for (int x = _x0[i]; x <= _x1[i]; x++)
                {
                    long key = Key(x, z);
                    int b = Bucket(key);
                    _rawKey[e] = key;
                    _rawItem[e] = i;
                    _rawBucket[e] = b;
                    _bucketStart[b + 1]++;
                    e++;
                }
        }
        for (int b = 0; b < buckets; b++) _bucketStart[b + 1] += _bucketStart[b];
        // Scatter using the starts as cursors, then shift them back.
        for (int k = 0; k < e; k++)
        {
            int slot = _bucketStart[_rawBucket[k]]++;
            _key[slot] = _rawKey[k];
            _item[slot] = _rawItem[k];
        }
        for (int b = buckets; b > 0; b--) _bucketStart[b] = _bucketStart[b - 1];
        _bucketStart[0] = 0;
    }

    /// <summary>
    /// Appends every pair (i &lt; j) whose bounds overlap and where <c>(flags[i] | flags[j]) &amp; mask</c> is set,
    /// each pair once, to <paramref name="pairs"/> packed as <c>i &lt;&lt; 32 | j</c>.
    /// </summary>
    public void CollectPairs(byte[] flags, byte mask, List<long> pairs)
    {
        int buckets = _bucketMask + 1;
        for (int b = 0; b < buckets; b++)
        {
            int s = _bucketStart[b], end = _bucketStart[b + 1];
            for (int p = s; p < end; p++)
            {
                long key = _key[p];
                int i = _item[p];
                for (int q = p + 1; q < end; q++)
                {
                    if (_key[q] != key) continue;
                    int j = _item[q];
                    if (((flags[i] | flags[j]) & mask) == 0) continue;
                    // A pair shares several cells when both are big; only the cell at the corner of their
                    // common area reports it.
                    int ox = Math.Max(_x0[i], _x0[j]), oz = Math.Max(_z0[i], _z0[j]);
                    if (Key(ox, oz) != key) continue;
                    if (!BoundsOverlap(i, j)) continue;
                    pairs.Add(i < j ? (long)i << 32 | (uint)j : (long)j << 32 | (uint)i);
                }
            }
        }
        for (int k = 0; k < _large.Count; k++)
        {
            int i = _large[k];
            for (int j = 0; j < _count; j++)
            {
                if (j == i || IsLarge(j) && j < i) continue;
                if (((flags[i] | flags[j]) & mask) == 0) continue;
                if (!BoundsOverlap(i, j)) continue;
                pairs.Add(i < j ? (long)i << 32 | (uint)j : (long)j << 32 | (uint)i);
            }
        }
    }

    /// <summary>Appends each item whose bounds overlap the box, once.</summary>
    public void Query(Vector3 min, Vector3 max, List<int> results)
    {
        if (++_stampNow == int.MaxValue)
        {
            Array.Clear(_stamp);
            _stampNow = 1;
        }
        int x0 = CellOf(min.X), x1 = CellOf(max.X), z0 = CellOf(min.Z), z1 = CellOf(max.Z);
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > _entryCount + 16)
        {
            // Bigger than the whole table: a scan is cheaper.
            for (int i = 0; i < _count; i++)
                if (Overlaps(i, min, max)) results.Add(i);
            return;
        }
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                long key = Key(x, z);
                int b = Bucket(key);
                for (int p = _bucketStart[b], end = _bucketStart[b + 1]; p < end; p++)
                {
                    if (_key[p] != key) continue;
                    int i = _item[p];
                    if (_stamp[i] == _stampNow) continue;
                    _stamp[i] = _stampNow;
                    if (Overlaps(i, min, max)) results.Add(i);
                }
            }
        for (int k = 0; k < _large.Count; k++)
        {
            int i = _large[k];
            if (Overlaps(i, min, max)) results.Add(i);
        }
    }

    private bool IsLarge(int i)
    {
        long cells = (long)(_x1[i] - _x0[i] + 1) * (_z1[i] - _z0[i] + 1);
        return cells > MaxCellsPerItem || cells <= 0;
    }

    private bool BoundsOverlap(int i, int j) => Overlaps(i, _min[j], _max[j]);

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

    private static long Key(int x, int z) => (long)(x + Bias) << 21 | (uint)(z + Bias);

    private int Bucket(long key) => (int)((ulong)key * 0x9E3779B97F4A7C15UL >> 40) & _bucketMask;

    private void EnsureEntries(int n)
    {
        if (_rawKey.Length >= n) return;
        int size = Math.Max(n, _rawKey.Length * 2);
        _rawKey = new long[size];
        _rawItem = new int[size];
        _rawBucket = new int[size];
        _key = new long[size];
        _item = new int[size];
    }
}
