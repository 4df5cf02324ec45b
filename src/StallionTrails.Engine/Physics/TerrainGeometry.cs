/*
 * Answers two questions about a height field: where a ray first comes down onto it, and how far a
 * shape must move vertically to rest on it. Ray cuts the ray to the terrain's bounds, then steps
 * from cell to cell and lets Cell try the two triangles of each until one is hit. Push reduces a
 * shape to a few points and keeps the largest rise that Point reports. Nothing is stored between
 * calls, and both report through out values that carry a result only when the method returns true.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace StallionTrails.Engine;

/// <summary>Rays and ground contact against a height field, with the same two triangles per cell as the drawn mesh.</summary>
internal static class TerrainGeometry
{
    /// <summary>
    /// The first crossing of the surface from above within [0, maxT]. The height field is solid below its
    /// surface, so a ray that starts underneath does not hit it on the way up.
    /// </summary>
    public static bool Ray(Terrain terrain, in WorldShape bounds, Vector3 o, Vector3 d, float maxT, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        // A zero component gives an infinity here, which ClipToBounds recognises as a ray parallel
        // to that axis.
        Vector3 invD = new(1f / d.X, 1f / d.Y, 1f / d.Z);
        if (!ClipToBounds(bounds.Min, bounds.Max, o, invD, maxT, out float t0, out float t1)) return false;

        // For a terrain, Center is read as the corner where cell (0, 0) starts and heights are
        // measured from, not as a midpoint.
        Vector3 corner = bounds.Center;
        float cell = terrain.CellSize;
        // Cells are one fewer than samples per side: with Resolution 5 they run 0 to 3, and Cell
        // reads samples up to 4.
        int last = terrain.Resolution - 2;
        // Walk the cells under the ray in order (a 2D grid traversal), so the first hit is the nearest.
        Vector3 start = o + d * t0;
        float gx = (start.X - corner.X) / cell, gz = (start.Z - corner.Z) / cell;
        // A ray entering exactly on the far edge, or just outside through rounding, would floor to
        // a cell that does not exist.
        int x = Math.Clamp((int)MathF.Floor(gx), 0, last), z = Math.Clamp((int)MathF.Floor(gz), 0, last);
        int stepX = d.X > 0 ? 1 : d.X < 0 ? -1 : 0;
        int stepZ = d.Z > 0 ? 1 : d.Z < 0 ? -1 : 0;
        float dtX = stepX != 0 ? MathF.Abs(cell / d.X) : float.PositiveInfinity;
        float dtZ = stepZ != 0 ? MathF.Abs(cell / d.Z) : float.PositiveInfinity;
        // The t at which the ray crosses its next grid line on each axis. With cell 2 and d.X 0.5,
        // dtX is 4; from gx 3.25 the next line is 0.75 cells on, so nextX is t0 + 3. An axis
        // without movement stays at infinity and is never chosen.
        float nextX = stepX > 0 ? t0 + (x + 1 - gx) * dtX : stepX < 0 ? t0 + (gx - x) * dtX : float.PositiveInfinity;
        float nextZ = stepZ > 0 ? t0 + (z + 1 - gz) * dtZ : stepZ < 0 ? t0 + (gz - z) * dtZ : float.PositiveInfinity;

        // More than any straight walk across the grid needs, so the loop ends even if the
        // arithmetic goes bad.
        int guard = 2 * (last + 2) + 4;
        while (guard-- > 0)
        {
            if (Cell(terrain, corner, x, z, o, d, t1, out t, out normal)) return true;
            float tNext = MathF.Min(nextX, nextZ);
            if (tNext > t1) return false;
            if (nextX < nextZ) { x += stepX; nextX += dtX; }
            else { z += stepZ; nextZ += dtZ; }
            if (x < 0 || z < 0 || x > last || z > last) return false;
        }
        return false;
    }

    private static bool Cell(Terrain terrain, Vector3 corner, int x, int z, Vector3 o, Vector3 d, float maxT, out float t, out Vector3 normal)
    {
        float cell = terrain.CellSize;
        float x0 = corner.X + x * cell, z0 = corner.Z + z * cell;
        var p00 = new Vector3(x0, corner.Y + terrain.HeightAt(x, z), z0);
        var p10 = new Vector3(x0 + cell, corner.Y + terrain.HeightAt(x + 1, z), z0);
        var p01 = new Vector3(x0, corner.Y + terrain.HeightAt(x, z + 1), z0 + cell);
        var p11 = new Vector3(x0 + cell, corner.Y + terrain.HeightAt(x + 1, z + 1), z0 + cell);
        bool hit = Triangle(p00, p10, p11, o, d, maxT, out t, out normal);
        // Passing the first hit's t as the limit lets the second triangle win only if it is no
        // farther away.
        if (Triangle(p00, p11, p01, o, d, hit ? t : maxT, out float t2, out Vector3 n2))
        {
            t = t2;
            normal = n2;
            hit = true;
        }
        return hit;
    }

    /// <summary>Möller–Trumbore, front side only (the side facing up).</summary>
    private static bool Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 o, Vector3 d, float maxT, out float t, out Vector3 normal)
    {
        t = 0f;
        Vector3 e1 = b - a, e2 = c - a;
        normal = Vector3.Cross(e1, e2);
        // Both triangles Cell builds wind so that this cross product points down; the facing test
        // below needs it pointing up.
        if (normal.Y < 0f) normal = -normal;
        if (Vector3.Dot(normal, d) >= 0f) return false;
        Vector3 p = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-12f) return false;
        float inv = 1f / det;
        Vector3 s = o - a;
        float u = Vector3.Dot(s, p) * inv;
        // The small tolerance keeps a ray along a shared edge from slipping between two triangles.
        if (u < -1e-6f || u > 1f + 1e-6f) return false;
        Vector3 q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(d, q) * inv;
        if (v < -1e-6f || u + v > 1f + 1e-6f) return false;
        t = Vector3.Dot(e2, q) * inv;
        if (t < 0f || t > maxT) return false;
        normal = Vector3.Normalize(normal);
        return true;
    }

    private static bool ClipToBounds(Vector3 min, Vector3 max, Vector3 o, Vector3 invD, float maxT, out float t0, out float t1)
    {
        t0 = 0f;
        t1 = maxT;
        for (int i = 0; i < 3; i++)
        {
            float oi = RayQueries.Get(o, i), inv = RayQueries.Get(invD, i);
            float lo = RayQueries.Get(min, i), hi = RayQueries.Get(max, i);
            // Parallel to this pair of planes, the ray is either between them all the way or
            // misses; multiplying by infinity could give NaN.
            if (float.IsInfinity(inv))
            {
                if (oi < lo || oi > hi) return false;
                continue;
            }
            // Entry and exit for this axis: planes at 0 and 10, origin -5 and direction 2 give 2.5
            // and 7.5. A negative direction yields them reversed, hence the swap.
            float a = (lo - oi) * inv, b = (hi - oi) * inv;
            if (a > b) (a, b) = (b, a);
            if (a > t0) t0 = a;
            if (b < t1) t1 = b;
            if (t0 > t1) return false;
        }
        return true;
    }

    /// <summary>
    /// How far the shape must rise to stand on the ground (negative: the gap below it), over the parts of
    /// the shape above the terrain's square. False when no part of it is over the square.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static bool Push(Terrain terrain, in WorldShape s, out float push)
    {
        push = float.NegativeInfinity;
        bool any = false;
        switch (s.Kind)
        {
            case ShapeKind.Sphere:
                // Only the lowest point is tested, so a slope touching the sphere's side is not
                // seen here.
                any = Point(terrain, s.Center - new Vector3(0, s.Radius, 0), ref push);
                break;
            case ShapeKind.Capsule:
                any |= Point(terrain, s.A - new Vector3(0, s.Radius, 0), ref push);
                any |= Point(terrain, s.B - new Vector3(0, s.Radius, 0), ref push);
                break;
            case ShapeKind.Box:
                var m = Matrix4x4.CreateFromQuaternion(s.Rotation);
                // The matrix rows are the box's own axes in world space, scaled to reach from the
                // centre to a face.
                Vector3 ax = new Vector3(m.M11, m.M12, m.M13) * s.HalfExtents.X;
                Vector3 ay = new Vector3(m.M21, m.M22, m.M23) * s.HalfExtents.Y;
                Vector3 az = new Vector3(m.M31, m.M32, m.M33) * s.HalfExtents.Z;
                for (int k = 0; k < 8; k++)
                {
                    // The three bits of k choose the signs, giving all eight corners: k = 5 is
                    // +ax, -ay, +az.
                    Vector3 p = s.Center + ((k & 1) == 0 ? -ax : ax) + ((k & 2) == 0 ? -ay : ay) + ((k & 4) == 0 ? -az : az);
                    any |= Point(terrain, p, ref push);
                }
                break;
        }
        return any;
    }

    private static bool Point(Terrain terrain, Vector3 p, ref float push)
    {
        if (!terrain.Contains(p)) return false;
        // Positive when the point is under the ground: ground at 2 and a point at 1.7 need 0.3.
        // The largest need wins, since a smaller rise would leave that point buried.
        float need = terrain.SampleHeight(p) - p.Y;
        if (need > push) push = need;
        return true;
    }
}
