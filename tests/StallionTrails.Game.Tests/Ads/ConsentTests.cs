/*
 * Takes the privacy scene through its consent steps on simulated ad networks: the status update,
 * the loading of a form, and its showing and answer. Privacy starts a run with a chosen status or
 * answer file, opens the scene and lets those steps finish. The tests then look at what is on the
 * stage through Showing, at the form GDPRScript holds, at the status line and at the error log.
 * The banner and failure tests build their own AdRun, because they need other settings or must
 * step in between two of the steps.
 */
using StallionTrails.AdNetworks;
using StallionTrails.AdNetworks.Primary;
using StallionTrails.AdNetworks.Simulation;
using StallionTrails.Content;
using StallionTrails.Engine;
using StallionTrails.Game.Ads;

namespace StallionTrails.Game.Tests.Ads;

[Collection(GameCollection.Name)]
public class ConsentTests
{
    /// <summary>
    /// A null status leaves the outcome to consentFile: with no file there yet consent is Required,
    /// and after an agreeing answer was written it is Obtained. AutoClose is off so that a form
    /// stays up until the test answers it.
    /// </summary>
    private static AdRun Privacy(ConsentStatus? status, string? consentFile = null)
    {
        var game = new AdRun(new AdSimulationSettings { Consent = status, ConsentFile = consentFile, AutoClose = false });
        game.Ads.LoadUmpScene();
        game.Host.Step();
        Assert.Equal(ConsentScene.Name, game.World.Scenes.ActiveName);
        game.Run(2f);
        return game;
    }

    /// <summary>
    /// Loading and showing are separate decisions: Obtained still loads a form but keeps it off the
    /// screen, while NotRequired and Unknown load none.
    /// </summary>
    [Theory]
    [InlineData(ConsentStatus.Required, true, true)]
    [InlineData(ConsentStatus.Obtained, true, false)]
    [InlineData(ConsentStatus.NotRequired, false, false)]
    [InlineData(ConsentStatus.Unknown, false, false)]
    public void The_privacy_scene_loads_a_form_when_one_is_offered_and_shows_it_only_while_consent_is_required(
        ConsentStatus status, bool formLoaded, bool shown)
    {
        AdRun game = Privacy(status);
        GDPRScript consent = game.World.FindObjectOfType<GDPRScript>()!;
        Assert.Equal(formLoaded, consent._consentForm is not null);
        Assert.Equal(shown, game.Showing?.Kind == PresentationKind.ConsentForm);
        Assert.Equal(0, game.World.Log.ErrorCount);
    }

    [Fact]
    public void Closing_the_form_while_consent_is_still_required_loads_and_shows_a_fresh_one()
    {
        AdRun game = Privacy(ConsentStatus.Required);
        // The first form is kept for comparison, since the kind alone could not tell a fresh form
        // from the old one still standing.
        StagePresentation first = game.Showing!;
        Assert.True(first.Answer(false));
        game.Run(2f);
        Assert.NotNull(game.Showing);
        Assert.NotSame(first, game.Showing);
        Assert.Equal(PresentationKind.ConsentForm, game.Showing!.Kind);
    }

    [Fact]
    public void An_answer_is_kept_across_runs_in_the_data_folder_and_the_next_visit_shows_no_form()
    {
        // The name is unique, so the first run finds no earlier answer, and the finally block
        // removes the file even when an assertion fails.
        string file = Path.Combine(Path.GetTempPath(), $"stallion-consent-{Guid.NewGuid():N}.txt");
        try
        {
            AdRun first = Privacy(null, file);
            Assert.Equal(PresentationKind.ConsentForm, first.Showing?.Kind);
            Assert.Equal(PrivacyScreen.Describe(ConsentStatus.Required), StatusLine(first));
            Assert.True(first.Showing!.Answer(true));
            first.Run(2f);
            Assert.Null(first.Showing); // obtained now: a fresh form is loaded but not shown
            Assert.Equal(PrivacyScreen.Describe(ConsentStatus.Obtained), StatusLine(first));
            Assert.NotNull(first.World.FindObjectOfType<GDPRScript>()!._consentForm);
            Assert.True(File.Exists(file));

            // The second run has only the file in common with the first, so an Obtained status
            // here must have been read back from it.
            AdRun second = Privacy(null, file);
            Assert.Null(second.Showing);
            Assert.Equal(ConsentStatus.Obtained, second.World.FindObjectOfType<AdNetworkHub>()!.Primary!.Consent.ConsentStatus);
        }
        finally
        {
            File.Delete(file);
        }
    }

    private static string StatusLine(AdRun game) => game.World.FindObjectOfType<PrivacyScreen>()!.Status!.Text;

    [Fact]
    public void The_rectangle_banner_the_settings_screen_shows_is_put_away_on_the_privacy_screen()
    {
        var game = new AdRun(new AdSimulationSettings { Consent = ConsentStatus.NotRequired, AutoClose = true });
        var rec = (SimulatedBannerView)game.Ads.bannerViewRec!;
        game.World.FindObjectOfType<StallionTrails.Game.Flow.Menu_Code>()!.Onclick_Selecttion(4); // the settings screen
        // The rectangle appears only after the controller's wait, so the run goes a little past
        // it.
        game.Run(game.Ads.delay_in_ADs + 0.1f);
        game.Settle();
        // Seen visible first, so that the later check proves it was hidden and not merely never
        // shown.
        Assert.True(rec.Banner.Visible);
        game.Ads.LoadUmpScene();
        game.Run(0.1f);
        Assert.False(rec.Banner.Visible);
    }

    [Theory]
    [InlineData("update offline", "no connection")]
    [InlineData("network throws", "failed inside the network")]
    [InlineData("form load offline", "no connection")]
    [InlineData("form shown over an ad", "Another form or ad is showing")]
    public void A_failed_update_load_or_show_is_one_error_line_and_the_game_goes_on_without_a_form(string fault, string error)
    {
        var settings = new AdSimulationSettings { Consent = ConsentStatus.Required };
        if (fault == "network throws") settings = settings with { Primary = AdFaults.PrimaryDefault with { ThrowsInCalls = true } };
        var game = new AdRun(settings);
        if (fault == "update offline") game.Offline();
        // Taken just before the scene loads, so that only errors from the privacy visit count
        // towards the one expected.
        int errors = game.World.Log.ErrorCount;
        game.Ads.LoadUmpScene();
        if (fault == "form load offline")
        {
            // The update is answered after the network's latency (0.5 s) and the form is asked for at once.
            game.Run(0.75f);
            // At 0.75 s the update has been answered but the form is still loading, so losing the
            // connection now fails the load and not the update.
            game.Offline();
        }
        if (fault == "form shown over an ad")
        {
            game.Run(0.75f);
            // The interstitial takes the screen while the form is loading, so the form arrives to
            // find it occupied and its showing is refused.
            game.Ads.interstitialAd!.Show();
        }
        game.Run(2f);
        // Compared by kind rather than with null, because in the last case the interstitial may
        // still be on the screen.
        Assert.NotEqual(PresentationKind.ConsentForm, game.Showing?.Kind);
        Assert.Equal(errors + 1, game.World.Log.ErrorCount);
        Assert.Contains(game.World.Log.Entries(), e => e.Level == LogLevel.Error && e.Message.Contains(error, StringComparison.Ordinal));
        // Going back to the menu shows that the screen still responds after the failure.
        Assert.True(game.Host.Click("back"));
        game.Run(0.5f);
        Assert.Equal("Menu", game.World.Scenes.ActiveName);
    }
}
