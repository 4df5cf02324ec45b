/*
 * Times two million writes of a changing value and two million of an unchanged one against a
 * temporary store, and prints nanoseconds per write.
 */
using System.Diagnostics;
using StallionTrails.Engine;

namespace StallionTrails.Bench;

/// <summary>What a preference write costs the frame that makes it (the save to disk happens later, off the frame).</summary>
internal static class PreferenceWrite
{
    public static void Run(TextWriter o)
    {
        string dir = Path.Combine(Path.GetTempPath(), "st-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            using PreferenceStore store = PreferenceStore.Open(dir);
            store.SetFloat("music", 0.5f);
            const int n = 2_000_000;
            float v = 0f;
            // The sum stays below 4096, where neighbouring floats are at most 0.00025 apart, so
            // adding 0.001 gives a new value each time.
            for (int i = 0; i < n / 10; i++) store.SetFloat("health", v += 0.001f); // warm-up
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < n; i++) store.SetFloat("health", v += 0.001f);
            long changing = Stopwatch.GetTimestamp() - t0;
            t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < n; i++) store.SetFloat("music", 0.5f);
            long same = Stopwatch.GetTimestamp() - t0;
            o.WriteLine($"{"preference write",-24} {Ns(changing, n),10:0.0} ns changing value, {Ns(same, n):0.0} ns same value");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// Multiplying by the double 1e9 first avoids integer division: 1,000,000 ticks at 10 MHz over
    /// 2,000,000 writes give 50 ns.
    /// </summary>
    private static double Ns(long ticks, int n) => ticks * 1e9 / Stopwatch.Frequency / n;
}
