using System.Numerics;
using StallionTrails.Content;
using StallionTrails.Engine;
using StallionTrails.Game.Flow;
using StallionTrails.Game.Horse;
using StallionTrails.Game.Tests.Story;

namespace StallionTrails.Game.Tests.Stallion;

[Collection(GameCollection.Name)]
public class RaceTests
{
    private static StoryRun RaceLevel(int level)
    {
        var run = StoryRun.Playing(level);
        if (level == 2) run.Levels.stoptimeline();
        run.Seconds(0.5f);
        return run;
    }

    /// <summary>Puts the stallion in the race zone and runs frames until the physics step has seen him enter (some frames have none).</summary>
    private static void Enter(StoryRun run, int level, Transform start)
    {
        run.Player.Position = Zone(run, level);
        Assert.True(run.Host.RunUntil(() => Vector3.Distance(start.Position, run.Player.Position) < 0.01f, 3));
    }

    private static Vector3 Zone(StoryRun run, int level) => level == 2
        ? run.Levels.Chapter<Game.Flow.Levels.WinTheFirstRace>(level).StartZone!.Transform.Position - new Vector3(0, 2, 0)
        : run.Levels.Chapter<Game.Flow.Levels.WinTheSecondRace>(level).StartZone!.Transform.Position - new Vector3(0, 2, 0);

    [Fact]
    public void The_first_race_lines_the_stallion_up_counts_down_with_each_clearing_cutting_the_next_short_and_sets_the_rival_off()
    {
        StoryRun run = RaceLevel(2);
        Player player = run.Levels.Player!.GetComponent<Player>()!;
        var rival = run.Levels.Opponent!.GetComponent<WaypointFollower>()!;
        UiText line = run.Screen.in_level_objText!;
        Assert.False(rival.Enabled);
        Assert.True(player.effect!.IsAlive);

        Enter(run, 2, player.raceposit!);
        double t0 = run.World.Time.Time;
        Assert.False(run.Levels.joystick!.ActiveSelf);
        Assert.Equal("3", line.Text);
        Assert.True(Rotations.Angle(player.raceposit!.Rotation, run.Player.Rotation) < 0.5f);
        run.Host.Step();
        Assert.False(player.effect.IsAlive);

        // (seconds after the entry, text on the hint line): "2" at 1.5 is blanked at 2 by the clearing of "3",
        // "1" at 3 is blanked at 3.5 by that of "2"; "GO" at 5 stays its three seconds.
        (double at, string text)[] expected =
        {
            (1.4, "3"), (1.6, "2"), (1.95, "2"), (2.05, ""), (2.9, ""), (3.1, "1"), (3.45, "1"), (3.55, ""), (4.95, ""),
            (5.05, "GO"), (7.9, "GO"), (8.1, ""),
        };
        foreach (var (at, text) in expected)
        {
            Assert.True(run.Host.RunUntil(() => run.World.Time.Time - t0 >= at, 600));
            Assert.True(text == line.Text, $"at {at} s: '{line.Text}', not '{text}'");
            bool started = at >= 5.0;
            Assert.Equal(started, rival.Enabled);
            Assert.Equal(started, run.Levels.joystick.ActiveSelf);
            Assert.Equal(started, player.racepoints!.ActiveSelf);
        }
        Assert.Equal(0, run.World.Log.ErrorCount);
    }

    [Fact]
    public void The_second_race_says_go_after_two_seconds_without_hiding_the_stick_and_a_new_entry_lines_him_up_again()
    {
        StoryRun run = RaceLevel(8);
        Player player = run.Levels.Player!.GetComponent<Player>()!;
        var rival = run.Levels.Opponent2!.GetComponent<WaypointFollower>()!;
        UiText line = run.Screen.in_level_objText!;

        Enter(run, 8, player.raceposit2!);
        Assert.True(run.Levels.joystick!.ActiveSelf);
        Assert.True(run.Levels.joystick2!.ActiveSelf);
        run.Seconds(1.9f);
        Assert.False(rival.Enabled);
        Assert.NotEqual("GO", line.Text);
        run.Seconds(0.2f);
        Assert.True(rival.Enabled);
        Assert.True(player.racepoints2!.ActiveSelf);
        Assert.Equal("GO", line.Text);

        // Riding back into the zone starts it all again from the line.
        Enter(run, 8, player.raceposit2!);
    }

    [Fact]
    public void Once_started_the_rival_runs_his_route_to_the_finish_whether_or_not_the_stallion_moves()
    {
        StoryRun run = RaceLevel(2);
        Enter(run, 2, run.Levels.Player!.GetComponent<Player>()!.raceposit!);
        run.Seconds(5.2f);
        Transform rival = run.Levels.Opponent!.Transform;
        Vector3 finish = run.Levels.lastposit!.Transform.Position;
        float track = StoryLayout.TrackLength(StoryLayout.RaceStart, StoryLayout.RaceRoute);
        // At his speed he needs track / speed seconds; give him a fifth more for the turns and the start.
        Assert.True(run.Host.RunUntil(() => Vector3.Distance(rival.Position, finish) < 2.9f, (int)(60 * 1.2f * track / StoryLayout.RivalSpeed)),
            $"the rival stopped at {rival.Position}");
        // The stallion who stayed at the line has lost: the failure screen.
        run.Seconds(0.2f);
        Assert.Equal(Play_Screen.Failure, Play_Screen.Number);
    }
}
