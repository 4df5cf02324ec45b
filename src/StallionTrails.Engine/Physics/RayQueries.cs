/*
 * Finds where a ray first enters a world shape and which way the surface faces there. Cast picks
 * the test by shape kind: boxes are tested in their own frame, and capsules try the cylinder side,
 * then fall back on the sphere test for their ends. HitsBounds stands apart as a yes/no test that
 * gives no distance and also accepts an origin inside the bounds. Failed casts leave through Miss,
 * so their distance and normal are zero. Nothing is stored between calls.
 */
using System.Numerics;

namespace StallionTrails.Engine;

/// <summary>
/// Ray against one shape. Every test takes a unit direction and reports only an entry in [0, maxT]: a ray
/// whose origin lies inside the shape has no entry, so it passes through the shape it starts in.
/// </summary>
internal static class RayQueries
{
    public static bool Cast(in WorldShape s, Vector3 o, Vector3 d, float maxT, out float t, out Vector3 normal) => s.Kind switch
    {
        ShapeKind.Sphere => Sphere(s.Center, s.Radius, o, d, maxT, out t, out normal),
        ShapeKind.Box => Box(s, o, d, maxT, out t, out normal),
        ShapeKind.Capsule => Capsule(s.A, s.B, s.Radius, o, d, maxT, out t, out normal),
        _ => Miss(out t, out normal),
    };

    /// <summary>Slab test against an axis-aligned box; <paramref name="invD"/> is 1 / direction per axis.</summary>
    public static bool HitsBounds(Vector3 min, Vector3 max, Vector3 o, Vector3 invD, float maxT)
    {
        // The direction's sign decides which plane comes first, hence the min and max. A zero
        // component gives infinities, which leave the range open when the origin is strictly
        // between the planes.
        float t1 = (min.X - o.X) * invD.X, t2 = (max.X - o.X) * invD.X;
        float lo = MathF.Min(t1, t2), hi = MathF.Max(t1, t2);
        t1 = (min.Y - o.Y) * invD.Y; t2 = (max.Y - o.Y) * invD.Y;
        lo = MathF.Max(lo, MathF.Min(t1, t2)); hi = MathF.Min(hi, MathF.Max(t1, t2));
        t1 = (min.Z - o.Z) * invD.Z; t2 = (max.Z - o.Z) * invD.Z;
        lo = MathF.Max(lo, MathF.Min(t1, t2)); hi = MathF.Min(hi, MathF.Max(t1, t2));
        // NaN from 0 * infinity (a ray lying in a slab's plane) compares false and keeps the box in.
        return !(hi < MathF.Max(lo, 0f)) && !(lo > maxT);
    }

    public static bool Sphere(Vector3 c, float r, Vector3 o, Vector3 d, float maxT, out float t, out Vector3 normal)
    {
        Vector3 oc = o - c;
        float cc = oc.LengthSquared() - r * r;
        float b = Vector3.Dot(oc, d);
        if (cc < 0f || b > 0f) return Miss(out t, out normal); // inside, or outside and heading away
        // Solves t² + 2bt + cc = 0, which needs a unit direction. From 5 away straight at radius
        // 1: b = -5, cc = 24, disc = 1, so t = 4.
        float disc = b * b - cc;
        if (disc < 0f) return Miss(out t, out normal);
        t = -b - MathF.Sqrt(disc);
        // Rounding can put a start on the surface just below zero.
        if (t < 0f) t = 0f;
        if (t > maxT) return Miss(out t, out normal);
        // A zero radius has no outward direction, so the normal faces back along the ray.
        normal = r > 0f ? (o + d * t - c) / r : -d;
        return true;
    }

    private static bool Box(in WorldShape s, Vector3 o, Vector3 d, float maxT, out float t, out Vector3 normal)
    {
        // Rotation keeps lengths, so a distance found in the box's frame holds in the world too.
        Quaternion inv = Quaternion.Conjugate(s.Rotation);
        Vector3 lo = Vector3.Transform(o - s.Center, inv);
        Vector3 ld = Vector3.Transform(d, inv);
        Vector3 h = s.HalfExtents;
        // Strict comparison: an origin exactly on a face is not inside and can still hit at 0.
        if (MathF.Abs(lo.X) < h.X && MathF.Abs(lo.Y) < h.Y && MathF.Abs(lo.Z) < h.Z) return Miss(out t, out normal);

        float tEnter = 0f, tExit = maxT;
        int axis = -1;
        for (int i = 0; i < 3; i++)
        {
            float oi = Get(lo, i), di = Get(ld, i), hi = Get(h, i);
            // Parallel to this pair of faces: dividing would blow up, and only lying between them
            // matters.
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -hi || oi > hi) return Miss(out t, out normal);
                continue;
            }
            float inv1 = 1f / di;
            float t1 = (-hi - oi) * inv1, t2 = (hi - oi) * inv1;
            if (t1 > t2) (t1, t2) = (t2, t1);
            // The second condition lets an entry at exactly 0 name its face. With half size 1,
            // origin -3 and direction +1, t1 = 2, t2 = 4 and the normal is -1.
            if (t1 > tEnter || axis < 0 && t1 >= tEnter) { tEnter = t1; axis = i; }
            if (t2 < tExit) tExit = t2;
            if (tEnter > tExit) return Miss(out t, out normal);
        }
        // No face is entered at or after the origin, as when the box lies behind.
        if (axis < 0) return Miss(out t, out normal);
        Vector3 ln = Vector3.Zero;
        Set(ref ln, axis, Get(ld, axis) > 0f ? -1f : 1f);
        t = tEnter;
        normal = Vector3.Transform(ln, s.Rotation);
        return true;
    }

    private static bool Capsule(Vector3 a, Vector3 b, float r, Vector3 o, Vector3 d, float maxT, out float t, out Vector3 normal)
    {
        Vector3 ba = b - a;
        float baba = ba.LengthSquared();
        if (baba < 1e-12f) return Sphere(a, r, o, d, maxT, out t, out normal);
        if (ShapeOverlap.SegmentPointDistanceSquared(a, b, o) < r * r) return Miss(out t, out normal);

        Vector3 oa = o - a;
        float bard = Vector3.Dot(ba, d), baoa = Vector3.Dot(ba, oa), rdoa = Vector3.Dot(d, oa), oaoa = oa.LengthSquared();
        // Quadratic for the endless cylinder, scaled by baba to avoid division; qa nears zero when
        // the ray runs along the axis.
        float qa = baba - bard * bard;
        float qb = baba * rdoa - baoa * bard;
        float qc = baba * oaoa - baoa * baoa - r * r * baba;
        float h = qb * qb - qa * qc;
        float best = float.PositiveInfinity;
        if (h >= 0f && qa > 1e-12f)
        {
            float tb = (-qb - MathF.Sqrt(h)) / qa;
            // Position along the axis times baba, so the side spans 0 to baba.
            float y = baoa + tb * bard;
            if (y > 0f && y < baba && tb >= 0f) best = tb;
        }
        if (float.IsPositiveInfinity(best))
        {
            // Not through the side: the nearer cap sphere decides.
            if (Sphere(a, r, o, d, maxT, out float ta, out _)) best = ta;
            if (Sphere(b, r, o, d, maxT, out float tb2, out _) && tb2 < best) best = tb2;
        }
        // The side entry has not been held to maxT yet; the negated form also rejects NaN.
        if (!(best <= maxT)) return Miss(out t, out normal);
        t = best;
        Vector3 p = o + d * t;
        // Measuring from the nearest axis point gives the right normal on both side and caps.
        Vector3 n = p - ShapeOverlap.ClosestOnSegment(a, b, p);
        float len = n.Length();
        normal = len > 1e-9f ? n / len : -d;
        return true;
    }

    private static bool Miss(out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        return false;
    }

    internal static float Get(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;

    internal static void Set(ref Vector3 v, int i, float value)
    {
        if (i == 0) v.X = value;
        else if (i == 1) v.Y = value;
        else v.Z = value;
    }
}
