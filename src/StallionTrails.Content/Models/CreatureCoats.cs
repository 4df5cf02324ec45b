using StallionTrails.Engine;

namespace StallionTrails.Content;

/// <summary>Colours of the creatures that are not the player's horses.</summary>
public static class CreatureCoats
{
    /// <summary>The waiting rival stallion: a dark liver chestnut, unlike any of the four buyable coats.</summary>
    public static readonly HorseCoat Rival = new("Liver", Rgba.FromHex(0x5A2E1E), Rgba.FromHex(0x1A1412));

    /// <summary>The predator's fur: a light grey-brown that its meshes darken along the back.</summary>
    public static readonly Rgba WolfFur = Rgba.FromHex(0xA39684);
}
