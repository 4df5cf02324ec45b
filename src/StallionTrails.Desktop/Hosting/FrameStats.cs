using System.Diagnostics;
using System.Globalization;
using StallionTrails.Engine;

namespace StallionTrails.Desktop.Hosting;

/// <summary>
/// Measures a run for the --stats report: the time each frame's work took, the interval between frames,
/// and managed memory allocated per frame once the first frames (scene build, first uploads) are over.
/// Recording allocates nothing; the samples live in arrays sized up front.
/// </summary>
internal sealed class FrameStats
{
    /// <summary>Frames at the start left out of the allocation figure.</summary>
    public const int MaxWarmUpFrames = 120;

    /// <summary>Warm-up of a run whose length is not known up front (a windowed run or a screenshot).</summary>
    public const int OpenEndedWarmUpFrames = 240;

    private const int DefaultCapacity = 1 << 17;

    private readonly float[] _work;
    private readonly float[] _interval;
    private readonly int _warmUp;
    private readonly int[] _gcAtWarmUp = new int[3];
    private long _frames;
    private long _startTicks;
    private long _frameStart;
    private long _lastFrameStart;
    private long _allocatedAtWarmUp;

    /// <param name="expectedFrames">How long the run will be, when known; sets the warm-up and the sample space.</param>
    public FrameStats(int? expectedFrames = null)
    {
        int capacity = Math.Clamp(expectedFrames ?? DefaultCapacity, 1, DefaultCapacity);
        _work = new float[capacity];
        _interval = new float[capacity];
        _warmUp = expectedFrames is { } n ? Math.Min(MaxWarmUpFrames, n / 4) : OpenEndedWarmUpFrames;
    }

    public long Frames => _frames;

    public void BeginFrame()
    {
        long now = Stopwatch.GetTimestamp();
        if (_frames == 0) _startTicks = now;
        if (_frames == _warmUp)
        {
            _allocatedAtWarmUp = GC.GetAllocatedBytesForCurrentThread();
            for (int g = 0; g < 3; g++) _gcAtWarmUp[g] = GC.CollectionCount(g);
        }
        if (_frames > 0) _interval[(_frames - 1) % _interval.Length] = Ms(now - _lastFrameStart);
        _lastFrameStart = now;
        _frameStart = now;
    }

    public void EndFrame()
    {
        _work[_frames % _work.Length] = Ms(Stopwatch.GetTimestamp() - _frameStart);
        _frames++;
    }

    public void Report(TextWriter output, World world)
    {
        long end = Stopwatch.GetTimestamp();
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        var c = CultureInfo.InvariantCulture;
        double seconds = (end - _startTicks) / (double)Stopwatch.Frequency;

        output.WriteLine("Stallion Trails run report");
        output.WriteLine(string.Format(c, "  frames            {0} in {1:0.00} s ({2:0.0} frames/s)", _frames, seconds, seconds > 0 ? _frames / seconds : 0));
        // Frame times leave out the warm-up too (scene build, first uploads), as long as enough frames follow it.
        int skip = _frames >= 2L * _warmUp + 10 ? _warmUp : 0;
        if (skip > 0) output.WriteLine(string.Format(c, "  frame times       after {0} warm-up frames", skip));
        WriteSeries(output, "  frame work ms    ", _work, skip, _frames);
        WriteSeries(output, "  frame interval ms", _interval, skip, _frames - 1);

        long measured = _frames - _warmUp;
        if (measured > 0)
        {
            double perFrame = (allocated - _allocatedAtWarmUp) / (double)measured;
            output.WriteLine(string.Format(c, "  allocated/frame   {0:0.0} bytes over {1} frames after {2} warm-up frames", perFrame, measured, _warmUp));
            output.WriteLine(string.Format(c, "  GC after warm-up  gen0 {0}, gen1 {1}, gen2 {2}",
                GC.CollectionCount(0) - _gcAtWarmUp[0], GC.CollectionCount(1) - _gcAtWarmUp[1], GC.CollectionCount(2) - _gcAtWarmUp[2]));
        }
        output.WriteLine(string.Format(c, "  GC whole run      gen0 {0}, gen1 {1}, gen2 {2}", GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2)));
        output.WriteLine(string.Format(c, "  log               {0} warnings, {1} errors", world.Log.WarningCount, world.Log.ErrorCount));
    }

    private static void WriteSeries(TextWriter output, string label, float[] samples, int skip, long count)
    {
        // Past the sample space the ring holds the latest frames only: take them all.
        if (count > samples.Length) skip = 0;
        int n = (int)Math.Min(count, samples.Length) - skip;
        if (n <= 0) return;
        var sorted = new float[n];
        Array.Copy(samples, skip, sorted, 0, n);
        Array.Sort(sorted);
        double sum = 0;
        foreach (float s in sorted) sum += s;
        output.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0} mean {1:0.000}, p50 {2:0.000}, p95 {3:0.000}, p99 {4:0.000}, max {5:0.000}",
            label, sum / n, Percentile(sorted, 0.50), Percentile(sorted, 0.95), Percentile(sorted, 0.99), sorted[^1]));
    }

    private static float Percentile(float[] sorted, double p) => sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];

    private static float Ms(long ticks) => (float)(ticks * 1000.0 / Stopwatch.Frequency);
}
