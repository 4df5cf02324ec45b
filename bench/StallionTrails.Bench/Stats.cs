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

/// <summary>How the tables print bytes per frame.</summary>
internal static class Bytes
{
    /// <summary>"0" only when nothing at all was allocated; a few bytes over many frames show as "0.04", not "0.0".</summary>
    public static string PerFrame(long bytes, long frames)
    {
        if (bytes == 0) return "0";
        double per = bytes / (double)Math.Max(frames, 1);
        return per < 0.1 ? per.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) : per.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);
    }
}
