using System.Numerics;
using StallionTrails.AdNetworks.Primary;
using StallionTrails.AdNetworks.Simulation;
using StallionTrails.Engine;
using StallionTrails.Game.Ads;
using StallionTrails.Game.Flow;
using StallionTrails.Game.Tests.Story;

namespace StallionTrails.Game.Tests.Ads;

/// <summary>
/// The banners of the shipped scenes never lie over a control the player can use: the standard banner on
/// every menu and game screen, the rectangle banner on the settings screen that shows it, at the window's
/// default size and at a smaller one.
/// </summary>
[Collection(GameCollection.Name)]
public class BannerPlacementTests
{
    private static readonly (int W, int H)[] Sizes = { (1280, 720), (960, 540) };

    [Fact]
    public void No_banner_covers_a_menu_control()
    {
        var game = new GameRun();
        var problems = new List<string>();
        MarloTeskControllerUpdate ads = MarloTeskControllerUpdate.Instance!;
        foreach (int screen in new[] { 1, 2, 3, 4, 5 })
        {
            Menu_Code.Number = screen;
            game.Frames(1);
            Check(game.World, Standard(ads), $"menu screen {screen}", problems);
            if (screen == 4) Check(game.World, Rectangle(ads), "settings", problems);
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void No_banner_covers_a_game_control()
    {
        var run = StoryRun.Playing(4);
        var problems = new List<string>();
        MarloTeskControllerUpdate ads = MarloTeskControllerUpdate.Instance!;
        foreach (string action in new[] { "follow", "stop following", "eat", "drink", "pick up", "drop", "attack", "back kick", "heal" })
            Find(run.World, action).SetActive(true);
        Check(run.World, Standard(ads), "play", problems);
        for (int screen = 1; screen < run.Screen.PlayScreen.Count; screen++)
        {
            Play_Screen.Number = screen;
            run.Host.Step();
            Check(run.World, Standard(ads), $"game screen {screen}", problems);
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    private static (AdSize Size, StageAnchor Anchor, string Name) Standard(MarloTeskControllerUpdate ads) =>
        (MarloTeskControllerUpdate.SizeOf(ads.BannerType)!.Value, SimulatedBannerView.AnchorOf(MarloTeskControllerUpdate.PositionOf(ads.BannerPosition)!.Value), "standard banner");

    private static (AdSize Size, StageAnchor Anchor, string Name) Rectangle(MarloTeskControllerUpdate ads) =>
        (AdSize.MediumRectangle, SimulatedBannerView.AnchorOf(MarloTeskControllerUpdate.PositionOf(ads.BannerPositionRec)!.Value), "rectangle banner");

    private static void Check(World world, (AdSize Size, StageAnchor Anchor, string Name) banner, string where, List<string> problems)
    {
        foreach ((int w, int h) in Sizes)
        {
            world.Ui.SetAspect(w / (float)h);
            Vector4 b = StageLayout.Banner(banner.Size, banner.Anchor, world.Ui.CanvasWidth);
            var controls = new List<(GameObject, CanvasRect)>();
            foreach (Canvas c in world.Ui.Canvases)
                if (c.IsAlive && c.GameObject.ActiveInHierarchy) Walk(c.Transform, world.Ui.CanvasBounds, controls);
            foreach ((GameObject o, CanvasRect r) in controls)
                if (r.X < b.X + b.Z && b.X < r.X + r.Width && r.Y < b.Y + b.W && b.Y < r.Y + r.Height)
                    problems.Add($"{where} at {w} x {h}: the {banner.Name} ({b}) covers '{o.Name}' ({r})");
        }
    }

    private static void Walk(Transform t, CanvasRect parent, List<(GameObject, CanvasRect)> into)
    {
        GameObject o = t.GameObject;
        if (!o.ActiveSelf) return;
        CanvasRect rect = parent;
        if (o.GetComponent<UiRect>() is { } r)
        {
            rect = r.Resolve(parent);
            if (o.GetComponent<UiSelectable>() is { CanUse: true } || o.GetComponent<UiJoystick>() is not null) into.Add((o, rect));
        }
        for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), rect, into);
    }

    private static GameObject Find(World world, string name)
    {
        foreach (Canvas c in world.Ui.Canvases)
            if (c.Transform.FindDeep(name) is { } t) return t.GameObject;
        throw new InvalidOperationException($"No UI element named '{name}'.");
    }
}
