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
}
