using StallionTrails.AdNetworks;
using StallionTrails.AdNetworks.Simulation;
using StallionTrails.Content;
using StallionTrails.Engine;
using StallionTrails.Game.Ads;
using StallionTrails.Game.Flow;
using StallionTrails.Game.Pilot;

namespace StallionTrails.Game.Tests.Ads;

/// <summary>Whatever the networks do, nothing they throw reaches the game; each caught failure leaves a trace for --verbose.</summary>
[Collection(GameCollection.Name)]
public class AdFaultTests
{
    [Theory]
    [InlineData("throw=on")]
    [InlineData("throw=on,thread=worker")]
    [InlineData("fill=0,init=fail")]
    [InlineData("load=fail,show=fail,latency=0")]
    public void No_network_fault_reaches_the_game(string faults)
    {
        var game = new AdGame(RuntimePlatform.Android, faults);
        game.StartBanners();
        MarloTeskControllerUpdate ads = game.Ads;
        ads.ShowBanner();
        ads.HideBanner();
        ads.ShowBannerRec();
        ads.HideBannerAdRec();
        ads.DestroyBannerAd();
        ads.ShowInterstitialAd();
        ads.ShowRewardedAd();
        game.World.FindObjectOfType<ZentraIntertisial>()!.ShowAd();
        game.World.FindObjectOfType<ZentraRewarded>()!.ShowAd();
        game.World.FindObjectOfType<ZentraBannerAd>()!.ShowBannerAd();
        Menu_Code.Number = 4;
        game.Seconds(15);

        Assert.Equal(0, game.World.Log.ErrorCount);
        if (faults.StartsWith("throw", StringComparison.Ordinal))
        {
            Assert.Contains(game.Lines, l => l.StartsWith("Ads: RequestBannerAd caught AdNetworkException", StringComparison.Ordinal));
            Assert.Contains(game.Lines, l => l.StartsWith("Ads: ShowAd caught AdNetworkException", StringComparison.Ordinal));
        }
    }

    // What each fault setting leads to in the running game on a phone: the line the game writes on that
    // path, word for word, or the ad that ends up on the screen. Each run asks for a primary-first rewarded
    // ad once the networks are up; "Shown:" rows name the network whose video plays ("none": no video).
    public static TheoryData<string, bool, string> Paths => new()
    {
        { "", false, "Banner ad loaded." },
        { "", false, "Ad Loaded: Rewarded_Android" },
        { "", false, "Shown: Tesk Ads" },
        { "primary.fill=0", false, "Banner ad failed to load with error: No fill." },
        { "primary.fill=0", false, "Shown: Zentra Ads" },
        { "primary.load=fail", false, "Banner ad failed to load with error: Internal error." },
        { "primary.init=fail", false, "Banner ad failed to load with error: The network is not initialised." },
        { "primary.show=fail", false, "Shown: none" },
        { "primary.throw=on", false, "Ads: start-up step caught AdNetworkException: Tesk Ads: SetiOSAppPauseOnBackground failed inside the network." },
        { "secondary.fill=0", false, "Error loading Ad Unit Rewarded_Android: NoFill - No fill for this unit." },
        { "secondary.load=fail", false, "Error loading Ad Unit: Interstitial_Android - InternalError - Internal error." },
        { "secondary.init=fail", false, "Zentra Ads Initialization Failed: InternalError - Start-up failed inside the network." },
        { "secondary.throw=on", false, "Ads: InitializeAds caught AdNetworkException: Zentra Ads: Initialize failed inside the network." },
        { "primary.fill=0,secondary.show=fail", false, "Error showing Ad Unit Rewarded_Android: VideoPlayerError - The video could not be played." },
        { "primary.fill=0,secondary.show=fail", false, "Shown: none" },
        { "", true, "Banner ad failed to load with error: Network error: no connection." },
        { "", true, "Zentra Ads Initialization Failed: InternalError - No network connection." },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void Each_fault_setting_reaches_its_path(string faults, bool offline, string expected)
    {
        var game = new AdGame(RuntimePlatform.Android, faults);
        if (offline) game.World.Platform.OverrideReachability(NetworkReachability.NotReachable);
        game.Seconds(3);
        game.Ads.ShowRewardedAd();
        game.Seconds(game.Ads.delay_in_ADs + 0.5f);
        if (expected.StartsWith("Shown: ", StringComparison.Ordinal))
        {
            Assert.Equal(expected, "Shown: " + (game.Stage.FullScreen?.Network ?? "none"));
            if (game.Stage.FullScreen is { } video) Assert.Equal(PresentationKind.Rewarded, video.Kind);
        }
        else
        {
            Assert.Contains(expected, game.Lines);
        }
        Assert.Equal(0, game.World.Log.ErrorCount);
    }

    [Theory]
    [InlineData("primary.latency=2", "Banner ad loaded.", 4.0)] // start-up answers after 2 s, the banner's load 2 s later
    [InlineData("secondary.latency=2", "Zentra Ads initialization complete.", 2.0)]
    public void An_answer_comes_after_the_latency_and_not_before(string faults, string line, double due)
    {
        var game = new AdGame(RuntimePlatform.Android, faults);
        game.Seconds((float)due - 0.2f);
        Assert.DoesNotContain(line, game.Lines);
        game.Seconds(0.4f);
        Assert.Contains(line, game.Lines);
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("primary.thread=main", true)]
    public void The_primary_network_calls_back_on_the_thread_the_setting_names(string faults, bool onMainThread)
    {
        var game = new AdGame(RuntimePlatform.Android, faults);
        int mainThread = Environment.CurrentManagedThreadId;
        int? written = null;
        game.World.Log.Sink = e =>
        {
            if (e.Message == "Banner ad loaded.") written = Environment.CurrentManagedThreadId;
        };
        game.Seconds(3);
        Assert.NotNull(written);
        Assert.Equal(onMainThread, written == mainThread);
    }

    public static TheoryData<string, int?> MinuteRuns()
    {
        var data = new TheoryData<string, int?>();
        foreach (string faults in new[] { "", "fill=0,init=fail" })
        {
            data.Add(faults, null);
            for (int level = 0; level < 10; level++) data.Add(faults, level);
        }
        return data;
    }

    // A minute of the menu, or of a level played by the pilot (so that level ends, failures and the ad
    // requests that come with them happen), with the networks as a phone's test build has them and with no
    // ad at all: nothing reaches the game as an error.
    [Theory]
    [MemberData(nameof(MinuteRuns))]
    public void A_minute_of_the_menu_or_a_level_raises_no_error(string faults, int? level)
    {
        Assert.True(AdSimulationSettings.TryParse(faults, new AdSimulationSettings { AutoClose = true }, out AdSimulationSettings settings, out string error), error);
        World world = GameBootstrap.CreateWorld(new WorldOptions { Preferences = new PreferenceStore() }, level, settings);
        world.Platform.Platform = RuntimePlatform.Android;
        world.Platform.OverrideReachability(NetworkReachability.ReachableViaLocalArea);
        var errors = new List<string>();
        world.Log.Sink = e =>
        {
            if (e.Level == LogLevel.Error) lock (errors) errors.Add(e.Message);
        };
        var host = new HeadlessHost(world);
        StoryPilot? pilot = level is null ? null : new StoryPilot(world);
        for (int frame = 0; frame < 3600; frame++)
        {
            pilot?.Drive();
            host.Step();
        }
        Assert.True(errors.Count == 0, string.Join("\n", errors));
        Assert.True(world.FindObjectOfType<AdNetworkHub>()!.Simulation!.Primary.Requests.Count > 0, "the networks were asked for ads");
    }
}
