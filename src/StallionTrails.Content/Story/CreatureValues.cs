namespace StallionTrails.Content;

/// <summary>
/// How one kind of creature of the story world fights: the numbers its behaviour reads from the scene.
/// </summary>
/// <param name="Health">Starting hit points; a full bar.</param>
/// <param name="AttackPower">Damage of one strike on the creature it hunts (the stallion takes a predator's fixed 2).</param>
/// <param name="SightRange">Length of its sight rays, and how far a held target or foe stays held.</param>
/// <param name="RunSpeed">Agent speed while it chases or hunts (a family horse sets its own follow speeds).</param>
/// <param name="WalkSpeed">Agent speed while it wanders.</param>
/// <param name="StoppingDistance">How far short of its destination the agent halts.</param>
/// <param name="Rays">Number of sight-ray origins, spread evenly round the body.</param>
/// <param name="RayHeight">Height of the sight rays above the ground.</param>
/// <param name="StrikeHeight">Height of the strike ray against the stallion.</param>
/// <param name="WanderRadius">How far from its place it wanders (roaming predators only).</param>
public sealed record CreatureValues(
    float Health,
    float AttackPower,
    float SightRange,
    float RunSpeed,
    float WalkSpeed,
    float StoppingDistance,
    int Rays,
    float RayHeight,
    float StrikeHeight,
    float WanderRadius = 0f);
