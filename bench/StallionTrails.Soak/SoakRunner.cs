using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using StallionTrails.AdNetworks;
using StallionTrails.AdNetworks.Simulation;
using StallionTrails.Content;
using StallionTrails.Engine;
using StallionTrails.Game;
using StallionTrails.Game.Flow;
using StallionTrails.Game.Pilot;

namespace StallionTrails.Soak;

/// <summary>
/// Plays each of the ten levels headless for a stretch of game time with random presses: keys held for random
/// spells, the stick pushed in random directions, with or without the autopilot steering underneath. Counts every
/// error the game logs (a behaviour's exception included) and every exception that escapes a frame, and samples
/// the managed heap after full collections through each level's steady play. As in the game's hosts, the world
/// waits while a full-screen ad shows, and the ads close themselves once they may.
/// </summary>
public static class SoakRunner
{
    private const float FrameTime = 1f / 60f;
    // A sample every ten seconds of steady play, within these bounds.
    private const int MinHeapSamples = 16;
    private const int MaxHeapSamples = 64;
    private const int MaxMessages = 20;

    public static SoakResult Run(double gameSecondsPerLevel, bool autopilot, int seed, TextWriter? progress = null, int rounds = 2)
    {
        var random = new Random(seed);
        var wall = Stopwatch.StartNew();
        var levels = new List<SoakLevel>();
        var messages = new List<string>();
        var between = new List<long>();
        long frames = 0;
        int errors = 0;
        int framesPerLevel = (int)Math.Ceiling(gameSecondsPerLevel / FrameTime);
        int warmUp = Math.Min(framesPerLevel / 4, 60 * 60);

        for (int round = 0; round < rounds; round++)
        {
            for (int level = 0; level < 10; level++)
            {
                SoakLevel played = PlayLevel(round, level, framesPerLevel, warmUp, autopilot, random, messages);
                frames += framesPerLevel;
                errors += played.Errors;
                levels.Add(played);
                progress?.WriteLine($"  round {round + 1}, level {level + 1} done: {played.Errors} errors, {wall.Elapsed.TotalSeconds:0} s");
            }
            // Nothing of a finished round may stay behind: the heap after each round, with no level loaded, is compared.
            // The game's statics (the ad controller's instance) hold the last world until a new game resets them.
            GameStatics.Reset();
            between.Add(LiveBytes());
        }
        return new SoakResult(frames * (double)FrameTime, frames, wall.Elapsed.TotalSeconds, errors, messages, levels, between);
    }

    // A method of its own, so that nothing of the level's world outlives it (not even a temporary a debug build keeps).
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static SoakLevel PlayLevel(int round, int level, int framesPerLevel, int warmUp, bool autopilot, Random random, List<string> messages)
    {
        // As the headless game runs: nobody presses an ad's close, so ads close themselves once they may, and their
        // callbacks come on the main thread so that a seed repeats.
        var adSettings = new AdSimulationSettings { AutoClose = true, Seed = random.Next() };
        adSettings = adSettings with
        {
            Primary = adSettings.Primary with { Callbacks = CallbackThread.Main },
            Secondary = adSettings.Secondary with { Callbacks = CallbackThread.Main },
        };
        World world = GameBootstrap.CreateWorld(new WorldOptions { Preferences = new PreferenceStore() }, level, adSettings);
        AdSimulation? ads = world.FindObjectOfType<AdNetworkHub>()?.Simulation;
        // Errors are taken as they are logged: the log keeps only its latest lines, and an hour of play outlasts them.
        world.Log.Sink = e =>
        {
            if (e.Level == LogLevel.Error && messages.Count < MaxMessages)
                messages.Add($"round {round + 1}, level {level + 1}, frame {e.Frame}: {e.Message}");
        };
        var host = new HeadlessHost(world);
        var pilot = autopilot ? new StoryPilot(world) : null;
        var presses = new RandomPresses(random);
        int escaped = 0;
        var heap = new List<HeapSample>();
        int stuck = 0;
        var outcomes = new Outcomes();
        int loadedAtLevel = world.Preferences.GetInt(PrefKeys.LevelLoad);
        world.Scenes.Loaded += _ => loadedAtLevel = world.Preferences.GetInt(PrefKeys.LevelLoad);
        int samples = Math.Clamp((framesPerLevel - warmUp) / 600, MinHeapSamples, MaxHeapSamples);
        int sampleEvery = Math.Max(1, (framesPerLevel - warmUp) / samples);

        for (int f = 0; f < framesPerLevel; f++)
        {
            try
            {
                // Behind a full-screen ad the world waits, as in the game's hosts; the presses then reach only the ad.
                if (ads?.Stage.FullScreen is not null) ads.Advance(FrameTime);
                else
                {
                    pilot?.Drive();
                    presses.Apply(world.Input, pilot is not null);
                    host.Step();
                }
            }
            catch (Exception ex)
            {
                escaped++;
                if (messages.Count < MaxMessages) messages.Add($"level {level + 1}, frame {f}: {ex.GetType().Name}: {ex.Message}");
            }
            if (f % 60 == 0) stuck = GetPastScreens(world, stuck, outcomes);

            if (f >= warmUp && (f - warmUp) % sampleEvery == 0)
                heap.Add(new HeapSample(LiveBytes(), world.Scenes.ActiveBuildIndex, loadedAtLevel, world.Preferences.GetInt(PrefKeys.LevelLoad)));
        }

        int logged = world.Log.ErrorCount;
        return new SoakLevel(round, level, heap, logged + escaped, (framesPerLevel - warmUp) * (double)FrameTime, world.Time.Time,
            outcomes.Cleared, outcomes.Lost);
    }

    /// <summary>
    /// A player does not sit behind a screen for ever: after a couple of seconds on one that stops the ride (the level's
    /// goal, the game menu, a lost or won level, the main menu a random press led to) it takes that screen's way on.
    /// Called once a second; returns for how many seconds the ride has been stopped.
    /// </summary>
    /// <summary>How often the ride ended in a cleared level or a lost one (the failure screen).</summary>
    private sealed class Outcomes
    {
        public int Cleared;
        public int Lost;
    }

    private static int GetPastScreens(World world, int stuckSeconds, Outcomes outcomes)
    {
        Play_Screen? screen = world.FindObjectOfType<Play_Screen>();
        bool riding = screen is not null && Play_Screen.Number == Play_Screen.Play && world.Time.TimeScale > 0f;
        if (riding) return 0;
        if (++stuckSeconds < 2) return stuckSeconds;
        if (screen is null) world.Scenes.LoadScene(GameScenes.Game);
        else
        {
            switch (Play_Screen.Number)
            {
                case Play_Screen.Failure: outcomes.Lost++; screen.Reload_scen(); break;
                case Play_Screen.LevelClear: outcomes.Cleared++; screen.Level_Clear_next(); break;
                case Play_Screen.StoryComplete: screen.Home(); break;
                default: screen.Onclick_Playscreen(Play_Screen.Play); break;
            }
        }
        return 0;
    }

    /// <summary>What survives a full, compacting collection: the heap's live objects and nothing the collector keeps spare.</summary>
    private static long LiveBytes()
    {
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        return GC.GetGCMemoryInfo(GCKind.FullBlocking).PromotedBytes;
    }

    /// <summary>A restless player: holds random keys for random spells and pushes the stick about.</summary>
    private sealed class RandomPresses
    {
        private readonly Random _random;
        private readonly int[] _heldFor = new int[(int)Key.Count];
        private int _stickFor;
        private Vector2 _stick;

        public RandomPresses(Random random) => _random = random;

        public void Apply(InputState input, bool pilotSteers)
        {
            for (int k = 1; k < _heldFor.Length; k++)
            {
                if (_heldFor[k] > 0 && --_heldFor[k] == 0) input.SetKey((Key)k, false);
            }
            // About four presses a second, each held from one frame to a second and a half.
            if (_random.NextDouble() < 4.0 / 60.0)
            {
                int k = _random.Next(1, (int)Key.Count);
                _heldFor[k] = _random.Next(1, 90);
                input.SetKey((Key)k, true);
            }
            if (--_stickFor <= 0)
            {
                _stickFor = _random.Next(10, 120);
                _stick = _random.NextDouble() < 0.2 ? Vector2.Zero : new Vector2((float)(_random.NextDouble() * 2 - 1), (float)(_random.NextDouble() * 2 - 1));
            }
            // With the pilot steering, the stick is pushed only now and then, the way a passenger grabs the reins.
            if (!pilotSteers || _stickFor % 4 == 0) input.Move = _stick;
        }
    }
}
