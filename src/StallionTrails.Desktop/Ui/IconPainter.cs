/*
 * Draws small UI icons straight to the screen with Raylib calls and the helpers of Shapes, using
 * no textures and keeping no state between calls. Draw is the way in: it turns the given rectangle
 * into a centre and a half-side, then picks a shape by name, drawing the simplest ones in the
 * switch and handing the rest to one method each. Those methods place their parts as fractions of
 * the half-side, with y growing downwards, so an icon scales as a whole. Parts are painted back to
 * front, so the order of calls within an icon decides which details stay visible.
 */
using System.Numerics;
using Raylib_cs;
using static StallionTrails.Desktop.Ui.Shapes;

namespace StallionTrails.Desktop.Ui;

/// <summary>
/// The named icons of the UI, drawn from primitives in the largest square that fits the element's
/// rectangle. Details are cut out in a darker shade of the icon's colour so each reads at minimap size.
/// An unknown name draws a plain dot, so a typo shows up instead of vanishing.
/// </summary>
internal static class IconPainter
{
    /// <summary>
    /// Draw does not read this list: a new icon needs an entry here and a case in its switch. Names
    /// starting with "marker-" are accepted by Draw but are not listed.
    /// </summary>
    public static readonly string[] Names =
    {
        "lock", "coin", "arrow-left", "arrow-right", "arrow-up", "arrow-down", "heart", "drop", "saddle", "horse",
        "home", "star", "play", "pause", "map", "close", "sound", "music", "food", "check",
    };

    public static void Draw(string? name, Rectangle box, Color color)
    {
        float s = MathF.Min(box.Width, box.Height);
        // An empty or negative rectangle draws nothing. This also keeps Drop from dividing zero by
        // zero, as its lengths all scale with the size.
        if (s <= 0) return;
        // Marker swatches get the whole rectangle rather than the centred square, and the colour
        // is not passed on. When Swatch returns false the name goes on to the switch, where no
        // case matches it, and ends as the dot.
        if (name is not null && name.StartsWith("marker-", StringComparison.Ordinal) && MarkerPainter.Swatch(name, box)) return;
        var c = new Vector2(box.X + box.Width * 0.5f, box.Y + box.Height * 0.5f);
        // Half the side of the square, the unit for all offsets below. A 40 by 20 box gives s = 20
        // and u = 10, so an offset of 0.9 lands 9 pixels from the centre and anything within 1
        // stays inside the square.
        float u = s * 0.5f;
        Color dark = Shade(color, 0.55f);
        switch (name)
        {
            case "lock": Lock(c, u, color, dark); break;
            case "coin": Coin(c, u, color, dark); break;
            case "arrow-left": Arrow(c, u, new Vector2(-1, 0), color); break;
            case "arrow-right": Arrow(c, u, new Vector2(1, 0), color); break;
            case "arrow-up": Arrow(c, u, new Vector2(0, -1), color); break;
            case "arrow-down": Arrow(c, u, new Vector2(0, 1), color); break;
            case "heart": Heart(c, u, color); break;
            case "drop": Drop(c, u, color); break;
            case "saddle": Saddle(c, u, color, dark); break;
            case "horse": Horse(c, u, color, dark); break;
            case "home": Home(c, u, color, dark); break;
            case "star": Star(c, u, color); break;
            case "play": Triangle(c + new Vector2(-0.55f, -0.7f) * u, c + new Vector2(-0.55f, 0.7f) * u, c + new Vector2(0.75f, 0f) * u, color); break;
            case "pause":
                // The bars span -0.6 to -0.18 and 0.18 to 0.6, mirrored about the centre with a
                // gap of 0.36 u.
                Raylib.DrawRectangleRec(new Rectangle(c.X - 0.6f * u, c.Y - 0.7f * u, 0.42f * u, 1.4f * u), color);
                Raylib.DrawRectangleRec(new Rectangle(c.X + 0.18f * u, c.Y - 0.7f * u, 0.42f * u, 1.4f * u), color);
                break;
            case "map": Map(c, u, color, dark); break;
            case "close":
                Line(c + new Vector2(-0.55f, -0.55f) * u, c + new Vector2(0.55f, 0.55f) * u, 0.26f * u, color);
                Line(c + new Vector2(0.55f, -0.55f) * u, c + new Vector2(-0.55f, 0.55f) * u, 0.26f * u, color);
                break;
            case "sound": Sound(c, u, color); break;
            case "music": Music(c, u, color); break;
            case "food": Food(c, u, color, dark); break;
            case "check":
                // Both strokes use the point (-0.15, 0.5), which joins them at the corner of the
                // tick.
                Line(c + new Vector2(-0.6f, 0.05f) * u, c + new Vector2(-0.15f, 0.5f) * u, 0.26f * u, color);
                Line(c + new Vector2(-0.15f, 0.5f) * u, c + new Vector2(0.65f, -0.5f) * u, 0.26f * u, color);
                break;
            // A null name ends here too.
            default: Circle(c, 0.6f * u, color); break;
        }
    }

    private static void Lock(Vector2 c, float u, Color color, Color dark)
    {
        // Shackle: the upper half of a ring, standing on the body.
        Ring(c + new Vector2(0, -0.2f * u), 0.32f * u, 0.5f * u, 180f, 360f, 20, color);
        // The legs are 0.18 u wide, the ring's thickness (0.5 - 0.32). They run from -0.22 to
        // -0.02, overlapping the ring's ends at -0.2 and the body's top at -0.05, so no seam
        // shows.
        Raylib.DrawRectangleRec(new Rectangle(c.X - 0.5f * u, c.Y - 0.22f * u, 0.18f * u, 0.2f * u), color);
        Raylib.DrawRectangleRec(new Rectangle(c.X + 0.32f * u, c.Y - 0.22f * u, 0.18f * u, 0.2f * u), color);
        Raylib.DrawRectangleRounded(new Rectangle(c.X - 0.7f * u, c.Y - 0.05f * u, 1.4f * u, 0.95f * u), 0.25f, 6, color);
        Circle(c + new Vector2(0, 0.32f * u), 0.15f * u, dark);
        Raylib.DrawRectangleRec(new Rectangle(c.X - 0.06f * u, c.Y + 0.35f * u, 0.12f * u, 0.3f * u), dark);
    }

    private static void Coin(Vector2 c, float u, Color color, Color dark)
    {
        // The smaller disc covers all but the outer 0.13 u of this one, which remains as the dark
        // rim.
        Circle(c, 0.85f * u, dark);
        Circle(c, 0.72f * u, color);
        Ring(c, 0.5f * u, 0.58f * u, 0f, 360f, 28, dark);
        // A raised bar in the middle, as a stamped face.
        Raylib.DrawRectangleRounded(new Rectangle(c.X - 0.1f * u, c.Y - 0.32f * u, 0.2f * u, 0.64f * u), 0.6f, 4, dark);
    }

    private static void Arrow(Vector2 c, float u, Vector2 dir, Color color)
    {
        // A quarter turn of dir, so one shape serves four directions: (1, 0) gives (0, 1). dir
        // must have length 1, since it scales the arrow's length and width alike.
        var side = new Vector2(-dir.Y, dir.X);
        Vector2 tip = c + dir * (0.8f * u);
        Vector2 back = c + dir * (0.05f * u);
        Triangle(tip, back + side * (0.7f * u), back - side * (0.7f * u), color);
        Vector2 tail = c - dir * (0.75f * u);
        Quad(back + side * (0.25f * u), tail + side * (0.25f * u), tail - side * (0.25f * u), back - side * (0.25f * u), color);
    }

    private static void Heart(Vector2 c, float u, Color color)
    {
        float r = 0.42f * u;
        // The lobes sit 0.38 u to each side with radius 0.42 u, so they overlap at the centre line
        // and leave the notch above it.
        Circle(c + new Vector2(-0.38f * u, -0.25f * u), r, color);
        Circle(c + new Vector2(0.38f * u, -0.25f * u), r, color);
        Triangle(c + new Vector2(-0.79f * u, -0.12f * u), c + new Vector2(0.79f * u, -0.12f * u), c + new Vector2(0, 0.82f * u), color);
        Raylib.DrawRectangleRec(new Rectangle(c.X - 0.4f * u, c.Y - 0.3f * u, 0.8f * u, 0.3f * u), color);
    }

    private static void Drop(Vector2 c, float u, Color color)
    {
        Vector2 belly = c + new Vector2(0, 0.25f * u);
        float r = 0.55f * u;
        Circle(belly, r, color);
        // The sides of the tip touch the circle, so the outline has no kink.
        Vector2 tip = c + new Vector2(0, -0.9f * u);
        // Tangent from a point to a circle: the radius meets it at a right angle, so sin a = r / d
        // and the tangent length is the other leg. Here d = 1.15 u and r = 0.55 u, giving a of
        // about 28.6 degrees and t of about 1.01 u. The tip must stay outside the circle, or Asin
        // and Sqrt return NaN.
        float d = (belly - tip).Length();
        float a = MathF.Asin(r / d);
        float t = MathF.Sqrt(d * d - r * r);
        var left = tip + new Vector2(-MathF.Sin(a), MathF.Cos(a)) * t;
        var right = tip + new Vector2(MathF.Sin(a), MathF.Cos(a)) * t;
        Triangle(tip, left, right, color);
        Triangle(left, right, belly, color);
        Circle(belly + new Vector2(-0.22f * u, 0.05f * u), 0.12f * u, new Color(255, 255, 255, 110));
    }

    private static void Saddle(Vector2 c, float u, Color color, Color dark)
    {
        // Side view: a flap hanging from a shallow, thick seat, the cantle rising at the back (left)
        // and the pommel at the front, a stirrup below.
        Raylib.DrawRectangleRounded(new Rectangle(c.X - 0.38f * u, c.Y - 0.1f * u, 0.76f * u, 0.6f * u), 0.4f, 6, dark);
        // Angles grow clockwise from the right, so 90 is straight down: this is the bottom of a
        // large ring centred above the icon, which sags to 0.05 u below the centre.
        Ring(c + new Vector2(0, -1.35f * u), 1.0f * u, 1.4f * u, 52f, 128f, 24, color);
        RotatedRect(c + new Vector2(-0.72f, -0.42f) * u, new Vector2(0.26f, 0.62f) * u, 0.45f, color);
        Circle(c + new Vector2(-0.85f, -0.7f) * u, 0.16f * u, color);
        RotatedRect(c + new Vector2(0.74f, -0.38f) * u, new Vector2(0.2f, 0.42f) * u, -0.35f, color);
        Circle(c + new Vector2(0.8f, -0.58f) * u, 0.13f * u, color);
        // The strap overlaps the flap's lower edge at 0.5 and the stirrup's top at 0.57, tying the
        // two together.
        Raylib.DrawRectangleRec(new Rectangle(c.X - 0.04f * u, c.Y + 0.45f * u, 0.08f * u, 0.2f * u), dark);
        Ring(c + new Vector2(0, 0.76f * u), 0.09f * u, 0.19f * u, 0f, 360f, 16, dark);
    }

    private static void Horse(Vector2 c, float u, Color color, Color dark)
    {
        // A head in profile facing left: neck, skull, muzzle, ear and mane.
        Quad(c + new Vector2(0.05f, -0.35f) * u, c + new Vector2(0.55f, -0.5f) * u, c + new Vector2(0.75f, 0.85f) * u, c + new Vector2(-0.05f, 0.85f) * u, color);
        RotatedRect(c + new Vector2(-0.2f, -0.25f) * u, new Vector2(0.95f, 0.5f) * u, 0.55f, color);
        Circle(c + new Vector2(-0.58f, 0.05f) * u, 0.26f * u, color);
        Triangle(c + new Vector2(0.2f, -0.55f) * u, c + new Vector2(0.42f, -0.6f) * u, c + new Vector2(0.35f, -0.92f) * u, color);
        // The mane overlaps the back edge of the neck, so it has to come after it.
        Quad(c + new Vector2(0.45f, -0.55f) * u, c + new Vector2(0.62f, -0.5f) * u, c + new Vector2(0.82f, 0.85f) * u, c + new Vector2(0.68f, 0.85f) * u, dark);
        Circle(c + new Vector2(-0.1f, -0.35f) * u, 0.07f * u, dark);
        Circle(c + new Vector2(-0.7f, 0.1f) * u, 0.05f * u, dark);
    }

    private static void Home(Vector2 c, float u, Color color, Color dark)
    {
        Triangle(c + new Vector2(0, -0.85f) * u, c + new Vector2(-0.9f, -0.05f) * u, c + new Vector2(0.9f, -0.05f) * u, color);
        // The walls start 0.05 u above the roof's base to hide the seam, and the roof overhangs
        // them by 0.28 u on each side.
        Raylib.DrawRectangleRec(new Rectangle(c.X - 0.62f * u, c.Y - 0.1f * u, 1.24f * u, 0.9f * u), color);
        Raylib.DrawRectangleRec(new Rectangle(c.X - 0.18f * u, c.Y + 0.25f * u, 0.36f * u, 0.55f * u), dark);
    }

    private static void Star(Vector2 c, float u, Color color)
    {
        Vector2 prev = StarPoint(c, u, 0);
        // A fan of ten triangles around the centre. The last step wraps to index 0, so the outline
        // closes on exactly the point it began with.
        for (int i = 1; i <= 10; i++)
        {
            Vector2 next = StarPoint(c, u, i % 10);
            Triangle(c, prev, next, color);
            prev = next;
        }
    }

    private static Vector2 StarPoint(Vector2 c, float u, int i)
    {
        // Even points are the tips, odd ones the inner corners. They lie 36 degrees apart,
        // starting straight up at -90: point 1 is at -54 degrees and 0.38 u, point 2 at -18
        // degrees and 0.9 u.
        float r = (i % 2 == 0 ? 0.9f : 0.38f) * u;
        float a = -MathF.PI / 2 + i * MathF.PI / 5;
        return c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
    }

    private static void Map(Vector2 c, float u, Color color, Color dark)
    {
        // Three folded panels, the middle one in shade.
        float top = -0.65f * u, bottom = 0.65f * u, w = 0.55f * u, skew = 0.15f * u;
        for (int i = 0; i < 3; i++)
        {
            float x0 = c.X - 0.825f * u + i * w;
            float lift = i % 2 == 0 ? 0 : skew;
            // Neighbouring panels slant in opposite directions and must share their edge heights.
            // Panel 0 goes from -0.5 to -0.65 along the top and from 0.65 to 0.5 along the bottom;
            // panel 1 starts at -0.65 and 0.5 and slants back.
            Quad(new Vector2(x0, c.Y + top + (i % 2 == 0 ? skew : 0)), new Vector2(x0 + w, c.Y + top + lift),
                 new Vector2(x0 + w, c.Y + bottom + lift - skew), new Vector2(x0, c.Y + bottom - lift), i == 1 ? dark : color);
        }
        // The spot keeps its own red but takes the icon's alpha, so it fades with the rest.
        Circle(c + new Vector2(0.55f * u, -0.1f * u), 0.12f * u, new Color(230, 70, 60, (int)color.A));
    }

    private static void Sound(Vector2 c, float u, Color color)
    {
        Raylib.DrawRectangleRec(new Rectangle(c.X - 0.8f * u, c.Y - 0.25f * u, 0.35f * u, 0.5f * u), color);
        // The two triangles split the cone along one diagonal, and it reaches 0.05 u into the box
        // behind it.
        Triangle(c + new Vector2(-0.5f, -0.25f) * u, c + new Vector2(0.05f, -0.7f) * u, c + new Vector2(0.05f, 0.7f) * u, color);
        Triangle(c + new Vector2(-0.5f, -0.25f) * u, c + new Vector2(0.05f, 0.7f) * u, c + new Vector2(-0.5f, 0.25f) * u, color);
        Ring(c + new Vector2(0.05f * u, 0), 0.3f * u, 0.42f * u, -45f, 45f, 12, color);
        Ring(c + new Vector2(0.05f * u, 0), 0.58f * u, 0.7f * u, -50f, 50f, 16, color);
    }

    private static void Music(Vector2 c, float u, Color color)
    {
        // Two beamed quavers.
        Raylib.DrawEllipse((int)(c.X - 0.5f * u), (int)(c.Y + 0.55f * u), 0.28f * u, 0.2f * u, color);
        // DrawEllipse takes a whole-pixel centre, so the heads snap to pixels while the stems keep
        // their fractions. Each stem ends at the height of its head's centre, near the right edge.
        Raylib.DrawEllipse((int)(c.X + 0.45f * u), (int)(c.Y + 0.4f * u), 0.28f * u, 0.2f * u, color);
        Raylib.DrawRectangleRec(new Rectangle(c.X - 0.3f * u, c.Y - 0.6f * u, 0.12f * u, 1.15f * u), color);
        Raylib.DrawRectangleRec(new Rectangle(c.X + 0.65f * u, c.Y - 0.75f * u, 0.12f * u, 1.15f * u), color);
        Quad(c + new Vector2(-0.3f, -0.6f) * u, c + new Vector2(0.77f, -0.75f) * u, c + new Vector2(0.77f, -0.5f) * u, c + new Vector2(-0.3f, -0.35f) * u, color);
    }

    private static void Food(Vector2 c, float u, Color color, Color dark)
    {
        // An apple: a round fruit with a dimple at the top, a stalk and a leaf.
        Circle(c + new Vector2(-0.17f, 0.12f) * u, 0.62f * u, color);
        Circle(c + new Vector2(0.17f, 0.12f) * u, 0.62f * u, color);
        Circle(c + new Vector2(0f, 0.3f) * u, 0.6f * u, color);
        // The stalk reaches down to -0.36, past the dimple at about -0.48, so it stands in the
        // fruit; it is drawn after the circles to stay visible.
        Raylib.DrawRectangleRec(new Rectangle(c.X - 0.05f * u, c.Y - 0.78f * u, 0.1f * u, 0.42f * u), dark);
        RotatedRect(c + new Vector2(0.24f, -0.6f) * u, new Vector2(0.38f, 0.17f) * u, -0.5f, dark);
    }
}
