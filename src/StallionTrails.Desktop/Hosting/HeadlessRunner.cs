using System.Diagnostics;
using StallionTrails.Content;
using StallionTrails.Desktop.Ads;
using StallionTrails.Desktop.Cli;
using StallionTrails.Engine;

namespace StallionTrails.Desktop.Hosting;

/// <summary>
/// Runs the game without a window on the fixed clock of <see cref="HeadlessHost"/>, as fast as it can or, with --fps,
/// at that frame rate; never touches Raylib. The autopilot
/// runs until the story is finished or it sticks, a replay until its last frame, unless --frames or --seconds stop
/// them first.
/// </summary>
internal static class HeadlessRunner
{
    /// <summary>Run time after which an autopilot run stops, whatever the pilot is at.</summary>
    public const float MaxPilotSeconds = 3 * 3600f;

    /// <param name="startup">Told when the first frame is out (see <see cref="StartupProfile"/>).</param>
    public static int Run(LaunchOptions options, TextWriter stdout, TextWriter stderr, StartupProfile? startup = null)
    {
        using RunDriver? driver = RunDriver.Create(options, stdout, stderr);
        if (driver is null) return ParseResult.UsageErrorStatus;
        var console = new ConsoleLog(stderr, options.Stats || options.Verbose);
        // The content's shared meshes, clips and sounds are made on the thread pool while the first world is built.
        ContentWarmup.Start();
        using GameSession session = GameSession.Start(options, new SilentAudioBackend(), console, driver.Seed, driver.StartLevel,
            driver.ReplayAdsCloseThemselves);
        var host = new HeadlessHost(session.World);
        var ads = new AdHost(session.World);
        driver.Attach(session.World, ads);
        // The pilot and a replay end the run themselves (a replay after its last recorded frame, however many frames
        // full-screen ads held the world still in between); the cap only stops a pilot that never ends.
        int frames = options.Frames is null && options.Seconds is null && (options.Autopilot || driver.Replay is not null)
            ? (driver.Replay is not null ? int.MaxValue : (int)(MaxPilotSeconds / host.FrameTime))
            : options.HeadlessFrames(host.FrameTime);
        var stats = options.Stats ? new FrameStats(frames) : null;
        using var stop = new StopSignal();
        // --fps paces the run like a window would (the crash loop plays at a player's speed); otherwise flat out.
        long frameTicks = options.FpsGiven && options.TargetFps > 0 ? Stopwatch.Frequency / options.TargetFps : 0;
        long nextFrame = Stopwatch.GetTimestamp();

        for (int i = 0; i < frames && !session.World.Platform.QuitRequested && !stop.Requested; i++)
        {
            if (frameTicks > 0)
            {
                nextFrame += frameTicks;
                long wait = nextFrame - Stopwatch.GetTimestamp();
                if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds((double)wait / Stopwatch.Frequency));
                else if (wait < -frameTicks) nextFrame = Stopwatch.GetTimestamp(); // fell behind: carry on from now
            }
            stats?.BeginFrame();
            // The world waits behind a full-screen ad, which closes itself once it may (nobody presses close here),
            // or when and how a replay's recorded run closed it.
            driver.Frame(host.FrameTime, AdPress.None, banner: -1);
            stats?.EndFrame();
            // The code compiles in the background once the first frame is out (see GameSession.WarmUpCode), which
            // the start's recording must not list.
            if (i == 0)
            {
                startup?.End();
                GameSession.WarmUpCode();
            }
            if (driver.Over) break;
        }

        stats?.Report(stdout, session.World);
        return driver.Finish();
    }
}
