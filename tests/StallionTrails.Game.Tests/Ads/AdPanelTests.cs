/*
 * Checks that a press meant for an open ad panel closes that panel and leaves the screen beneath
 * unchanged. One test instantiates a panel template over the main menu and closes it by a key or a
 * click; the other lets the game menu raise the loading panel itself. For a click, the helpers
 * walk the panel's transforms to its button and resolve its rectangle, so the press goes through
 * the UI's pointer input.
 */
using System.Numerics;
using StallionTrails.Content;
using StallionTrails.Engine;

namespace StallionTrails.Game.Tests.Ads;

[Collection(GameCollection.Name)]
public class AdPanelTests
{
    /// <summary>
    /// Gives 14 cases: four panels by three ways of closing, plus two for the loading panel, which
    /// has no Enter row.
    /// </summary>
    public static TheoryData<string, Key> Closings()
    {
        var data = new TheoryData<string, Key>();
        foreach (string panel in new[] { "reward", "no internet", "no video", "offer" })
        {
            data.Add(panel, Key.Enter);  // also the gamepad's A
            data.Add(panel, Key.Escape); // also the gamepad's B
            data.Add(panel, Key.None);   // a click
        }
        data.Add("loading", Key.Escape);
        data.Add("loading", Key.None);
        return data;
    }

    /// <summary>
    /// Any unlisted name falls through to the loading panel, so a misspelt name in the data would
    /// test that one without an error.
    /// </summary>
    private static Template Template(string name) => name switch
    {
        "reward" => AdPanels.RewardGiven,
        "no internet" => AdPanels.NoInternet,
        "no video" => AdPanels.NoVideo,
        "offer" => AdPanels.RewardedInterstitialOffer,
        _ => AdPanels.AdLoading,
    };

    [Theory]
    [MemberData(nameof(Closings))]
    public void Every_panel_closes_by_its_key_or_a_click_on_its_button_over_the_menu(string name, Key key)
    {
        var game = new GameRun();
        game.Frames(120); // the main menu, whose own buttons take Enter and Escape too
        GameObject panel = game.World.Instantiate(Template(name));
        game.Frames(1);
        // Read while the panel is up but before the press, so a difference afterwards can only
        // come from the press or its frame.
        int screen = StallionTrails.Game.Flow.Menu_Code.Number;
        if (key == Key.None) ClickCloseButton(game.World, panel);
        else game.Host.Tap(key);
        game.Frames(1);
        Assert.False(panel.IsAlive);
        Assert.Equal(screen, StallionTrails.Game.Flow.Menu_Code.Number); // the press went to the panel, not the menu below
    }

    [Fact]
    public void Over_the_game_menu_Esc_puts_the_loading_panel_away_and_leaves_the_game_menu_up()
    {
        var game = new AdRun(level: 0);
        Assert.True(game.RunUntil(() => StallionTrails.Game.Flow.Play_Screen.Number == StallionTrails.Game.Flow.Play_Screen.Objective));
        game.Host.Tap(Key.Enter); // the level's task: ride
        game.Run(0.5f);
        game.Host.Tap(Key.P);
        game.Run(0.2f);
        Assert.Equal(StallionTrails.Game.Flow.Play_Screen.ButtonPanel, StallionTrails.Game.Flow.Play_Screen.Number);
        Assert.Equal(1, game.Live("Ad Loading Panel")); // the game menu asks for an interstitial as it opens
        game.Host.Tap(Key.Escape);
        game.Run(0.1f);
        Assert.Equal(0, game.Live("Ad Loading Panel"));
        Assert.Equal(StallionTrails.Game.Flow.Play_Screen.ButtonPanel, StallionTrails.Game.Flow.Play_Screen.Number);
    }

    private static void ClickCloseButton(World world, GameObject panel)
    {
        var buttons = new List<UiButton>();
        Collect(panel.Transform, buttons);
        // Fails on no button or several, so the click is never ambiguous.
        UiButton button = Assert.Single(buttons);
        Vector2 at = RectOf(button.GameObject, world.Ui.CanvasBounds).Center;
        world.Ui.PointerDown(at);
        world.Ui.PointerUp(at);
    }

    private static void Collect(Transform t, List<UiButton> into)
    {
        if (t.GameObject.GetComponent<UiButton>() is { } b) into.Add(b);
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i), into);
    }

    /// <summary>
    /// Recurses to the root first, then resolves each rectangle inside its parent's on the way
    /// back. An object without a UiRect passes its parent's area on unchanged.
    /// </summary>
    private static CanvasRect RectOf(GameObject o, CanvasRect canvas)
    {
        CanvasRect parent = o.Transform.Parent is { } p ? RectOf(p.GameObject, canvas) : canvas;
        UiRect? r = o.GetComponent<UiRect>();
        return r is null ? parent : r.Resolve(parent);
    }
}
