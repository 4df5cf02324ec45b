using System.Numerics;
using System.Runtime.CompilerServices;

namespace StallionTrails.Engine;

/// <summary>
/// A height field over a square of the ground plane, with its corner at the object's position.
/// Heights are in metres, on a grid of <see cref="Resolution"/> x <see cref="Resolution"/> samples.
/// Physics, navigation and the renderer all read it.
/// </summary>
public sealed class Terrain : Component
{
    private float[] _heights = new float[4];

    /// <summary>Side length in metres.</summary>
    public float Size { get; private set; } = 1f;

    /// <summary>Samples along one side (at least 2).</summary>
    public int Resolution { get; private set; } = 2;

    /// <summary>Bumped when the heights change, so cached meshes can be rebuilt.</summary>
    public int Version { get; private set; }

    public float CellSize => Size / (Resolution - 1);

    /// <summary>Sets the height field; <paramref name="height"/> is called with local (x, z) in metres.</summary>
    public void SetHeights(float size, int resolution, Func<float, float, float> height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(resolution, 2);
        if (!(size > 0f)) throw new ArgumentOutOfRangeException(nameof(size));
        Size = size;
        Resolution = resolution;
        _heights = new float[resolution * resolution];
        float cell = CellSize;
        for (int z = 0; z < resolution; z++)
            for (int x = 0; x < resolution; x++)
                _heights[z * resolution + x] = height(x * cell, z * cell);
        Version++;
    }

    /// <summary>
    /// <see cref="SampleHeight(Vector3)"/> at every crossing of the world columns <paramref name="xs"/> and rows
    /// <paramref name="zs"/>, row after row into <paramref name="heights"/> (at least xs.Length * zs.Length long):
    /// the same heights, bit for bit, for a whole picture of the ground at a fraction of the cost, since the work
    /// along one axis is done once per column and once per row.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void SampleGrid(ReadOnlySpan<float> xs, ReadOnlySpan<float> zs, Span<float> heights)
    {
        int nx = xs.Length, nz = zs.Length;
        if (heights.Length < nx * nz) throw new ArgumentException("The heights need a place for every crossing.", nameof(heights));
        Vector3 origin = Transform.Position;
        float cell = CellSize;
        int res = Resolution;
        Span<int> column = nx <= 1024 ? stackalloc int[nx] : new int[nx];
        Span<float> along = nx <= 1024 ? stackalloc float[nx] : new float[nx];
        for (int i = 0; i < nx; i++)
        {
            float lx = Math.Clamp((xs[i] - origin.X) / cell, 0f, res - 1.0001f);
            column[i] = (int)lx;
            along[i] = lx - column[i];
        }
        float[] h = _heights;
        for (int j = 0; j < nz; j++)
        {
            float lz = Math.Clamp((zs[j] - origin.Z) / cell, 0f, res - 1.0001f);
            int z0 = (int)lz;
            float fz = lz - z0;
            Span<float> row = heights.Slice(j * nx, nx);
            for (int i = 0; i < nx; i++) row[i] = origin.Y + InCell(h, z0 * res + column[i], res, along[i], fz);
        }
    }

    /// <summary>Height of grid sample (x, z) in local metres.</summary>
    public float HeightAt(int x, int z) =>
        _heights[Math.Clamp(z, 0, Resolution - 1) * Resolution + Math.Clamp(x, 0, Resolution - 1)];

    /// <summary>World height of the ground under a world position (clamped to the terrain's edge).</summary>
    public float SampleHeight(Vector3 worldPosition) => SampleHeight(worldPosition, Transform.Position);

    /// <summary>
    /// <see cref="SampleHeight(Vector3)"/> for a caller that read the terrain's position (<paramref name="origin"/>)
    /// once for many samples: working out the transform's position is most of a single sample's cost.
    /// </summary>
    internal float SampleHeight(Vector3 worldPosition, Vector3 origin)
    {
        float cell = CellSize;
        int res = Resolution;
        float lx = (worldPosition.X - origin.X) / cell;
        float lz = (worldPosition.Z - origin.Z) / cell;
        lx = Math.Clamp(lx, 0f, res - 1.0001f);
        lz = Math.Clamp(lz, 0f, res - 1.0001f);
        // Clamped so, and with NaN turning into 0, the cell's corners are all inside the grid: read them directly.
        int x0 = (int)lx, z0 = (int)lz;
        float fx = lx - x0, fz = lz - z0;
        return origin.Y + InCell(_heights, z0 * res + x0, res, fx, fz);
    }

    /// <summary>
    /// The height at (<paramref name="fx"/>, <paramref name="fz"/>) inside the cell whose first sample is at
    /// <paramref name="at"/>: two triangles per cell, split along the x = z diagonal, matching the rendered mesh.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float InCell(float[] h, int at, int res, float fx, float fz)
    {
        float h00 = h[at], h10 = h[at + 1], h01 = h[at + res], h11 = h[at + res + 1];
        return fx >= fz
            ? h00 + (h10 - h00) * fx + (h11 - h10) * fz
            : h00 + (h11 - h01) * fx + (h01 - h00) * fz;
    }

    /// <summary>
    /// World height that <see cref="SampleHeight"/> cannot exceed anywhere over the box from <paramref name="worldMin"/>
    /// to <paramref name="worldMax"/> (only X and Z count): the highest grid sample of the cells under it, as the
    /// ground between samples never rises above its cell's corners.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float MaxHeightOver(Vector3 worldMin, Vector3 worldMax)
    {
        Vector3 origin = Transform.Position;
        float cell = CellSize;
        int x0 = CellIndex((worldMin.X - origin.X) / cell), x1 = CellIndex((worldMax.X - origin.X) / cell) + 1;
        int z0 = CellIndex((worldMin.Z - origin.Z) / cell), z1 = CellIndex((worldMax.Z - origin.Z) / cell) + 1;
        float highest = float.MinValue;
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
                highest = MathF.Max(highest, _heights[z * Resolution + x]);
        return origin.Y + highest;
    }

    /// <summary>The cell a local grid coordinate falls in, clamped as <see cref="SampleHeight"/> clamps it.</summary>
    private int CellIndex(float local) => (int)Math.Clamp(local, 0f, Resolution - 1.0001f);

    /// <summary>Upward surface normal at a world position.</summary>
    public Vector3 SampleNormal(Vector3 worldPosition)
    {
        float e = CellSize * 0.5f;
        float hl = SampleHeight(worldPosition - new Vector3(e, 0, 0));
        float hr = SampleHeight(worldPosition + new Vector3(e, 0, 0));
        float hd = SampleHeight(worldPosition - new Vector3(0, 0, e));
        float hu = SampleHeight(worldPosition + new Vector3(0, 0, e));
        return Vector3.Normalize(new Vector3(hl - hr, 2f * e, hd - hu));
    }

    /// <summary>True when the world position lies over the terrain's square.</summary>
    public bool Contains(Vector3 worldPosition) => Contains(worldPosition, Transform.Position);

    /// <summary><see cref="Contains(Vector3)"/> with the terrain's position read once by the caller.</summary>
    internal bool Contains(Vector3 worldPosition, Vector3 origin) =>
        worldPosition.X >= origin.X && worldPosition.Z >= origin.Z && worldPosition.X <= origin.X + Size && worldPosition.Z <= origin.Z + Size;
}
