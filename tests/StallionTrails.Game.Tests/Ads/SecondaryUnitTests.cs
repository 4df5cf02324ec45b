/*
 * Covers the secondary network's components: which game and unit identifiers they pick for a
 * platform, what they load at start-up, what they log, and when a rewarded view pays. The first
 * test assembles a bare World by hand to control the controller's fields, while the others use
 * AdGame with a platform and an optional fault string. Most checks compare the log lines, filtered
 * by Secondary, as an exact sequence, so an added, missing or reordered line fails them. Forget is
 * called before an action to drop the start-up lines from that comparison.
 */
using StallionTrails.AdNetworks;
using StallionTrails.AdNetworks.Secondary;
using StallionTrails.AdNetworks.Simulation;
using StallionTrails.Engine;
using StallionTrails.Game.Ads;

namespace StallionTrails.Game.Tests.Ads;

[Collection(GameCollection.Name)]
public class SecondaryUnitTests
{
    /// <summary>
    /// Identifier and test mode are chosen separately: the editor passes the test identifier even
    /// with Test off, but then starts the network with test mode off.
    /// </summary>
    public static TheoryData<RuntimePlatform, bool, string?, bool> GameIds => new()
    {
        // platform, Test, game identifier passed (none: the network is not started), test mode
        { RuntimePlatform.Android, true, ZentraADSInitilization.TestGameId, true },
        { RuntimePlatform.IPhonePlayer, true, ZentraADSInitilization.TestGameId, true },
        { RuntimePlatform.Android, false, "1111111", false },
        { RuntimePlatform.IPhonePlayer, false, "2222222", false },
        { RuntimePlatform.Editor, false, ZentraADSInitilization.TestGameId, false },
        { RuntimePlatform.Editor, true, ZentraADSInitilization.TestGameId, true },
        { RuntimePlatform.Desktop, true, null, true },
    };

    [Theory]
    [MemberData(nameof(GameIds))]
    public void The_network_starts_with_the_game_identifier_of_the_platform(RuntimePlatform platform, bool test, string? gameId, bool testMode)
    {
        var world = new World();
        world.Platform.Platform = platform;
        // Sets the connection explicitly, so the start-up does not depend on the state of the
        // machine running the test.
        world.Platform.OverrideReachability(NetworkReachability.ReachableViaLocalArea);
        AdSimulation simulation = AdNetworkHub.InstallSimulated(world).Simulation!;
        // The controller's fields are filled inside the build and before the first step, so
        // start-up reads these values and not the defaults.
        world.BeginBuild();
        GameObject obj = world.CreateObject("Ad Controller");
        var controller = obj.AddComponent<MarloTeskControllerUpdate>();
        controller.Test = test;
        // The two platforms get different identifiers, so picking the wrong field shows up as a
        // wrong value.
        controller.Andriod_ZentraAD_ID = "1111111";
        controller.IOS_ZentraAD_ID = "2222222";
        obj.AddComponent<ZentraADSInitilization>();
        world.EndBuild();
        // 60 steps of 1/60 s give the network one second to start.
        for (int i = 0; i < 60; i++) world.Step(1f / 60f);

        SimulatedSecondaryNetwork network = simulation.Secondary;
        Assert.Equal(gameId, network.GameId);
        Assert.Equal(gameId is not null, network.IsInitialized);
        // Test mode is handed over when the network starts, so it is not compared for the desktop
        // row, where no start takes place.
        if (gameId is not null) Assert.Equal(testMode, network.TestMode);
    }

    /// <summary>
    /// In the editor the interstitial falls back on its Android identifier, whereas the rewarded
    /// unit gets none.
    /// </summary>
    public static TheoryData<RuntimePlatform, string?, string?> UnitIds => new()
    {
        // platform, interstitial unit, rewarded unit; the banner uses its Android field everywhere
        { RuntimePlatform.Android, "Interstitial_Android", "Rewarded_Android" },
        { RuntimePlatform.IPhonePlayer, "Interstitial_iOS", "Rewarded_iOS" },
        { RuntimePlatform.Editor, "Interstitial_Android", null },
        { RuntimePlatform.Desktop, null, null },
    };

    [Theory]
    [MemberData(nameof(UnitIds))]
    public void Each_unit_takes_its_identifier_from_the_platform(RuntimePlatform platform, string? interstitial, string? rewarded)
    {
        var game = new AdGame(platform);
        game.Seconds(2);
        Assert.Equal(interstitial, game.World.FindObjectOfType<ZentraIntertisial>()!._adUnitId);
        Assert.Equal(rewarded, game.World.FindObjectOfType<ZentraRewarded>()!._adUnitId);
        Assert.Equal("Banner_Android", game.World.FindObjectOfType<ZentraBannerAd>()!._adUnitId);
        if (platform == RuntimePlatform.Editor)
        {
            // The editor starts the network, and the rewarded unit asks for a unit it has no identifier for.
            List<string> lines = Secondary(game.Lines);
            // Index 0 holds the initialization line and the rewarded unit is the first to load, so
            // index 1 is its line, with nothing after the colon because its identifier is null.
            Assert.Equal("Loading Ad: ", lines[1]);
            Assert.Contains("Error loading Ad Unit : InvalidArgument - No unit identifier was given.", lines);
        }
    }

    [Fact]
    public void Start_up_loads_the_rewarded_then_the_interstitial_then_the_banner()
    {
        var game = new AdGame(RuntimePlatform.Android);
        game.Seconds(2);
        // Both loads are requested before either answer arrives. The interstitial and the banner
        // write no line when they succeed, so their state is read from the simulated network
        // below.
        Assert.Equal(new[]
        {
            "Zentra Ads initialization complete.",
            "Loading Ad: Rewarded_Android",
            "Loading Ad: Interstitial_Android",
            "Ad Loaded: Rewarded_Android",
        }, Secondary(game.Lines));
        Assert.True(game.Simulation.Secondary.IsLoaded("Interstitial_Android"));
        Assert.NotNull(game.Simulation.Secondary.SimulatedBanner.Current);
        Assert.False(game.Simulation.Secondary.SimulatedBanner.Current!.Visible); // hidden until the controller shows it
    }

    [Fact]
    public void A_failed_start_up_is_logged_and_nothing_loads_but_shows_still_reach_the_network()
    {
        var game = new AdGame(RuntimePlatform.Android, "secondary.init=fail");
        game.Seconds(2);
        game.World.FindObjectOfType<ZentraIntertisial>()!.ShowAd();
        game.Seconds(0.1f);
        // The absence of "Loading Ad" lines proves that nothing was loaded. The unit does not
        // check the network's state before showing; the refusal comes back from the network.
        Assert.Equal(new[]
        {
            "Zentra Ads Initialization Failed: InternalError - Start-up failed inside the network.",
            "Showing Ad: Interstitial_Android",
            "Error showing Ad Unit Interstitial_Android: NotInitialized - Zentra Ads is not initialised.",
        }, Secondary(game.Lines));
    }

    [Fact]
    public void Load_failures_are_worded_differently_by_the_two_units_and_the_banner()
    {
        var game = new AdGame(RuntimePlatform.Android, "secondary.fill=0");
        game.Seconds(2);
        List<string> lines = Secondary(game.Lines);
        // The rewarded unit puts its identifier before the colon, the interstitial puts it after,
        // and the banner gives only the message. Code or tests that search the log have to match
        // each form.
        Assert.Contains("Error loading Ad Unit Rewarded_Android: NoFill - No fill for this unit.", lines);
        Assert.Contains("Error loading Ad Unit: Interstitial_Android - NoFill - No fill for this unit.", lines);
        Assert.Contains("Banner Error: No fill for this unit.", lines);
    }

    [Fact]
    public void The_interstitial_reloads_after_every_show_and_logs_a_show_without_an_ad()
    {
        var game = new AdGame(RuntimePlatform.Android, "secondary.fill=0");
        ZentraIntertisial unit = game.World.FindObjectOfType<ZentraIntertisial>()!;
        // The unit has already chosen its identifier by now, so changing the field has no effect:
        // the lines below still name Interstitial_Android.
        unit._androidAdUnitId = "Changed_In_Editor";
        game.Seconds(2);
        game.Forget();
        unit.ShowAd();
        game.Seconds(0.1f);
        // No "Loading Ad" line follows the error, so a show that fails does not trigger a reload
        // here, unlike the completed show below.
        Assert.Equal(new[]
        {
            "Showing Ad: Interstitial_Android",
            "Error showing Ad Unit Interstitial_Android: NotReady - 'Interstitial_Android' is not loaded.",
        }, Secondary(game.Lines));

        var filled = new AdGame(RuntimePlatform.Android);
        filled.Seconds(2);
        filled.Forget();
        filled.World.FindObjectOfType<ZentraIntertisial>()!.ShowAd();
        filled.Seconds(6); // the ad runs and closes itself; the unit loads the next one at once
        Assert.Equal(new[] { "Showing Ad: Interstitial_Android", "Loading Ad: Interstitial_Android" }, Secondary(filled.Lines));
        Assert.Null(filled.Stage.FullScreen);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_rewarded_view_pays_only_when_completed(bool watchToEnd)
    {
        var game = new AdGame(RuntimePlatform.Android);
        game.Seconds(2);
        // A non-zero balance shows that the payment is added and does not overwrite: 120 + 50 =
        // 170 when completed, and 120 when closed early.
        game.Prefs.SetInt("coins", 120);
        game.Forget();
        game.World.FindObjectOfType<ZentraRewarded>()!.ShowAd();
        game.Seconds(0.1f);
        StagePresentation video = game.Stage.FullScreen!;
        Assert.Equal(PresentationKind.Rewarded, video.Kind);
        // The unit loads the next ad as soon as the show starts; nothing more is written while the video runs.
        game.Seconds(3);
        string[] started = { "Loading Ad: Rewarded_Android", "Ad Loaded: Rewarded_Android" };
        Assert.Equal(started, Secondary(game.Lines));
        // After three seconds the video is still open, so Close succeeds and ends the view before
        // completion.
        if (!watchToEnd) Assert.True(video.Close());
        game.Seconds(8);
        // Watched to the end: the completion line, the reward, and a reload without a "Loading Ad" line.
        Assert.Equal(watchToEnd ? started.Concat(new[] { "Zentra Ads Rewarded Ad Completed", "Ad Loaded: Rewarded_Android" }) : started,
            Secondary(game.Lines));
        Assert.Equal(watchToEnd ? 170 : 120, game.Prefs.GetInt("coins"));
    }

    [Fact]
    public void A_completed_view_of_another_unit_pays_nothing()
    {
        var game = new AdGame(RuntimePlatform.Android);
        game.Seconds(2);
        game.Prefs.SetInt("coins", 0);
        ZentraRewarded unit = game.World.FindObjectOfType<ZentraRewarded>()!;
        // Calls the callback directly to separate its two conditions. First the state is right and
        // the identifier wrong, then the reverse; only the third call meets both and pays.
        unit.OnShowComplete("Rewarded_iOS", ShowCompletionState.Completed);
        unit.OnShowComplete("Rewarded_Android", ShowCompletionState.Unknown);
        // A short run follows each step, so a payment carried out in a later frame would still be
        // seen.
        game.Seconds(0.1f);
        Assert.Equal(0, game.Prefs.GetInt("coins"));
        unit.OnShowComplete("Rewarded_Android", ShowCompletionState.Completed);
        game.Seconds(0.1f);
        Assert.Equal(50, game.Prefs.GetInt("coins"));
    }

    [Fact]
    public void Callbacks_on_a_worker_thread_reach_the_units_on_the_main_thread()
    {
        var game = new AdGame(RuntimePlatform.Android, "secondary.thread=worker");
        game.Seconds(2);
        Assert.Contains("Ad Loaded: Rewarded_Android", game.Lines);
        game.Prefs.SetInt("coins", 0);
        game.World.FindObjectOfType<ZentraRewarded>()!.ShowAd();
        // Long enough for the video to play to its end, since payment depends on completion.
        game.Seconds(11);
        Assert.Equal(50, game.Prefs.GetInt("coins"));
        // The right balance alone would not reveal a callback that logged an error on its way to
        // the main thread.
        Assert.Equal(0, game.World.Log.ErrorCount);
    }

    /// <summary>
    /// Keeps the secondary network's lines in their order by matching prefixes, case included, so
    /// the primary network's "Banner ad loaded." is dropped. A new message with another prefix
    /// would be dropped too and escape the exact comparisons until it is added here.
    /// </summary>
    private static List<string> Secondary(List<string> lines) => lines.FindAll(l =>
        l.StartsWith("Zentra", StringComparison.Ordinal) || l.StartsWith("Loading Ad", StringComparison.Ordinal) || l.StartsWith("Showing Ad", StringComparison.Ordinal)
        || l.StartsWith("Ad Loaded", StringComparison.Ordinal) || l.StartsWith("Error ", StringComparison.Ordinal) || l.StartsWith("Banner Error", StringComparison.Ordinal));
}
