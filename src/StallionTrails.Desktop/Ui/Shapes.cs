using System.Numerics;
using Raylib_cs;

namespace StallionTrails.Desktop.Ui;

/// <summary>Flat 2D shapes in screen pixels that do not care about the order their corners come in.</summary>
internal static class Shapes
{
    /// <summary>A filled triangle; raylib culls one winding, so the corners are put in the order it draws.</summary>
    public static void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0) Raylib.DrawTriangle(a, c, b, color);
        else Raylib.DrawTriangle(a, b, c, color);
    }

    public static void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color)
    {
        Triangle(a, b, c, color);
        Triangle(a, c, d, color);
    }

    /// <summary>A filled rectangle given by centre, size and a turn in radians (clockwise on screen).</summary>
    public static void RotatedRect(Vector2 centre, Vector2 size, float angle, Color color)
    {
        var ux = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (size.X * 0.5f);
        var uy = new Vector2(-MathF.Sin(angle), MathF.Cos(angle)) * (size.Y * 0.5f);
        Quad(centre - ux - uy, centre + ux - uy, centre + ux + uy, centre - ux + uy, color);
    }

    public static void Line(Vector2 a, Vector2 b, float thickness, Color color)
    {
        Raylib.DrawLineEx(a, b, thickness, color);
        // Round ends, so thick strokes join cleanly.
        Circle(a, thickness * 0.5f, color);
        Circle(b, thickness * 0.5f, color);
    }

    /// <summary>Largest gap, in pixels, between a drawn circle's edge and the true circle.</summary>
    public const float MaxEdgeError = 0.1f;

    /// <summary>
    /// Sides for an arc of <paramref name="degrees"/> of a circle of <paramref name="radius"/> pixels, so that its edge
    /// strays no more than <see cref="MaxEdgeError"/> from the true circle, and no more than <paramref name="most"/>.
    /// raylib's own circle has 36 sides at any size: the icons' and map badges' small circles had ten times the
    /// corners that show, and every corner is vertex work for the software renderer.
    /// </summary>
    public static int Sides(float radius, float degrees = 360f, int most = 36)
    {
        if (!(radius > MaxEdgeError)) return Math.Min(most, 4);
        // A side of angle a strays r (1 - cos(a / 2)) from the circle at its middle.
        float side = 2f * MathF.Acos(1f - MaxEdgeError / radius);
        int sides = (int)MathF.Ceiling(MathF.Abs(degrees) * (MathF.PI / 180f) / side);
        return Math.Clamp(sides, 4, most);
    }

    /// <summary>A filled circle with <see cref="Sides"/> sides (at most raylib's 36).</summary>
    public static void Circle(Vector2 centre, float radius, Color color) =>
        Raylib.DrawCircleSector(centre, radius, 0f, 360f, Sides(radius), color);

    /// <summary>A ring or arc with <see cref="Sides"/> sides for its outer edge, at most <paramref name="most"/>.</summary>
    public static void Ring(Vector2 centre, float inner, float outer, float start, float end, int most, Color color) =>
        Raylib.DrawRing(centre, inner, outer, start, end, Sides(outer, end - start, most), color);

    public static Color Shade(Color c, float f) =>
        new((byte)Math.Clamp(c.R * f, 0, 255), (byte)Math.Clamp(c.G * f, 0, 255), (byte)Math.Clamp(c.B * f, 0, 255), c.A);

    public static Color WithAlpha(Color c, float alpha) => new(c.R, c.G, c.B, (byte)Math.Clamp(c.A * alpha, 0, 255));
}
