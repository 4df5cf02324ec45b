using System.Diagnostics;
using StallionTrails.Content;
using StallionTrails.Engine;
using StallionTrails.Game.Flow;
using StallionTrails.Game.Pilot;

namespace StallionTrails.Bench;

/// <summary>
/// Every story level headless and in play: past the objective screen, with the built-in pilot riding the level's
/// goals through the same controls a player uses, so the physics, the creatures, the camera and the animation all
/// work as in a real ride. Only the world's frame is timed, not the pilot. Prints median and p99 microseconds per
/// frame, managed bytes per frame and how many seconds of game time pass per second of wall time (a level the
/// pilot finishes inside the run includes its frozen level-clear screen and the start of the next level).
/// </summary>
internal static class HeadlessLevels
{
    public const int LevelCount = 10;

    public static void Run(TextWriter o, int frames)
    {
        WarmCode();
        o.WriteLine($"{"headless, in play",-24} {"median us",10} {"p99 us",10} {"p99/med",8} {"bytes/frame",12} {"game s/wall s",14} {"ends on",8}");
        Measure(o, "menu", frames, () => GameBootstrap.CreateWorld());
        for (int level = 0; level < LevelCount; level++)
        {
            int l = level;
            Measure(o, $"level {level + 1}", frames, () => Playing(l));
        }
    }

    /// <summary>Every level built once and then played for a long while, for a profiler: little else but steady frames.</summary>
    public static void RunSteady(int frames)
    {
        for (int level = 0; level < LevelCount; level++)
        {
            World w = Playing(level);
            var host = new HeadlessHost(w);
            var pilot = new StoryPilot(w);
            for (int i = 0; i < frames; i++)
            {
                pilot.Drive();
                host.Step();
            }
        }
    }

    public static void RunOne(TextWriter o, int level, int frames)
    {
        WarmCode();
        Measure(o, $"level {level + 1}", frames, () => Playing(level));
    }

    /// <summary>
    /// Plays a little of every level, round after round, until a round takes no less time than the one before (and
    /// at least a second and a half, at most twenty): by then the runtime has compiled the code of all of them at its
    /// final tier, which it does in the background a while after the first calls, and slowly on a busy machine.
    /// Steady play is what counts; a fixed number of frames per level keeps the pilot at the level it was given.
    /// </summary>
    private static void WarmCode()
    {
        // One world at a time: the game's few statics belong to the world that was made last.
        var total = Stopwatch.StartNew();
        double previous = double.MaxValue;
        while (total.Elapsed.TotalSeconds < 20)
        {
            long roundTicks = 0;
            for (int level = 0; level < LevelCount; level++)
            {
                World w = Playing(level);
                var host = new HeadlessHost(w);
                var pilot = new StoryPilot(w);
                long t0 = Stopwatch.GetTimestamp();
                for (int i = 0; i < 300; i++)
                {
                    pilot.Drive();
                    host.Step();
                }
                roundTicks += Stopwatch.GetTimestamp() - t0;
            }
            double round = roundTicks / (double)Stopwatch.Frequency;
            if (round >= previous * 0.97 && total.Elapsed.TotalSeconds >= 1.5) break;
            previous = Math.Min(previous, round);
        }
        GC.Collect();
        GC.WaitForPendingFinalizers();
    }

    private static void Measure(TextWriter o, string name, int frames, Func<World> make)
    {
        World world = make();
        var host = new HeadlessHost(world);
        StoryPilot? pilot = world.FindObjectOfType<level_1>() is null ? null : new StoryPilot(world);
        for (int i = 0; i < 300; i++)
        {
            pilot?.Drive();
            host.Step();
        }
        var times = new double[frames];
        double game0 = world.Time.Time;
        long bytes = 0;
        long ticks = 0;
        for (int i = 0; i < frames; i++)
        {
            pilot?.Drive();
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            world.Step(host.FrameTime);
            long dt = Stopwatch.GetTimestamp() - t0;
            bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
            ticks += dt;
            times[i] = dt * 1e6 / Stopwatch.Frequency;
        }
        double gameSeconds = world.Time.Time - game0;
        var s = new Stats(times, frames);
        double wall = ticks / (double)Stopwatch.Frequency;
        o.WriteLine($"{name,-24} {s.Median,10:0.0} {s.P99,10:0.0} {s.P99 / Math.Max(s.Median, 1e-9),8:0.0} {bytes / (double)frames,12:0.0} {gameSeconds / wall,14:0} {EndsOn(world),8}");
    }

    /// <summary>
    /// Warm-up of one world: scene load and first Starts, then long enough for the runtime to compile the hot
    /// code at its final tier (it does so in the background a while after the first calls).
    /// </summary>
    public static void Warm(HeadlessHost host, int frames = 300, double seconds = 1.5)
    {
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames || sw.Elapsed.TotalSeconds < seconds; i++) host.Step();
    }

    /// <summary>Where the run ended: the menu, or the story level and the play screen shown ("4/0": level 4 in play).</summary>
    private static string EndsOn(World world) =>
        world.FindObjectOfType<level_1>() is null ? "menu" : $"{world.Preferences.GetInt(PrefKeys.LevelLoad) + 1}/{Play_Screen.Number}";

    /// <summary>A story level past its objective screen, with the stops that screen scheduled already spent.</summary>
    public static World Playing(int level)
    {
        World w = GameBootstrap.CreateWorld(null, level);
        var host = new HeadlessHost(w);
        host.RunSeconds(0.3f);
        w.FindObjectOfType<Play_Screen>()?.Onclick_Playscreen(Play_Screen.Play);
        host.RunSeconds(3f);
        return w;
    }
}
