/*
 * Follows rewarded videos and rewarded interstitials from the request to the payout, reading the
 * result from the stored "coins" and "Reward" entries and from the number of live panels. Most
 * tests start from MainMenu, which brings the game to its main screen, where a tap on V asks for
 * the free coins video. AutoClose decides whether the simulated ad ends by itself or stays up for
 * the test to close early. RunUntil waits for a state, and a further Run then leaves room for a
 * late or double payment to appear.
 */
using StallionTrails.AdNetworks;
using StallionTrails.Engine;
using StallionTrails.Game.Flow;

namespace StallionTrails.Game.Tests.Ads;

[Collection(GameCollection.Name)]
public class RewardedAdTests
{
    /// <summary>
    /// Returns only once the main screen is reached, because the V key pressed by the callers
    /// belongs to that screen.
    /// </summary>
    private static AdRun MainMenu(bool autoClose, IPreferences? prefs = null)
    {
        var game = new AdRun(new AdSimulationSettings { AutoClose = autoClose }, prefs);
        Assert.True(game.RunUntil(() => Menu_Code.Number == Menu_Code.MainScreen));
        return game;
    }

    [Fact]
    public void The_free_coins_video_watched_to_the_end_pays_fifty_coins_once_and_adds_the_reward_value()
    {
        var game = MainMenu(autoClose: true);
        int rewardValue = game.Ads.rewardValue;
        // A reward value of 0 could not be told apart from a "Reward" entry that was never
        // written.
        Assert.True(rewardValue > 0);
        game.Host.Tap(Key.V);
        Assert.Equal(1, game.Live("Ad Loading Panel"));
        Assert.True(game.RunUntil(() => game.Showing is not null));
        Assert.True(game.Showing!.IsRewarded);
        Assert.True(game.RunUntil(() => game.Showing is null && game.Live("Reward Panel") == 1));
        // One more second lets a second payment or panel turn up; paying twice would leave 100
        // coins.
        game.Run(1f);
        Assert.Equal(50, game.Prefs.GetInt("coins"));
        Assert.Equal(rewardValue, game.Prefs.GetInt("Reward"));
        Assert.Equal(1, game.Live("Reward Panel"));
        Assert.True(game.World.Log.Contains("Rewarded ad granted a reward: 10"));
    }

    [Fact]
    public void A_video_closed_early_pays_nothing()
    {
        var game = MainMenu(autoClose: false);
        game.Host.Tap(Key.V);
        Assert.True(game.RunUntil(() => game.Showing is not null));
        game.Run(1f);
        // Close returns true only if there was still an ad to close, so this also confirms that
        // the video had not ended within the first second.
        Assert.True(game.Showing!.Close());
        game.Run(2f);
        Assert.Equal(0, game.Prefs.GetInt("coins"));
        // Checks for the key and not for its value, so even writing a 0 would fail.
        Assert.False(game.Prefs.HasKey("Reward"));
        Assert.Equal(0, game.Live("Reward Panel"));
    }

    [Fact]
    public void Offline_the_free_coins_button_shows_one_no_internet_panel_however_often_it_is_pressed()
    {
        var game = MainMenu(autoClose: true);
        game.Offline();
        game.Host.Tap(Key.V);
        game.Ads.ShowRewardedAd_ZentraAdPriority();
        game.Host.Tap(Key.V); // the panel takes the key: nothing
        game.Ads.ShowRewardedAd();
        game.Run(3f);
        Assert.Equal(1, game.Live("No Internet Panel"));
        Assert.Equal(0, game.Live("Ad Loading Panel"));
        Assert.Null(game.Showing);
        Assert.Equal(0, game.Prefs.GetInt("coins"));
    }

    [Fact]
    public void In_a_build_with_the_primary_network_only_free_coins_with_nothing_loaded_ends_on_the_no_video_panel()
    {
        // The parser's error text serves as the assertion message. With fill=0 the primary network
        // has no ad, and secondary=off keeps the secondary components out of the scene, as the two
        // null checks below confirm.
        Assert.True(AdSimulationSettings.TryParse("fill=0,secondary=off,autoclose=on", new AdSimulationSettings(), out AdSimulationSettings settings, out string error), error);
        var game = new AdRun(settings);
        Assert.True(game.RunUntil(() => Menu_Code.Number == Menu_Code.MainScreen));
        Assert.Null(game.World.FindObjectOfType<StallionTrails.Game.Ads.ZentraRewarded>());
        Assert.Null(game.World.FindObjectOfType<StallionTrails.Game.Ads.ZentraADSInitilization>());
        game.Host.Tap(Key.V);
        Assert.Equal(1, game.Live("Ad Loading Panel"));
        game.Run(game.Ads.delay_in_ADs - 0.1f);
        Assert.Equal(0, game.Live("No Video Panel"));
        game.Run(0.2f);
        Assert.Equal(1, game.Live("No Video Panel"));
        Assert.Equal(0, game.Live("Ad Loading Panel"));
        Assert.Null(game.Showing);
        Assert.Equal(0, game.Prefs.GetInt("coins"));
    }

    [Fact]
    public void A_second_video_later_in_the_run_is_a_fresh_one_and_pays_again()
    {
        var game = MainMenu(autoClose: true);
        for (int round = 1; round <= 2; round++)
        {
            game.Ads.ShowRewardedAd();
            Assert.True(game.RunUntil(() => game.Showing is not null), $"no video in round {round}");
            Assert.True(game.RunUntil(() => game.Showing is null && game.Live("Reward Panel") == 1));
            // A panel left open from round one would already satisfy the count of 1 that round two
            // waits for.
            game.Host.Tap(Key.Enter); // close the reward panel
            game.Settle();
        }
        // Two rounds of 50 coins each.
        Assert.Equal(100, game.Prefs.GetInt("coins"));
    }

    [Fact]
    public void The_rewarded_interstitial_pays_through_the_grant_and_its_paid_event_and_reward_make_one_reward_panel()
    {
        var game = MainMenu(autoClose: true);
        game.Ads.ShowRewardedInterstitialAd();
        Assert.Equal(1, game.Live("Rewarded Interstitial Panel"));
        Assert.True(game.RunUntil(() => game.Showing is not null));
        Assert.Equal(0, game.Live("Rewarded Interstitial Panel")); // the offer goes when the ad is due
        Assert.True(game.RunUntil(() => game.Showing is null));
        game.Run(1f);
        // Both the paid event and the reward reach the controller, yet they may raise only one
        // panel and pay 50 coins once.
        Assert.Equal(1, game.Live("Reward Panel"));
        Assert.Equal(50, game.Prefs.GetInt("coins"));
    }

    [Fact]
    public void A_rewarded_interstitial_closed_early_shows_no_reward_panel_though_it_was_paid_for_as_it_opened()
    {
        var game = MainMenu(autoClose: false);
        game.Ads.ShowRewardedInterstitialAd();
        Assert.True(game.RunUntil(() => game.Showing is not null));
        game.Run(1f);
        // The paid event has already fired when the ad opened. Closing before the end withholds
        // the reward, and neither panel nor coins may follow from the paid event alone.
        Assert.True(game.Showing!.Close());
        game.Run(2f);
        Assert.Equal(0, game.Live("Reward Panel"));
        Assert.Equal(0, game.Prefs.GetInt("coins"));
    }
}
