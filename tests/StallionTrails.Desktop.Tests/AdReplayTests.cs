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
public class AdReplayTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(180);
    private const float FrameTime = 1f / 60f;

    [Theory]
    [InlineData(false, false, 0)]
    [InlineData(true, false, 50)]
    [InlineData(false, true, 0)] // away from the window for a second first: back in it, the app-open ad shows
    public void A_free_coins_video_closed_early_or_watched_to_the_end_replays_to_the_same_saved_file(bool watchToTheEnd, bool awayAndBack, int coins)
    {
        string dir = BuiltProgram.TempDir();
        string recorded = Path.Combine(dir, "recorded"), replayed = Path.Combine(dir, "replayed");
        string file = Path.Combine(dir, "run.rep");

        (int videos, int appOpens) = Record(new LaunchOptions { RecordPath = file, DataDir = recorded, Seed = 1 }, watchToTheEnd, awayAndBack);
        Assert.Equal((1, awayAndBack ? 1 : 0), (videos, appOpens));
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

    /// <summary>
    /// Plays 30 s from a fresh start as a player would: answers the consent form, closes the app-open ad after half a
    /// second and other ads as soon as they let it, presses free coins once the menu is up, and closes the video after
    /// a second or once it has run to the end; perhaps leaves the window for a second before. Returns how many rewarded
    /// videos and app-open ads were shown.
    /// </summary>
    private static (int Videos, int AppOpens) Record(LaunchOptions options, bool watchToTheEnd, bool awayAndBack)
    {
        int videos = 0, appOpens = 0, worldFrames = 0;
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
                // As the window does before the frame's presses: minimised, or back.
                if (awayAndBack) session.World.Platform.SetBackground(worldFrames is >= 140 and < 200);
                if (ads.FullScreen is { } ad)
                {
                    if (!ReferenceEquals(ad, lastAd))
                    {
                        if (ad.IsRewarded) videos++;
                        if (ad.Kind == PresentationKind.AppOpen) appOpens++;
                        lastAd = ad;
                    }
                    press = ad.Kind switch
                    {
                        PresentationKind.ConsentForm => AdPress.Consent,
                        _ when ad.IsRewarded => (watchToTheEnd ? ad.Completed : ad.Elapsed >= 1.0) ? AdPress.Close : AdPress.None,
                        PresentationKind.AppOpen => ad.Elapsed >= 0.5 ? AdPress.Close : AdPress.None,
                        _ => ad.CanClose ? AdPress.Close : AdPress.None,
                    };
                }
                else if (worldFrames++ == 230)
                {
                    session.World.Input.Tap(Key.V); // the main menu is up after the start-up bar's 110 frames
                }
                driver.Frame(FrameTime, press, banner: -1);
            }
            Assert.Equal(0, driver.Finish());
        }
        return (videos, appOpens);
    }
}
