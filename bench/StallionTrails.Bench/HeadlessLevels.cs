using System.Diagnostics;
using System.Runtime;
using StallionTrails.Content;
using StallionTrails.Engine;
using StallionTrails.Game.Flow;
using StallionTrails.Game.Pilot;

namespace StallionTrails.Bench;

/// <summary>
/// Every story level headless and in play: past the objective screen, with the built-in pilot riding the level's
/// goals through the same controls a player uses, so the physics, the creatures, the camera and the animation all
/// work as in a real ride. Only the world's frame is timed, not the pilot. Prints, over the frames in play (the
/// level the run began on, on its play screen), median and p99 microseconds per frame and managed bytes per
/// frame; and over all frames of the run (a level the pilot finishes inside the run adds its frozen level-clear
/// screen and the set-up of the next level) the p99, the bytes per frame, and how many seconds of game time pass
/// per second of wall time; last, how many methods the runtime compiled on the game's thread in play (each a
/// stall of a fraction of a millisecond or more, where the code warm-up did not reach).
/// </summary>
internal static class HeadlessLevels
{
    public const int LevelCount = 10;

    public static void Run(TextWriter o, int frames)
    {
        WarmCode();
        o.WriteLine($"{"headless",-16} {"in play: frames",15} {"median",9} {"p99 us",8} {"p99/med",8} {"bytes/fr",9} {"all frames: p99",15} {"bytes/fr",9} {"game/wall",9} {"ends on",8} {"compiled",8}");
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
    /// The game's own warm-up (its code compiled in the background from the start) runs alongside, as in the game.
    /// </summary>
    private static void WarmCode()
    {
        CodeWarmup.Start(GameBootstrap.CodeAssemblies);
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
        WaitForCompiler();
        GC.Collect();
        GC.WaitForPendingFinalizers();
    }

    /// <summary>
    /// Waits (up to ten seconds) until the runtime has compiled nothing for a quarter of a second. On a busy machine
    /// its background compiler can still be raising the played code to its final tier when the rounds above stop
    /// improving, and the first levels measured then ran several times slower than the rest.
    /// </summary>
    private static void WaitForCompiler()
    {
        var clock = Stopwatch.StartNew();
        long last = System.Runtime.JitInfo.GetCompiledMethodCount();
        var quiet = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < 10 && quiet.Elapsed.TotalSeconds < 0.25)
        {
            Thread.Sleep(20);
            long now = System.Runtime.JitInfo.GetCompiledMethodCount();
            if (now != last) quiet.Restart();
            last = now;
        }
    }

    /// <summary>In-play frames a level's figures rest on at the least: a level the pilot ends sooner is played again.</summary>
    private const int MinInPlay = 300;

    private static void Measure(TextWriter o, string name, int frames, Func<World> make)
    {
        World world = make();
        var host = new HeadlessHost(world);
        StoryPilot? pilot = world.FindObjectOfType<level_1>() is null ? null : new StoryPilot(world);
        for (int i = 0; i < 300; i++)
        {
            pilot?.Drive();
            TimedStep(world, host, out _, out _); // the timing code itself compiled here, not in the first frame measured
        }
        // "In play": the level the run began on, on its play screen. Frames of the level-clear screen, of the next
        // level's set-up and of the closing screen are counted in the whole-run columns only.
        int level = pilot is null ? -1 : world.Preferences.GetInt(PrefKeys.LevelLoad);
        var all = new double[frames];
        var inPlay = new double[Math.Max(frames, MinInPlay)];
        int playing = 0;
        double game0 = world.Time.Time;
        long bytes = 0, bytesInPlay = 0, compiledInPlay = 0;
        long ticks = 0;
        for (int i = 0; i < frames; i++)
        {
            pilot?.Drive();
            bool play = pilot is null || InPlay(world, level);
            long dt = TimedStep(world, host, out long db, out long dc);
            if (play) compiledInPlay += dc;
            bytes += db;
            ticks += dt;
            all[i] = dt * 1e6 / Stopwatch.Frequency;
            if (!play) continue;
            inPlay[playing++] = all[i];
            bytesInPlay += db;
        }
        double gameSeconds = world.Time.Time - game0;
        string ends = EndsOn(world);
        if (pilot is not null && playing < MinInPlay)
            playing = PlayAgain(make, level, inPlay, playing, ref bytesInPlay, ref compiledInPlay);
        var s = new Stats(inPlay, playing);
        var whole = new Stats(all, frames);
        double wall = ticks / (double)Stopwatch.Frequency;
        o.WriteLine($"{name,-16} {playing,15} {s.Median,9:0.0} {s.P99,8:0.0} {s.P99 / Math.Max(s.Median, 1e-9),8:0.0} {Bytes.PerFrame(bytesInPlay, playing),9}"
                    + $" {whole.P99,15:0.0} {Bytes.PerFrame(bytes, frames),9} {gameSeconds / wall,9:0} {ends,8} {compiledInPlay,8}");
    }

    /// <summary>
    /// The pilot ended the level within a few frames of the measurement (level 4 it finishes in about one
    /// second): plays it again from the start in new worlds, adding their in-play frames, until the in-play
    /// figures rest on <see cref="MinInPlay"/> of them. The whole-run columns keep the first run only.
    /// </summary>
    private static int PlayAgain(Func<World> make, int level, double[] inPlay, int playing, ref long bytesInPlay, ref long compiledInPlay)
    {
        for (int round = 0; round < 50 && playing < MinInPlay; round++)
        {
            World world = make();
            var host = new HeadlessHost(world);
            var pilot = new StoryPilot(world);
            for (int i = 0; i < 300; i++)
            {
                pilot.Drive();
                host.Step();
            }
            while (playing < inPlay.Length && InPlay(world, level))
            {
                pilot.Drive();
                inPlay[playing++] = TimedStep(world, host, out long db, out long dc) * 1e6 / Stopwatch.Frequency;
                compiledInPlay += dc;
                bytesInPlay += db;
            }
        }
        return playing;
    }

    /// <summary>On the play screen of the level the run began on.</summary>
    private static bool InPlay(World world, int level) =>
        Play_Screen.Number == Play_Screen.Play && world.Preferences.GetInt(PrefKeys.LevelLoad) == level;

    /// <summary>One frame of the world: its time in stopwatch ticks, the bytes it allocated and the methods compiled on this thread meanwhile.</summary>
    private static long TimedStep(World world, HeadlessHost host, out long bytes, out long compiled)
    {
        long c0 = JitInfo.GetCompiledMethodCount(currentThread: true);
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        world.Step(host.FrameTime);
        long ticks = Stopwatch.GetTimestamp() - t0;
        bytes = GC.GetAllocatedBytesForCurrentThread() - b0;
        compiled = JitInfo.GetCompiledMethodCount(currentThread: true) - c0;
        return ticks;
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
        IntoPlay(w);
        return w;
    }

    /// <summary>Takes a world on a story level past its objective screen and spends the stops that screen scheduled.</summary>
    public static void IntoPlay(World world)
    {
        var host = new HeadlessHost(world);
        host.RunSeconds(0.3f);
        world.FindObjectOfType<Play_Screen>()?.Onclick_Playscreen(Play_Screen.Play);
        host.RunSeconds(3f);
    }
}
