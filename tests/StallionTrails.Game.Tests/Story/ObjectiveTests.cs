/*
 * Checks the conditions that move a story level forward: where the actors stand, how full their
 * bars are and what the step counter holds. A test opens a level through StoryRun.Playing, writes
 * positions, health, bars or the counter directly, then steps the host so that the objectives see
 * them. Results are read from the saved levelload and coins, from Levels.count and from
 * Play_Screen.Number. That number is static and so shared between worlds; xUnit runs the classes
 * of one collection one after another, which keeps them from changing it under each other.
 */
using System.Numerics;
using StallionTrails.Engine;
using StallionTrails.Game.Creatures;
using StallionTrails.Game.Flow;

namespace StallionTrails.Game.Tests.Story;

/// <summary>
/// The per-frame objectives, driven by placing the actors and setting bars the way play would leave them,
/// then stepping a frame.
/// </summary>
[Collection(GameCollection.Name)]
public class ObjectiveTests
{
    private static void Put(GameObject o, Vector3 at) => o.Transform.Position = at;

    /// <summary>
    /// Reads the position at the moment of the call, so the result does not follow the object if it
    /// moves later. Height is kept, and with one of x and z at zero the other is the flat distance.
    /// </summary>
    private static Vector3 Off(GameObject o, float x, float z = 0f) => o.Transform.Position + new Vector3(x, 0, z);

    [Fact]
    public void The_mare_led_home_before_the_stallion_met_her_completes_nothing_the_hint_and_the_follow_button_come_first()
    {
        var run = StoryRun.Playing(0);
        var player = run.Levels.Player!.GetComponent<Horse.Player>()!;
        // Her closeness to home alone must not count: the three frames below leave the level, the
        // counter and the button as they were.
        Put(run.Levels.Life_partner!, Off(run.Levels.Home!, -10f)); // and more than 12 from the stallion
        run.Host.Step(3);
        Assert.Equal(0, run.Prefs.GetInt("levelload"));
        Assert.Equal(0, run.Levels.count);
        Assert.False(player.Partner_btn!.ActiveSelf);

        // The mare is not moved again, so the stallion coming within 5 of her is the change that
        // sets off both steps.
        Put(run.Levels.Player!, Off(run.Levels.Life_partner!, 5f));
        run.Host.Step();
        // Met and home in the same frame: the hint first, then the completion; the feeding level's block then runs in
        // the same frame and hides the follow button again.
        Assert.Equal(" Now get her Home Click Follow button", run.Screen.in_level_objText!.Text);
        Assert.False(player.Partner_btn.ActiveSelf);
        Assert.True(run.Levels.ParticleLVL1!.ActiveSelf);
        Assert.Equal(1, run.Prefs.GetInt("levelload"));
        Assert.Equal(60, run.Prefs.GetInt("coins"));
        // The save must hold the spot where he stands when the level completes, so it is compared
        // before any further frame can move him.
        Vector3 p = run.Player.Position;
        Assert.Equal(p, new Vector3(run.Prefs.GetFloat("plr_x"), run.Prefs.GetFloat("plr_y"), run.Prefs.GetFloat("plr_z")));
        // The reward is saved at once but the clear screen comes after a delay, so time has to
        // pass before it can be checked.
        run.Seconds(1.1f);
        Assert.Equal(Play_Screen.LevelClear, Play_Screen.Number);
    }

    /// <summary>
    /// The rows bracket each margin. In level 2 the player wins at 4.9 but not at 5.5, and the
    /// rival wins at 2.9 but not at 3.5. In level 8 the margin lies between 9.5 and 10.5 for both,
    /// and with both inside it (6 and 5.5, or 4.9 and 5.5) nothing is decided.
    /// </summary>
    public static IEnumerable<object[]> RaceEnds() => new[]
    {
        // level, player from the finish, rival from the finish, expected: +1 won, -1 lost, 0 nothing yet
        new object[] { 2, 4.9f, 5.5f, 1 },
        new object[] { 2, 6f, 2.9f, -1 },
        new object[] { 2, 5.5f, 5.5f, 0 },
        new object[] { 2, 6f, 3.5f, 0 },
        new object[] { 8, 9.5f, 10.5f, 1 },
        new object[] { 8, 10.5f, 9.5f, -1 },
        new object[] { 8, 6f, 5.5f, 0 },
        new object[] { 8, 4.9f, 5.5f, 0 },
    };

    [Theory]
    [MemberData(nameof(RaceEnds))]
    public void A_race_is_won_or_lost_by_the_margins_of_its_level(int level, float player, float rival, int outcome)
    {
        var run = StoryRun.Playing(level);
        run.Seconds(level == 2 ? 7f : 0f); // past the cut-scene
        GameObject finish = (level == 2 ? run.Levels.lastposit : run.Levels.lastposit2)!;
        GameObject opponent = (level == 2 ? run.Levels.Opponent : run.Levels.Opponent2)!;
        // The player is set off along x and the rival along z, so each has its own distance to the
        // finish without the two standing on one spot.
        Put(run.Levels.Player!, Off(finish, player));
        Put(opponent, Off(finish, 0f, rival));
        run.Host.Step();

        // For the row 2, 4.9, 5.5 this expects levelload 3, 60 coins and counter 1 with the Play
        // screen still up, since a win shows its screen later. A loss also takes the counter to 1,
        // but shows Failure in the same frame and leaves level and coins alone.
        Assert.Equal(outcome == 1 ? level + 1 : level, run.Prefs.GetInt("levelload"));
        Assert.Equal(outcome == 1 ? 60 : 0, run.Prefs.GetInt("coins"));
        Assert.Equal(outcome == -1 ? Play_Screen.Failure : Play_Screen.Play, Play_Screen.Number);
        Assert.Equal(outcome == 0 ? 0 : 1, run.Levels.count);
    }

    [Fact]
    public void After_a_lost_first_race_the_move_stick_goes_whenever_the_rival_nears_the_finish()
    {
        var run = StoryRun.Playing(2);
        run.Seconds(7f);
        GameObject finish = run.Levels.lastposit!;
        Put(run.Levels.Player!, Off(finish, 20f));
        // At 2 from the finish the rival is inside its level 2 margin, while the player at 20 is
        // far outside his, so this frame is a loss.
        Put(run.Levels.Opponent!, Off(finish, 0f, 2f));
        run.Host.Step();
        Assert.Equal(Play_Screen.Failure, Play_Screen.Number);
        Assert.False(run.Levels.joystick!.ActiveSelf);
    }

    /// <summary>
    /// Health must be under 5, as 4.9 completes and 5 does not. Predator 0 ignores health: at
    /// health 0 with a full bar nothing happens, while at health 100 a bar of 0.05 completes the
    /// level.
    /// </summary>
    public static IEnumerable<object[]> PredatorDowns() => new[]
    {
        // which predator, its health, its bar fill, the counter before, completes
        new object[] { 1, 4.9f, 1f, 0, true },
        new object[] { 1, 4.9f, 1f, 1, true },
        new object[] { 2, 4.9f, 1f, 1, true },
        new object[] { 3, 4.9f, 1f, 0, true },
        new object[] { 3, 4.9f, 1f, 1, false },
        new object[] { 1, 5f, 1f, 0, false },
        new object[] { 0, 0f, 1f, 0, false },
        new object[] { 0, 100f, 0.05f, 1, true },
        new object[] { 0, 100f, 0.1f, 0, false }, // 0.1f widened to double is just above 0.1
    };

    [Theory]
    [MemberData(nameof(PredatorDowns))]
    public void Near_home_any_predator_counts_through_its_health_the_first_only_through_its_bar_the_last_only_at_counter_0(
        int which, float health, float fill, int countBefore, bool completes)
    {
        // Nobody is moved in this test, so the completing rows also depend on the stallion's
        // starting place in level 4 counting as near home.
        var run = StoryRun.Playing(4);
        var e = run.Levels.enemies[which].GetComponent<Enemy>()!;
        e.health = health;
        e.healthbar!.FillAmount = fill;
        run.Levels.count = countBefore;
        run.Host.Step();
        Assert.Equal(completes ? 5 : 4, run.Prefs.GetInt("levelload"));
    }

    [Fact]
    public void The_counter_a_level_leaves_carries_into_the_next_level_s_block_in_the_same_frame()
    {
        var run = StoryRun.Playing(3);
        // The next level's last predator is already down, but that alternative needs the counter at 0,
        // and the beaten rival leaves it at 1.
        run.Levels.enemies[3].GetComponent<Enemy>()!.health = 1f;
        // A fill of 0.05 is under the rival's mark of 0.1, which beats him and completes level 3.
        run.Levels.opponent!.GetComponent<Enemy_still>()!.healthbar!.FillAmount = 0.05f;
        run.Host.Step();
        Assert.Equal(4, run.Prefs.GetInt("levelload"));
        Assert.Equal(1, run.Levels.count);

        // A predator not tied to the counter completes the next level in the frame the rival falls.
        run = StoryRun.Playing(3);
        run.Levels.enemies[1].GetComponent<Enemy>()!.health = 1f;
        run.Levels.opponent!.GetComponent<Enemy_still>()!.healthbar!.FillAmount = 0f;
        run.Host.Step();
        Assert.Equal(5, run.Prefs.GetInt("levelload"));
        // Two levels completed in one frame pay 60 each.
        Assert.Equal(120, run.Prefs.GetInt("coins"));
    }

    /// <summary>
    /// Widened to double, 0.3f is about 0.30000001 and so above 0.3, which lets the mare's step
    /// through. In the same way 0.1f and 0.6f land just above their marks, and since those bars
    /// must fall below them, the step waits for 0.0999 and 0.5999.
    /// </summary>
    public static IEnumerable<object[]> BarEdges() => new[]
    {
        // level, bar set, the fill, the step counter it reaches (bars compare in double precision)
        new object[] { 1, "mare", 0.3f, 1 },
        new object[] { 1, "mare", 0.29999f, 0 },
        new object[] { 3, "rival", 0.1f, 0 },
        new object[] { 3, "rival", 0.0999f, 1 },
        new object[] { 6, "attackers", 0.6f, 0 },
        new object[] { 6, "attackers", 0.5999f, 1 },
    };

    [Theory]
    [MemberData(nameof(BarEdges))]
    public void Bars_are_compared_in_double_precision(int level, string bar, float fill, int count)
    {
        var run = StoryRun.Playing(level);
        switch (bar)
        {
            case "mare":
                run.MarePartner.Phealthbar!.FillAmount = fill;
                break;
            case "rival":
                run.Levels.opponent!.GetComponent<Enemy_still>()!.healthbar!.FillAmount = fill;
                break;
            // The two attackers carry different components, Enemy_still on the first and Enemy on
            // the second, so each bar is reached through its own type.
            default:
                run.Levels.enemieslvl7[0].GetComponent<Enemy_still>()!.healthbar!.FillAmount = fill;
                run.Levels.enemieslvl7[1].GetComponent<Enemy>()!.healthbar!.FillAmount = fill;
                break;
        }
        run.Host.Step();
        Assert.Equal(count, run.Levels.count);
    }

    [Fact]
    public void The_mare_fed_to_a_full_bar_completes_the_feeding_level_and_the_hungry_hint_comes_first()
    {
        var run = StoryRun.Playing(1);
        // Half a bar is past the 0.3 mark, so the counter goes to 1 with the hint, but it is not
        // enough to finish the level.
        run.MarePartner.Phealthbar!.FillAmount = 0.5f;
        run.Host.Step();
        Assert.Equal("She's Hungry Give Her More Food", run.Screen.in_level_objText!.Text);
        Assert.Equal(1, run.Levels.count);
        run.MarePartner.Phealthbar.FillAmount = 0.92f;
        run.Host.Step();
        Assert.Equal(2, run.Prefs.GetInt("levelload"));
        // The level is already saved as done; the clear screen needs up to two more frames to
        // follow.
        run.Host.Step(2);
        Assert.Equal(Play_Screen.LevelClear, Play_Screen.Number);
    }

    [Fact]
    public void A_mare_with_health_above_99_completes_the_feeding_level_on_its_first_frame()
    {
        var run = StoryRun.Playing(1);
        // Only her health is set here; the test writes nothing to her bar.
        run.MarePartner.Health = 100f;
        run.Host.Step();
        Assert.Equal(2, run.Prefs.GetInt("levelload"));
    }

    [Fact]
    public void The_second_clan_horse_reached_first_does_nothing_and_both_in_one_frame_take_both_steps()
    {
        var run = StoryRun.Playing(5);
        // With the counter at 0 the second horse is not yet looked for, so standing 5 from it must
        // neither count nor make it join.
        Put(run.Levels.Player!, Off(run.Levels.clan_mem2!, 5f));
        run.Host.Step(2);
        Assert.Equal(0, run.Levels.count);
        Assert.False(run.Levels.clan_mem2!.GetComponent<Partner>()!.IsWith_Player);

        // Now both horses are near the stallion. The counter can go from 0 to 2 in one frame
        // because the first horse's step opens the second's before the frame ends.
        Put(run.Levels.clan_mem1!, Off(run.Levels.clan_mem2!, 3f));
        run.Host.Step();
        Assert.Equal(2, run.Levels.count);
        Assert.True(run.Levels.clan_mem1!.GetComponent<Partner>()!.IsWith_Player);
        Assert.True(run.Levels.clan_mem2.GetComponent<Partner>()!.IsWith_Player);
        Assert.Equal("Now Go home", run.Screen.in_level_objText!.Text);
        // The joining sparkle round the stallion is a burst, not a lasting glow.
        Assert.True(run.Levels.Particle!.ActiveSelf);
        run.Seconds(5.5f);
        Assert.False(run.Levels.Particle.ActiveSelf);

        // With both horses joined, coming within 10 of home is the last step: the counter goes to
        // 3 and level 6 is saved.
        Put(run.Levels.Player!, Off(run.Levels.Home!, 10f));
        run.Host.Step();
        Assert.Equal(6, run.Prefs.GetInt("levelload"));
        Assert.Equal(3, run.Levels.count);
    }

    [Theory]
    [InlineData(0, 0, true)]   // the rival already at the retreat point: no fight needed
    [InlineData(1, 0, false)]  // the predator there counts only once they were sent running
    [InlineData(1, 1, true)]
    public void The_attackers_level_ends_when_one_is_at_the_retreat_point(int which, int countBefore, bool completes)
    {
        var run = StoryRun.Playing(6);
        // The counter is written directly, so a row can start as if the attackers had already been
        // sent running without wounding them first.
        run.Levels.count = countBefore;
        Put(run.Levels.enemieslvl7[which], Off(run.Levels.pointt!, 6f));
        run.Host.Step();
        Assert.Equal(completes ? 7 : 6, run.Prefs.GetInt("levelload"));
    }

    [Fact]
    public void Wounded_attackers_give_up_and_run_for_the_retreat_point()
    {
        var run = StoryRun.Playing(6);
        var still = run.Levels.enemieslvl7[0].GetComponent<Enemy_still>()!;
        var roam = run.Levels.enemieslvl7[1].GetComponent<Enemy>()!;
        // Both bars at 0.5 are below the 0.6 mark that sends the attackers running.
        still.healthbar!.FillAmount = 0.5f;
        roam.healthbar!.FillAmount = 0.5f;
        still.Enemy_insight = roam.Enemy_insight = true;
        run.Host.Step();
        Assert.Equal("Good Job Enemies Running Away", run.Screen.in_level_objText!.Text);
        // The joined condition is false only when both flags are off, so one attacker still
        // hunting fails the test.
        Assert.False(still.Enemy_insight || roam.Enemy_insight);
        Assert.False(still.canvas!.ActiveSelf || roam.canvas!.ActiveSelf);
        foreach (GameObject o in run.Levels.enemieslvl7)
        {
            var agent = o.GetComponent<NavMeshAgent>()!;
            Assert.Equal(8f, agent.Speed);
            // Only X is compared, rounded to one decimal place, so a small difference in the
            // destination passes.
            Assert.Equal(run.Levels.pointt!.Transform.Position.X, agent.Destination.X, 1);
        }
    }

    [Fact]
    public void Reaching_the_new_home_in_the_last_level_pays_once_per_reset_of_the_counter()
    {
        var run = StoryRun.Playing(9);
        Put(run.Levels.Player!, Off(run.Levels.home_point!, 5f));
        // He stays at the goal for 30 frames, so a payment repeated per frame would show as more
        // than 60 coins. The saved level stays 9 because no level follows it.
        run.Host.Step(30);
        Assert.Equal(60, run.Prefs.GetInt("coins"));
        Assert.Equal(9, run.Prefs.GetInt("levelload"));
        Assert.StartsWith("Your Family killed", run.Screen.in_level_objText!.Text);

        // Loading the level resets the counter while he still stands at the goal, so the next
        // frame meets the condition again and pays another 60.
        run.Screen.Lvl_Load();
        run.Host.Step();
        Assert.Equal(120, run.Prefs.GetInt("coins"));
    }
}
