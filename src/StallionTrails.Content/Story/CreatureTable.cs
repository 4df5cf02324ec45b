namespace StallionTrails.Content;

/// <summary>
/// The fighting values of every creature of the story world, in one place. They are chosen so that the fights of
/// the stored levels 3, 4, 6 and 9 are won by a stallion who attacks, kicks and heals with saddles, and lost by one
/// who stands and takes the blows:
/// <list type="bullet">
/// <item>A predator deals the stallion 2 a strike, once per 0.8 s strike clip: 2.5 health a second. Its 90 hit points
/// take the stallion four front attacks that land with every ray, or three kicks; the mare alone, at 5 every 3 s, needs a minute, longer
/// than a stallion who only stands lasts (100 health at most, gone in 40 s).</item>
/// <item>The rival hunts the stallion from across the field, faster than he trots but slower than his gallop, for
/// 4 a strike once per 0.8 s rear: 5 a second, so a stallion who stands is beaten in well under half a minute.</item>
/// <item>The mare has 25 hit points (the hunger of level 1 starts from them, and level 3 gives her 100); a predator
/// takes 1.5 of them a strike, so alone against one she lasts about 13 s: long enough for the stallion to come.</item>
/// </list>
/// </summary>
internal static class CreatureTable
{
    public static readonly CreatureValues Predator = new(Health: 90f, AttackPower: 1.5f, SightRange: 16f, RunSpeed: 7f, WalkSpeed: 2.4f,
        StoppingDistance: 3f, Rays: 5, RayHeight: 0.9f, StrikeHeight: 1.0f, WanderRadius: 22f);

    /// <summary>The predator that has got into the home paddock on level 4, and keeps near the gate where the stallion starts.</summary>
    public static readonly CreatureValues HomePredator = Predator with { WanderRadius = 6f, SightRange = 10f };

    /// <summary>The beaten rival of level 3, who comes for the stallion from anywhere in the field.</summary>
    public static readonly CreatureValues RevengeRival = new(Health: 220f, AttackPower: 4f, SightRange: 60f, RunSpeed: 7.5f, WalkSpeed: 3f,
        StoppingDistance: 2.9f, Rays: 5, RayHeight: 1.2f, StrikeHeight: 1.3f);

    /// <summary>The rival who attacks with a predator on level 6 and runs once both are hurt.</summary>
    public static readonly CreatureValues AttackerRival = new(Health: 160f, AttackPower: 3f, SightRange: 22f, RunSpeed: 7f, WalkSpeed: 3f,
        StoppingDistance: 2.9f, Rays: 5, RayHeight: 1.2f, StrikeHeight: 1.3f);

    /// <summary>The avengers of the finale, who come in turn: fewer hit points each, as there are three of them.</summary>
    public static readonly CreatureValues FinalePredator = Predator with { Health = 40f };

    public static readonly CreatureValues FinaleRival = AttackerRival with { Health = 70f, AttackPower = 2f };

    public static readonly CreatureValues Mare = new(Health: 25f, AttackPower: 5f, SightRange: 22f, RunSpeed: 5f, WalkSpeed: 2f,
        StoppingDistance: 3f, Rays: 5, RayHeight: 0.8f, StrikeHeight: 0f);

    public static readonly CreatureValues ClanHorse = Mare with { Health = 60f };

    public static readonly CreatureValues Foal = Mare with { Health = 30f, AttackPower = 2f, SightRange = 12f, StoppingDistance = 2f };
}
