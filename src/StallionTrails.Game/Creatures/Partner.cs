using StallionTrails.Engine;

namespace StallionTrails.Game.Creatures;

/// <summary>A family horse (the mare, a clan horse, a foal): whether it follows the stallion, its health and its bar.</summary>
public sealed class Partner : Behaviour
{
    /// <summary>Follows the player.</summary>
    public bool IsWith_Player;
    public float Health = 100f;
    public UiImage? Phealthbar;

    /// <summary>Damage taken.</summary>
    public void Power(float damage) => Health -= damage;
}
