using StallionTrails.AdNetworks.Primary;
using StallionTrails.AdNetworks.Simulation;
using StallionTrails.Engine;
using StallionTrails.Game.Ads;
using StallionTrails.Game.Flow;

namespace StallionTrails.Game.Tests.Ads;

[Collection(GameCollection.Name)]
public class BannerTests
{
    private static StageBanner? BannerOf(AdGame game, IBannerView? view) => (view as SimulatedBannerView)?.Banner;

    public static TheoryData<BannerAdType, int, int, bool> Sizes => new()
    {
        { BannerAdType.Banner, 320, 50, true },
        { BannerAdType.SmartBanner, 0, 0, true },
        { BannerAdType.MediumRectangle, 300, 250, true },
        { BannerAdType.Leaderboard, 0, 0, false },
        { BannerAdType.IABBanner, 0, 0, false },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_standard_banner_takes_its_size_from_the_setting(BannerAdType type, int width, int height, bool made)
    {
        var game = new AdGame();
        game.Ads.BannerType = type;
        game.StartBanners();
        Assert.Equal(made, game.Ads.bannerView != null);
        if (!made) return;
        StageBanner b = BannerOf(game, game.Ads.bannerView)!;
        Assert.True(b.Drawn);
        Assert.Equal(type == BannerAdType.SmartBanner, b.Size.FullWidth);
        if (!b.Size.FullWidth) Assert.Equal((width, height), (b.Size.Width, b.Size.Height));
        // The rectangle banner is always a medium rectangle, beside it and hidden until asked for.
        StageBanner rec = BannerOf(game, game.Ads.bannerViewRec)!;
        Assert.Equal(AdSize.MediumRectangle, rec.Size);
        Assert.False(rec.Drawn);
    }

    public static TheoryData<BannerAdPosition, StageAnchor?> Positions => new()
    {
        { BannerAdPosition.Top, StageAnchor.TopCenter },
        { BannerAdPosition.Bottom, StageAnchor.BottomCenter },
        { BannerAdPosition.Center, StageAnchor.Center },
        { BannerAdPosition.TopRight, StageAnchor.TopRight },
        { BannerAdPosition.TopLeft, StageAnchor.TopLeft },
        { BannerAdPosition.BottomRight, StageAnchor.BottomRight },
        { BannerAdPosition.BottomLeft, StageAnchor.BottomLeft },
        { BannerAdPosition.Custom, null },
    };

    [Theory]
    [MemberData(nameof(Positions))]
    public void Each_position_maps_by_name_to_the_networks_own(BannerAdPosition position, StageAnchor? anchor)
    {
        var game = new AdGame();
        game.Ads.BannerPosition = position;
        game.Ads.BannerPositionRec = (BannerAdPositionRec)(int)position;
        game.StartBanners();
        Assert.Equal(anchor, BannerOf(game, game.Ads.bannerView)?.Anchor);
        Assert.Equal(anchor, BannerOf(game, game.Ads.bannerViewRec)?.Anchor);
    }

    [Fact]
    public void TopLeft_is_four_in_the_game_and_two_in_the_network()
    {
        Assert.Equal(4, (int)BannerAdPosition.TopLeft);
        Assert.Equal(AdPosition.TopLeft, MarloTeskControllerUpdate.PositionOf(BannerAdPosition.TopLeft));
        Assert.Equal(2, (int)AdPosition.TopLeft);
    }

    [Fact]
    public void The_rectangle_banner_writes_each_event_to_the_log_and_the_standard_banner_writes_none()
    {
        var game = new AdGame();
        var events = new List<string>();
        game.Ads.OnAdLoadedEvent.AddListener(() => events.Add("loaded"));
        game.Ads.OnAdOpeningEvent.AddListener(() => events.Add("opening"));
        game.Ads.OnAdClosedEvent.AddListener(() => events.Add("closed"));
        game.StartBanners();
        // Loaded twice (both banners); the standard banner's impression and paid event left no line.
        Assert.Equal(new[] { "loaded", "loaded" }, events);
        Assert.Equal(new[] { "Banner ad loaded." }, game.Lines.FindAll(l => l.StartsWith("Banner ad", StringComparison.Ordinal)));

        game.Forget();
        BannerOf(game, game.Ads.bannerView)!.Click();
        game.Seconds(0.1f);
        game.Stage.FullScreen?.Close(); // closes itself in a run without a player
        game.Seconds(0.1f);
        Assert.Empty(game.Lines.FindAll(l => l.StartsWith("Banner ad", StringComparison.Ordinal)));

        game.Forget();
        Menu_Code.Number = 4; // the menu hides the rectangle on its screens 0 and 1
        game.Ads.ShowBannerRec();
        game.Seconds(2.1f);
        Assert.True(BannerOf(game, game.Ads.bannerViewRec)!.Drawn);
        BannerOf(game, game.Ads.bannerViewRec)!.Click();
        game.Seconds(0.1f);
        game.Stage.FullScreen?.Close(); // closes itself in a run without a player
        game.Seconds(0.1f);
        Assert.Equal(new[]
        {
            "Banner ad recorded an impression.",
            "Banner ad received a paid event. (currency: USD, value: 1200",
            "Banner ad recorded a click.",
            "Banner ad opening.",
            "Banner ad closed.",
        }, game.Lines);
        Assert.Equal(new[] { "loaded", "loaded", "opening", "closed", "opening", "closed" }, events);
    }

    [Fact]
    public void A_failed_load_is_logged_for_the_rectangle_only_and_invokes_the_failed_event_for_both()
    {
        var game = new AdGame(ads: "primary.fill=0");
        int failed = 0;
        game.Ads.OnAdFailedToLoadEvent.AddListener(() => failed++);
        game.StartBanners();
        Assert.Equal(2, failed);
        Assert.Equal(new[] { "Banner ad failed to load with error: No fill." }, game.Lines.FindAll(l => l.StartsWith("Banner ad", StringComparison.Ordinal)));
        Assert.NotNull(game.Ads.bannerView); // the view is kept; nothing is retried
    }

    [Fact]
    public void A_scene_callback_that_fails_stays_in_the_ad_code()
    {
        var game = new AdGame();
        game.Ads.OnAdLoadedEvent.AddListener(() => throw new InvalidOperationException("wired wrong"));
        game.StartBanners();
        Assert.Equal(0, game.World.Log.ErrorCount);
        Assert.Contains("Ads: scene event caught InvalidOperationException: wired wrong", game.Lines);
        Assert.True(BannerOf(game, game.Ads.bannerView)!.Drawn);
    }

    [Fact]
    public void The_rectangle_shows_after_the_wait_and_a_hide_drops_a_show_still_waiting()
    {
        var game = new AdGame(ads: "primary.latency=3");
        game.Ads.ShowBannerRec(); // before the network is ready: nothing to show when the wait ends
        game.Seconds(2.1f);
        Assert.Null(game.Ads.bannerViewRec);
        game.Seconds(1.5f); // the network is ready and the controller has made the rectangle, hidden
        StageBanner rec = BannerOf(game, game.Ads.bannerViewRec)!;
        Assert.False(rec.Visible);
        Menu_Code.Number = 4; // the menu hides the rectangle on its screens 0 and 1

        // The screen that asked is left within the wait: hidden at once, and not shown when the wait ends
        // (it would lie over whatever screen came next).
        game.Ads.ShowBannerRec();
        game.Seconds(1f);
        game.Ads.HideBannerAdRec();
        Assert.False(rec.Visible);
        game.Seconds(1.1f);
        Assert.False(rec.Visible);

        // Asked twice: two waits, two shows of the same view; a hide takes it away at once.
        game.Ads.ShowBannerRec();
        game.Ads.ShowBannerRec();
        game.Seconds(1f);
        Assert.False(rec.Visible);
        game.Seconds(1.1f);
        Assert.True(rec.Visible);
        game.Ads.HideBannerAdRec();
        Assert.False(rec.Visible);

        // A show asked after a hide still happens.
        game.Ads.ShowBannerRec();
        game.Ads.HideBannerAdRec();
        game.Ads.ShowBannerRec();
        game.Seconds(2.1f);
        Assert.True(rec.Visible);
    }

    [Fact]
    public void A_pending_rectangle_show_survives_a_scene_load_but_not_the_next_screens_hide()
    {
        var game = new AdGame();
        game.StartBanners();
        StageBanner rec = BannerOf(game, game.Ads.bannerViewRec)!;
        game.World.Scenes.Register(9, "Bare", _ => { }); // a scene that leaves the rectangle alone
        game.Ads.ShowBannerRec();
        game.World.Scenes.LoadScene(9);
        game.Seconds(2.5f);
        Assert.True(rec.Visible);

        // The game's own scenes hide the rectangle as they start, and so drop a show asked for in the last one.
        game.Ads.HideBannerAdRec();
        game.Ads.ShowBannerRec();
        game.World.Scenes.LoadScene(1);
        game.Seconds(2.5f);
        Assert.False(rec.Visible);
    }

    [Fact]
    public void Without_a_standard_banner_the_secondary_banner_stands_in()
    {
        var game = new AdGame(RuntimePlatform.Android);
        game.Ads.BannerType = BannerAdType.Leaderboard;
        game.StartBanners();
        Assert.Null(game.Ads.bannerView);
        StageBanner? secondary = game.Simulation.Secondary.SimulatedBanner.Current;
        Assert.NotNull(secondary);
        Assert.True(secondary!.Drawn);
        Assert.Equal(SimulatedSecondaryNetwork.NetworkName, secondary.Network);
        Assert.Equal("Banner_Android", secondary.UnitId);
        game.Ads.HideBanner();
        Assert.False(secondary.Visible);
        game.Ads.ShowBanner();
        Assert.True(secondary.Visible);

        // A standard banner made later hides the secondary one first.
        game.Ads.BannerType = BannerAdType.Banner;
        game.Ads.RequestBannerAd();
        Assert.False(secondary.Visible);
        Assert.NotNull(game.Ads.bannerView);
    }

    [Fact]
    public void With_no_banner_at_all_show_and_hide_do_nothing()
    {
        var game = new AdGame(RuntimePlatform.Desktop, ads: "secondary.init=fail");
        game.Ads.BannerType = BannerAdType.IABBanner;
        game.StartBanners();
        Object.Destroy(game.World, game.World.FindObjectOfType<ZentraBannerAd>()!);
        game.Host.Step();
        game.Ads.ShowBanner();
        game.Ads.HideBanner();
        game.Ads.RequestBannerAd();
        Assert.Equal(0, game.World.Log.ErrorCount);
        Assert.DoesNotContain(game.Lines, l => l.StartsWith("Ads:", StringComparison.Ordinal));
    }

    [Fact]
    public void Destroying_the_standard_banner_keeps_the_reference()
    {
        var game = new AdGame();
        game.StartBanners();
        IBannerView view = game.Ads.bannerView!;
        game.Ads.DestroyBannerAd();
        Assert.Same(view, game.Ads.bannerView);
        Assert.True(((SimulatedBannerView)view).IsDestroyed);
        game.Ads.ShowBanner(); // a destroyed view stays off the screen
        Assert.DoesNotContain(game.Stage.Banners, b => ReferenceEquals(b, ((SimulatedBannerView)view).Banner));
    }

    private static class Object
    {
        public static void Destroy(World world, Component c) => world.Destroy(c);
    }
}
