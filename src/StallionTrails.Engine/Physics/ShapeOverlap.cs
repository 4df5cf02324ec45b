using System.Numerics;

namespace StallionTrails.Engine;

/// <summary>
/// Overlap of two shapes (terrain aside) with the least push that separates them: moving <c>a</c> by
/// <c>normal * depth</c> takes it out of <c>b</c>. Spheres are capsules whose segment is a point.
/// </summary>
internal static class ShapeOverlap
{
    public static bool Penetrate(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        bool aBox = a.Kind == ShapeKind.Box, bBox = b.Kind == ShapeKind.Box;
        if (aBox && bBox) return BoxBox(a, b, out normal, out depth);
        if (bBox) return RoundBox(a, b, out normal, out depth);
        if (aBox)
        {
            bool hit = RoundBox(b, a, out normal, out depth);
            normal = -normal;
            return hit;
        }
        return RoundRound(a, b, out normal, out depth);
    }

    public static bool Overlaps(in WorldShape a, in WorldShape b) =>
        a.BoundsOverlap(b) && Penetrate(a, b, out _, out _);

    /// <summary>Sphere or capsule against sphere or capsule: the closest points of their segments.</summary>
    private static bool RoundRound(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        ClosestBetweenSegments(a.A, a.B, b.A, b.B, out Vector3 pa, out Vector3 pb);
        Vector3 d = pa - pb;
        float r = a.Radius + b.Radius;
        float dist2 = d.LengthSquared();
        if (dist2 >= r * r)
        {
            normal = default;
            depth = 0f;
            return false;
        }
        float dist = MathF.Sqrt(dist2);
        normal = dist > 1e-6f ? d / dist : Vector3.UnitY;
        depth = r - dist;
        return true;
    }

    /// <summary>Sphere or capsule <paramref name="a"/> against box <paramref name="box"/>.</summary>
    private static bool RoundBox(in WorldShape a, in WorldShape box, out Vector3 normal, out float depth)
    {
        Quaternion inv = Quaternion.Conjugate(box.Rotation);
        Vector3 la = Vector3.Transform(a.A - box.Center, inv);
        Vector3 lb = Vector3.Transform(a.B - box.Center, inv);
        Vector3 h = box.HalfExtents;
        float r = a.Radius;

        // Distance to a box is convex along the segment, so a ternary search finds the segment's nearest point.
        float s = 0f;
        if (la != lb)
        {
            float lo = 0f, hi = 1f;
            for (int i = 0; i < 24; i++)
            {
                float m1 = lo + (hi - lo) / 3f, m2 = hi - (hi - lo) / 3f;
                if (OutsideDistanceSquared(Vector3.Lerp(la, lb, m1), h) <= OutsideDistanceSquared(Vector3.Lerp(la, lb, m2), h)) hi = m2;
                else lo = m1;
            }
            s = (lo + hi) * 0.5f;
        }
        Vector3 p = Vector3.Lerp(la, lb, s);
        Vector3 q = Vector3.Clamp(p, -h, h);
        Vector3 off = p - q;
        float d2 = off.LengthSquared();
        if (d2 > 1e-12f)
        {
            if (d2 >= r * r)
            {
                normal = default;
                depth = 0f;
                return false;
            }
            float dist = MathF.Sqrt(d2);
            normal = Vector3.Transform(off / dist, box.Rotation);
            depth = r - dist;
            return true;
        }

        // The segment reaches inside: push the whole segment out through the face that needs the least.
        depth = float.PositiveInfinity;
        Vector3 ln = Vector3.UnitY;
        for (int axis = 0; axis < 3; axis++)
        {
            float ha = RayQueries.Get(h, axis), pa = RayQueries.Get(la, axis), pb = RayQueries.Get(lb, axis);
            float up = ha - MathF.Min(pa, pb) + r;   // out through the + face
            float down = ha + MathF.Max(pa, pb) + r; // out through the - face
            if (up < depth) { depth = up; ln = Vector3.Zero; RayQueries.Set(ref ln, axis, 1f); }
            if (down < depth) { depth = down; ln = Vector3.Zero; RayQueries.Set(ref ln, axis, -1f); }
        }
        normal = Vector3.Transform(ln, box.Rotation);
        return true;
    }

    private static float OutsideDistanceSquared(Vector3 p, Vector3 h) => (p - Vector3.Clamp(p, -h, h)).LengthSquared();

    /// <summary>Separating axis test of two oriented boxes; the least overlapping axis gives the push.</summary>
    private static bool BoxBox(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        var fa = new BoxFrame(a);
        var fb = new BoxFrame(b);
        Vector3 t = a.Center - b.Center;
        depth = float.PositiveInfinity;
        normal = Vector3.UnitY;
        if (!Axis(fa.X, 1f, fa, fb, t, ref depth, ref normal)) return false;
        if (!Axis(fa.Y, 1f, fa, fb, t, ref depth, ref normal)) return false;
        if (!Axis(fa.Z, 1f, fa, fb, t, ref depth, ref normal)) return false;
        if (!Axis(fb.X, 1f, fa, fb, t, ref depth, ref normal)) return false;
        if (!Axis(fb.Y, 1f, fa, fb, t, ref depth, ref normal)) return false;
        if (!Axis(fb.Z, 1f, fa, fb, t, ref depth, ref normal)) return false;
        for (int i = 0; i < 3; i++)
        {
            Vector3 ea = fa.Get(i);
            for (int j = 0; j < 3; j++)
            {
                // Edge axes win only when clearly shallower, so resting boxes keep pushing out through a face.
                if (!Axis(Vector3.Cross(ea, fb.Get(j)), 1.05f, fa, fb, t, ref depth, ref normal)) return false;
            }
        }
        return true;
    }

    private static bool Axis(Vector3 l, float bias, in BoxFrame a, in BoxFrame b, Vector3 t, ref float depth, ref Vector3 normal)
    {
        float len2 = l.LengthSquared();
        if (len2 < 1e-8f) return true; // parallel edges: a face axis already covers this direction
        l /= MathF.Sqrt(len2);
        float overlap = a.Reach(l) + b.Reach(l) - MathF.Abs(Vector3.Dot(l, t));
        if (overlap <= 0f) return false;
        if (overlap * bias < depth)
        {
            depth = overlap;
            normal = Vector3.Dot(l, t) >= 0f ? l : -l;
        }
        return true;
    }

    /// <summary>A box's axes in world space and its half sizes along them.</summary>
    private readonly struct BoxFrame
    {
        public readonly Vector3 X, Y, Z, H;

        public BoxFrame(in WorldShape s)
        {
            var m = Matrix4x4.CreateFromQuaternion(s.Rotation);
            X = new Vector3(m.M11, m.M12, m.M13);
            Y = new Vector3(m.M21, m.M22, m.M23);
            Z = new Vector3(m.M31, m.M32, m.M33);
            H = s.HalfExtents;
        }

        public Vector3 Get(int i) => i == 0 ? X : i == 1 ? Y : Z;

        /// <summary>Half the box's extent along the unit direction <paramref name="l"/>.</summary>
        public float Reach(Vector3 l) =>
            H.X * MathF.Abs(Vector3.Dot(l, X)) + H.Y * MathF.Abs(Vector3.Dot(l, Y)) + H.Z * MathF.Abs(Vector3.Dot(l, Z));
    }

    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        Vector3 ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 < 1e-12f) return a;
        return a + ab * Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
    }

    public static float SegmentPointDistanceSquared(Vector3 a, Vector3 b, Vector3 p) => (p - ClosestOnSegment(a, b, p)).LengthSquared();

    /// <summary>Closest points of segments p1-q1 and p2-q2 (Ericson, Real-Time Collision Detection 5.1.9).</summary>
    public static void ClosestBetweenSegments(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        Vector3 d1 = q1 - p1, d2 = q2 - p2, r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        const float eps = 1e-12f;
        if (a <= eps && e <= eps)
        {
            c1 = p1;
            c2 = p2;
            return;
        }
        if (a <= eps)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= eps)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                s = denom > eps ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }
}
