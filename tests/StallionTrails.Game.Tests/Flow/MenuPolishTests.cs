/*
 * Checks the menu's settings and level list through what the player sees and presses: labels,
 * marks, key taps and clicks. Each test starts a GameRun, sets Menu_Code.Number to jump straight
 * to a screen (3 for levels, 4 for settings) and steps a frame so that the screen is filled in
 * before it is read.
 */
using StallionTrails.Engine;
using StallionTrails.Game.Flow;

namespace StallionTrails.Game.Tests.Flow;

[Collection(GameCollection.Name)]
public class MenuPolishTests
{
    /// <summary>
    /// Searches the canvases in turn and returns the first element of that name at any depth. It
    /// throws with the name when there is none, so a renamed element fails clearly instead of as a
    /// null.
    /// </summary>
    private static GameObject Ui(World world, string name)
    {
        foreach (Canvas c in world.Ui.Canvases)
            if (c.Transform.FindDeep(name) is { } t) return t.GameObject;
        throw new InvalidOperationException($"No UI element named '{name}'.");
    }

    [Fact]
    public void Reset_progress_asks_first_and_keeping_loses_nothing()
    {
        var game = new GameRun();
        game.Prefs.SetInt(PrefKeys.Coins, 700);
        game.Prefs.SetInt(PrefKeys.LevelLoad, 5);
        Menu_Code.Number = 4;
        game.Frames(1);

        game.Host.Tap(Key.R);
        Assert.True(Ui(game.World, "reset confirm").ActiveSelf);
        // While the question is open, Escape answers only the question; the screen number must
        // stay 4.
        game.Host.Tap(Key.Escape); // keeps, and does not leave the settings
        Assert.False(Ui(game.World, "reset confirm").ActiveSelf);
        Assert.Equal(4, Menu_Code.Number);
        Assert.Equal(700, game.Prefs.GetInt(PrefKeys.Coins));

        game.Host.Tap(Key.R);
        game.Host.Tap(Key.Y);
        // The key must be gone, not set to 0, because 0 is also the stored index of the first
        // level.
        Assert.False(game.Prefs.HasKey(PrefKeys.LevelLoad));
        Assert.Equal(0, game.Prefs.GetInt(PrefKeys.Coins));
        Assert.True(Ui(game.World, "progress erased").ActiveSelf);
        game.Host.RunSeconds(2.2f);
        Assert.False(Ui(game.World, "progress erased").ActiveSelf);
    }

    [Fact]
    public void The_level_list_marks_done_levels_and_the_next_one_and_keeps_them_all_selectable()
    {
        var game = new GameRun();
        game.Prefs.SetInt(PrefKeys.LevelLoad, 3);
        Menu_Code.Number = 3;
        game.Frames(1);
        string[] marks = Enumerable.Range(1, 10).Select(i => Ui(game.World, $"level {i}").Transform.Find("mark")!.GameObject.GetComponent<UiImage>()!.Icon!).ToArray();
        // The stored index counts from zero, so 3 means that levels 1 to 3 are done and level 4 is
        // next.
        Assert.Equal(new[] { "check", "check", "check", "play", "star", "star", "star", "star", "star", "star" }, marks);
        Assert.All(Enumerable.Range(1, 10), i => Assert.True(Ui(game.World, $"level {i}").GetComponent<UiButton>()!.CanUse));

        Assert.True(game.Host.Click("level 2"));
        // Level 2 is stored as index 1, even though this lowers the stored 3.
        Assert.Equal(1, game.Prefs.GetInt(PrefKeys.LevelLoad));
    }

    [Theory]
    [InlineData(0.8f, "80 %")]
    [InlineData(0f, "0 %")]
    [InlineData(1f, "100 %")]
    [InlineData(0.333f, "33 %")]
    public void The_volume_sliders_show_their_value_in_per_cent(float value, string shown)
    {
        var game = new GameRun();
        Menu_Code menu = game.Get<Menu_Code>();
        Menu_Code.Number = 4;
        menu.Music_slider!.Value = value;
        game.Frames(1);
        Assert.Equal(shown, menu.Music_slider.Transform.Find("percent")!.GameObject.GetComponent<UiText>()!.Text);
    }

    [Fact]
    public void The_map_setting_says_what_it_does_and_the_story_map_turns_once_it_is_on()
    {
        var game = new GameRun();
        Menu_Code.Number = 4;
        game.Frames(1);
        UiText label = Ui(game.World, "map turning").Transform.Find("label")!.GameObject.GetComponent<UiText>()!;
        Assert.Equal("Map: north up", label.Text);

        game.Host.Tap(Key.T);
        Assert.Equal(1, game.Prefs.GetInt(PrefKeys.MinimapTurns));
        Assert.Equal("Map turns with you", label.Text);

        game.World.Scenes.LoadScene(1);
        game.Frames(2);
        var maps = new List<UiMinimap>();
        // Inactive maps are included so that the expanded one is checked even while it is hidden;
        // only the small map may turn.
        game.World.Registry.FindObjectsOfType(maps, includeInactive: true);
        Assert.Contains(maps, m => !m.Expanded && m.TurnsWithPlayer);
        Assert.DoesNotContain(maps, m => m.Expanded && m.TurnsWithPlayer);

        // Back in the menu the button starts from the stored choice, and switches it off again.
        game.World.Scenes.LoadScene(0);
        game.Frames(1);
        Menu_Code.Number = 4;
        game.Frames(1);
        Assert.Equal("Map turns with you", Ui(game.World, "map turning").Transform.Find("label")!.GameObject.GetComponent<UiText>()!.Text);
        game.Host.Tap(Key.T);
        Assert.Equal(0, game.Prefs.GetInt(PrefKeys.MinimapTurns));
    }
}
