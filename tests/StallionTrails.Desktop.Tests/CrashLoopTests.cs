using System.Diagnostics;
using System.Globalization;
using StallionTrails.CrashLoop;
using StallionTrails.Engine;

namespace StallionTrails.Desktop.Tests;

/// <summary>
/// The real game killed with SIGKILL at random moments, from start-up to mid-save, a few dozen times in a row on
/// one data folder. The long run is the crash-loop command (bench/StallionTrails.CrashLoop).
/// </summary>
public class CrashLoopTests
{
    [Fact]
    public void A_game_killed_at_any_moment_leaves_a_whole_file_and_loses_at_most_the_last_second()
    {
        CrashLoopResult r = CrashLoopRunner.Run(kills: 24, seed: Environment.TickCount, maxLifetimeSeconds: 1.5);

        Assert.True(r.Problems.Count == 0, r.Summary() + "\n" + string.Join("\n", r.Problems));
        Assert.Equal(0, r.UnreadableFiles);
        Assert.Equal(0, r.StrayFiles);
        // Enough runs lived into play for the loss figure to mean something.
        Assert.True(r.RunsThatChanged >= 4, r.Summary());
        Assert.InRange(r.MaxLossSeconds, 0, CrashLoopRunner.MaxLossSeconds);
    }

    private static readonly DateTime Kill = new(2026, 1, 1, 12, 0, 10, DateTimeKind.Utc);

    private static PreferenceSaveLog.Entries Log(params (string Line, double SecondsBeforeKill, string Hash)[] lines) => new(
        lines.Where(l => l.Line.StartsWith('c')).Select(l => (long.Parse(l.Line[1..], CultureInfo.InvariantCulture), Kill.AddSeconds(-l.SecondsBeforeKill))).ToList(),
        lines.Where(l => l.Line.StartsWith('s')).Select(l => (long.Parse(l.Line[1..], CultureInfo.InvariantCulture), l.Hash)).ToList());

    public static TheoryData<string, PreferenceSaveLog.Entries, string, double?> Kills => new()
    {
        // what, the log (cN: batch from change N, sN: save of the state up to change N), the file's hash, the loss
        { "no change made", Log(), "start", 0 },
        { "a batch not saved yet", Log(("c1", 0.3, "")), "start", 0.3 },
        { "every batch saved", Log(("c1", 5, ""), ("s4", 4.5, "A"), ("c5", 2, ""), ("s9", 1.5, "B")), "B", 0 },
        { "killed mid-save: the file holds the save before", Log(("c1", 5, ""), ("s4", 4.5, "A"), ("c5", 0.7, ""), ("s9", 0.1, "B")), "A", 0.7 },
        { "an idle stretch since the last save is no loss", Log(("c1", 60, ""), ("s4", 59.5, "A")), "A", 0 },
        { "a failed save: the oldest lost change counts", Log(("c1", 5, ""), ("s4", 4.5, "A"), ("c5", 3, ""), ("s9", 2.5, "B"), ("c10", 1, "")), "A", 3 },
        { "the same state saved twice: the later one is on disk", Log(("c1", 5, ""), ("s2", 4.5, "A"), ("c3", 3, ""), ("s4", 2.5, "A")), "A", 0 },
        { "a state the game never saved", Log(("c1", 5, ""), ("s4", 4.5, "A")), "torn", null },
    };

    [Theory, MemberData(nameof(Kills))]
    public void The_loss_at_a_kill_is_the_age_of_the_oldest_change_the_file_lacks(string what, PreferenceSaveLog.Entries log, string file, double? loss)
    {
        double? measured = CrashLoopRunner.LossAtKill(log, file, "start", Kill);

        if (loss is null) Assert.Null(measured);
        else Assert.True(measured is not null && Math.Abs(measured.Value - loss.Value) < 1e-6, $"{what}: {measured}");
    }

    [SkippableTheory]
    [InlineData("INT")]
    [InlineData("TERM")]
    [InlineData("HUP")] // the terminal it was started from closes
    public void A_game_asked_to_stop_by_a_signal_saves_every_change_before_it_exits(string signal)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "signals are sent the Unix way");
        string work = Path.Combine(Path.GetTempPath(), "st-signal-" + Guid.NewGuid().ToString("N"));
        string data = Path.Combine(work, "data"), log = Path.Combine(work, "save-log.txt");
        Directory.CreateDirectory(data);
        // No water: the stallion's health drains every frame, so there is always a change in flight.
        using (PreferenceStore seed = PreferenceStore.Open(data))
        {
            seed.SetFloat("health", 1000f);
            seed.SetFloat("watergain", 0f);
        }
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in new[] { CrashLoopRunner.GameDll, "--headless", "--autopilot", "--seconds", "100000", "--level", "3",
                     "--fps", "60", "--data-dir", data, "--save-log", log })
            psi.ArgumentList.Add(a);
        using Process game = Process.Start(psi)!;
        Task<string> stderr = game.StandardError.ReadToEndAsync();
        Task<string> stdout = game.StandardOutput.ReadToEndAsync();
        try
        {
            var clock = Stopwatch.StartNew();
            // Into play: a couple of saves made, and so a batch of changes in flight when the signal comes.
            while ((!File.Exists(log) || PreferenceSaveLog.Read(log).Saves.Count < 2) && clock.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(50);
            using (Process kill = Process.Start("kill", ["-s", signal, game.Id.ToString(CultureInfo.InvariantCulture)])) kill.WaitForExit();
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), "the game did not stop");
        }
        finally
        {
            if (!game.HasExited) game.Kill();
        }

        Assert.True(game.ExitCode is 0 or 1, $"exit {game.ExitCode}\n{stderr.Result}");
        PreferenceSaveLog.Entries entries = PreferenceSaveLog.Read(log);
        Assert.True(entries.Changes.Count > 0, "the game changed nothing");
        double? lost = CrashLoopRunner.LossAtKill(entries, PreferenceSaveLog.HashOf(File.ReadAllBytes(Path.Combine(data, "prefs.json"))),
            "", DateTime.UtcNow);
        Assert.Equal(0, lost);
        Assert.Equal(new[] { "prefs.json" }, Directory.GetFileSystemEntries(data).Select(Path.GetFileName));
        _ = stdout.Result;
        Directory.Delete(work, recursive: true);
    }
}
