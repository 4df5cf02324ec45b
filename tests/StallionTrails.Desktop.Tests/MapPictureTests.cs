using System.Numerics;
using StallionTrails.Desktop.Ui;
using StallionTrails.Engine;

namespace StallionTrails.Desktop.Tests;

public class MapPictureTests
{
    // A 100 m square at one pixel per metre, its corner at (-50, -50): pixel (u, v) covers world (u - 50, v - 50).
    // The grid lines run along world x or z = -50 and 0, so the checks keep off those.
    private static Terrain Ground(Func<float, float, float> height)
    {
        var world = new World();
        GameObject o = world.CreateObject("ground");
        o.Transform.Position = new Vector3(-50, 0, -50);
        Terrain t = o.AddComponent<Terrain>();
        t.SetHeights(100f, 51, height);
        return t;
    }

    private static Rgba At(Rgba[] px, float x, float z) => px[(int)(z + 50) * 100 + (int)(x + 50)];

    [Fact]
    public void Each_feature_is_drawn_as_its_own_symbol_where_it_stands()
    {
        var sheet = new MapSheet { TrackHalfWidth = 3f };
        sheet.AddTrack(new Vector2(-40, -30), new Vector2(40, -30));
        sheet.Add(new MapFeature(MapFeatureKind.Pond, new Vector2(-25, 20), new Vector2(8)));
        sheet.Add(new MapFeature(MapFeatureKind.Tree, new Vector2(25, 20), new Vector2(3)));
        sheet.Add(new MapFeature(MapFeatureKind.Rock, new Vector2(25, -5), new Vector2(2)));
        sheet.Add(new MapFeature(MapFeatureKind.Building, new Vector2(0.5f, 10.5f), new Vector2(10, 8)));
        sheet.AddFence(new[] { new Vector2(-40, 40.5f), new Vector2(40, 40.5f) });

        Rgba[] px = MapPicture.Paint(Ground((_, _) => 0f), sheet, 100);

        Assert.Equal(MapPicture.Track, At(px, 0, -30));
        Assert.Equal(MapPicture.Verge, At(px, 10, -33.9f)); // 3.5 m off the middle of the track
        Assert.Equal(MapPicture.Water, At(px, -25, 20));
        Assert.Equal(MapPicture.Shore, At(px, -25 + 8.8f, 20));
        Assert.Contains(At(px, 25, 20), new[] { MapPicture.Crown, MapPicture.CrownLight });
        Assert.Equal(MapPicture.Stone, At(px, 25, -5));
        Assert.Equal(MapPicture.Roof, At(px, 3.5f, 10)); // beside the ridge
        Assert.Equal(MapPicture.RoofEdge, At(px, 0.5f, 10)); // on it
        Assert.Equal(MapPicture.FenceLine, At(px, 0, 40));
        // Open meadow, away from everything, is the plain low ground.
        Assert.Equal(MapPicture.Low, At(px, -30, -10));
    }

    [Fact]
    public void Higher_ground_is_paler_and_a_contour_runs_where_the_bands_meet()
    {
        // Rising 10 m from west to east: four bands of 2.5 m.
        Rgba[] px = MapPicture.Paint(Ground((x, _) => (x + 50f) * 0.1f), new MapSheet(), 100);
        Rgba west = At(px, -45, 3), east = At(px, 45, 3);
        Assert.Equal(MapPicture.Low, west);
        Assert.True(east.R + east.G + east.B > west.R + west.G + west.B, "the high side should be paler");
        int darker = 0;
        for (float x = -49; x < 49; x++)
        {
            Rgba c = At(px, x, 3), before = At(px, x - 1, 3), after = At(px, x + 1, 3);
            if (c.G < before.G && c.G < after.G) darker++;
        }
        Assert.InRange(darker, 3, 4);
    }

    [Fact]
    public void A_sheet_refuses_a_fence_of_one_point_and_a_feature_without_a_place()
    {
        var sheet = new MapSheet();
        Assert.Throws<ArgumentException>(() => sheet.AddFence(new[] { Vector2.Zero }));
        Assert.Throws<ArgumentOutOfRangeException>(() => sheet.Add(new MapFeature(MapFeatureKind.Tree, new Vector2(float.NaN, 0), Vector2.One)));
        Assert.Throws<ArgumentOutOfRangeException>(() => sheet.Add(new MapFeature(MapFeatureKind.Tree, Vector2.Zero, new Vector2(-1, 1))));
        Assert.Equal(0, sheet.Version);
    }
}
