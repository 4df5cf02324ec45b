using System.Numerics;
using Raylib_cs;
using StallionTrails.Engine;
using static StallionTrails.Desktop.Ui.Shapes;

namespace StallionTrails.Desktop.Ui;

/// <summary>
/// The map's symbols, shared by the minimap, the large map and the legend ("marker-…" icons), so that what the
/// legend explains is exactly what the map shows: a round badge of the colour and symbol the content gave each marker, the player's arrow and the goal ring.
/// </summary>
internal static class MarkerPainter
{
    public static readonly Color Rim = new(15, 18, 24, 230);
    public static readonly Color GoalColor = new(255, 214, 64, 255);

    /// <summary>A round badge of <paramref name="color"/> with a dark rim and, in white, its <paramref name="glyph"/>.</summary>
    public static void Marker(Rgba color, MarkerGlyph glyph, Vector2 at, float r)
    {
        Circle(at, r + 1.5f, Rim);
        Circle(at, r, new Color(color.R, color.G, color.B, color.A));
        string? icon = glyph switch
        {
            MarkerGlyph.Home => "home",
            MarkerGlyph.Star => "star",
            MarkerGlyph.Drop => "drop",
            MarkerGlyph.Food => "food",
            MarkerGlyph.Saddle => "saddle",
            MarkerGlyph.Cross => "close",
            _ => null,
        };
        if (icon is not null) IconPainter.Draw(icon, new Rectangle(at.X - r * 0.7f, at.Y - r * 0.7f, r * 1.4f, r * 1.4f), Color.White);
    }

    /// <summary>The player: a white arrow with a dark rim along <paramref name="dir"/> (screen space, unit length).</summary>
    public static void PlayerArrow(Vector2 at, Vector2 dir, float r, float rim)
    {
        var side = new Vector2(-dir.Y, dir.X);
        float a = r * 1.5f;
        Vector2 tip = at + dir * a, left = at - dir * (a * 0.7f) + side * (a * 0.75f), right = at - dir * (a * 0.7f) - side * (a * 0.75f);
        Vector2 notch = at - dir * (a * 0.3f);
        Triangle(tip + dir * rim, left + (left - at) * 0.2f, notch, Rim);
        Triangle(tip + dir * rim, notch, right + (right - at) * 0.2f, Rim);
        Triangle(tip, left, notch, Color.White);
        Triangle(tip, notch, right, Color.White);
    }

    /// <summary>The current goal: a bright ring around the place, pulsing with <paramref name="phase"/> (0..1).</summary>
    public static void Goal(Vector2 at, float r, float phase)
    {
        float grow = 1f + 0.25f * MathF.Sin(phase * MathF.Tau);
        float outer = r * 1.9f * grow, width = MathF.Max(2f, r * 0.45f);
        Ring(at, outer - width - 1.5f, outer + 1.5f, 0f, 360f, 36, Rim);
        Ring(at, outer - width, outer, 0f, 360f, 36, GoalColor);
    }

    /// <summary>A legend swatch named "marker-…", drawn in the square that fits <paramref name="box"/>.</summary>
    public static bool Swatch(string name, Rectangle box)
    {
        float s = MathF.Min(box.Width, box.Height);
        var c = new Vector2(box.X + box.Width * 0.5f, box.Y + box.Height * 0.5f);
        float r = s * 0.3f;
        switch (name)
        {
            case "marker-player": PlayerArrow(c, new Vector2(0, -1), r, MathF.Max(1.5f, s * 0.05f)); return true;
            case "marker-goal": Goal(c, s * 0.22f, 0f); return true;
        }
        // "marker-rrggbb-glyph": a badge of that colour with that symbol.
        if (!TryParseBadge(name, out Rgba color, out MarkerGlyph glyph)) return false;
        Marker(color, glyph, c, r * 1.2f);
        return true;
    }

    internal static bool TryParseBadge(string name, out Rgba color, out MarkerGlyph glyph)
    {
        color = default;
        glyph = MarkerGlyph.None;
        const string Prefix = "marker-";
        if (name.Length < Prefix.Length + 8 || name[Prefix.Length + 6] != '-') return false;
        if (!int.TryParse(name.AsSpan(Prefix.Length, 6), System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture, out int rgb)) return false;
        if (!Enum.TryParse(name.AsSpan(Prefix.Length + 7), ignoreCase: true, out glyph)) return false;
        color = new Rgba((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
        return true;
    }
}
