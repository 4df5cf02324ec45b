/*
 * Drives the five full-screen ad requests of MarloTeskControllerUpdate against two simulated
 * networks and checks which panel goes up and which ad, if any, follows. A test builds an AdRun,
 * spoils or removes ads to reach the wanted state, makes the request, and only then moves game
 * time with Run. Panel is read straight after the request and Shown once delay_in_ADs has passed,
 * so the order of these steps carries the meaning of a check. The Branches table holds the full
 * decision matrix, and Request turns its labels into calls.
 */
using StallionTrails.AdNetworks;
using StallionTrails.AdNetworks.Simulation;
using StallionTrails.Engine;
using StallionTrails.Game.Ads;

namespace StallionTrails.Game.Tests.Ads;

/// <summary>
/// xUnit runs the classes of one collection one after another. That matters here because the game
/// keeps static state, such as MarloTeskControllerUpdate.Instance and Menu_Code.Number, which
/// parallel runs would overwrite.
/// </summary>
[Collection(GameCollection.Name)]
public class FullScreenAdTests
{
    /// <summary>
    /// None means that the controller's ad fields are null, while Used means that they still hold
    /// ad objects which can no longer be shown. The rewarded requests treat these two states
    /// differently, so they need separate rows.
    /// </summary>
    public enum Primary { None, Ready, Used }

    /// <summary>
    /// Taken from the simulation so that the expected texts match what Shown builds from the
    /// network name and the presentation kind.
    /// </summary>
    private const string Tesk = SimulatedPrimaryNetwork.NetworkName, Zentra = SimulatedSecondaryNetwork.NetworkName;

    /// <summary>
    /// Every branch of the five show requests: the request, whether the primary format is loaded (and still
    /// showable), whether the secondary unit is in the scene; what panel goes up at once, and what is on
    /// screen when the ad wait is over.
    /// </summary>
    public static TheoryData<string, Primary, bool, string, string> Branches() => new()
    {
        // primary first: a showable primary interstitial, else the secondary one, else nothing
        { "interstitial", Primary.Ready, true, "loading", $"{Tesk} Interstitial" },
        { "interstitial", Primary.Ready, false, "loading", $"{Tesk} Interstitial" },
        { "interstitial", Primary.Used, true, "loading", $"{Zentra} Interstitial" },
        { "interstitial", Primary.Used, false, "loading", "nothing" },
        { "interstitial", Primary.None, true, "loading", $"{Zentra} Interstitial" },
        { "interstitial", Primary.None, false, "loading", "nothing" },
        // secondary first: the secondary unit whenever it is there, else a showable primary one
        { "interstitial secondary first", Primary.Ready, true, "loading", $"{Zentra} Interstitial" },
        { "interstitial secondary first", Primary.Ready, false, "loading", $"{Tesk} Interstitial" },
        { "interstitial secondary first", Primary.Used, true, "loading", $"{Zentra} Interstitial" },
        { "interstitial secondary first", Primary.Used, false, "loading", "nothing" },
        { "interstitial secondary first", Primary.None, true, "loading", $"{Zentra} Interstitial" },
        { "interstitial secondary first", Primary.None, false, "loading", "nothing" },
        // rewarded, primary first: the primary ad whenever it exists (a used one is passed on and fails), else the secondary, else no video
        { "rewarded", Primary.Ready, true, "loading", $"{Tesk} Rewarded" },
        { "rewarded", Primary.Ready, false, "loading", $"{Tesk} Rewarded" },
        { "rewarded", Primary.Used, true, "loading", "nothing" },
        { "rewarded", Primary.Used, false, "loading", "nothing" },
        { "rewarded", Primary.None, true, "loading", $"{Zentra} Rewarded" },
        { "rewarded", Primary.None, false, "loading", "no video" },
        // rewarded, secondary first
        { "rewarded secondary first", Primary.Ready, true, "loading", $"{Zentra} Rewarded" },
        { "rewarded secondary first", Primary.Ready, false, "loading", $"{Tesk} Rewarded" },
        { "rewarded secondary first", Primary.Used, true, "loading", $"{Zentra} Rewarded" },
        { "rewarded secondary first", Primary.Used, false, "loading", "nothing" },
        { "rewarded secondary first", Primary.None, true, "loading", $"{Zentra} Rewarded" },
        { "rewarded secondary first", Primary.None, false, "loading", "no video" },
        // rewarded interstitial: the primary one whenever it exists, else the secondary plain interstitial
        { "rewarded interstitial", Primary.Ready, true, "offer", $"{Tesk} RewardedInterstitial" },
        { "rewarded interstitial", Primary.Ready, false, "offer", $"{Tesk} RewardedInterstitial" },
        { "rewarded interstitial", Primary.Used, true, "offer", "nothing" },
        { "rewarded interstitial", Primary.Used, false, "offer", "nothing" },
        { "rewarded interstitial", Primary.None, true, "offer", $"{Zentra} Interstitial" },
        { "rewarded interstitial", Primary.None, false, "offer", "nothing" },
    };

    [Theory]
    [MemberData(nameof(Branches))]
    public void Each_request_puts_up_its_panel_then_tries_its_networks_in_order(string request, Primary primary, bool secondaryUnit, string panel, string shown)
    {
        var settings = new AdSimulationSettings();
        // The fault has to be in the settings before AdRun is built, because the primary ads are
        // already loaded when its constructor returns.
        if (primary == Primary.None) settings = settings with { Primary = AdFaults.PrimaryDefault with { LoadFails = true } };
        var game = new AdRun(settings);
        MarloTeskControllerUpdate ads = game.Ads;
        if (primary == Primary.Used)
        {
            // Destroy makes the ads unshowable but leaves the controller's references set. So
            // "rewarded" with a used primary ad and a secondary unit present ends in "nothing",
            // where a null field would have led to the secondary ad.
            ads.interstitialAd!.Destroy();
            ads.rewardedAd!.Destroy();
            ads.rewardedInterstitialAd!.Destroy();
        }
        // Guards the setup: if a failed load left an object behind, the None rows would really be
        // testing the Used state.
        if (primary == Primary.None) Assert.True(ads.interstitialAd is null && ads.rewardedAd is null && ads.rewardedInterstitialAd is null);
        if (!secondaryUnit) game.RemoveSecondaryUnits();

        Request(ads, request);
        // No time has passed since the request, so the panel must be raised inside the call itself
        // and not by a later frame.
        Assert.Equal(panel, Panel(game));
        // Brackets the wait. With a delay of 2 s, nothing may show at 1.9 s and the outcome must
        // stand at 2.1 s.
        game.Run(ads.delay_in_ADs - 0.1f);
        Assert.Null(game.Showing);
        game.Run(0.2f);
        Assert.Equal(shown, Shown(game));
    }

    [Theory]
    [InlineData("interstitial", "none")]
    [InlineData("interstitial secondary first", "none")]
    [InlineData("rewarded interstitial", "none")]
    [InlineData("rewarded", "no internet")]
    [InlineData("rewarded secondary first", "no internet")]
    public void Without_a_connection_interstitials_are_dropped_and_rewarded_ads_say_so(string request, string panel)
    {
        var game = new AdRun();
        // The connection is cut after AdRun has loaded its ads, so an empty screen comes from the
        // connection check and not from missing ads.
        game.Offline();
        Request(game.Ads, request);
        Assert.Equal(panel, Panel(game));
        // Running past the wait proves that the dropped request left no pending attempt behind.
        game.Run(game.Ads.delay_in_ADs + 0.2f);
        Assert.Null(game.Showing);
    }

    [Fact]
    public void With_nothing_to_offer_the_no_video_panel_follows_the_loading_panel_after_the_wait_once()
    {
        // Failed primary loads together with the removed secondary units leave neither network
        // anything to offer, the one state in which a rewarded request ends in "no video".
        var game = new AdRun(new AdSimulationSettings { Primary = AdFaults.PrimaryDefault with { LoadFails = true } });
        game.RemoveSecondaryUnits();
        game.Ads.ShowRewardedAd();
        game.Ads.ShowRewardedAd();
        Assert.Equal(1, game.Live("Ad Loading Panel"));
        // The two runs add up to 2.05 s, so the panel must change between 1.95 s and 2.05 s.
        game.Run(1.95f);
        Assert.Equal(0, game.Live("No Video Panel"));
        game.Run(0.1f);
        Assert.Equal(1, game.Live("No Video Panel")); // two attempts, one panel
        Assert.Equal(0, game.Live("Ad Loading Panel"));
    }

    [Fact]
    public void Secondary_first_asks_a_secondary_unit_that_holds_no_ad_all_the_same_and_leaves_the_primary_ad_unused()
    {
        // A fill rate of 0 keeps the secondary unit in the scene without an ad. The choice of
        // network rests on the unit being there, not on its having loaded, so the show goes to it
        // and fails.
        var game = new AdRun(new AdSimulationSettings { AutoClose = true, Secondary = AdFaults.SecondaryDefault with { FillRate = 0 } });
        Assert.True(game.Ads.interstitialAd!.CanShowAd());
        game.Ads.ShowInterstitialAd_ZentraAdPriority();
        game.Run(game.Ads.delay_in_ADs + 0.2f);
        Assert.Null(game.Showing);
        Assert.True(game.World.Log.Contains("Showing Ad: Interstitial_Android"));
        Assert.True(game.World.Log.Contains("Error showing Ad Unit Interstitial_Android: NotReady - 'Interstitial_Android' is not loaded."));
        Assert.True(game.Ads.interstitialAd!.CanShowAd()); // no fallback after the failed show
    }

    [Fact]
    public void Two_interstitial_requests_within_the_wait_share_one_loading_panel_and_one_ad_shows()
    {
        var game = new AdRun();
        game.Ads.ShowInterstitialAd();
        // Each request has its own wait: the attempts fall due at about 2.0 s and 2.5 s. The run
        // of 1.6 s stops at 2.1 s, between them, and the last one stops at 2.6 s, after both.
        game.Run(0.5f);
        game.Ads.ShowInterstitialAd();
        Assert.Equal(1, game.Live("Ad Loading Panel"));
        game.Run(1.6f);
        Assert.Equal($"{Tesk} Interstitial", Shown(game));
        game.Run(0.5f); // the second attempt: the primary ad is used, so the secondary unit is asked, and the network refuses a second ad over the first
        Assert.Equal($"{Tesk} Interstitial", Shown(game));
        Assert.True(game.World.Log.Contains("Error showing Ad Unit Interstitial_Android: "));
    }

    [Fact]
    public void A_closed_primary_interstitial_is_loaded_again_so_a_later_request_shows_a_fresh_one()
    {
        var game = new AdRun();
        MarloTeskControllerUpdate ads = game.Ads;
        // Without the secondary units the second round cannot be rescued by a fallback, so its ad
        // must be a reloaded primary one.
        game.RemoveSecondaryUnits();
        for (int round = 1; round <= 2; round++)
        {
            ads.ShowInterstitialAd();
            game.Run(ads.delay_in_ADs + 0.1f);
            Assert.Equal($"{Tesk} Interstitial", Shown(game));
            game.Settle();
            // An interstitial that has been shown cannot be shown again, so a showable one here
            // means that the field now holds a new ad.
            Assert.True(ads.interstitialAd!.CanShowAd(), $"no fresh interstitial after round {round}");
        }
    }

    /// <summary>
    /// The default branch takes "rewarded interstitial" and also any label not listed above it. A
    /// new request therefore needs its own case, or its rows would run the rewarded interstitial.
    /// </summary>
    private static void Request(MarloTeskControllerUpdate ads, string request)
    {
        switch (request)
        {
            case "interstitial": ads.ShowInterstitialAd(); break;
            case "interstitial secondary first": ads.ShowInterstitialAd_ZentraAdPriority(); break;
            case "rewarded": ads.ShowRewardedAd(); break;
            case "rewarded secondary first": ads.ShowRewardedAd_ZentraAdPriority(); break;
            default: ads.ShowRewardedInterstitialAd(); break;
        }
    }

    /// <summary>
    /// Joins the names of the panels that are up, so an expected "loading" also asserts that the
    /// other three are down. Loading and offer together would give "loading, offer" and fail.
    /// </summary>
    private static string Panel(AdRun game)
    {
        var up = new List<string>();
        if (game.Live("Ad Loading Panel") > 0) up.Add("loading");
        if (game.Live("Rewarded Interstitial Panel") > 0) up.Add("offer");
        if (game.Live("No Internet Panel") > 0) up.Add("no internet");
        if (game.Live("No Video Panel") > 0) up.Add("no video");
        return up.Count == 0 ? "none" : string.Join(", ", up);
    }

    /// <summary>
    /// An ad on screen takes precedence over the no video panel. A loading or offer panel that is
    /// still up does not count and gives "nothing".
    /// </summary>
    private static string Shown(AdRun game)
    {
        if (game.Showing is { } p) return $"{p.Network} {p.Kind}";
        return game.Live("No Video Panel") > 0 ? "no video" : "nothing";
    }
}
