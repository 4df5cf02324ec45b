namespace StallionTrails.Soak;

/// <summary>One level's part of a soak: its errors and the heap sampled (after full collections) through its steady play.</summary>
/// <param name="PlayedSeconds">Game time that ran (screens that pause the game and full-screen ads stop it).</param>
/// <param name="Cleared">Times the level-clear screen was reached (the next level then follows in the same world).</param>
/// <param name="Lost">Times the failure screen was reached (the level then starts again).</param>
public sealed record SoakLevel(int Round, int Level, IReadOnlyList<long> Heap, int Errors, double SteadySeconds, double PlayedSeconds,
    int Cleared, int Lost)
{
    public long FirstHalfFloor => Heap.Count == 0 ? 0 : Heap.Take(Math.Max(1, Heap.Count / 2)).Min();
    public long SecondHalfFloor => Heap.Count == 0 ? 0 : Heap.Skip(Heap.Count / 2).Min();
    public long Peak => Heap.Count == 0 ? 0 : Heap.Max();

    public long FirstHalfPeak => Heap.Count == 0 ? 0 : Heap.Take(Math.Max(1, Heap.Count / 2)).Max();

    /// <summary>
    /// How far the second half's floor rose above the most the first half ever held, in percent (0 when it did
    /// not). Objects of the play itself (a fallen body, an ad on show) come and go within that span; a leak does
    /// not stay inside it.
    /// </summary>
    public double FloorGrowthPercent => FirstHalfPeak == 0 ? 0 : Math.Max(0, 100.0 * (SecondHalfFloor - FirstHalfPeak) / FirstHalfPeak);
}
