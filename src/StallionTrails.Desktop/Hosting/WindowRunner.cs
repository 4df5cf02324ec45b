using System.Numerics;
using Raylib_cs;
using StallionTrails.Content;
using StallionTrails.Desktop.Ads;
using StallionTrails.Desktop.Audio;
using StallionTrails.Desktop.Cli;
using StallionTrails.Desktop.Input;
using StallionTrails.Desktop.Platform;
using StallionTrails.Desktop.Rendering;
using StallionTrails.Desktop.Ui;
using StallionTrails.Engine;

namespace StallionTrails.Desktop.Hosting;

/// <summary>
/// The windowed game: a resizable 1280 x 720 window on the wall clock. Each frame reads the window's
/// input (or takes the autopilot's or a replay's), steps the world, then draws the world and its canvases. Closing
/// the window, the game's quit, --frames, --seconds, a taken --screenshot, the pilot's end or the replay's end stop
/// the run; saves are flushed on the way out.
/// </summary>
internal static class WindowRunner
{
    public const int Width = 1280;
    public const int Height = 720;
    public const string Title = "Stallion Trails";

    /// <param name="startup">Told when the first frame is out (see <see cref="StartupProfile"/>).</param>
    public static int Run(LaunchOptions options, TextWriter stdout, TextWriter stderr, StartupProfile? startup = null)
    {
        using RunDriver? driver = RunDriver.Create(options, stdout, stderr);
        if (driver is null) return ParseResult.UsageErrorStatus;
        var console = new ConsoleLog(stderr, options.Stats || options.Verbose);
        IDisposable? display = DisplayProbe.Hold();
        if (display is null)
        {
            stderr.WriteLine($"stallion-trails: {DisplayProbe.NoDisplay}");
            return 1;
        }
        TraceLogLevel traceLevel = options.Verbose ? TraceLogLevel.Info : TraceLogLevel.Warning;
        var early = new List<string>();
        IAudioBackend audio;
        using (display)
        {
            if (options.ScreenshotPath is { } shotPath && ScreenCapture.PrepareFolder(shotPath) is { } shotProblem)
            {
                stderr.WriteLine($"stallion-trails: cannot save the screenshot to '{shotPath}': {shotProblem}.");
                return 1;
            }
            Raylib.SetTraceLogLevel(traceLevel);
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
            // The sound device is looked for while the window opens: either takes a sizeable part of start-up
            // (a machine without a sound device spends about 0.15 s finding none), and neither needs the other.
            // Nothing is printed until both are done, as the search may point the output at nothing meanwhile.
            Task<IAudioBackend> opening = Task.Run(() => RaylibAudioBackend.Open(early.Add, options.Verbose, traceLevel));
            // The window's opening leaves the main thread waiting: meanwhile the code compiles and a throwaway world
            // pays what the first world a process builds pays once (see GameSession); it is done before ours begins.
            // With a start-up list (see StartupProfile) the runtime compiles what the start needs, in the order it
            // needs it; the warm-up of all the code would crowd that list (three times as long) and the compiler, so
            // it waits for the first frame then (window, one frame, 21 alternated runs: 0.380 s against 0.410 s).
            if (startup is null) GameSession.WarmUpCode();
            ContentWarmup.Start();
            Thread? firstWorld = options.Fixture ? null : GameSession.PrepareFirstWorld(driver.StartLevel);
            Raylib.InitWindow(Width, Height, Title);
            audio = opening.GetAwaiter().GetResult();
            firstWorld?.Join();
        }
        if (!Raylib.IsWindowReady())
        {
            (audio as IDisposable)?.Dispose();
            stderr.WriteLine("stallion-trails: the window could not be opened (is DISPLAY set?). Use --headless to run without one.");
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game
        Raylib.SetWindowMinSize(320, 180);
        Raylib.SetTargetFPS(options.TargetFps);

        int status;
        try
        {
            using GameSession session = GameSession.Start(options, audio, console, driver.Seed, driver.StartLevel,
                driver.ReplayAdsCloseThemselves);
            foreach (string line in early) session.World.Log.Warning(line);
            var ads = new AdHost(session.World);
            driver.Attach(session.World, ads);
            status = Loop(session, ads, options, driver, stdout, stderr, startup);
            int driven = driver.Finish();
            if (status == 0) status = driven;
        }
        finally
        {
            (audio as IDisposable)?.Dispose();
            Raylib.CloseWindow();
        }
        return status;
    }

    private static int Loop(GameSession session, AdHost ads, LaunchOptions options, RunDriver driver, TextWriter stdout, TextWriter stderr,
        StartupProfile? startup)
    {
        World world = session.World;
        using var renderer = new WorldRenderer();
        using var canvas = new CanvasRenderer();
        if (!renderer.ShaderValid) world.Log.Error("The world shader did not compile; the scene will not be lit.");
        if (!canvas.ShippedFont) world.Log.Error("The UI typeface did not load; texts use raylib's built-in font and may not fit their boxes.");

        var overlay = new AdOverlay(canvas.Font);
        // Run time counts the frames an ad pauses the world too, capped like the world's own clock.
        double runTime = 0;
        var input = new InputBridge();
        if (!MouseButtonHook.TryInstall(m => world.Log.Info(m))) world.Log.Info("Mouse clicks are read once a frame.");
        var window = new WindowState();
        FrameStats? stats = options.Stats ? new FrameStats(options.Frames) : null;
        long frame = 0;
        int status = 0;
        double nextShot = options.ScreenshotEvery ?? 0;
        using var stop = new StopSignal();

        while (true)
        {
            if (Raylib.WindowShouldClose() || world.Platform.QuitRequested || stop.Requested) break;
            if (options.Frames is { } maxFrames && frame >= maxFrames) break;
            if (options.Seconds is { } maxSeconds && runTime >= maxSeconds - 1e-6) break;

            bool ownInput = !driver.DrivesInput;
            int w = Raylib.GetScreenWidth(), h = Math.Max(1, Raylib.GetScreenHeight());
            bool screenshotPressed = false, fullScreenPressed = false;
            AdPress adPress = AdPress.None;
            int bannerClicked = -1;
            if (ads.FullScreen is { } shownAd)
            {
                // Input goes to the ad (the driver presses it, a replay in its own way), and none of it is left over
                // for the game once the ad closes.
                (int presses, _, Vector2 pressAt) = MouseButtonHook.Active ? MouseButtonHook.Take() : (0, 0, Vector2.Zero);
                bool clicked = presses > 0 || Raylib.IsMouseButtonPressed(MouseButton.Left);
                if (presses == 0) pressAt = Raylib.GetMousePosition();
                (adPress, screenshotPressed, fullScreenPressed) = AdOverlay.ReadFullScreenInput(shownAd, w, h, pressAt, clicked);
                InputBridge.HoldOnly(world);
            }
            else if (ownInput)
            {
                input.Apply(world, h / UiSystem.ReferenceHeight);
                if (ads.Stage is { } stage && Raylib.IsMouseButtonPressed(MouseButton.Left))
                    bannerClicked = AdOverlay.BannerAt(stage, w, h, Raylib.GetMousePosition());
                (screenshotPressed, fullScreenPressed) = (input.ScreenshotPressed, input.FullScreenPressed);
            }
            window.Update(world, fullScreenPressed, followFocus: !driver.Replaying);
            w = Raylib.GetScreenWidth();
            h = Math.Max(1, Raylib.GetScreenHeight());
            world.Ui.SetAspect(w / (float)h);

            stats?.BeginFrame();
            float frameTime = Raylib.GetFrameTime();
            driver.Frame(frameTime, adPress, bannerClicked);
            ads.UpdateMute();
            runTime += Math.Min(frameTime, GameTime.MaxFrameTime);
            frame++;

            Raylib.BeginDrawing();
            if (ads.FullScreen is null)
            {
                renderer.Draw(world, w, h);
                canvas.PointerInUse = input.PointerInUse;
                canvas.SetView(renderer.HasView, renderer.ViewProjection, w, h);
                canvas.Draw(world, h);
            }
            if (ads.Stage is { } shownStage) overlay.Draw(shownStage, w, h);

            bool shotTaken = false;
            if (options.ScreenshotEvery is { } every && options.ScreenshotPath is { } series && runTime >= nextShot - 1e-6)
            {
                string numbered = ScreenCapture.Numbered(series, nextShot);
                if (ScreenCapture.Save(numbered)) world.Log.Info($"Screenshot saved to {numbered}");
                else world.Log.Warning($"Could not save a screenshot to {numbered}");
                nextShot += every;
            }
            else if (options.ScreenshotEvery is null && options.ScreenshotPath is { } shot && runTime >= options.ShotTime - 1e-6)
            {
                if (ScreenCapture.Save(shot)) world.Log.Info($"Screenshot saved to {shot}");
                else
                {
                    stderr.WriteLine($"stallion-trails: could not save the screenshot to {shot}.");
                    status = 1;
                }
                shotTaken = true;
            }
            if (screenshotPressed)
            {
                string path = ScreenCapture.NextPath(session.DataFolder);
                if (ScreenCapture.Save(path)) world.Log.Info($"Screenshot saved to {path}");
                else world.Log.Warning($"Could not save a screenshot to {path}");
            }
            // Work stops before the swap, which also waits for the target frame rate; the interval has it all.
            stats?.EndFrame();
            Raylib.EndDrawing();
            if (frame == 1 && startup is not null)
            {
                startup.End();
                GameSession.WarmUpCode();
            }

            if (shotTaken || driver.Over) break;
        }

        stats?.Report(stdout, world);
        if (stats is not null)
        {
            stdout.WriteLine($"  last frame        {renderer.DrawCalls} draws, {renderer.Triangles} triangles, {renderer.Culled} culled, {Raylib.GetScreenWidth()} x {Raylib.GetScreenHeight()}");
            stdout.WriteLine(renderer.UploadedAhead
                ? $"  still scenery     uploaded ahead; {renderer.LateUploads} uploads when drawn after that"
                : "  still scenery     not all uploaded ahead yet");
        }
        return status;
    }
}
