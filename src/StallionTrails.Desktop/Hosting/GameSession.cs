using StallionTrails.AdNetworks;
using StallionTrails.Content;
using StallionTrails.Desktop.Cli;
using StallionTrails.Desktop.Fixtures;
using StallionTrails.Engine;

namespace StallionTrails.Desktop.Hosting;

/// <summary>
/// One run of the game, shared by the headless and the windowed host: the saved-data store, the world
/// built by the game's bootstrap, and the console log. Disposing it flushes the saves.
/// </summary>
internal sealed class GameSession : IDisposable
{
    /// <summary>Where the simulated consent form keeps the player's answer, beside the saved game.</summary>
    public const string ConsentFileName = "ad-consent.txt";

    private readonly PreferenceStore _store;
    private readonly PreferenceSaveLog? _saveLog;
    private bool _disposed;

    private GameSession(World world, PreferenceStore store, PreferenceSaveLog? saveLog, string dataFolder)
    {
        World = world;
        _store = store;
        _saveLog = saveLog;
        DataFolder = dataFolder;
    }

    public World World { get; }
    public string DataFolder { get; }

    private static int _warming;

    /// <summary>
    /// Compiles the game's code in the background (<see cref="CodeWarmup"/>), once a run. The window starts it just
    /// before it opens, which keeps the main thread busy for a good while without compiling anything, so the code
    /// the start needs is ready when it gets there (one frame in the window, 20 alternated runs: 0.673 s against
    /// 0.753 s). Without a window there is no such wait, and started with the session it competes with the start:
    /// there it starts when the first frame is out.
    /// </summary>
    public static void WarmUpCode()
    {
        if (Interlocked.Exchange(ref _warming, 1) != 0) return;
        CodeWarmup.Start([.. GameBootstrap.CodeAssemblies, typeof(GameSession).Assembly]);
    }

    /// <summary>
    /// Builds and runs one frame of a throwaway world of the scene the run opens on, on a background thread, and
    /// returns that thread. The first world a process builds pays for everything made once: the models' meshes, the
    /// code, the types (about 0.2 s for the menu; a second world takes 20 ms). The window does this while it opens,
    /// and joins the thread before it starts its own session, so the two worlds never run at once (the game's few
    /// statics belong to the world made last). The throwaway keeps its saves in memory, logs nowhere, has no sound,
    /// and its ad networks call back only on its own main thread, which never runs again. Anything that goes wrong
    /// there only leaves the work to the real world, as before.
    /// </summary>
    public static Thread PrepareFirstWorld(int? level)
    {
        var thread = new Thread(() => BuildThrowaway(level)) { IsBackground = true, Name = "first world" };
        thread.Start();
        return thread;
    }

#pragma warning disable CA1031 // A failure here only leaves the work to the real world.
    /// <summary>The throwaway world's build and first frame; a weak reference to it, or null when it failed.</summary>
    internal static WeakReference? BuildThrowaway(int? level)
    {
        try
        {
            var ads = new AdSimulationSettings
            {
                Primary = AdFaults.PrimaryDefault with { Callbacks = CallbackThread.Main },
                Secondary = AdFaults.SecondaryDefault with { Callbacks = CallbackThread.Main },
            };
            World world = GameBootstrap.CreateWorld(new WorldOptions(), level, ads);
            new HeadlessHost(world).Step();
            return new WeakReference(world);
        }
        catch (Exception)
        {
            return null;
        }
    }
#pragma warning restore CA1031

    /// <param name="replayAdsCloseThemselves">For a replay, whether the recorded run's ads closed themselves; null otherwise.</param>
    public static GameSession Start(LaunchOptions options, IAudioBackend audio, ConsoleLog console, int seed, int? level,
        bool? replayAdsCloseThemselves)
    {
        // The ad networks' first question about the network is answered on the pool while the session starts.
        if (!options.Offline) MachineNetwork.Shared.Prime();
        string folder = Engine.DataFolder.Resolve(options.DataDir);
        // The store can complain before the world (and its log) exists; hold its words until then. What it says
        // later (a save that fails in play, from its writing thread) goes to the world's log as it comes.
        var early = new List<string>();
        Log? log = null;
        void Warn(string message)
        {
            lock (early)
            {
                if (log is null)
                {
                    early.Add(message);
                    return;
                }
            }
            log.Warning(message);
        }
        PreferenceSaveLog? saveLog = null;
        if (options.SaveLogPath is { } logPath)
        {
            try
            {
                saveLog = PreferenceSaveLog.Create(logPath);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                early.Add($"The save log '{logPath}' cannot be written ({ex.Message}); the game runs without it.");
            }
        }
        PreferenceStore store = PreferenceStore.Open(folder, Warn, saveLog: saveLog);

        var worldOptions = new WorldOptions { Preferences = store, Audio = audio, Seed = seed };
        // A run without a player (headless, autopilot) has nobody to press close: its ads close themselves once they may.
        // A replay's ads do what the recorded run's did: close themselves, or wait for the presses its frames hold.
        AdSimulationSettings ads = options.Ads with
        {
            AutoClose = replayAdsCloseThemselves ?? (options.Ads.AutoClose || options.Headless || options.Autopilot),
            ConsentFile = options.Ads.ConsentFile ?? Path.Combine(folder, ConsentFileName),
        };
        // A recorded, replayed or piloted headless run must repeat exactly, so no ad callback may arrive on a frame
        // that depends on a worker thread's timing.
        if (options.Headless && (options.Autopilot || options.RecordPath is not null || options.ReplayPath is not null))
            ads = ads with
            {
                Primary = ads.Primary with { Callbacks = CallbackThread.Main },
                Secondary = ads.Secondary with { Callbacks = CallbackThread.Main },
            };
        World world = options.Fixture ? FixtureScene.CreateWorld(worldOptions) : GameBootstrap.CreateWorld(worldOptions, level, ads);
        world.Log.Sink = console.Write;
        lock (early)
        {
            foreach (string w in early) world.Log.Warning(w);
            log = world.Log;
        }

        world.Platform.Platform = options.Platform;
        if (options.Offline) world.Platform.OverrideReachability(NetworkReachability.NotReachable);
        world.Log.Info($"Saved data in {folder}");
        return new GameSession(world, store, saveLog, folder);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _store.Flush();
        _store.Dispose();
        _saveLog?.Dispose();
    }
}
