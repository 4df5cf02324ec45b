/*
 * Opens panels in a running game and checks which ad requests they cause, and when a self-removing
 * panel goes away. Menu starts the game and hands back its controller, and Panel adds an object
 * whose Adsshow trigger is set up for one case. The tests then step frames or seconds and read the
 * controller's request counters, the panel's IsAlive or the error log. The controller is reached
 * through a static Instance, so the tests that need it absent destroy its object and run a frame
 * before going on.
 */
using StallionTrails.Content;
using StallionTrails.Engine;
using StallionTrails.Game.Ads;

namespace StallionTrails.Game.Tests.Ads;

[Collection(GameCollection.Name)]
public class AdTriggerTests
{
    private static (GameRun game, MarloTeskControllerUpdate ads) Menu()
    {
        var game = new GameRun();
        game.Frames(2); // past the start-up loading screen's own request
        return (game, MarloTeskControllerUpdate.Instance!);
    }

    /// <summary>
    /// The two flags are set after AddComponent, which is early enough because the trigger makes
    /// its request only when the next frame runs.
    /// </summary>
    private static GameObject Panel(World world, bool recBanner, bool secondaryFirst)
    {
        GameObject panel = world.CreateObject("test panel");
        Adsshow trigger = panel.AddComponent<Adsshow>();
        trigger.RecBanner = recBanner;
        trigger.Zentrapiror = secondaryFirst;
        return panel;
    }

    [Theory]
    [InlineData(false, false, 1, 0, 0)]
    [InlineData(false, true, 0, 1, 0)]
    [InlineData(true, false, 1, 0, 1)]
    [InlineData(true, true, 0, 1, 1)]
    public void An_opened_panel_asks_a_frame_later_for_its_interstitial_and_banner_and_its_close_hides_the_banner(
        bool recBanner, bool secondaryFirst, int primaryFirst, int secondaryFirstCount, int banners)
    {
        var (game, ads) = Menu();
        AdRequestCounts r = ads.Requests;
        (int, int, int) Asked() => (r.ShowInterstitial, r.ShowInterstitialSecondaryFirst, r.ShowBannerRec);
        (int a, int b, int c) before = Asked();
        GameObject panel = Panel(game.World, recBanner, secondaryFirst);
        // Nothing may be counted before a frame has run: the request belongs to the frame after
        // the opening, not to the opening itself.
        Assert.Equal(before, Asked());
        game.Frames(1);
        Assert.Equal((before.a + primaryFirst, before.b + secondaryFirstCount, before.c + banners), Asked());

        int hidesBefore = r.HideBannerAdRec;
        panel.SetActive(false);
        // The hide count grows by the same 0 or 1 as the banner count, so a panel that showed no
        // banner must not hide one either.
        Assert.Equal(hidesBefore + banners, r.HideBannerAdRec);
    }

    [Fact]
    public void Each_opening_of_a_panel_makes_its_own_request_but_one_closed_in_the_same_frame_makes_none()
    {
        var (game, ads) = Menu();
        GameObject panel = Panel(game.World, recBanner: false, secondaryFirst: false);
        for (int i = 0; i < 2; i++)
        {
            game.Frames(1);
            panel.SetActive(false);
            panel.SetActive(true);
        }
        game.Frames(1);
        // Three openings, three requests: the loop's two frames serve the first two and this last
        // frame the third. The total is compared without a baseline, so Menu must leave this
        // counter at zero.
        Assert.Equal(3, ads.Requests.ShowInterstitial);

        panel.SetActive(false);
        panel.SetActive(true);
        panel.SetActive(false);
        // The reopening was closed before any frame ran; two frames leave time for a late request
        // to show up in the count.
        game.Frames(2);
        Assert.Equal(3, ads.Requests.ShowInterstitial);
    }

    [Fact]
    public void Without_a_controller_a_panel_asks_for_nothing_and_fails_nowhere()
    {
        var (game, ads) = Menu();
        game.World.Destroy(ads.GameObject);
        game.Frames(1);
        Assert.Null(MarloTeskControllerUpdate.Instance);
        GameObject panel = Panel(game.World, recBanner: true, secondaryFirst: true);
        game.Frames(2);
        panel.SetActive(false);
        game.Frames(1);
        Assert.Equal(0, game.World.Log.ErrorCount);
    }

    /// <summary>
    /// A null delay leaves the controller's own value, expected to be 2 s. That case checks the
    /// panel at 1.95 s, still there, and at 2.05 s, gone.
    /// </summary>
    [Theory]
    [InlineData(null, 2.0f)]
    [InlineData(0.5f, 0.5f)]
    public void A_self_removing_panel_goes_the_controller_wait_after_it_opens(float? delay, float expected)
    {
        var (game, ads) = Menu();
        if (delay is float d) ads.delay_in_ADs = d;
        GameObject panel = game.World.CreateObject("loading");
        panel.AddComponent<Loadingadsoff>();
        ads.delay_in_ADs = 9f; // read when the wait began: a later change does not stretch it
        game.Host.RunSeconds(expected - 0.05f);
        Assert.True(panel.IsAlive);
        game.Host.RunSeconds(0.1f);
        Assert.False(panel.IsAlive);
    }

    [Fact]
    public void Without_a_controller_a_self_removing_panel_still_goes_after_the_usual_wait()
    {
        var (game, ads) = Menu();
        game.World.Destroy(ads.GameObject);
        game.Frames(1);
        GameObject panel = game.World.CreateObject("loading");
        panel.AddComponent<Loadingadsoff>();
        game.Host.RunSeconds(MarloTeskControllerUpdate.DefaultAdDelay - 0.05f);
        Assert.True(panel.IsAlive);
        game.Host.RunSeconds(0.1f);
        Assert.False(panel.IsAlive);
    }
}
