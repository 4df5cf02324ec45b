using System.Globalization;

namespace StallionTrails.Soak;

/// <summary>
/// What a soak found. Memory is judged by its floor, the smallest heap seen after full collections: caches that
/// the runtime fills and trims come and go on top of it, while a leak raises it.
/// </summary>
public sealed record SoakResult(double GameSeconds, long Frames, double WallSeconds, int Errors, IReadOnlyList<string> ErrorMessages,
    IReadOnlyList<SoakLevel> Levels, IReadOnlyList<long> HeapAfterRounds)
{
    /// <summary>Steady play a level needs before its own figure counts: long enough for the objects of play to come and go.</summary>
    public const double MinSteadySecondsForLevelCheck = 120;

    /// <summary>
    /// The largest rise of a level's floor in its second half over its first half's peak, in percent, over the
    /// levels that played long enough to tell (0 when none did).
    /// </summary>
    public double MaxGrowthPercent => Levels.Where(l => l.SteadySeconds >= MinSteadySecondsForLevelCheck).Select(l => l.FloorGrowthPercent).DefaultIfEmpty(0).Max();

    /// <summary>
    /// How far the heap with no level loaded rose from after the first round of ten levels to after the last, in
    /// percent: the first round fills what every level caches once; a leak keeps growing after it.
    /// </summary>
    public double BetweenRoundsGrowthPercent => HeapAfterRounds.Count < 2 ? 0
        : 100.0 * (HeapAfterRounds[^1] - HeapAfterRounds[0]) / HeapAfterRounds[0];

    public bool Flat(double percent) => MaxGrowthPercent <= percent && BetweenRoundsGrowthPercent <= percent;

    public string Summary()
    {
        var c = CultureInfo.InvariantCulture;
        var lines = new List<string>
        {
            string.Format(c, "soak: {0:0.00} h of game time ({8:0.00} h of it played, the rest behind pausing screens and full-screen ads), {1} frames in {2:0.0} s, {3} errors/exceptions; heap floor rise within a level at most {4:+0.00;-0.00} % ({11} of {12} samples compared like for like), from the first round to the last {5:+0.00;-0.00} % ({6:0.0} -> {7:0.0} MB); {9} levels cleared, {10} lost",
                GameSeconds / 3600, Frames, WallSeconds, Errors, MaxGrowthPercent, BetweenRoundsGrowthPercent,
                HeapAfterRounds.Count > 0 ? HeapAfterRounds[0] / 1048576.0 : 0, HeapAfterRounds.Count > 0 ? HeapAfterRounds[^1] / 1048576.0 : 0,
                Levels.Sum(l => l.PlayedSeconds) / 3600, Levels.Sum(l => l.Cleared), Levels.Sum(l => l.Lost),
                Levels.Sum(l => l.ComparedSamples), Levels.Sum(l => l.Heap.Count)),
        };
        foreach (SoakLevel l in Levels)
            lines.Add(string.Format(c, "  round {0}, level {1}: live heap {2:0.0}..{3:0.0} MB, like-for-like floor rise {4:0.00} % over {5} of {6} samples, {7} errors, cleared {8}, lost {9}",
                l.Round + 1, l.Level + 1, l.Floor / 1048576.0, l.Peak / 1048576.0, l.FloorGrowthPercent, l.ComparedSamples, l.Heap.Count, l.Errors,
                l.Cleared, l.Lost));
        return string.Join(Environment.NewLine, lines);
    }
}
