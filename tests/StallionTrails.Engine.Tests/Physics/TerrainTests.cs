using System.Numerics;
using StallionTrails.Engine;

namespace StallionTrails.Engine.Tests.Physics;

public class TerrainTests
{
    /// <summary>
    /// The bound a fallen body uses to skip parts that cannot touch the ground: over any box, on the terrain or
    /// hanging past its edge, the ground never rises above it, and it is no looser than the samples under the box.
    /// </summary>
    [Theory]
    [InlineData(3f, 4f, 1.5f, 2f)]      // inside one cell
    [InlineData(-7f, 12f, 9f, 6f)]      // across several cells
    [InlineData(35f, 30f, 20f, 3f)]     // hanging past the far edge, where heights are clamped
    [InlineData(-40f, -40f, 5f, 5f)]    // wholly off the terrain, before its corner
    public void The_highest_ground_over_a_box_bounds_every_sampled_height_under_it(float x, float z, float width, float depth)
    {
        var world = new World();
        GameObject o = world.CreateObject("ground");
        o.Transform.Position = new Vector3(-20, 2, -20);
        var t = o.AddComponent<Terrain>();
        t.SetHeights(50f, 21, (lx, lz) => 1.5f * MathF.Sin(lx * 0.7f) * MathF.Cos(lz * 0.45f));

        var min = new Vector3(x, -5, z);
        var max = new Vector3(x + width, 5, z + depth);
        float bound = t.MaxHeightOver(min, max);
        float highest = float.MinValue;
        for (int i = 0; i <= 60; i++)
            for (int k = 0; k <= 60; k++)
                highest = MathF.Max(highest, t.SampleHeight(new Vector3(x + width * i / 60f, 0, z + depth * k / 60f)));
        Assert.True(highest <= bound + 1e-5f, $"the ground reaches {highest} over the box, above the bound {bound}");
        Assert.True(bound - highest < 2 * 1.5f * 0.6f, $"the bound {bound} is far above the highest ground {highest}");
    }

    /// <summary>Off the terrain the height is the edge's; a position that is not a number gives no height, and reads nothing outside the grid.</summary>
    [Theory]
    [InlineData(-100f, -100f, 0, 0)]
    [InlineData(1000f, 1000f, 20, 20)]
    [InlineData(float.PositiveInfinity, float.NegativeInfinity, 20, 0)]
    [InlineData(float.NaN, 5f, 0, -1)]
    public void Heights_off_the_grid_are_clamped_to_its_edge(float x, float z, int cornerX, int cornerZ)
    {
        var world = new World();
        GameObject o = world.CreateObject("ground");
        o.Transform.Position = new Vector3(-20, 2, -20);
        var t = o.AddComponent<Terrain>();
        t.SetHeights(50f, 21, (lx, lz) => 0.1f * lx + 0.05f * lz);
        float h = t.SampleHeight(new Vector3(x, 0, z));
        if (cornerZ < 0) Assert.True(float.IsNaN(h));
        else Assert.Equal(2f + t.HeightAt(cornerX, cornerZ), h, 3);
    }

    /// <summary>
    /// A grid of samples is the single samples at its crossings, bit for bit: on the terrain, past either edge, at a
    /// position that is not a number, and with more columns than fit on the stack.
    /// </summary>
    [Theory]
    [InlineData(12, 9)]
    [InlineData(1500, 3)]
    public void A_grid_of_heights_is_every_single_sample_bit_for_bit(int columns, int rows)
    {
        var world = new World();
        GameObject o = world.CreateObject("ground");
        o.Transform.Position = new Vector3(-20, 2, -20);
        var t = o.AddComponent<Terrain>();
        t.SetHeights(50f, 21, (lx, lz) => 1.5f * MathF.Sin(lx * 0.7f) * MathF.Cos(lz * 0.45f) + 0.03f * lx);

        var xs = new float[columns];
        var zs = new float[rows];
        for (int i = 0; i < columns; i++) xs[i] = -31f + 75f * i / (columns - 1) + 0.013f * (i % 7);
        for (int k = 0; k < rows; k++) zs[k] = -27f + 70f * k / (rows - 1);
        xs[columns / 2] = float.NaN;
        var grid = new float[columns * rows];
        t.SampleGrid(xs, zs, grid);

        for (int k = 0; k < rows; k++)
            for (int i = 0; i < columns; i++)
            {
                float single = t.SampleHeight(new Vector3(xs[i], 0, zs[k]));
                Assert.True(BitConverter.SingleToInt32Bits(single) == BitConverter.SingleToInt32Bits(grid[k * columns + i]),
                    $"at ({xs[i]}, {zs[k]}) the grid says {grid[k * columns + i]}, a single sample {single}");
            }
        Assert.Throws<ArgumentException>(() => t.SampleGrid(xs, zs, new float[columns * rows - 1]));
    }
}
