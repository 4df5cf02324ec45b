using StallionTrails.Engine;

namespace StallionTrails.Game.Horse;

/// <summary>
/// The stallion the player steers: the links other behaviours use (its action controls and its bars)
/// and the damage it takes. Its needs, actions and race starts build on these.
/// </summary>
public sealed class Player : Behaviour
{
    /// <summary>Follow control: asks the mare to follow.</summary>
    public GameObject? Partner_btn;
    /// <summary>Stop-following control.</summary>
    public GameObject? unfollow;
    public GameObject? Eat_btn;
    /// <summary>Water level, 0..1.</summary>
    public UiImage? waterbar;
    /// <summary>Health as a fraction of the maximum.</summary>
    public UiImage? healthbar;

    /// <summary>Damage taken in the last hit, for the heads-up flash; the needs logic applies it to health.</summary>
    public float LastDamage { get; private set; }
    public int HitCount { get; private set; }

    /// <summary>A strike on the stallion.</summary>
    public void power(float damage)
    {
        LastDamage = damage;
        HitCount++;
    }
}
