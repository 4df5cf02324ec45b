using System.Numerics;
using StallionTrails.Engine;

namespace StallionTrails.Engine.Tests.Navigation;

public class GridGroundTests
{
    /// <summary>
    /// Every cell stands on the ground of the first terrain that holds its centre, at exactly the height a single
    /// sample there gives; a cell over no terrain has no ground and is not walkable. Two overlapping squares of ground
    /// at different heights (where they meet, cells are too steep to walk, a rule of its own) and a gap beside them.
    /// </summary>
    [Fact]
    public void Each_cell_has_the_height_of_the_first_terrain_under_its_centre()
    {
        var world = new World();
        world.BeginBuild();
        Terrain first = Ground(world, new Vector3(-30, 1, -30), 40f, (x, z) => 0.04f * x + 0.5f * MathF.Sin(z * 0.3f));
        Terrain second = Ground(world, new Vector3(0.3f, -2, -12.7f), 31f, (x, z) => -0.03f * z + 0.4f * MathF.Cos(x * 0.25f));
        world.EndBuild();

        NavGrid grid = world.Navigation.Grid!;
        int onFirst = 0, onSecond = 0, off = 0;
        for (int i = 0; i < grid.Count; i++)
        {
            Vector2 c = grid.Center(i);
            var p = new Vector3(c.X, 0, c.Y);
            Terrain? under = first.Contains(p) ? first : second.Contains(p) ? second : null;
            if (under is null)
            {
                off++;
                Assert.False(grid.Walkable[i], $"cell {i} at {c} lies over no terrain but is walkable");
                Assert.True(float.IsNaN(grid.GroundY[i]), $"cell {i} at {c} lies over no terrain but has ground at {grid.GroundY[i]}");
                continue;
            }
            if (under == first) onFirst++; else onSecond++;
            Assert.Equal(BitConverter.SingleToInt32Bits(under.SampleHeight(p)), BitConverter.SingleToInt32Bits(grid.GroundY[i]));
        }
        Assert.True(onFirst > 0 && onSecond > 0 && off > 0, $"the layout should have cells on each terrain and off both ({onFirst}, {onSecond}, {off})");
    }

    private static Terrain Ground(World world, Vector3 corner, float size, Func<float, float, float> height)
    {
        GameObject o = world.CreateObject("ground");
        o.Transform.Position = corner;
        Terrain t = o.AddComponent<Terrain>();
        t.SetHeights(size, (int)size + 1, height);
        o.AddComponent<TerrainCollider>();
        return t;
    }
}
