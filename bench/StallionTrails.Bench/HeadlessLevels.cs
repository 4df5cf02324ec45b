using System.Diagnostics;
using System.Numerics;
using StallionTrails.Content;
using StallionTrails.Engine;
using StallionTrails.Game.Flow;

namespace StallionTrails.Bench;

/// <summary>
/// Every story level headless and in play: past the objective screen, the stallion riding, so the physics,
/// the creatures, the camera and the animation all work. Prints median and p99 microseconds per frame,
/// managed bytes per frame and how many seconds of game time pass per second of wall time.
/// </summary>
internal static class HeadlessLevels
{
    public const int LevelCount = 10;

    public static void Run(TextWriter o, int frames)
    {
        o.WriteLine($"{"headless, in play",-24} {"median us",10} {"p99 us",10} {"p99/med",8} {"bytes/frame",12} {"game s/wall s",14}");
        Measure(o, "menu", frames, () => GameBootstrap.CreateWorld());
        for (int level = 0; level < LevelCount; level++)
        {
            int l = level;
            Measure(o, $"level {level + 1}", frames, () => Playing(l));
        }
    }

    public static void RunOne(TextWriter o, int level, int frames) => Measure(o, $"level {level + 1}", frames, () => Playing(level));

    private static void Measure(TextWriter o, string name, int frames, Func<World> make)
    {
        World world = make();
        var host = new HeadlessHost(world);
        Warm(host);
        var times = new double[frames];
        double game0 = world.Time.Time;
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        long ticks = 0;
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            world.Step(host.FrameTime);
            long dt = Stopwatch.GetTimestamp() - t0;
            ticks += dt;
            times[i] = dt * 1e6 / Stopwatch.Frequency;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        double gameSeconds = world.Time.Time - game0;
        var s = new Stats(times, frames);
        double wall = ticks / (double)Stopwatch.Frequency;
        o.WriteLine($"{name,-24} {s.Median,10:0.0} {s.P99,10:0.0} {s.P99 / Math.Max(s.Median, 1e-9),8:0.0} {bytes / (double)frames,12:0.0} {gameSeconds / wall,14:0}");
    }

    /// <summary>
    /// Scene load and first Starts, then long enough for the runtime to finish compiling the hot code at its
    /// final tier (it does so in the background a while after the first calls): steady play is what counts.
    /// </summary>
    public static void Warm(HeadlessHost host, int frames = 300, double seconds = 1.5)
    {
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames || sw.Elapsed.TotalSeconds < seconds; i++) host.Step();
    }

    /// <summary>A story level past its objective screen with the stallion riding a wide curve.</summary>
    public static World Playing(int level)
    {
        World w = GameBootstrap.CreateWorld(null, level);
        var host = new HeadlessHost(w);
        host.Step(20);
        w.FindObjectOfType<Play_Screen>()?.Onclick_Playscreen(0);
        w.Input.Move = new Vector2(0.2f, 1f);
        return w;
    }
}
