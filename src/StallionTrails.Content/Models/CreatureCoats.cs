using StallionTrails.Engine;

namespace StallionTrails.Content;

/// <summary>Colours of the creatures that are not the player's horses.</summary>
public static class CreatureCoats
{
    /// <summary>The rival stallion: a dark liver chestnut with a flaxen mane, unlike any of the four buyable coats.</summary>
    public static readonly HorseCoat Rival = new("Rival", Rgba.FromHex(0x6A2A16), Rgba.FromHex(0xD8C08A));

    /// <summary>The predator's fur: a light grey-brown that its meshes darken along the back.</summary>
    public static readonly Rgba WolfFur = Rgba.FromHex(0xA39684);
}
