using StallionTrails.Engine;

namespace StallionTrails.Content;

/// <summary>White markings a horse can carry on its face and legs.</summary>
[Flags]
public enum HorseMarkings
{
    None = 0,
    /// <summary>A white spot between the eyes.</summary>
    Star = 1,
    /// <summary>A white stripe from the forehead down to the nose.</summary>
    Blaze = 2,
    /// <summary>A white patch between the nostrils.</summary>
    Snip = 4,
    SockFrontLeft = 8,
    SockFrontRight = 16,
    SockBackLeft = 32,
    SockBackRight = 64,
    FrontSocks = SockFrontLeft | SockFrontRight,
    HindSocks = SockBackLeft | SockBackRight,
    FourSocks = FrontSocks | HindSocks,
}

/// <summary>How the mane is worn: lying to one side, long and flowing, or cut short and upright.</summary>
public enum ManeStyle { Lying, Flowing, Roached }

/// <summary>How the tail hangs: full to the hocks, long to the fetlocks, or short and carried high.</summary>
public enum TailStyle { Full, Sweeping, High }

/// <summary>
/// The look of one horse: its body colour, its mane and tail colour, its white markings, how mane and tail are
/// worn, and its build (1 is the usual; above 1 a deeper, broader horse, below 1 a finer one).
/// </summary>
public readonly record struct HorseCoat(string Name, Rgba Body, Rgba ManeAndTail, HorseMarkings Markings = HorseMarkings.None,
    ManeStyle Mane = ManeStyle.Lying, TailStyle Tail = TailStyle.Full, float Build = 1f)
{
    /// <summary>The build kept to a range the model can draw (a default value counts as the usual build).</summary>
    public float SafeBuild => Build is > 0f and var b && float.IsFinite(b) ? Math.Clamp(b, 0.85f, 1.15f) : 1f;
}

/// <summary>The four horses, by horse index. Menu and game build their material lists and models from this one table.</summary>
public static class HorseCoats
{
    public static readonly HorseCoat[] All =
    {
        new("Bay", Rgba.FromHex(0x8B5A2B), Rgba.FromHex(0x231A15), HorseMarkings.Star | HorseMarkings.HindSocks, ManeStyle.Lying, TailStyle.Full, 1f),
        new("Black", Rgba.FromHex(0x3A3431), Rgba.FromHex(0x5E5955), HorseMarkings.Blaze | HorseMarkings.FourSocks, ManeStyle.Flowing, TailStyle.Sweeping, 1.1f),
        new("Grey", Rgba.FromHex(0xC9C7C2), Rgba.FromHex(0xF5F3EE), HorseMarkings.None, ManeStyle.Roached, TailStyle.High, 0.9f),
        new("Palomino", Rgba.FromHex(0xD9A545), Rgba.FromHex(0xF3E6C4), HorseMarkings.Blaze | HorseMarkings.SockFrontLeft | HorseMarkings.SockBackRight, ManeStyle.Flowing, TailStyle.Full, 1.02f),
    };

    /// <summary>The colour of white markings, whatever the coat.</summary>
    public static readonly Rgba MarkingWhite = Rgba.FromHex(0xF4F1EA);

    public static int Count => All.Length;

    /// <summary>A fresh body material per horse index (materials can be swapped on renderers at run time).</summary>
    public static Material[] BodyMaterials()
    {
        var list = new Material[All.Length];
        for (int i = 0; i < All.Length; i++) list[i] = new Material($"coat {All[i].Name}", All[i].Body);
        return list;
    }

    public static Material[] ManeMaterials()
    {
        var list = new Material[All.Length];
        for (int i = 0; i < All.Length; i++) list[i] = new Material($"mane {All[i].Name}", All[i].ManeAndTail);
        return list;
    }
}
