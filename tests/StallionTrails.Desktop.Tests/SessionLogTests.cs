/*
 * Starts a headless GameSession inside the test process, blocks the place where it saves
 * preferences, and looks for the warning in the StringWriter behind its ConsoleLog. The text is
 * read before the block is made, and again once the session is disposed.
 */
using StallionTrails.Engine;
using StallionTrails.Desktop.Cli;
using StallionTrails.Desktop.Hosting;

namespace StallionTrails.Desktop.Tests;

[Collection(InProcessGame.Name)]
public class SessionLogTests
{
    [Fact]
    public void A_save_that_fails_once_the_game_runs_is_reported_on_the_console()
    {
        string data = BuiltProgram.TempDir();
        var err = new StringWriter();
        var options = new LaunchOptions { Headless = true, DataDir = data, Offline = true };
        using (GameSession session = GameSession.Start(options, new SilentAudioBackend(), new ConsoleLog(TextWriter.Synchronized(err), false),
                   seed: 1, level: null, replayAdsCloseThemselves: null))
        {
            Assert.DoesNotContain("could not be saved", err.ToString(), StringComparison.Ordinal);
            // A folder with something in it where the file goes: the save cannot put its file in place.
            string prefs = Path.Combine(data, "prefs.json");
            // A folder cannot be created while a file holds its name, so the file goes first.
            File.Delete(prefs);
            Directory.CreateDirectory(Path.Combine(prefs, "in the way"));
            session.World.Preferences.SetInt("coins", 5);
        }

        Assert.Contains($"warning (frame 0): The preferences could not be saved to '{Path.Combine(data, "prefs.json")}'",
            err.ToString(), StringComparison.Ordinal);
    }
}
