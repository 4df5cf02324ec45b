/*
 * Writes a replay file by hand, plays it in the built program and reads the coins and the reward
 * from the saved prefs.json. The online and offline rows differ only in the --offline argument.
 */
using System.Text.Json;
using StallionTrails.Desktop.Hosting;
using StallionTrails.Desktop.Replay;
using StallionTrails.Engine;

namespace StallionTrails.Desktop.Tests;

/// <summary>The free-coins video end to end: the built program, headless, from a fresh data folder, pressing the button once.</summary>
public class FreeCoinsRunTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(180);

    [Theory]
    [InlineData(false, 50, 50)]
    [InlineData(true, 0, 0)]
    public void Pressing_free_coins_once_pays_fifty_coins_and_the_reward_value_once_and_nothing_offline(bool offline, int coins, int reward)
    {
        string dir = BuiltProgram.TempDir();
        string replay = Path.Combine(dir, "free-coins.rep");
        var frames = new List<InputFrame>();
        for (int i = 0; i < 30 * 60; i++)
        {
            // One bit per key, set in frame 200 only, about 3.3 s into the 30 s run. The 1UL makes
            // the shift 64 bits wide, to match the ulong mask.
            ulong pressed = i == 200 ? 1UL << (int)Key.V : 0; // the main menu is up after the start-up bar's 110 frames
            frames.Add(new InputFrame(1f / 60f, 16f / 9f, 0, 0, 0, 0, 0, pressed, 0));
        }
        new ReplayFile { GameVersion = GameVersion.Current, Seed = 1, Level = null, Frames = frames, PointerCalls = new() }.Save(replay);

        var args = new List<string> { "--headless", "--replay", replay, "--data-dir", Path.Combine(dir, "data") };
        if (offline) args.Add("--offline");
        BuiltProgram.Outcome run = BuiltProgram.Run(Timeout, null, args.ToArray());

        // Checked before the save is opened, so a failed run reports its stderr rather than a
        // missing file.
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
        using JsonDocument saved = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "data", "prefs.json")));
        JsonElement ints = saved.RootElement.GetProperty("ints");
        // A key absent from the save counts as 0, so the offline row passes whether the game
        // leaves it out or writes 0.
        Assert.Equal(coins, ints.TryGetProperty("coins", out JsonElement c) ? c.GetInt32() : 0);
        Assert.Equal(reward, ints.TryGetProperty("Reward", out JsonElement r) ? r.GetInt32() : 0);
    }
}
