using System.Numerics;
using StallionTrails.Engine;
using StallionTrails.Game.Ads;

namespace StallionTrails.Content;

/// <summary>
/// Templates of the panels the ad controller shows over whatever screen is up. Each closes with its button
/// (click, its key, or the gamepad's A or B); the two that cover the wait before an ad also leave by
/// themselves when the ad is due.
/// </summary>
public static class AdPanels
{
    /// <summary>Above the screens of both scenes, below the networks' own ads.</summary>
    public const int SortOrder = 50;

    /// <summary>"Reward!" with the coins earned and a button that closes it.</summary>
    public static readonly Template RewardGiven = new("reward panel", world =>
    {
        GameObject root = UiFactory.Canvas(world, "Reward Panel", SortOrder);
        UiFactory.Backdrop(root.Transform, "dim", new Rgba(0, 0, 0, 110));
        GameObject panel = UiFactory.Panel(root.Transform, "panel", Anchor.Center, Vector2.Zero, new Vector2(460, 260));
        UiFactory.Image(panel.Transform, "coin", Anchor.Top, new Vector2(0, 22), new Vector2(64, 64), Palette.Gold, UiShape.Icon, "coin");
        UiFactory.Text(panel.Transform, "title", "Reward!", Anchor.Top, new Vector2(0, 92), new Vector2(400, 44), 36f, color: Palette.Gold);
        UiFactory.Text(panel.Transform, "amount", "+50 coins", Anchor.Top, new Vector2(0, 138), new Vector2(400, 32), 26f);
        CloseButton(panel, root, "OK");
        return root;
    });

    /// <summary>Covers the wait before a full-screen ad: a bar fills until the ad is due, then the panel goes.</summary>
    public static readonly Template AdLoading = new("ad loading panel", world =>
    {
        GameObject root = UiFactory.Canvas(world, "Ad Loading Panel", SortOrder);
        root.AddComponent<Loadingadsoff>();
        UiFactory.Backdrop(root.Transform, "dim", new Rgba(0, 0, 0, 140));
        GameObject panel = UiFactory.Panel(root.Transform, "panel", Anchor.Center, Vector2.Zero, new Vector2(480, 260));
        UiFactory.Image(panel.Transform, "icon", Anchor.Top, new Vector2(0, 20), new Vector2(56, 56), Palette.Gold, UiShape.Icon, "play");
        UiFactory.Text(panel.Transform, "title", "Loading ad...", Anchor.Top, new Vector2(0, 84), new Vector2(420, 42), 34f, color: Palette.Gold);
        WaitBar(panel, root, new Vector2(0, 134), "The ad starts in");
        UiFactory.Button(panel.Transform, "hide", "Hide", Anchor.Bottom, new Vector2(0, -14), new Vector2(150, 44), Key.Escape,
            () => world.Destroy(root), Palette.ButtonAlt, 22f);
        return root;
    });

    /// <summary>A rewarded ad was asked for while the network is unreachable.</summary>
    public static readonly Template NoInternet = new("no internet panel", world =>
        Notice(world, "No Internet Panel", "No internet connection", "Connect to the internet to watch a video\nand earn 50 coins.", Palette.ButtonWarn));

    /// <summary>Neither network had a rewarded ad to offer.</summary>
    public static readonly Template NoVideo = new("no video panel", world =>
        Notice(world, "No Video Panel", "No video available", "There is no video to watch right now.\nPlease try again later.", Palette.ButtonAlt));

    /// <summary>Announces a rewarded interstitial: it starts when the countdown ends, and pays when watched to the end.</summary>
    public static readonly Template RewardedInterstitialOffer = new("rewarded interstitial panel", world =>
    {
        GameObject root = UiFactory.Canvas(world, "Rewarded Interstitial Panel", SortOrder);
        root.AddComponent<Loadingadsoff>();
        UiFactory.Backdrop(root.Transform, "dim", new Rgba(0, 0, 0, 120));
        GameObject panel = UiFactory.Panel(root.Transform, "panel", Anchor.Center, Vector2.Zero, new Vector2(560, 330));
        UiFactory.Image(panel.Transform, "coin", Anchor.Top, new Vector2(0, 18), new Vector2(60, 60), Palette.Gold, UiShape.Icon, "coin");
        UiFactory.Text(panel.Transform, "title", "Bonus reward", Anchor.Top, new Vector2(0, 84), new Vector2(500, 44), 36f, color: Palette.Gold);
        UiFactory.Text(panel.Transform, "body", "Watch the ad to the end for +50 coins.", Anchor.Top, new Vector2(0, 132), new Vector2(500, 32), 24f);
        WaitBar(panel, root, new Vector2(0, 178), "The ad starts in");
        CloseButton(panel, root, "OK");
        return root;
    });

    /// <summary>Gives the controller its panel templates.</summary>
    public static void Wire(MarloTeskControllerUpdate controller)
    {
        controller.rewardgivenob = RewardGiven;
        controller.AdloadingScreen = AdLoading;
        controller.nointernetconnect = NoInternet;
        controller.novideoload = NoVideo;
        controller.reward_intob = RewardedInterstitialOffer;
    }

    private static GameObject Notice(World world, string name, string title, string body, Rgba accent)
    {
        GameObject root = UiFactory.Canvas(world, name, SortOrder);
        UiFactory.Backdrop(root.Transform, "dim", new Rgba(0, 0, 0, 120));
        GameObject panel = UiFactory.Panel(root.Transform, "panel", Anchor.Center, Vector2.Zero, new Vector2(560, 300));
        UiFactory.Image(panel.Transform, "stripe", Anchor.Top, new Vector2(0, 0), new Vector2(560, 10), accent);
        UiFactory.Image(panel.Transform, "icon", Anchor.Top, new Vector2(0, 24), new Vector2(56, 56), accent, UiShape.Icon, "close");
        UiFactory.Text(panel.Transform, "title", title, Anchor.Top, new Vector2(0, 86), new Vector2(520, 44), 34f, color: Palette.Gold);
        UiText text = UiFactory.Text(panel.Transform, "body", body, Anchor.Top, new Vector2(0, 134), new Vector2(520, 60), 23f);
        text.Wrap = true;
        CloseButton(panel, root, "OK");
        return root;
    }

    /// <summary>The button that closes a panel: a click, Enter (gamepad A) or Escape (gamepad B).</summary>
    private static void CloseButton(GameObject panel, GameObject root, string label) =>
        UiFactory.Button(panel.Transform, "ok", label, Anchor.Bottom, new Vector2(0, -18), new Vector2(180, 52), Key.Enter,
            () => root.World.Destroy(root)).AltKey = Key.Escape;

    /// <summary>A bar that fills over the ad wait, with the whole seconds left after a caption.</summary>
    private static void WaitBar(GameObject panel, GameObject root, Vector2 at, string caption)
    {
        var wait = root.AddComponent<AdWaitBar>();
        wait.Bar = UiFactory.Bar(panel.Transform, "wait bar", Anchor.Top, at, new Vector2(360, 18), Palette.Gold, fill: 0f);
        UiFactory.Text(panel.Transform, "caption", caption, Anchor.Top, new Vector2(-40, at.Y + 24), new Vector2(300, 28), 22f, TextAlign.Right, Palette.TextDim);
        wait.SecondsLeft = UiFactory.Text(panel.Transform, "seconds", "", Anchor.Top, new Vector2(168, at.Y + 24), new Vector2(100, 28), 22f, TextAlign.Left, Palette.Gold);
    }
}
