/*
 * Checks how a predator and a rival choose between moving, waiting and striking from distance,
 * health and sight, with a fresh Arena for each case. A test sets the creatures down, steps frames
 * so that their updates run, then reads strike counts, flags and the agent's destination.
 * EnemyTests pits the predator mainly against the stallion, while HuntTests hands a foe the mare
 * as its target, so its sight need not find her first. Many cases lie just on either side of a
 * limit, so that a shifted constant or comparison fails.
 */
using System.Numerics;
using StallionTrails.Engine;
using StallionTrails.Game.Creatures;

namespace StallionTrails.Game.Tests.Creatures;

[Collection(GameCollection.Name)]
public class EnemyTests
{
    public enum Mode { Wanders, Chases, HoldsOff, Strikes }

    /// <summary>
    /// The limits 8 and 6 belong to the nearer mode, so 8 m already chases and 6 m already holds
    /// off. The limit 4 does not: a strike needs less than 4 m.
    /// </summary>
    [Theory]
    [InlineData(8.01f, Mode.Wanders)]
    [InlineData(8f, Mode.Chases)]
    [InlineData(6.01f, Mode.Chases)]
    [InlineData(6f, Mode.HoldsOff)]
    [InlineData(5f, Mode.HoldsOff)]
    [InlineData(4f, Mode.HoldsOff)]
    [InlineData(3.99f, Mode.Strikes)]
    public void The_predator_wanders_chases_holds_off_or_strikes_by_the_stallions_distance(float distance, Mode expected)
    {
        var arena = new Arena();
        Enemy wolf = arena.Predator(distance);
        arena.Frames(1);

        var agent = wolf.GetComponent<NavMeshAgent>()!;
        // An agent can hold a path to somewhere else, so a path counts as a chase only if it ends
        // within 0.5 m of the stallion on the ground.
        bool chasing = agent.HasPath && Arena.Off(agent, arena.Stallion.Transform.Position) < 0.5f && !agent.IsStopped;
        // The order matters: Player_attack rules out wandering, a strike is looked for before the
        // path, and HoldsOff is what remains. At 5 m there is no strike and no path to him, which
        // gives HoldsOff.
        Mode mode = !wolf.Player_attack ? Mode.Wanders : wolf.StrikeCount > 0 ? Mode.Strikes : chasing ? Mode.Chases : Mode.HoldsOff;
        Assert.Equal(expected, mode);
        Assert.Equal(expected == Mode.Wanders, wolf.GetComponent<RandomWander>()!.Enabled);
        // Holding off leaves the agent unstopped, so in that mode it is the missing path to the
        // stallion, not IsStopped, that makes chasing false.
        Assert.Equal(expected == Mode.Strikes, agent.IsStopped);
        Assert.Equal(expected == Mode.Strikes, wolf.canvas!.ActiveSelf);
    }

    [Fact]
    public void The_first_strike_hurts_at_once_and_the_next_ones_wait_for_the_strike_clip_each_heard_and_felt_once()
    {
        var arena = new Arena();
        // Arena makes no camera, so one is added here to count the shakes.
        Camera view = arena.World.CreateObject("view").AddComponent<Camera>();
        Enemy wolf = arena.Predator(3f);
        arena.Frames(1);
        Assert.Equal(1, wolf.StrikeCount);
        Assert.Equal(Enemy.PlayerDamage, arena.Player.LastDamage);

        // The wait is read from the clip itself, so the test holds for a clip of another length.
        // Ending at 2.5 lengths keeps half a clip clear of the strikes before and after.
        float clip = wolf.anim!.GetState(wolf.attack)!.Length;
        arena.Seconds(clip * 2.5f); // strikes again at one and two clip lengths
        Assert.Equal(3, wolf.StrikeCount);
        Assert.Equal(3, arena.Player.HitCount);
        Assert.True(wolf.anim.IsPlaying(wolf.attack));
        Assert.Equal(3, wolf.voice!.OneShotCount);
        Assert.Equal(3, view.ShakeCount);
    }

    [Theory]
    [InlineData(10f, false)] // 10 of 100: a fill of exactly 0.1f, just above a tenth
    [InlineData(9.99f, true)]
    public void The_predator_dies_at_a_tenth_of_its_bar_into_a_fallen_body_with_its_map_icon_off(float left, bool dies)
    {
        var arena = new Arena();
        // At 30 m the stallion is beyond the 8 m limit, so no strike mixes with the rule for
        // dying.
        Enemy wolf = arena.Predator(30f);
        wolf.health = 100f;
        arena.Frames(1);
        // Damage is what is missing from the full bar: 90 leaves 10 and it lives, 90.01 leaves
        // 9.99 and it falls in the next frame.
        wolf.power(wolf.maxhealth - left);
        arena.Frames(1);

        Assert.Equal(!dies, wolf.GameObject.ActiveSelf);
        Assert.Equal(dies, arena.Host.Find("dead predator") is not null);
        MapMarker marker = wolf.Transform.Find(Foe.IconChild)!.GameObject.GetComponent<MapMarker>()!;
        Assert.Equal(dies, !marker.Icon!.ActiveSelf);
        // The icon field is filled in only by death, with the icon that is switched off; on a
        // living predator it stays null.
        Assert.Equal(dies ? marker.Icon : null, wolf.icon);
    }

    [Fact]
    public void A_predator_nearly_beaten_while_it_strikes_the_stallion_falls_to_the_next_hit_of_any_size()
    {
        var arena = new Arena();
        Enemy wolf = arena.Predator(3f);
        arena.Frames(1);
        // A bar at 0.2 is above the tenth at which it dies, so it outlives this hit, but in
        // striking range its health drops to zero in the next frame. The small hit further down
        // then brings the bar under the line.
        wolf.power(wolf.maxhealth * 0.8f); // bar at 0.2
        arena.Frames(1);
        Assert.Equal(0f, wolf.health);
        Assert.Equal(0.2f, wolf.healthbar!.FillAmount, 1e-6f); // the bar still shows what was left
        Assert.True(wolf.GameObject.ActiveSelf);

        wolf.power(0.01f);
        arena.Frames(1);
        Assert.False(wolf.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(15.8f, false, true)] // her flank 15.4 m off, near the end of its 16 m sight
    [InlineData(16.8f, false, false)] // her flank 16.4 m off: out of sight
    [InlineData(12f, true, false)] // a rock between them
    public void A_wandering_predators_sweep_finds_the_mare_within_its_sight_and_not_beyond_or_behind_a_rock(float mareOff, bool rock, bool seen)
    {
        var arena = new Arena();
        var at = new Vector3(0, 0, 30); // far from the stallion: it wanders and sweeps
        Enemy wolf = arena.Predator(at);
        wolf.WanderSpeed = 0f; // it looks round on the spot
        Partner mare = arena.Mare(at + new Vector3(mareOff, 0, 0));
        mare.Ray_rotater.Clear(); // and she does not go for it first
        if (rock)
        {
            GameObject stone = arena.World.CreateObject("rock");
            // The rock stands half way to the mare at 12 m. Its centre is 1 m up and it is 2 m
            // high and 4 m wide, so it blocks the line from the ground up.
            stone.Transform.Position = at + new Vector3(6, 1, 0);
            stone.AddComponent<BoxCollider>().Size = new Vector3(1, 2, 4);
        }
        arena.Frames(40); // five rays turning 20 degrees a frame look all round in 18 frames

        Assert.Equal(seen, wolf.Enemy_insight);
        Assert.Equal(seen ? mare.GameObject : null, wolf.Enemy_);
    }

    [Fact]
    public void A_chase_plans_its_path_again_only_when_the_stallion_has_moved_far_enough()
    {
        var arena = new Arena();
        // 7.5 m lies between the limits 6 and 8, so the wolf chases from the first frame.
        Enemy wolf = arena.Predator(7.5f);
        arena.Frames(1);
        int first = wolf.PathPlans;
        Assert.Equal(1, first);
        // The stallion walks away at 3 m/s for two seconds: the wolf keeps after him on a handful of plans.
        for (int i = 0; i < 120; i++)
        {
            arena.Stallion.Transform.Position += new Vector3(0, 0, -0.05f);
            arena.Frames(1);
        }
        Assert.True(wolf.Player_attack);
        // The upper bound catches planning in each of the 120 frames, the lower one a wolf that
        // never plans again.
        Assert.InRange(wolf.PathPlans, 2, 20);
        // The stallion covers 120 x 0.05 = 6 m, so a wolf that stood still would end 13.5 m away.
        Assert.True(Vector3.Distance(wolf.Transform.Position, arena.Stallion.Transform.Position) < 8f);
    }
}

/// <summary>A predator and a rival hunting the mare, who stands 30 m to the stallion's side.</summary>
[Collection(GameCollection.Name)]
public class HuntTests
{
    public enum Move { Approaches, Waits, Strikes }

    private static readonly Vector3 MareAt = new(30, 0, 0);

    /// <summary>
    /// Sets up the pair without stepping a frame, so the caller decides when the foe first acts.
    /// The mare faces away from it, and the stallion is too far off to draw it.
    /// </summary>
    private static (Arena arena, Foe foe, Partner mare) Hunt(bool rival, float distance)
    {
        var arena = new Arena();
        Partner mare = arena.Mare(MareAt, yaw: 180f);
        Foe foe = rival
            ? arena.Rival(MareAt + new Vector3(0, 0, distance))
            : arena.Predator(MareAt + new Vector3(0, 0, distance));
        Arena.Hold(foe, mare.GameObject);
        return (arena, foe, mare);
    }

    [Theory]
    [InlineData(false, 3.61f, Move.Approaches)]
    [InlineData(false, 3.6f, Move.Waits)] // 3.6f is just under 3.6
    [InlineData(false, 3.5f, Move.Waits)]
    [InlineData(false, 3.49f, Move.Strikes)]
    [InlineData(true, 3.61f, Move.Approaches)]
    [InlineData(true, 3.5f, Move.Waits)]
    [InlineData(true, 3.49f, Move.Strikes)]
    public void A_hunter_runs_at_the_mare_beyond_3_6_strikes_her_inside_3_5_and_waits_between(bool rival, float distance, Move expected)
    {
        var (arena, foe, mare) = Hunt(rival, distance);
        arena.Frames(1);

        var agent = foe.GetComponent<NavMeshAgent>()!;
        // A strike is looked for first, then a path ending within 0.5 m of the mare; Waits is what
        // is left.
        Move move = foe.StrikeCount > 0 ? Move.Strikes : agent.HasPath && Arena.Off(agent, MareAt) < 0.5f ? Move.Approaches : Move.Waits;
        Assert.Equal(expected, move);
        Assert.Equal(distance, foe.Dist_1, 1e-5f);
        Assert.Equal(expected == Move.Strikes ? mare.Maxhealth - foe.attack_power : mare.Maxhealth, mare.Health);
        Assert.Equal(expected == Move.Strikes ? 1 : 0, foe.voice!.OneShotCount);
        Assert.Equal(expected == Move.Strikes, foe.canvas!.ActiveSelf);
        Assert.True(foe.Enemy_insight);
    }

    [Theory]
    [InlineData(false, 0.0601f, false)]
    [InlineData(false, 0.06f, true)] // 0.06f is just under 0.06
    [InlineData(true, 0.05f, false)] // 0.05f is just over 0.05
    [InlineData(true, 0.0499f, true)]
    public void A_hunter_lets_the_mare_go_once_she_is_nearly_dead(bool rival, float fill, bool letGo)
    {
        // 3.55 m is in the waiting band between 3.5 and 3.6, so no strike changes the bar that the
        // test sets by hand.
        var (arena, foe, mare) = Hunt(rival, 3.55f);
        arena.Frames(1);
        mare.Phealthbar!.FillAmount = fill;
        arena.Frames(1);
        Assert.Equal(!letGo, foe.Enemy_insight);
    }

    [Fact]
    public void A_hunter_holding_the_mare_strikes_her_unless_it_is_called_off_and_then_only_measures()
    {
        var (arena, foe, mare) = Hunt(false, 3f);
        // Read this flag by its effect: true calls the foe off, false lets it strike.
        foe.can_attack = true;
        arena.Seconds(1f);
        Assert.Equal(0, foe.StrikeCount);
        Assert.Equal(mare.Maxhealth, mare.Health);

        mare.Transform.Position = new Vector3(30, 0, 50);
        arena.Frames(1);
        Assert.True(foe.Enemy_insight); // out of range, and still held
        Assert.Equal(Vector3.Distance(foe.Transform.Position, mare.Transform.Position), foe.Dist_1, 0.1f);
        Assert.True(foe.Dist_1 > foe.attack_Enemy_dist);

        foe.can_attack = false;
        mare.Transform.Position = MareAt;
        arena.Frames(1);
        Assert.Equal(1, foe.StrikeCount);
        Assert.True(mare.Health < mare.Maxhealth);
    }

    [Fact]
    public void A_hunter_lets_go_of_a_mare_who_leaves_its_range_or_the_world()
    {
        var (arena, foe, mare) = Hunt(false, 10f);
        arena.Frames(1);
        // The foe is about 10 m to her other side, so the gap becomes attack_Enemy_dist + 21 m,
        // well out of range.
        mare.Transform.Position = MareAt + new Vector3(0, 0, -foe.attack_Enemy_dist - 11f);
        arena.Frames(1);
        Assert.False(foe.Enemy_insight);

        // The second hunter is a rival, which keeps its target in Enemy where the predator uses
        // Enemy_, hence the cast below.
        var (arena2, foe2, mare2) = Hunt(true, 10f);
        arena2.World.Destroy(mare2.GameObject);
        arena2.Frames(2);
        Assert.False(foe2.Enemy_insight);
        Assert.Null(((Enemy_still)foe2).Enemy);
    }
}
