using StallionTrails.Engine;

namespace StallionTrails.Game.Creatures;

/// <summary>A roaming predator: its health, its bar and the target it holds.</summary>
public sealed class Enemy : Behaviour
{
    public float health = 100f;
    public UiImage? healthbar;
    /// <summary>A target is held and hunted.</summary>
    public bool Enemy_insight;
    /// <summary>The held target.</summary>
    public GameObject? Enemy_;
    /// <summary>The object that displays the health bar.</summary>
    public GameObject? canvas;
    /// <summary>False when called off: with a target held it only measures the distance.</summary>
    public bool can_attack = true;

    /// <summary>Damage taken.</summary>
    public void power(float damage) => health -= damage;
}
