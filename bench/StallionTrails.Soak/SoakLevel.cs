namespace StallionTrails.Soak;

/// <summary>
/// A heap sample and what was on at the time: the scene, the stored level it was loaded at (a level reached by the
/// next-level button still holds what its scene was built with) and the stored level the world was playing.
/// </summary>
public readonly record struct HeapSample(long Bytes, int Scene, int LoadedAtLevel, int StoredLevel);

/// <summary>One level's part of a soak: its errors and the heap sampled (after full collections) through its steady play.</summary>
/// <param name="PlayedSeconds">Game time that ran (screens that pause the game and full-screen ads stop it).</param>
/// <param name="Cleared">Times the level-clear screen was reached (the next level then follows in the same world).</param>
/// <param name="Lost">Times the failure screen was reached (the level then starts again).</param>
public sealed record SoakLevel(int Round, int Level, IReadOnlyList<HeapSample> Heap, int Errors, double SteadySeconds, double PlayedSeconds,
    int Cleared, int Lost)
{
    public long Peak => Heap.Count == 0 ? 0 : Heap.Max(h => h.Bytes);
    public long Floor => Heap.Count == 0 ? 0 : Heap.Min(h => h.Bytes);

    /// <summary>
    /// How far the heap's floor rose in the second half of this stretch above the most the first half held, in
    /// percent (0 when it did not), compared like for like: only samples taken in the same scene, loaded at the same
    /// stored level and playing the same level, since a pilot that clears levels moves on to bigger ones, a level
    /// reached by the next-level button holds more than the same level freshly loaded, and a press may lead to the menu. Objects of
    /// the play itself (a fallen body, an ad on show) come and go within that span; a leak does not stay inside it.
    /// </summary>
    public double FloorGrowthPercent
    {
        get
        {
            double worst = 0;
            foreach ((long[] first, long[] second) in LikeForLike())
                worst = Math.Max(worst, 100.0 * (second.Min() - first.Max()) / first.Max());
            return worst;
        }
    }

    /// <summary>How many samples had a like one in the other half to be compared with.</summary>
    public int ComparedSamples => LikeForLike().Sum(g => g.First.Length + g.Second.Length);

    /// <summary>
    /// The samples of each scene, loaded-at level and stored level, split into this stretch's first and second half;
    /// only groups with at least two samples in each half.
    /// </summary>
    private IEnumerable<(long[] First, long[] Second)> LikeForLike()
    {
        int half = Heap.Count / 2;
        foreach (var group in Heap.Select((h, i) => (h, Second: i >= half)).GroupBy(x => (x.h.Scene, x.h.LoadedAtLevel, x.h.StoredLevel)))
        {
            long[] first = group.Where(x => !x.Second).Select(x => x.h.Bytes).ToArray();
            long[] second = group.Where(x => x.Second).Select(x => x.h.Bytes).ToArray();
            if (first.Length >= 2 && second.Length >= 2) yield return (first, second);
        }
    }
}
