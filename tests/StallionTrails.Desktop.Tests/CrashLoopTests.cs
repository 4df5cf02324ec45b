using StallionTrails.CrashLoop;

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
        // Enough runs lived past their first save for the loss figure to mean something.
        Assert.True(r.LossMeasured >= 4, r.Summary());
        Assert.InRange(r.MaxLossSeconds, 0, CrashLoopRunner.MaxLossSeconds);
    }
}
