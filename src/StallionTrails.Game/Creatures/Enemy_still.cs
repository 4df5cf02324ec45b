using StallionTrails.Engine;

namespace StallionTrails.Game.Creatures;

/// <summary>A rival that waits in place: its bar and the target it holds.</summary>
public sealed class Enemy_still : Behaviour
{
    public float health = 100f;
    public UiImage? healthbar;
    /// <summary>A target is held and hunted.</summary>
    public bool Enemy_insight;
    /// <summary>The held target.</summary>
    public GameObject? Enemy;
    public GameObject? canvas;
    public bool can_attack = true;

    /// <summary>Damage taken.</summary>
    public void power(float damage) => health -= damage;
}
