/*
 * Starts the story at each stored level and checks the scene that setup leaves: positions, visible
 * objects, texts, bars and the screen shown. Setup is spread over time, so the tests advance the
 * run by chosen spans and look just before or after a delayed step. Some fill a PreferenceStore
 * before they create the StoryRun, because the stored values are read while the run starts.
 */
using System.Numerics;
using StallionTrails.Content;
using StallionTrails.Engine;
using StallionTrails.Game.Flow;

namespace StallionTrails.Game.Tests.Story;

[Collection(GameCollection.Name)]
public class LevelSetupTests
{
    /// <summary>
    /// Level indices 0 to 9, one test case each.
    /// </summary>
    public static IEnumerable<object[]> Levels() => Enumerable.Range(0, 10).Select(i => new object[] { i });

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_level_sets_up_its_scene_places_the_horses_and_opens_its_objective(int level)
    {
        var run = new StoryRun(level);
        // Long enough for the delayed placing of the horses, which the test of level index 7 below
        // sees done after 0.15 seconds.
        run.Seconds(0.3f);

        Assert.Equal(0, run.World.Log.ErrorCount);
        Vector3 start = run.Levels.player_positions[level].Transform.Position;
        Vector3 mareStart = run.Levels.Partner_start_pos[level].Transform.Position;
        Assert.True(Vector3.Distance(start, run.Player.Position) < 0.01f, $"player at {run.Player.Position}, start {start}");
        Assert.True(Vector3.Distance(mareStart, run.Mare.Position) < 0.01f);
        // Setup also stores the mare's start under the plr_ keys, so these hold her place and not
        // the stallion's.
        Assert.Equal(mareStart, new Vector3(run.Prefs.GetFloat("plr_x"), run.Prefs.GetFloat("plr_y"), run.Prefs.GetFloat("plr_z")));

        // Only the first level uses this cube, as a trigger. On the others its collider is off and
        // not a trigger either.
        var cube = run.Screen.levelcube!.GetComponent<BoxCollider>()!;
        Assert.Equal(level == 0, cube.Enabled);
        Assert.Equal(level == 0, cube.IsTrigger);
        Assert.Equal(level == 2, run.Levels.breedbar!.ActiveSelf);
        Assert.Equal(level is 7 or 8 or 9, run.Levels.home2!.ActiveSelf);
        Assert.True(run.Levels.joystick2!.ActiveSelf);
        Assert.Equal(level is 0 or 1 or 3 or 9, run.Levels.Animaals!.ActiveSelf);
        Assert.Equal(level is 2 or 8, run.Levels.Opponent!.ActiveSelf);
        for (int i = 0; i < run.Screen.levels.Count; i++) Assert.Equal(i == level, run.Screen.levels[i].ActiveSelf);

        // Index 2 opens with its cut-scene in place of the objective screen, though its objective
        // text is set all the same.
        int expectedScreen = level == 2 ? Play_Screen.CutScene : Play_Screen.Objective;
        Assert.Equal(expectedScreen, Play_Screen.Number);
        // The first level opens with the text of the first meeting, not with its entry in the list
        // of objectives.
        string expectedText = level == 0 ? LevelTexts.FirstMeeting : LevelTexts.Objectives[level];
        Assert.Equal(expectedText, run.Screen.objective!.Text);
        // The mare's bar starts at 0.1 on the first two levels, at 0.88 on index 2 and full from
        // index 3 on. The last level is left out of the check.
        float mareBar = level switch { 0 or 1 => 0.1f, 2 => 0.88f, _ => 1f };
        if (level != 9) Assert.Equal(mareBar, run.MarePartner.Phealthbar!.FillAmount);
        // The cut-scene hides her; the second race and the last level leave her out.
        Assert.Equal(level is not (2 or 8 or 9), run.Levels.Life_partner!.ActiveSelf);

        // The scene then runs clean for a while, frozen behind the objective screen or playing.
        run.Seconds(20f);
        Assert.Equal(0, run.World.Log.ErrorCount);
    }

    [Fact]
    public void The_first_level_freezes_behind_its_objective_and_play_resumes_with_the_map()
    {
        var run = new StoryRun(0);
        // The freeze comes about 2.5 seconds in: time still runs at 2.4 and stands still at 2.6.
        run.Seconds(2.4f);
        Assert.Equal(1f, run.World.Time.TimeScale);
        run.Seconds(0.2f);
        Assert.Equal(0f, run.World.Time.TimeScale);
        Assert.False(run.Screen.map!.ActiveSelf);

        // Opening the play screen is what sets time going again and brings the map back.
        run.Screen.Onclick_Playscreen(Play_Screen.Play);
        Assert.Equal(1f, run.World.Time.TimeScale);
        Assert.True(run.Screen.map.ActiveSelf);
        // Five seconds of play take the water bar from 0.5 to about 0.495, a loss of 0.001 a
        // second. The narrow range below depends on this wait.
        run.Seconds(5f);
        Assert.Equal(1f, run.World.Time.TimeScale);
        Assert.True(run.Levels.getlevel!.ActiveSelf);
        Assert.True(run.Screen.qmxicon!.ActiveSelf);
        // The first level starts the water bar at a half, which the horse has been drinking away for five seconds.
        Assert.InRange(run.Levels.Player!.GetComponent<Horse.Player>()!.waterbar!.FillAmount, 0.494f, 0.496f);
    }

    [Fact]
    public void The_race_level_plays_its_cut_scene_then_play_begins_nine_seconds_in()
    {
        var prefs = new PreferenceStore();
        // Must be stored before the run is created. The bar then reads 0.35 plus one frame at
        // 0.009 a second, which is 0.35015.
        prefs.SetFloat("breed", 0.35f);
        var run = new StoryRun(2, prefs);
        // From the stored value, and one frame of filling already.
        Assert.Equal(0.35f + 0.009f / 60f, run.Levels.breed_bar!.FillAmount, 5);
        // Still inside the cut-scene: the stallion's mesh and the play panel are hidden while the
        // timeline objects are on.
        run.Seconds(1f);
        Assert.Equal(Play_Screen.CutScene, Play_Screen.Number);
        Assert.False(run.Levels.Player_mesh!.ActiveSelf);
        Assert.True(run.Levels.TIME_LINE_OBJECTS!.ActiveSelf);
        Assert.False(run.Levels.playscreen_panel!.ActiveSelf);
        // Brings the total to 9.2 seconds, just past the change to play, which swaps the visible
        // objects round.
        run.Seconds(8.2f);
        Assert.Equal(Play_Screen.Play, Play_Screen.Number);
        Assert.True(run.Levels.Player_mesh.ActiveSelf);
        Assert.True(run.Levels.Life_partner!.ActiveSelf);
        Assert.False(run.Levels.TIME_LINE_OBJECTS.ActiveSelf);
        Assert.True(run.Levels.playscreen_panel.ActiveSelf);
        Assert.Equal(1f, run.World.Time.TimeScale);
    }

    [Fact]
    public void Level_eight_starts_the_stallion_at_the_saved_place_then_moves_him_to_his_start()
    {
        var prefs = new PreferenceStore();
        prefs.SetFloat("plr_x", 30f);
        prefs.SetFloat("plr_y", 2f);
        prefs.SetFloat("plr_z", 40f);
        var run = new StoryRun(7, prefs);
        // Only X and Z are compared, so the stored height of 2 is not held to here.
        Assert.Equal(new Vector2(30, 40), new Vector2(run.Player.Position.X, run.Player.Position.Z));
        // The saved place lasts only for a moment: within 0.15 seconds he stands at the level's
        // own start.
        run.Seconds(0.15f);
        Assert.True(Vector3.Distance(run.Levels.player_positions[7].Transform.Position, run.Player.Position) < 0.01f);
    }

    /// <summary>
    /// The nearest values on either side of the valid indices 0 to 9.
    /// </summary>
    [Theory]
    [InlineData(10)]
    [InlineData(-1)]
    public void A_stored_level_outside_the_story_sets_up_nothing(int level)
    {
        var prefs = new PreferenceStore();
        prefs.SetFloat("plr_x", 5f);
        prefs.SetFloat("plr_z", 7f);
        var run = new StoryRun(level, prefs);
        run.Seconds(1f);
        Assert.False(run.Screen.levelcube!.GetComponent<BoxCollider>()!.Enabled);
        // With no start for such a level, the mare stands at the stored place. Its height was
        // never stored and reads as 0.
        Assert.Equal(new Vector3(5, 0, 7), run.Mare.Position);
        // None of the level objects may be switched on, and the second of running must pass
        // without a logged error.
        Assert.All(run.Screen.levels, g => Assert.False(g.ActiveSelf));
        Assert.Equal(0, run.World.Log.ErrorCount);
    }
}
