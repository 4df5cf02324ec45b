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
    [InlineData(false, 0)]
    [InlineData(true, 50)]
    public void A_free_coins_video_closed_early_or_watched_to_the_end_replays_to_the_same_saved_file(bool watchToTheEnd, int coins)
    {
        string dir = BuiltProgram.TempDir();
        string recorded = Path.Combine(dir, "recorded"), replayed = Path.Combine(dir, "replayed");
        string file = Path.Combine(dir, "run.rep");

        int videos = Record(new LaunchOptions { RecordPath = file, DataDir = recorded, Seed = 1 }, watchToTheEnd);
        Assert.Equal(1, videos);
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
    /// Plays 30 s from a fresh start as a player would: answers the consent form, closes other ads as soon as they let
    /// it, presses free coins once the menu is up, and closes the video after a second or once it has run to the end.
    /// Returns how many rewarded videos were shown.
    /// </summary>
    private static int Record(LaunchOptions options, bool watchToTheEnd)
    {
        int videos = 0, worldFrames = 0;
        StagePresentation? lastVideo = null;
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
                if (ads.FullScreen is { } ad)
                {
                    if (ad.IsRewarded && !ReferenceEquals(ad, lastVideo))
                    {
                        videos++;
                        lastVideo = ad;
                    }
                    press = ad.Kind switch
                    {
                        PresentationKind.ConsentForm => AdPress.Consent,
                        _ when ad.IsRewarded => (watchToTheEnd ? ad.Completed : ad.Elapsed >= 1.0) ? AdPress.Close : AdPress.None,
                        _ => ad.CanClose ? AdPress.Close : AdPress.None,
                    };
                }
                else if (worldFrames++ == 200)
                {
                    session.World.Input.Tap(Key.V); // the main menu is up after the start-up bar's 110 frames
                }
                driver.Frame(FrameTime, press, banner: -1);
            }
            Assert.Equal(0, driver.Finish());
        }
        return videos;
    }
}
