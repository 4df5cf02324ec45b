using System.Globalization;

namespace StallionTrails.CrashLoop;

/// <summary>What a crash loop found.</summary>
public sealed record CrashLoopResult(int Kills, int UnreadableFiles, int StrayFiles, int LossMeasured, double MaxLossSeconds,
    double MeanLossSeconds, int LeftoverTemporaryFiles, IReadOnlyList<string> Problems)
{
    public string Summary() => string.Format(CultureInfo.InvariantCulture,
        "{0} kills: {1} unreadable files, {2} stray files, {3} leftover temporary files (cleared at the next start); " +
        "changes lost at a kill, over {4} runs that had saved: max {5:0.000} s, mean {6:0.000} s",
        Kills, UnreadableFiles, StrayFiles, LeftoverTemporaryFiles, LossMeasured, MaxLossSeconds, MeanLossSeconds);
}
