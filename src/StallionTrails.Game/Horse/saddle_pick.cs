using StallionTrails.Engine;

namespace StallionTrails.Game.Horse;

/// <summary>The zone that collects saddles and offers the level prompt while the stallion stands in it.</summary>
public sealed class saddle_pick : Behaviour
{
    /// <summary>True while the stallion stands in the zone and the prompt has not been dismissed.</summary>
    public bool level;

    /// <summary>The prompt's dismiss control: hides it until the horse leaves the zone and comes back.</summary>
    public void no()
    {
        World.FindObjectOfType<Flow.Play_Screen>()?.want_level?.SetActive(false);
        level = false;
    }
}
