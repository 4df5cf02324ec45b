using StallionTrails.Engine;

namespace StallionTrails.Content;

/// <summary>The look of one horse index: its body colour and its mane and tail colour.</summary>
public readonly record struct HorseCoat(string Name, Rgba Body, Rgba ManeAndTail);

/// <summary>The four coats, by horse index. Menu and game build their material lists from this one table.</summary>
public static class HorseCoats
{
    public static readonly HorseCoat[] All =
    {
        new("Bay", Rgba.FromHex(0x8B5A2B), Rgba.FromHex(0x231A15)),
        new("Black", Rgba.FromHex(0x3A3431), Rgba.FromHex(0x5E5955)),
        new("Grey", Rgba.FromHex(0xC9C7C2), Rgba.FromHex(0xF5F3EE)),
        new("Palomino", Rgba.FromHex(0xD9A545), Rgba.FromHex(0xF3E6C4)),
    };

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
