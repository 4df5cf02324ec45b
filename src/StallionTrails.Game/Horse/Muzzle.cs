using StallionTrails.Engine;

namespace StallionTrails.Game.Horse;

/// <summary>
/// The stallion's muzzle: a small trigger at his mouth with a body of its own, so that only what his mouth
/// touches counts as lying against him for eating (his body and his other zones meet other things).
/// </summary>
public sealed class Muzzle : Behaviour
{
    public Player? Owner;

    protected override void OnTriggerStay(Collider other) => Owner?.Touching(other);
}
