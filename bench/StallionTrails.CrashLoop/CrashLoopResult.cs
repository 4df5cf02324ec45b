using System.Globalization;

namespace StallionTrails.CrashLoop;

/// <summary>What a crash loop found.</summary>
/// <param name="RunsThatChanged">Runs that made at least one change before their kill (the others died in start-up).</param>
/// <param name="Losses">For each run that changed something: how old its oldest lost change was at the kill, in seconds (0: nothing lost).</param>
public sealed record CrashLoopResult(int Kills, int UnreadableFiles, int StrayFiles, int LeftoverTemporaryFiles, int RunsThatChanged,
    IReadOnlyList<double> Losses, IReadOnlyList<string> Problems)
{
    public double MaxLossSeconds => Losses.Count == 0 ? 0 : Losses.Max();
    public double MeanLossSeconds => Losses.Count == 0 ? 0 : Losses.Average();
    public int RunsThatLost => Losses.Count(l => l > 0);
    public int RunsOverOneSecond => Losses.Count(l => l > CrashLoopRunner.MaxLossSeconds);

    public double Percentile(double p)
    {
        if (Losses.Count == 0) return 0;
        double[] sorted = Losses.Order().ToArray();
        return sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p / 100 * sorted.Length) - 1)];
    }

    public string Summary() => string.Format(CultureInfo.InvariantCulture,
        "{0} kills: {1} unreadable files, {2} stray files, {3} leftover temporary files (cleared at the next start); " +
        "{4} runs had made changes, {5} of them lost some; age of the oldest lost change at the kill: mean {6:0.000} s, " +
        "p99 {7:0.000} s, max {8:0.000} s, {9} runs over {10:0.#} s",
        Kills, UnreadableFiles, StrayFiles, LeftoverTemporaryFiles, RunsThatChanged, RunsThatLost, MeanLossSeconds,
        Percentile(99), MaxLossSeconds, RunsOverOneSecond, CrashLoopRunner.MaxLossSeconds);
}
