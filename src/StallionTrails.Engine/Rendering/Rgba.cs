/*
 * Holds a colour as an immutable four-byte value; Scale and Lerp compute in floats and return to
 * bytes through Clamp.
 */
namespace StallionTrails.Engine;

/// <summary>An 8-bit-per-channel colour.</summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A = 255)
{
    /// <summary>
    /// Each cast keeps the low eight bits, so 0x9CCBEA gives 0x9C, 0xCB, 0xEA.
    /// </summary>
    public static Rgba FromHex(uint rgb, byte alpha = 255) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, alpha);

    public Rgba WithAlpha(byte a) => this with { A = a };

    /// <summary>Multiplies the colour channels by <paramref name="f"/> (0 darker, 1 same), clamped.</summary>
    public Rgba Scale(float f) => new(Clamp(R * f), Clamp(G * f), Clamp(B * f), A);

    public static Rgba Lerp(Rgba a, Rgba b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        // Byte differences are signed ints, so channels can fall: 200 to 100 at 0.25 gives 175.
        return new(Clamp(a.R + (b.R - a.R) * t), Clamp(a.G + (b.G - a.G) * t), Clamp(a.B + (b.B - a.B) * t), Clamp(a.A + (b.A - a.A) * t));
    }

    /// <summary>
    /// Halves round to even: 126.5 becomes 126.
    /// </summary>
    private static byte Clamp(float v) => (byte)Math.Clamp(MathF.Round(v), 0f, 255f);

    public static readonly Rgba White = new(255, 255, 255);
    public static readonly Rgba Black = new(0, 0, 0);
    public static readonly Rgba Transparent = new(0, 0, 0, 0);
}
