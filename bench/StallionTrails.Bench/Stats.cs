namespace StallionTrails.Bench;

/// <summary>Order statistics of a set of samples; the array is sorted in place.</summary>
internal readonly struct Stats
{
    public Stats(double[] samples, int count)
    {
        Array.Sort(samples, 0, count);
        Count = count;
        Median = count == 0 ? 0 : At(samples, count, 0.50);
        P99 = count == 0 ? 0 : At(samples, count, 0.99);
        double sum = 0;
        for (int i = 0; i < count; i++) sum += samples[i];
        Sum = sum;
    }

    public int Count { get; }
    public double Median { get; }
    public double P99 { get; }
    public double Sum { get; }

    /// <summary>Nearest-rank percentile, the way the game's --stats report counts it.</summary>
    private static double At(double[] sorted, int count, double p) =>
        sorted[Math.Clamp((int)Math.Ceiling(p * count) - 1, 0, count - 1)];
}
