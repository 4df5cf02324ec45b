using System.Numerics;
using StallionTrails.Engine;

namespace StallionTrails.Content;

/// <summary>
/// One cross-section of a lofted body: an ellipse at <see cref="Z"/> along the axis, centred at height
/// <see cref="Y"/> and sideways at <see cref="X"/>.
/// </summary>
public readonly record struct LoftRing(float Z, float Y, float HalfWidth, float HalfHeight, float X = 0f);

/// <summary>
/// Smooth bodies from cross-sections: ellipses along +Z joined into one closed, seamless surface with smooth
/// normals, capped at both ends. The underside can take a lighter shade (a horse's belly), drawn into the
/// vertex colours, so a coat material still tints the whole body. <see cref="Patch"/> lays a thin shell over
/// part of such a surface (a blaze down a face, a white sock), a little proud of it so the two never fight.
/// </summary>
public static class Loft
{
    public static Mesh Build(string name, IReadOnlyList<LoftRing> rings, int sides = 14, Rgba top = default, Rgba under = default)
    {
        var b = new MeshBuilder();
        Add(b, rings, sides, top, under);
        return Orient(b.Build(name));
    }

    /// <summary>Adds a lofted, capped surface to <paramref name="b"/>, so several lofts can make one mesh (turn its triangles with <see cref="Orient"/> once built).</summary>
    public static MeshBuilder Add(MeshBuilder b, IReadOnlyList<LoftRing> rings, int sides = 14, Rgba top = default, Rgba under = default)
    {
        if (rings.Count < 2) throw new ArgumentException("A loft needs two rings at least.", nameof(rings));
        if (sides < 3) throw new ArgumentOutOfRangeException(nameof(sides), sides, "A loft needs three sides at least.");
        Rgba upper = top == default ? Rgba.White : top, lower = under == default ? upper : under;
        int[] start = Rings(b, rings, sides, 0f, MathF.Tau, closed: true, inflate: 1f, upper, lower);
        for (int r = 0; r + 1 < rings.Count; r++)
            for (int s = 0; s < sides; s++)
                Quad(b, start[r] + s, start[r] + (s + 1) % sides, start[r + 1] + (s + 1) % sides, start[r + 1] + s);
        Cap(b, rings[0], start[0], sides, -1f, upper);
        Cap(b, rings[^1], start[^1], sides, 1f, upper);
        return b;
    }

    /// <summary>
    /// A shell over rings <paramref name="first"/> to <paramref name="last"/> of <paramref name="rings"/>, between the
    /// angles <paramref name="fromAngle"/> and <paramref name="toAngle"/> (radians; 0 is +X, a quarter turn is the top),
    /// pushed out by <paramref name="inflate"/>. A full turn wraps round like a sleeve. The shell has no caps.
    /// </summary>
    public static Mesh Patch(string name, IReadOnlyList<LoftRing> rings, int first, int last, float fromAngle, float toAngle,
        int sides, Rgba color, float inflate = 1.04f)
    {
        if (first < 0 || last >= rings.Count || last <= first) throw new ArgumentOutOfRangeException(nameof(last), "A patch spans two rings at least.");
        var sub = new LoftRing[last - first + 1];
        for (int i = 0; i < sub.Length; i++) sub[i] = rings[first + i];
        var b = new MeshBuilder();
        bool closed = MathF.Abs(toAngle - fromAngle) >= MathF.Tau - 1e-4f;
        int[] start = Rings(b, sub, sides, fromAngle, toAngle, closed, inflate, color, color);
        for (int r = 0; r + 1 < sub.Length; r++)
            for (int s = 0; s < sides; s++)
            {
                int s1 = closed ? (s + 1) % sides : s + 1;
                Quad(b, start[r] + s, start[r] + s1, start[r + 1] + s1, start[r + 1] + s);
            }
        return Orient(b.Build(name));
    }

    /// <summary>The vertices of every ring; returns where each ring's first vertex sits.</summary>
    private static int[] Rings(MeshBuilder b, IReadOnlyList<LoftRing> rings, int sides, float fromAngle, float toAngle, bool closed,
        float inflate, Rgba upper, Rgba lower)
    {
        int columns = closed ? sides : sides + 1;
        int[] start = new int[rings.Count];
        for (int r = 0; r < rings.Count; r++)
        {
            LoftRing ring = rings[r];
            // The slope of the outline along the axis tilts the normals, so the ends round off instead of creasing.
            LoftRing prev = rings[Math.Max(0, r - 1)], next = rings[Math.Min(rings.Count - 1, r + 1)];
            float dz = MathF.Max(1e-4f, next.Z - prev.Z);
            float dw = (next.HalfWidth - prev.HalfWidth) / dz, dh = (next.HalfHeight - prev.HalfHeight) / dz;
            float dy = (next.Y - prev.Y) / dz, dx = (next.X - prev.X) / dz;
            start[r] = b.VertexCount;
            float hw = ring.HalfWidth * inflate, hh = ring.HalfHeight * inflate;
            for (int s = 0; s < columns; s++)
            {
                float a = fromAngle + s * (toAngle - fromAngle) / sides;
                float cx = MathF.Cos(a), sy = MathF.Sin(a);
                var p = new Vector3(ring.X + cx * hw, ring.Y + sy * hh, ring.Z);
                var n = Vector3.Normalize(new Vector3(cx / MathF.Max(hw, 1e-3f), sy / MathF.Max(hh, 1e-3f), 0f));
                n.Z = -(n.X * (cx * dw + dx) + n.Y * (sy * dh + dy));
                n = Vector3.Normalize(n);
                float shade = Math.Clamp(0.5f - sy * 0.9f, 0f, 1f); // 0 on the back, 1 under the belly
                b.Vertex(p, n, Mix(upper, lower, shade * shade));
            }
        }
        return start;
    }

    private static void Cap(MeshBuilder b, LoftRing ring, int first, int sides, float facing, Rgba color)
    {
        int centre = b.Vertex(new Vector3(ring.X, ring.Y, ring.Z), new Vector3(0, 0, facing), color);
        for (int s = 0; s < sides; s++) b.Index(centre, first + s, first + (s + 1) % sides);
    }

    private static void Quad(MeshBuilder b, int a, int c, int d, int e)
    {
        b.Index(a, c, d);
        b.Index(a, d, e);
    }

    /// <summary>Turns every triangle to face the way its vertex normals point, whatever order it was listed in.</summary>
    public static Mesh Orient(Mesh m)
    {
        int[] idx = m.Indices;
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            Vector3 a = m.Vertices[idx[i]], b = m.Vertices[idx[i + 1]], c = m.Vertices[idx[i + 2]];
            Vector3 face = Vector3.Cross(b - a, c - a);
            Vector3 n = m.Normals[idx[i]] + m.Normals[idx[i + 1]] + m.Normals[idx[i + 2]];
            if (Vector3.Dot(face, n) < 0f) (idx[i + 1], idx[i + 2]) = (idx[i + 2], idx[i + 1]);
        }
        return m;
    }

    private static Rgba Mix(Rgba a, Rgba b, float t) => new(
        (byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t), (byte)(a.B + (b.B - a.B) * t), (byte)(a.A + (b.A - a.A) * t));
}
