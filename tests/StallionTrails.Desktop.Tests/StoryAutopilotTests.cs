using System.Text.Json;

namespace StallionTrails.Desktop.Tests;

/// <summary>
/// The whole story, played by the built game's autopilot from a fresh data folder: a change that breaks any level
/// of the story, or the closing screen, fails here. The run is recorded, and its headless replay must end in the
/// very same saved file.
/// </summary>
public class StoryAutopilotTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(240);

    [Fact]
    public void The_autopilot_plays_the_whole_story_to_its_closing_screen_and_its_replay_ends_in_the_same_saved_file()
    {
        string recorded = BuiltProgram.TempDir(), replayed = BuiltProgram.TempDir();
        string file = Path.Combine(recorded, "story.rep");

        BuiltProgram.Outcome run = BuiltProgram.Run(Timeout, null, "--headless", "--autopilot", "--seed", "7",
            "--record", file, "--data-dir", recorded);

        string report = $"exit {run.ExitCode}\n{run.Stdout}\n{run.Stderr}";
        Assert.True(run.ExitCode == 0, report);
        // One line per level, in order, the last one the finale's, then the summary.
        string[] lines = run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        string[] levels = lines.Where(l => l.StartsWith("Level ", StringComparison.Ordinal)).ToArray();
        Assert.Equal(Enumerable.Range(0, 10).Select(i => $"(stored {i})"), levels.Select(l => l.Substring(9, 10)));
        Assert.StartsWith("Story finished: levelload 9, coins 600,", lines[^1], StringComparison.Ordinal);

        string prefsPath = Path.Combine(recorded, "prefs.json");
        using (JsonDocument prefs = JsonDocument.Parse(File.ReadAllBytes(prefsPath)))
        {
            JsonElement ints = prefs.RootElement.GetProperty("ints");
            Assert.Equal(9, ints.GetProperty("levelload").GetInt32());
            Assert.Equal(600, ints.GetProperty("coins").GetInt32());
        }

        BuiltProgram.Outcome replay = BuiltProgram.Run(Timeout, null, "--headless", "--replay", file, "--data-dir", replayed);
        Assert.True(replay.ExitCode == 0, replay.Stderr);
        Assert.Equal(File.ReadAllBytes(prefsPath), File.ReadAllBytes(Path.Combine(replayed, "prefs.json")));
    }
}
