using StallionTrails.Engine;
using StallionTrails.Game.Flow;
using StallionTrails.Game.Tests.Story;

namespace StallionTrails.Game.Tests.Layout;

/// <summary>
/// Every screen of the menu and the game, in each state a player can bring it to, walked element by element at
/// the window's default size, a smaller one and the narrower 16:10 and 4:3: no text spills out of its box, no badge or label leaves its
/// button or panel, no two controls overlap and nothing lies off the screen.
/// </summary>
[Collection(GameCollection.Name)]
public class LayoutTests
{
    private static readonly (int W, int H)[] Sizes = { (1280, 720), (960, 540), (1680, 1050), (1024, 768) };

    private static void Check(World world, string where, List<string> problems)
    {
        foreach ((int w, int h) in Sizes) problems.AddRange(LayoutAudit.Problems(world, w, h, where));
    }

    /// <summary>A UI element by name, shown or hidden.</summary>
    private static GameObject Ui(World world, string name)
    {
        foreach (Canvas c in world.Ui.Canvases)
            if (c.Transform.FindDeep(name) is { } t) return t.GameObject;
        throw new InvalidOperationException($"No UI element named '{name}'.");
    }

    [Fact]
    public void Every_menu_screen_fits()
    {
        var problems = new List<string>();
        var game = new GameRun();
        Menu_Code menu = game.Get<Menu_Code>();
        Check(game.World, "start-up loading", problems);
        foreach (int screen in new[] { 1, 2, 3, 4 })
        {
            Menu_Code.Number = screen;
            game.Frames(1);
            Check(game.World, $"menu screen {screen}", problems);
        }

        Menu_Code.Number = 4;
        Ui(game.World, "reset confirm").SetActive(true);
        Ui(game.World, "progress erased").SetActive(true);
        game.Frames(1);
        Check(game.World, "reset question", problems);
        Ui(game.World, "reset confirm").SetActive(false);

        Menu_Code.Number = 2;
        for (int horse = 0; horse < 4; horse++)
        {
            menu.Horse_selection(horse);
            game.Frames(1);
            Check(game.World, $"horse {horse} locked", problems);
        }
        menu.BuyHorse();
        game.Frames(1);
        Check(game.World, "not enough coins", problems);
        for (int horse = 1; horse < 4; horse++) game.Prefs.SetInt("unlock" + horse, 1);
        for (int horse = 0; horse < 4; horse++)
        {
            menu.Horse_selection(horse);
            game.Frames(1);
            Check(game.World, $"horse {horse} owned", problems);
        }

        Menu_Code.Number = 5;
        game.Frames(1);
        Check(game.World, "loading into the game", problems);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Every_game_screen_fits_with_all_its_controls_shown()
    {
        var problems = new List<string>();
        var run = StoryRun.Playing(4);
        Check(run.World, "play as it opens", problems);
        // The most the heads-up display ever shows at once: every action the horse can be offered.
        foreach (string action in new[] { "follow", "stop following", "eat", "drink", "pick up", "drop", "attack", "back kick", "heal" })
            Ui(run.World, action).SetActive(true);
        run.Screen.Player_Thoghts("Find your mare and follow her home before the wolves find you both", 30f);
        foreach (string message in new[] { "start hint", "drink water", "healed" })
            Ui(run.World, message).SetActive(true);
        run.Host.Step();
        Check(run.World, "play with every action and message", problems);

        Assert.True(run.Host.Click("open map"));
        run.Host.Step();
        Check(run.World, "large map", problems);
        Assert.True(run.Host.Click("close map"));

        foreach (string message in new[] { "start hint", "drink water", "healed" })
            Ui(run.World, message).SetActive(false);
        Ui(run.World, "level prompt").SetActive(true);
        Check(run.World, "level prompt", problems);
        Ui(run.World, "level prompt").SetActive(false);

        for (int screen = 1; screen < run.Screen.PlayScreen.Count; screen++)
        {
            Play_Screen.Number = screen;
            run.Host.Step();
            Check(run.World, $"game screen {screen}", problems);
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
