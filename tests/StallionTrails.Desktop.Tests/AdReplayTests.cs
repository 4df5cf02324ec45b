using System.Text.Json;
using StallionTrails.AdNetworks.Simulation;
using StallionTrails.Desktop.Ads;
using StallionTrails.Desktop.Cli;
using StallionTrails.Desktop.Hosting;
using StallionTrails.Engine;

namespace StallionTrails.Desktop.Tests;

/// <summary>
/// A player's run recorded through the same driver the window uses (nobody but the player closes its ads), then
/// replayed by the built program headless: what the player did to each full-screen ad must come out the same.
/// </summary>
[Collection(InProcessGame.Name)]
public class AdReplayTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(180);
    private const float FrameTime = 1f / 60f;

    [Theory]
    [InlineData(false, Detour.None, 0)]
    [InlineData(true, Detour.None, 50)]
    [InlineData(false, Detour.AwayAndBack, 0)]
    [InlineData(true, Detour.BannerClicked, 50)]
    public void A_free_coins_video_closed_early_or_watched_to_the_end_replays_to_the_same_saved_file(bool watchToTheEnd, Detour detour, int coins)
    {
        string dir = BuiltProgram.TempDir();
        string recorded = Path.Combine(dir, "recorded"), replayed = Path.Combine(dir, "replayed");
        string file = Path.Combine(dir, "run.rep");

        (int videos, int detourAds) = Record(new LaunchOptions { RecordPath = file, DataDir = recorded, Seed = 1 }, watchToTheEnd, detour);
        Assert.Equal((1, detour == Detour.None ? 0 : 1), (videos, detourAds));
        byte[] saved = File.ReadAllBytes(Path.Combine(recorded, "prefs.json"));
        using (JsonDocument prefs = JsonDocument.Parse(saved))
        {
            JsonElement ints = prefs.RootElement.GetProperty("ints");
            Assert.Equal(coins, ints.TryGetProperty("coins", out JsonElement c) ? c.GetInt32() : 0);
        }

        BuiltProgram.Outcome replay = BuiltProgram.Run(Timeout, null, "--headless", "--replay", file, "--data-dir", replayed);
        Assert.True(replay.ExitCode == 0, $"exit {replay.ExitCode}\n{replay.Stderr}");
        Assert.Equal(saved, File.ReadAllBytes(Path.Combine(replayed, "prefs.json")));
    }

    /// <summary>What the player does in the menu before pressing free coins.</summary>
    public enum Detour
    {
        None,
        /// <summary>Leaves the window for a second: back in it, the app-open ad shows.</summary>
        AwayAndBack,
        /// <summary>Clicks the banner at the top: its landing page opens.</summary>
        BannerClicked,
    }

    /// <summary>
    /// Plays 30 s from a fresh start as a player would: answers the consent form, closes the app-open ad and a landing
    /// page after half a second and other ads as soon as they let it, presses free coins once the menu is up, and closes
    /// the video after a second or once it has run to the end. Returns how many rewarded videos were shown, and how many
    /// app-open ads and landing pages.
    /// </summary>
    private static (int Videos, int DetourAds) Record(LaunchOptions options, bool watchToTheEnd, Detour detour)
    {
        int videos = 0, detourAds = 0, worldFrames = 0, adFrames = 0;
        StagePresentation? lastAd = null;
        using RunDriver driver = RunDriver.Create(options, TextWriter.Null, TextWriter.Null)!;
        using (GameSession session = GameSession.Start(options, new SilentAudioBackend(), new ConsoleLog(TextWriter.Null, false),
                   driver.Seed, driver.StartLevel, driver.ReplayAdsCloseThemselves))
        {
            var ads = new AdHost(session.World);
            driver.Attach(session.World, ads);
            Assert.False(ads.AdsCloseThemselves);
            for (int i = 0; i < 30 * 60; i++)
            {
                AdPress press = AdPress.None;
                int banner = -1;
                // As the window does before the frame's presses: minimised, or back.
                if (detour == Detour.AwayAndBack) session.World.Platform.SetBackground(worldFrames is >= 140 and < 200);
                if (ads.FullScreen is { } ad)
                {
                    if (!ReferenceEquals(ad, lastAd))
                    {
                        if (ad.IsRewarded) videos++;
                        if (ad.Kind is PresentationKind.AppOpen or PresentationKind.LandingPage) detourAds++;
                        lastAd = ad;
                        adFrames = 0;
                    }
                    press = ad.Kind switch
                    {
                        PresentationKind.ConsentForm => AdPress.Consent,
                        _ when ad.IsRewarded => (watchToTheEnd ? ad.Completed : ad.Elapsed >= 1.0) ? AdPress.Close : AdPress.None,
                        PresentationKind.AppOpen or PresentationKind.LandingPage => adFrames++ >= 30 ? AdPress.Close : AdPress.None,
                        _ => ad.CanClose ? AdPress.Close : AdPress.None,
                    };
                }
                else if (worldFrames++ == 230)
                {
                    session.World.Input.Tap(Key.V); // the main menu is up after the start-up bar's 110 frames
                }
                else if (detour == Detour.BannerClicked && worldFrames == 170)
                {
                    banner = ads.Stage!.Banners.ToList().FindIndex(b => b.Drawn);
                }
                driver.Frame(FrameTime, press, banner);
            }
            Assert.Equal(0, driver.Finish());
        }
        return (videos, detourAds);
    }
}
