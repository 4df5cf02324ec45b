using StallionTrails.Desktop.Ads;
using StallionTrails.Desktop.Cli;
using StallionTrails.Engine;

namespace StallionTrails.Desktop.Hosting;

/// <summary>Runs the game without a window on the fixed clock of <see cref="HeadlessHost"/>; never touches Raylib.</summary>
internal static class HeadlessRunner
{
    public static int Run(LaunchOptions options, TextWriter stdout, TextWriter stderr)
    {
        var console = new ConsoleLog(stderr, options.Stats || options.Verbose);
        using GameSession session = GameSession.Start(options, new SilentAudioBackend(), console);
        var host = new HeadlessHost(session.World);
        int frames = options.HeadlessFrames(host.FrameTime);
        var stats = options.Stats ? new FrameStats(frames) : null;
        using var stop = new StopSignal();
        var ads = new AdHost(session.World);

        for (int i = 0; i < frames && !session.World.Platform.QuitRequested && !stop.Requested; i++)
        {
            stats?.BeginFrame();
            // The world waits behind a full-screen ad, which closes itself once it may (nobody presses close here).
            if (ads.FullScreen is not null) ads.AdvanceWhilePaused(host.FrameTime);
            else host.Step();
            stats?.EndFrame();
        }

        stats?.Report(stdout, session.World);
        return 0;
    }
}
