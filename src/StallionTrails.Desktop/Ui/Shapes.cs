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
        Raylib.DrawCircleV(a, thickness * 0.5f, color);
        Raylib.DrawCircleV(b, thickness * 0.5f, color);
    }

    public static Color Shade(Color c, float f) =>
        new((byte)Math.Clamp(c.R * f, 0, 255), (byte)Math.Clamp(c.G * f, 0, 255), (byte)Math.Clamp(c.B * f, 0, 255), c.A);

    public static Color WithAlpha(Color c, float alpha) => new(c.R, c.G, c.B, (byte)Math.Clamp(c.A * alpha, 0, 255));
}
