using StallionTrails.Engine;
using StallionTrails.Game.Flow;

namespace StallionTrails.Game.Horse;

/// <summary>
/// The saddle and level zone. Saddles that come into it are collected into the saved saddle count with a
/// short burst; while the stallion stands in it the play screen's level prompt is offered, until he
/// dismisses it. The stallion carries one to collect saddles; the old home has one for the prompt.
/// </summary>
public sealed class saddle_pick : Behaviour
{
    public const float EffectLifetime = 2f;

    /// <summary>True while the stallion stands in the zone and the prompt has not been dismissed.</summary>
    public bool level;
    /// <summary>The burst shown when a saddle is collected.</summary>
    public Template? particle;
    /// <summary>Where the burst appears.</summary>
    public Transform? posi;

    private GameObject? Prompt => World.FindObjectOfType<Play_Screen>()?.want_level;

    protected override void OnTriggerEnter(Collider other)
    {
        GameObject o = other.GameObject;
        if (o.CompareTag("saddle"))
        {
            if (particle is not null && posi is not null)
                World.Recycle(World.Instantiate(particle, posi.Position, System.Numerics.Quaternion.Identity), EffectLifetime);
            World.Preferences.SetInt(PrefKeys.Saddle, World.Preferences.GetInt(PrefKeys.Saddle) + 1);
            o.Tag = "Untagged";
            World.Destroy(o);
        }
        if (IsStallion(o))
        {
            level = true;
            Prompt?.SetActive(true);
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (level && IsStallion(other.GameObject)) Prompt?.SetActive(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!IsStallion(other.GameObject)) return;
        Prompt?.SetActive(false);
        level = false;
    }

    /// <summary>The stallion's horse, unless this is the zone he carries himself.</summary>
    private bool IsStallion(GameObject o) => o.CompareTag("Player") && !Transform.IsChildOf(o.Transform);

    /// <summary>The prompt's dismiss control: hides it until the horse leaves the zone and comes back.</summary>
    public void no()
    {
        Prompt?.SetActive(false);
        level = false;
    }
}
