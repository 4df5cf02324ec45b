using System.Numerics;
using System.Runtime.CompilerServices;

namespace StallionTrails.Engine;

/// <summary>Axis-aligned boxes.</summary>
public static class Boxes
{
    /// <summary>The world-aligned box around the box from <paramref name="min"/> to <paramref name="max"/> placed by <paramref name="m"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static (Vector3 Min, Vector3 Max) Transformed(Vector3 min, Vector3 max, in Matrix4x4 m)
    {
        Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
        for (int k = 0; k < 8; k++)
        {
            Vector3 w = Vector3.Transform(new Vector3((k & 1) == 0 ? min.X : max.X, (k & 2) == 0 ? min.Y : max.Y, (k & 4) == 0 ? min.Z : max.Z), m);
            lo = Vector3.Min(lo, w);
            hi = Vector3.Max(hi, w);
        }
        return (lo, hi);
    }

    /// <summary>
    /// The world-aligned box around the box of centre <paramref name="centre"/> and half-size <paramref name="half"/>
    /// placed by <paramref name="m"/>: the centre placed, the half-size spread over the turned axes. Cheaper than
    /// placing eight corners; the same box but for rounding.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static (Vector3 Min, Vector3 Max) TransformedAround(Vector3 centre, Vector3 half, in Matrix4x4 m)
    {
        Vector3 c = Vector3.Transform(centre, m);
        Vector3 spread = new(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
        return (c - spread, c + spread);
    }
}
