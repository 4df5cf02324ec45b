using System.Numerics;
using StallionTrails.Engine;

namespace StallionTrails.Content;

/// <summary>
/// The ground of the story world: rolling meadows that rise into hills at the edge, flat ground at both
/// homes, dips for the ponds, and dirt tracks along the race routes and between the homes.
/// </summary>
public static class StoryTerrain
{
    private static readonly (Vector2 A, Vector2 B)[] Tracks = BuildTracks();

    /// <summary>The straight pieces of every dirt track, for the map.</summary>
    public static IReadOnlyList<(Vector2 A, Vector2 B)> TrackSegments => Tracks;

    public static Terrain Build(World world) =>
        TerrainFactory.Create(world, "story ground", StoryLayout.WorldCorner, StoryLayout.WorldSize, 111, Height, Tint);

    public static float Height(float x, float z)
    {
        var p = new Vector2(x, z);
        float h = TerrainFactory.RollingHills(x, z) * 1.3f;
        // Hills rise towards the edge of the world so the horizon closes in.
        float edge = MathF.Max(MathF.Abs(x), MathF.Abs(z));
        h += Smooth((edge - 150f) / 60f) * 14f;
        h *= Flatten(p, StoryLayout.OldHome, 18f, 34f) * Flatten(p, StoryLayout.NewHome, 18f, 34f);
        h -= Dip(p, StoryLayout.OldPond, StoryLayout.OldPondRadius) + Dip(p, StoryLayout.NewPond, StoryLayout.NewPondRadius);
        return h;
    }

    private static Rgba Tint(float x, float z, Rgba grass)
    {
        var p = new Vector2(x, z);
        float d = float.MaxValue;
        foreach (var (a, b) in Tracks) d = MathF.Min(d, DistanceToSegment(p, a, b));
        Rgba c = d < 3.2f ? Rgba.Lerp(Palette.Path, grass, Smooth((d - 1.6f) / 1.6f)) : grass;
        float pond = MathF.Min(Vector2.Distance(p, StoryLayout.OldPond) - StoryLayout.OldPondRadius, Vector2.Distance(p, StoryLayout.NewPond) - StoryLayout.NewPondRadius);
        if (pond < 2.5f) c = Rgba.Lerp(Rgba.FromHex(0x9C8A5E), c, Smooth(pond / 2.5f));
        return c;
    }

    private static (Vector2, Vector2)[] BuildTracks()
    {
        var list = new List<(Vector2, Vector2)>();
        void Line(params Vector2[] pts)
        {
            for (int i = 0; i + 1 < pts.Length; i++) list.Add((pts[i], pts[i + 1]));
        }
        Line(Prepend(StoryLayout.RaceStart, StoryLayout.RaceRoute));
        Line(Prepend(StoryLayout.Race2Start, StoryLayout.Race2Route));
        Line(StoryLayout.OldHome, new Vector2(-20, -60), StoryLayout.RaceZone);
        Line(StoryLayout.OldHome, new Vector2(-10, 0), new Vector2(50, 50), StoryLayout.Race2Zone, StoryLayout.NewHome);
        return list.ToArray();
    }

    private static Vector2[] Prepend(Vector2 first, Vector2[] rest)
    {
        var all = new Vector2[rest.Length + 1];
        all[0] = first;
        rest.CopyTo(all, 1);
        return all;
    }

    /// <summary>Distance from <paramref name="p"/> to the nearest track, for keeping scenery off them.</summary>
    public static float DistanceToTracks(Vector2 p)
    {
        float d = float.MaxValue;
        foreach (var (a, b) in Tracks) d = MathF.Min(d, DistanceToSegment(p, a, b));
        return d;
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float t = ab.LengthSquared() > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>1 far from <paramref name="center"/>, 0 inside <paramref name="inner"/>, eased between.</summary>
    private static float Flatten(Vector2 p, Vector2 center, float inner, float outer) =>
        Smooth((Vector2.Distance(p, center) - inner) / (outer - inner));

    private static float Dip(Vector2 p, Vector2 center, float radius)
    {
        float d = Vector2.Distance(p, center);
        return d >= radius + 4f ? 0f : 1.4f * (1f - Smooth((d - radius * 0.3f) / (radius * 0.7f + 4f)));
    }

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
