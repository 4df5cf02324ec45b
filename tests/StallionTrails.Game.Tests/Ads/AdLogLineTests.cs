using StallionTrails.AdNetworks;
using StallionTrails.AdNetworks.Simulation;
using StallionTrails.Engine;

namespace StallionTrails.Game.Tests.Ads;

/// <summary>
/// What the primary network's full-screen ads write to the log: only the rewarded ad's reward line and the
/// app-state lines. Loads, opens, closes, failures, impressions and paid events report through the status
/// hook, which writes nothing.
/// </summary>
[Collection(GameCollection.Name)]
public class AdLogLineTests
{
    [Theory]
    [InlineData(false, new[] { "Rewarded ad granted a reward: 10", "App State is Background", "App State is Foreground" })]
    [InlineData(true, new[] { "App State is Background", "App State is Foreground" })]
    public void Every_full_screen_format_shown_and_reloaded_leaves_only_the_reward_and_app_state_lines(bool showFails, string[] expected)
    {
        var settings = new AdSimulationSettings { AutoClose = true, Primary = AdFaults.PrimaryDefault with { ShowFails = showFails } };
        var game = new AdRun(settings);
        game.RemoveSecondaryUnits();
        game.Settle();
        var lines = new List<string>();
        game.World.Log.Sink = e => { lock (lines) lines.Add(e.Message); };

        game.Ads.ShowInterstitialAd();
        game.Run(game.Ads.delay_in_ADs + 0.1f);
        Assert.Equal(!showFails, game.Showing?.Kind == PresentationKind.Interstitial);
        game.Settle();
        // The rewarded formats run to their end (a settle would close them early, for nothing).
        game.Ads.ShowRewardedInterstitialAd();
        game.Run(game.Ads.delay_in_ADs + 0.1f);
        Assert.True(game.RunUntil(() => game.Showing is null));
        game.Settle();
        game.Ads.ShowRewardedAd();
        game.Run(game.Ads.delay_in_ADs + 0.1f);
        Assert.Equal(!showFails, game.Showing?.Kind == PresentationKind.Rewarded);
        Assert.True(game.RunUntil(() => game.Showing is null));
        game.Settle();
        game.World.Platform.SetBackground(true);
        game.Run(0.1f);
        game.World.Platform.SetBackground(false);
        game.Run(0.1f);
        Assert.Equal(!showFails, game.Showing?.Kind == PresentationKind.AppOpen);
        game.Settle();

        lock (lines) Assert.Equal(expected, lines);
    }
}
