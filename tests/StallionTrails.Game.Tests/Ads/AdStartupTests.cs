/*
 * Follows the primary network's start-up and the life of the app-open ad in whole-game runs on the
 * simulated networks. Tests that watch start-up pass settle: false and run past, or stay within,
 * the simulated latency; the others begin with the loads already answered. A return to the app is
 * played as background on, a short run, then background off. Expiry is tested with a hand-moved
 * clock, so hours pass without running their frames.
 */
using StallionTrails.AdNetworks;
using StallionTrails.AdNetworks.Primary;
using StallionTrails.AdNetworks.Simulation;
using StallionTrails.Engine;
using StallionTrails.Game.Ads;

namespace StallionTrails.Game.Tests.Ads;

[Collection(GameCollection.Name)]
public class AdStartupTests
{
    /// <summary>
    /// Counts entries whose whole message equals the text; a line with anything added is not
    /// counted.
    /// </summary>
    private static int Lines(World world, string text)
    {
        int n = 0;
        foreach (LogEntry e in world.Log.Entries()) if (e.Message == text) n++;
        return n;
    }

    [Fact]
    public void Start_up_configures_the_network_then_sets_up_the_banners_and_loads_every_format_once_it_is_ready()
    {
        // The constructor steps a single frame of 1/60 s, so with a latency of 1 s the checks
        // before the run below still see a network that is not ready.
        var game = new AdRun(new AdSimulationSettings { Primary = AdFaults.PrimaryDefault with { LatencySeconds = 1 } }, settle: false);
        MarloTeskControllerUpdate ads = game.Ads;
        SimulatedPrimaryNetwork network = game.Simulation.Primary;
        Assert.True(network.AppPausesOnBackground);
        Assert.Equal(TagForChildDirectedTreatment.Unspecified, network.RequestConfiguration!.TagForChildDirectedTreatment);
        Assert.Equal(new[] { "SIMULATOR" }, network.RequestConfiguration.TestDeviceIds);
        Assert.Equal(0, Lines(game.World, "Initialization complete."));
        Assert.Null(ads.bannerView);

        game.Run(1.1f);
        Assert.Equal(2, Lines(game.World, "Initialization complete."));
        Assert.NotNull(ads.bannerView);
        Assert.NotNull(ads.bannerViewRec);
        // Settling waits until no request is pending; before that CanShowAd could be asked of an
        // ad that is still loading.
        game.Settle();
        Assert.True(ads.interstitialAd!.CanShowAd());
        Assert.True(ads.rewardedAd!.CanShowAd());
        Assert.True(ads.rewardedInterstitialAd!.CanShowAd());
        Assert.True(ads.appOpenAd!.CanShowAd()); // the scene loads it once the network is ready
        var kinds = new List<string>();
        foreach (RequestRecord r in network.Requests) kinds.Add(r.Format);
        // The sequences are compared in order, so a missing, extra or reordered request fails:
        // both banners come first and the app-open ad last.
        Assert.Equal(new[] { "Banner", "Banner", "Interstitial", "Rewarded", "RewardedInterstitial", "AppOpen" }, kinds);
    }

    [Fact]
    public void A_request_before_the_network_is_ready_finds_no_primary_ad()
    {
        // Ten seconds outlasts the 2.1 s run below, so the request is made and answered while the
        // network is still starting. With the secondary units removed, no ad of theirs can answer
        // instead.
        var settings = new AdSimulationSettings { AutoClose = true, Primary = AdFaults.PrimaryDefault with { LatencySeconds = 10 } };
        var game = new AdRun(settings, settle: false);
        game.RemoveSecondaryUnits();
        game.Ads.ShowRewardedAd();
        game.Run(2.1f);
        Assert.Null(game.Ads.rewardedAd);
        Assert.Null(game.Showing);
        Assert.Equal(1, game.Live("No Video Panel"));
    }

    /// <summary>
    /// Age counts from the load, and the hand clock stands still at 12:00 during start-up. So 3.99
    /// hours means 15:59:24 and the ad still shows, while exactly 4.0 means 16:00:00 and it has
    /// expired.
    /// </summary>
    public static TheoryData<string, double, bool> Returns() => new()
    {
        { "loaded", 0.01, true },
        { "loaded", 3.99, true },
        { "loaded", 4.0, false },
        { "loaded", 30, false },
        { "none", 0.01, false },
        { "used", 0.01, false }, // the network says it can no longer be shown
    };

    [Theory]
    [MemberData(nameof(Returns))]
    public void Back_from_the_background_a_loaded_app_open_ad_shows_until_it_expires(string ad, double hoursAway, bool shown)
    {
        var clock = new AdRun.HandClock();
        var game = new AdRun(clock: clock);
        // The two cases differ in who drops the ad: "none" goes through the controller, "used"
        // destroys the ad object directly.
        if (ad == "none") game.Ads.DestroyAppOpenAd();
        if (ad == "used") game.Ads.appOpenAd!.Destroy();
        Assert.Equal(ad == "loaded", game.Ads.IsAppOpenAdAvailable);
        int requests = game.Simulation.Primary.Requests.Count;

        game.World.Platform.SetBackground(true);
        game.Run(0.2f);
        Assert.Equal(1, Lines(game.World, "App State is Background"));
        Assert.Null(game.Showing);
        // Running frames does not move this clock, so the time away is added by hand, before the
        // return that checks the ad's age.
        clock.UtcNow += TimeSpan.FromHours(hoursAway);
        game.World.Platform.SetBackground(false);
        game.Run(0.2f);
        Assert.Equal(1, Lines(game.World, "App State is Foreground"));
        Assert.Equal(shown, game.Showing?.Kind == PresentationKind.AppOpen);
        Assert.Equal(requests, game.Simulation.Primary.Requests.Count); // a return starts no load
    }

    [Fact]
    public void After_the_app_open_ad_closes_the_scene_loads_another_for_the_next_return()
    {
        // The second round can pass only if closing the first ad led to a new load, which Settle
        // waits for after closing it.
        var game = new AdRun();
        for (int i = 0; i < 2; i++)
        {
            game.World.Platform.SetBackground(true);
            game.Run(0.1f);
            game.World.Platform.SetBackground(false);
            Assert.True(game.RunUntil(() => game.Showing?.Kind == PresentationKind.AppOpen, 1f), $"no app-open ad on return {i + 1}");
            game.Settle();
        }
    }

    [Fact]
    public void An_expired_app_open_ad_is_loaded_afresh_when_a_full_screen_ad_closes_so_a_long_session_still_gets_one()
    {
        var clock = new AdRun.HandClock();
        var game = new AdRun(clock: clock);
        // Five hours is past the four-hour limit, so the ad loaded at the start no longer counts
        // as available although the app never left the foreground.
        clock.UtcNow += TimeSpan.FromHours(5);
        Assert.False(game.Ads.IsAppOpenAdAvailable);
        game.Ads.ShowInterstitialAd();
        game.Run(game.Ads.delay_in_ADs + 0.1f);
        Assert.Equal(PresentationKind.Interstitial, game.Showing?.Kind);
        // Closes the interstitial and waits for the loads that follow. The new app-open ad is
        // loaded at the moved clock's time, so it is fresh for the return below.
        game.Settle();
        Assert.True(game.Ads.IsAppOpenAdAvailable);

        game.World.Platform.SetBackground(true);
        game.Run(0.1f);
        game.World.Platform.SetBackground(false);
        game.Run(0.2f);
        Assert.Equal(PresentationKind.AppOpen, game.Showing?.Kind);
    }

    [Fact]
    public void The_ad_inspector_lists_the_units_with_their_state()
    {
        // The default run settles first, so the interstitial has loaded and can be listed as
        // ready.
        var game = new AdRun(new AdSimulationSettings());
        game.Ads.OpenAdInspector();
        game.Run(0.1f);
        StagePresentation inspector = game.Showing!;
        Assert.Equal(PresentationKind.AdInspector, inspector.Kind);
        Assert.Contains(inspector.Lines, l => l.StartsWith("Interstitial", StringComparison.Ordinal) && l.Contains("ready", StringComparison.Ordinal));
        Assert.Contains(inspector.Lines, l => l.StartsWith("Banner MediumRectangle", StringComparison.Ordinal));
        Assert.True(inspector.Close());
    }
}
