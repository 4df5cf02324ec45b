using System.Numerics;
using StallionTrails.Engine;
using StallionTrails.Game.Creatures;
using StallionTrails.Game.Flow;
using StallionTrails.Game.Horse;
using StallionTrails.Game.Pilot;

namespace StallionTrails.Game.Tests.Story;

/// <summary>Whole fights of the story, played through the keys a player presses.</summary>
[Collection(GameCollection.Name)]
public class FightTests
{
    /// <summary>How the stallion fights: with front attacks, back kicks or both.</summary>
    private enum Blows { Attacks, Kicks }

    /// <summary>
    /// Rides at <paramref name="foe"/> and fights it until it falls: Space when it is in front, K when it is behind.
    /// With <paramref name="kickFirst"/> he turns his back on it and kicks until its bar is down to that fill.
    /// </summary>
    private static (int attacks, int kicks) Fight(StoryRun run, Foe foe, float maxSeconds, float kickFirst = 1f, int pace = 15)
    {
        var steering = new Steering();
        var rider = run.Levels.Player!.GetComponent<HorseRider>()!;
        Transform horse = run.Player;
        int attacks = 0, kicks = 0, wait = 0;
        for (int i = 0; i < maxSeconds * 60 && foe.GameObject.ActiveInHierarchy && horse.GameObject.ActiveSelf; i++)
        {
            Vector3 at = foe.Transform.Position;
            float d = Steering.FlatDistance(horse, at);
            float angle = MathF.Abs(Steering.AngleTo(horse, at));
            bool kicking = foe.healthbar!.FillAmount > kickFirst;
            run.World.Input.SetKey(Key.Shift, d > 12f);
            run.World.Input.Move = Vector2.Zero;
            if (d > 4f) run.World.Input.Move = steering.Toward(horse, rider.Speed, at, run.Host.FrameTime, d > 12f ? 1f : 0.6f);
            else if (kicking && angle < 3f) run.World.Input.Move = new Vector2(Steering.AngleTo(horse, at) > 0 ? -1f : 1f, 0f); // turn his back on it
            else if (!kicking && angle > 0.12f) run.World.Input.Move = Steering.Face(horse, at, 0.12f);
            else if (wait <= 0)
            {
                run.Host.Tap(kicking ? Key.K : Key.Space);
                if (kicking) kicks++;
                else attacks++;
                wait = pace;
                continue;
            }
            wait--;
            run.Host.Step();
        }
        run.World.Input.ReleaseAll();
        return (attacks, kicks);
    }

    private static StoryRun Healthy(int level)
    {
        var run = StoryRun.Playing(level);
        run.Prefs.SetFloat(PrefKeys.Health, 100f);
        run.Seconds(0.1f);
        return run;
    }

    [Fact]
    public void On_level_index_4_the_stallion_and_the_mare_kill_a_predator_with_kicks_and_attacks()
    {
        StoryRun run = Healthy(4);
        run.Host.Tap(Key.F); // the mare follows, and joins the fight that the predator in the paddock starts
        Assert.True(run.MarePartner.IsWith_Player);
        Assert.True(run.Host.RunUntil(() => Vector3.Distance(run.Mare.Position, run.Player.Position) < 8f, 60 * 20));
        Enemy wolf = run.Levels.enemies[0].GetComponent<Enemy>()!;

        var (attacks, kicks) = Fight(run, wolf, 90f, kickFirst: 0.6f, pace: 40);
        // Beating it completes the level, whose creatures then leave the field.
        Assert.False(wolf.GameObject.ActiveInHierarchy);
        Assert.True(wolf.healthbar!.FillAmount < 0.1f);
        Assert.True(kicks > 0 && attacks > 0, $"{kicks} kicks, {attacks} attacks");
        Assert.True(run.Levels.Player!.GetComponent<Player>()!.HitCount > 0, "the predator never struck back");
        Assert.True(run.MarePartner.StrikeCount > 0, "the mare never joined the fight");
        run.Seconds(1f);
        Assert.Equal(5, run.Prefs.GetInt(PrefKeys.LevelLoad));
    }

    [Fact]
    public void On_level_index_3_the_stallion_beats_the_rival_who_comes_for_him()
    {
        StoryRun run = Healthy(3);
        Enemy_still rival = run.Levels.opponent!.GetComponent<Enemy_still>()!;
        var (attacks, _) = Fight(run, rival, 90f);
        Assert.False(rival.GameObject.ActiveInHierarchy);
        Assert.True(rival.healthbar!.FillAmount <= 0.1f);
        Assert.True(attacks > 0);
        Assert.True(rival.StrikeCount > 0, "the rival never struck");
        run.Seconds(3f);
        Assert.Equal(4, run.Prefs.GetInt(PrefKeys.LevelLoad));
    }

    [Fact]
    public void A_stallion_who_only_stands_on_level_index_4_is_killed_and_the_failure_screen_follows()
    {
        StoryRun run = Healthy(4);
        Player stallion = run.Levels.Player!.GetComponent<Player>()!;
        Assert.True(run.Host.RunUntil(() => stallion.IsDead, 60 * 120), $"still standing with {stallion.health} health");
        run.Seconds(3f);
        Assert.Equal(Play_Screen.Failure, Play_Screen.Number);
        Assert.Equal(4, run.Prefs.GetInt(PrefKeys.LevelLoad));
    }
}
