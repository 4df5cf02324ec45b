/*
 * Checks the rival's choice of mode by distance, its death, and its attack on the stallion in the
 * story. The first two tests use a bare Arena, where each condition can be set exactly; the last
 * plays level index 3 through StoryRun, where the rival must find its own way to him.
 */
using System.Numerics;
using StallionTrails.Engine;
using StallionTrails.Game.Creatures;
using StallionTrails.Game.Tests.Story;

namespace StallionTrails.Game.Tests.Creatures;

[Collection(GameCollection.Name)]
public class RivalTests
{
    public enum Mode { Waits, Chases, HoldsOff, Strikes }

    [Theory]
    [InlineData(8.01f, Mode.Waits)]
    [InlineData(8f, Mode.Chases)]
    [InlineData(3.51f, Mode.Chases)]
    [InlineData(3.5f, Mode.HoldsOff)]
    [InlineData(3.2f, Mode.HoldsOff)] // 3.2f is just over 3.2
    [InlineData(3.19f, Mode.Strikes)]
    public void The_rival_waits_chases_holds_off_or_strikes_by_the_stallions_distance(float distance, Mode expected)
    {
        var arena = new Arena();
        Enemy_still rival = arena.Rival(distance);
        arena.Frames(1);

        var agent = rival.GetComponent<NavMeshAgent>()!;
        bool chasing = agent.HasPath && Arena.Off(agent, arena.Stallion.Transform.Position) < 0.5f;
        var clips = rival.GetComponent<Engine.Animation>()!;
        // Waiting needs proof of its own: idle clip playing, run clip not, and the body frozen.
        // Anything else without a strike or a chase counts as HoldsOff.
        Mode mode = rival.StrikeCount > 0 ? Mode.Strikes : chasing ? Mode.Chases : clips.IsPlaying(rival.idleamin) && !clips.IsPlaying(rival.runanimation) && rival.rig!.Constraints == RigidbodyConstraints.FreezeAll ? Mode.Waits : Mode.HoldsOff;
        Assert.Equal(expected, mode);
        Assert.Equal(expected == Mode.Strikes ? rival.attack_power : 0f, arena.Player.LastDamage);
    }

    [Fact]
    public void A_rival_nearly_beaten_in_any_mode_has_no_health_left_and_dies_once_at_the_next_hit()
    {
        var arena = new Arena();
        // At 30 m the rival only waits, so losing its last health at a bar of 0.2 does not depend
        // on striking.
        Enemy_still rival = arena.Rival(30f);
        arena.Frames(1);
        rival.power(rival.maxhealth * 0.8f);
        arena.Frames(1);
        Assert.Equal(0f, rival.health);
        Assert.True(rival.GameObject.ActiveSelf);

        rival.power(0.5f);
        // Three frames, not one, give a second body the chance to appear if death ran again.
        arena.Frames(3);
        Assert.False(rival.GameObject.ActiveSelf);
        var bodies = new List<GameObject>();
        foreach (GameObject o in arena.World.Registry.All) if (o.Name == "dead rival") bodies.Add(o);
        Assert.Single(bodies);
    }

    [Fact]
    public void On_level_index_3_the_beaten_rival_comes_for_the_stallion_and_strikes_him()
    {
        var run = StoryRun.Playing(3);
        var rival = run.Levels.opponent!.GetComponent<Enemy_still>()!;
        Assert.True(rival.Enemy_insight);
        Assert.Same(run.Levels.Player, rival.Enemy);
        float before = Vector3.Distance(rival.Transform.Position, run.Player.Position);
        // Allows at most 1200 frames, 20 seconds at 60 a second, and reports the distance reached
        // if no strike comes.
        Assert.True(run.Host.RunUntil(() => rival.StrikeCount > 0, 60 * 20), $"the rival got no nearer than {rival.Dist_1} m (from {before} m)");
        Assert.True(rival.Dist_1 < 3.5f);
    }
}
