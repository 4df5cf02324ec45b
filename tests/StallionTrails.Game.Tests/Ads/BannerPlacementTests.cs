using System.Numerics;
using StallionTrails.AdNetworks.Primary;
using StallionTrails.AdNetworks.Simulation;
using StallionTrails.Content;
using StallionTrails.Engine;
using StallionTrails.Game.Ads;
using StallionTrails.Game.Flow;
using StallionTrails.Game.Tests.Story;

namespace StallionTrails.Game.Tests.Ads;

/// <summary>
/// The banners of the shipped scenes never lie over a control the player can use or a display the player
/// reads (a bar, a counter, the map, a line of text): the standard banner and the secondary one that stands
/// in for it on every menu and game screen, the rectangle banner on the settings screen, the game menu and the
/// failure screen that show it, at the window's default size, a smaller one, two wider shapes and two narrower
/// ones. At 16:9 and wider the layout keeps both the top centre (where the scene puts the standard banner) and
/// the bottom centre free, so either is a safe choice in the scene; narrower, the top centre.
/// </summary>
[Collection(GameCollection.Name)]
public class BannerPlacementTests
{
    // 16:9 (the window's own shape, large and small), the wider shapes of phones and wide screens, and the narrower
    // 16:10 and 4:3 of full screen on older monitors. The canvas keeps its height, so a wider window gives the
    // banners more room and a narrower one less: there the screens move what would meet the top-centre banner.
    private static readonly (int W, int H)[] Sizes = { (1280, 720), (960, 540), (1440, 720), (2560, 1080), (1680, 1050), (1024, 768) };

    /// <summary>Where the standard banner may be put without covering anything: the scene's choice and the bottom centre.</summary>
    private static readonly BannerAdPosition[] SafePositions = { BannerAdPosition.Top, BannerAdPosition.Bottom };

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
            foreach (BannerAdPosition position in SafePositions) Check(game.World, Standard(ads, position), $"menu screen {screen}", problems);
            Check(game.World, Secondary(game.World), $"menu screen {screen}", problems);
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
        foreach (BannerAdPosition position in SafePositions) Check(run.World, Standard(ads, position), "play", problems);
        Check(run.World, Secondary(run.World), "play", problems);
        // The large map opens over the play screen, banner and all.
        GameObject largeMap = Find(run.World, "large map");
        largeMap.SetActive(true);
        foreach (BannerAdPosition position in SafePositions) Check(run.World, Standard(ads, position), "large map", problems);
        Check(run.World, Secondary(run.World), "large map", problems);
        largeMap.SetActive(false);
        for (int screen = 1; screen < run.Screen.PlayScreen.Count; screen++)
        {
            Play_Screen.Number = screen;
            run.Host.Step();
            foreach (BannerAdPosition position in SafePositions) Check(run.World, Standard(ads, position), $"game screen {screen}", problems);
            // The game menu and the failure screen show the rectangle banner too.
            if (screen is Play_Screen.ButtonPanel or Play_Screen.Failure) Check(run.World, Rectangle(ads), $"game screen {screen}", problems);
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    private static (AdSize Size, StageAnchor Anchor, string Name) Standard(MarloTeskControllerUpdate ads, BannerAdPosition position)
    {
        Assert.Contains(ads.BannerPosition, SafePositions); // the scene's own choice is one of them
        return (MarloTeskControllerUpdate.SizeOf(ads.BannerType)!.Value, SimulatedBannerView.AnchorOf(MarloTeskControllerUpdate.PositionOf(position)!.Value), $"standard banner at {position}");
    }

    /// <summary>The secondary network's banner, which stands in while there is no standard banner.</summary>
    private static (AdSize Size, StageAnchor Anchor, string Name) Secondary(World world) =>
        (AdSize.Banner, SimulatedSecondaryBanner.AnchorOf(world.FindObjectOfType<ZentraBannerAd>()!._bannerPosition), "secondary banner");

    private static (AdSize Size, StageAnchor Anchor, string Name) Rectangle(MarloTeskControllerUpdate ads) =>
        (AdSize.MediumRectangle, SimulatedBannerView.AnchorOf(MarloTeskControllerUpdate.PositionOf(ads.BannerPositionRec)!.Value), "rectangle banner");

    private static void Check(World world, (AdSize Size, StageAnchor Anchor, string Name) banner, string where, List<string> problems)
    {
        foreach ((int w, int h) in Sizes)
        {
            // Narrower than 16:9 only the scene's own place for the standard banner, the top centre, is kept free.
            if (w * 9 < h * 16 && banner.Anchor is StageAnchor.BottomCenter) continue;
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
            bool control = o.GetComponent<UiSelectable>() is { CanUse: true } || o.GetComponent<UiJoystick>() is not null;
            // What the player reads: a text or an image smaller than a screen-filling panel (bars, counters, the map).
            bool display = (o.GetComponent<UiText>() is { Text.Length: > 0 } || o.GetComponent<UiImage>() is { Color.A: > 0 } || o.GetComponent<UiMinimap>() is not null)
                && rect.Width * rect.Height < 0.2f * UiSystem.ReferenceWidth * UiSystem.ReferenceHeight;
            if (control) into.Add((o, rect));
            else if (display) into.Add((o, o.GetComponent<UiText>() is { Text.Length: > 0 } text ? Ink(text, rect) : rect));
        }
        for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), rect, into);
    }

    /// <summary>Where a text's letters are, within its box (a box is often wider than its words).</summary>
    private static CanvasRect Ink(UiText text, CanvasRect box)
    {
        string shown = text.Wrap ? Typeface.Ui.Wrap(text.Text, box.Width, text.FontSize) : text.Text;
        string[] lines = shown.Split('\n');
        float w = 0f;
        foreach (string line in lines) w = MathF.Max(w, Typeface.Ui.Width(line, text.FontSize));
        w = MathF.Min(w, box.Width);
        float h = MathF.Min(Typeface.BlockHeight(lines.Length, text.FontSize), box.Height);
        float x = text.Align switch
        {
            TextAlign.Left => box.X,
            TextAlign.Right => box.X + box.Width - w,
            _ => box.X + (box.Width - w) * 0.5f,
        };
        float y = box.Y + (box.Height - h) * Math.Clamp(text.VerticalAlign, 0f, 1f);
        return new CanvasRect(x, y, w, h);
    }

    private static GameObject Find(World world, string name)
    {
        foreach (Canvas c in world.Ui.Canvases)
            if (c.Transform.FindDeep(name) is { } t) return t.GameObject;
        throw new InvalidOperationException($"No UI element named '{name}'.");
    }
}
