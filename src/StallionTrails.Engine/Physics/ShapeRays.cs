using System.Numerics;

namespace StallionTrails.Engine;

/// <summary>
/// Where a line first enters a sphere or an axis-aligned box, for game code that keeps shapes of its own outside
/// the physics (what the follow camera must not pass into). The same tests the physics' rays use: a line that
/// starts inside a shape does not enter it.
/// </summary>
public static class ShapeRays
{
    /// <summary>The share (0..1) of the way from <paramref name="from"/> to <paramref name="to"/> at which the line enters the sphere; 1 when it does not.</summary>
    public static float SphereEntry(Vector3 centre, float radius, Vector3 from, Vector3 to) =>
        Along(from, to, out Vector3 dir, out float length)
        && RayQueries.Sphere(centre, radius, from, dir, length, out float t, out _) ? MathF.Min(t / length, 1f) : 1f;

    /// <summary>The share (0..1) of the way from <paramref name="from"/> to <paramref name="to"/> at which the line enters the box; 1 when it does not.</summary>
    public static float BoxEntry(Vector3 min, Vector3 max, Vector3 from, Vector3 to)
    {
        if (!Along(from, to, out Vector3 dir, out float length)) return 1f;
        WorldShape box = WorldShape.Box((min + max) * 0.5f, Quaternion.Identity, (max - min) * 0.5f);
        return RayQueries.Cast(box, from, dir, length, out float t, out _) ? MathF.Min(t / length, 1f) : 1f;
    }

    private static bool Along(Vector3 from, Vector3 to, out Vector3 dir, out float length)
    {
        Vector3 d = to - from;
        length = d.Length();
        dir = length > 1e-4f ? d / length : Vector3.Zero;
        return length > 1e-4f;
    }
}
