using StallionTrails.Engine;

namespace StallionTrails.Game.Horse;

/// <summary>The zone that collects saddles and offers the level prompt while the stallion stands in it.</summary>
public sealed class saddle_pick : Behaviour
{
    /// <summary>True while the stallion stands in the zone and the prompt has not been dismissed.</summary>
    public bool level;
}
