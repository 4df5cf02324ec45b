/*
 * Checks the screens around the ride: hints, level clear, failure, menu, coat choice and the
 * stopping of time. Tests call the methods of Play_Screen or press keys and buttons through the
 * host, then let time run in steps that fall just before and just after a delay is due. Most start
 * from StoryRun.Playing, which uses up the stops scheduled by the objective screen; otherwise
 * those could freeze time in the middle of a measurement.
 */
using StallionTrails.Engine;
using StallionTrails.Game.Flow;

namespace StallionTrails.Game.Tests.Story;

/// <summary>
/// Play_Screen.Number is static, so these tests must not run beside others that change it; xUnit
/// runs the classes of one collection in turn.
/// </summary>
[Collection(GameCollection.Name)]
public class PlayScreenTests
{
    [Fact]
    public void An_earlier_hint_clearing_cuts_a_later_hint_short()
    {
        var run = StoryRun.Playing(4);
        // The first hint is due to clear at 5 s, the second, shown at 2 s, at 10 s. At 4.9 s the
        // second still stands, and at 5.1 s it is gone, because the first clearing wipes whatever
        // text is there.
        run.Screen.Player_Thoghts("first", 5f);
        run.Seconds(2f);
        run.Screen.Player_Thoghts("second", 8f);
        run.Seconds(2.9f);
        Assert.Equal("second", run.Screen.in_level_objText!.Text);
        run.Seconds(0.2f);
        Assert.Equal("", run.Screen.in_level_objText.Text);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(4, false)]
    public void The_level_clear_delay_hides_the_eating_effect_except_in_the_feeding_level(int level, bool staysOn)
    {
        var run = StoryRun.Playing(level);
        run.Levels.partner_eateffect!.SetActive(true);
        run.Screen.Clear_screen(2f);
        // No frame has run since the call, so the effect must be hidden at once and not when the
        // delay ends.
        Assert.Equal(staysOn, run.Levels.partner_eateffect.ActiveSelf);
        run.Seconds(1.9f);
        Assert.Equal(Play_Screen.Play, Play_Screen.Number);
        run.Seconds(0.2f);
        Assert.Equal(Play_Screen.LevelClear, Play_Screen.Number);
        run.Seconds(2.6f);
        Assert.Equal(0f, run.World.Time.TimeScale);
    }

    [Fact]
    public void Minus_at_the_first_level_shows_no_level_objects_from_the_next_frame()
    {
        var run = StoryRun.Playing(0);
        Assert.True(run.Screen.levels[0].ActiveSelf);
        run.Screen.minus();
        // The index is not held at 0; -1 matches no entry in levels, which is why the next frame
        // leaves them all inactive.
        Assert.Equal(-1, run.Prefs.GetInt("levelload"));
        run.Host.Step();
        Assert.All(run.Screen.levels, g => Assert.False(g.ActiveSelf));
    }

    [Fact]
    public void Continuing_after_a_level_clear_resets_the_step_counter_and_opens_the_next_objective()
    {
        var run = StoryRun.Playing(3);
        // Saving level 4 and a used counter by hand leaves the state of a finished level 3 without
        // playing it.
        run.Prefs.SetInt("levelload", 4);
        run.Levels.count = 2;
        run.Screen.Clear();
        Assert.Equal(Play_Screen.LevelClear, Play_Screen.Number);
        run.Host.Step();
        Assert.True(run.Host.Click("continue"));
        Assert.Equal(0, run.Levels.count);
        Assert.Equal(Play_Screen.Objective, Play_Screen.Number);
        Assert.Equal(LevelTexts.Objectives[4], run.Screen.objective!.Text);
        Assert.Equal(1f, run.MarePartner.Phealthbar!.FillAmount);
        Assert.True(run.Levels.Player!.GetComponent<Horse.Player>()!.Partner_btn!.ActiveSelf);
    }

    [Fact]
    public void The_chosen_coat_dresses_the_stallion_and_an_unknown_index_leaves_his_own()
    {
        // Index 3 takes the list branch if the coat list is long enough, and an index at or past
        // its count must give a material that is not in the list. The choice is stored before the
        // world is built, so Playing, which takes no preferences, cannot be used.
        foreach (int horse in new[] { 3, 7 })
        {
            var prefs = new PreferenceStore();
            prefs.SetInt("selectedhorse", horse);
            var run = new StoryRun(0, prefs);
            Material body = run.Screen.Player!.Material!;
            if (horse < run.Screen.Selected_Horse.Count) Assert.Same(run.Screen.Selected_Horse[horse], body);
            else Assert.DoesNotContain(body, run.Screen.Selected_Horse);
            Assert.All(run.Screen.PlayerBodyParts, r => Assert.Same(body, r.Material));
        }
    }

    [Fact]
    public void Escape_opens_the_game_menu_and_returns_to_the_ride_while_time_runs_on()
    {
        var run = StoryRun.Playing(4);
        run.Host.Tap(Key.Escape);
        Assert.Equal(Play_Screen.ButtonPanel, Play_Screen.Number);
        // Three seconds is longer than the roughly 2.5 s after which the failure and clear screens
        // freeze time, so a freeze here would show.
        run.Seconds(3f);
        Assert.Equal(1f, run.World.Time.TimeScale);
        run.Host.Tap(Key.Escape);
        Assert.Equal(Play_Screen.Play, Play_Screen.Number);
        Assert.True(run.Screen.map!.ActiveSelf);
    }

    [Fact]
    public void Home_and_reload_leave_the_game_scene_and_unfreeze_time()
    {
        var run = StoryRun.Playing(5);
        run.World.Time.TimeScale = 0f;
        run.Screen.Reload_scen();
        Assert.Equal(1f, run.World.Time.TimeScale);
        run.Host.Step();
        Assert.Equal(1, run.World.Scenes.LoadCount - 1);
        // run.Screen was found before the reload and belongs to the old scene, so the screen is
        // looked up again.
        run.World.FindObjectOfType<Play_Screen>()!.Home();
        run.Host.Step();
        Assert.Equal(0, run.World.Scenes.ActiveBuildIndex);
    }

    [Theory]
    [InlineData(0, Play_Screen.Failure)]
    [InlineData(3, Play_Screen.Failure)] // a level that asks for the breeding bar every frame
    [InlineData(4, Play_Screen.LevelClear)]
    public void A_frozen_screen_freezes_on_time_and_its_stops_do_not_pile_up_while_it_stays(int level, int screen)
    {
        var run = StoryRun.Playing(level);
        if (screen == Play_Screen.Failure) run.Levels.Player!.GetComponent<Horse.Player>()!.power(1000f);
        else run.Screen.Clear_screen(0f);
        while (Play_Screen.Number != screen) run.Host.Step();
        // Counted from the frame the screen appears, time still runs at 2.4 s and stands still at
        // 2.6 s.
        run.Seconds(2.4f);
        Assert.Equal(1f, run.World.Time.TimeScale);
        run.Seconds(0.2f);
        Assert.Equal(0f, run.World.Time.TimeScale);

        run.Seconds(5f);
        // The count is taken after the screen has settled. If it scheduled another stop per frame,
        // the next 100 s would raise it.
        int pending = run.World.Scheduler.PendingCount;
        run.Seconds(100f);
        Assert.Equal(pending, run.World.Scheduler.PendingCount);
    }
}
