using System.Diagnostics;
using System.Globalization;
using StallionTrails.Desktop.Ads;
using StallionTrails.Desktop.Cli;
using StallionTrails.Desktop.Replay;
using StallionTrails.Engine;
using StallionTrails.Game.Flow;
using StallionTrails.Game.Flow.Levels;
using StallionTrails.Game.Pilot;

namespace StallionTrails.Desktop.Hosting;

/// <summary>
/// Where a run's input comes from besides the player's own hands (the autopilot or a replay) and what is made of it
/// (a recording, the pilot's report). Both hosts make each pass of their loop through <see cref="Frame"/>, which
/// steps the world or, while a full-screen ad is up, presses and runs the ad on: so a recording holds the frames
/// behind an ad too, and its replay closes the ad when and how the run did.
/// </summary>
internal sealed class RunDriver : IDisposable
{
    public const int StuckStatus = 1;

    private readonly LaunchOptions _options;
    private readonly TextWriter _stdout;
    private readonly Stopwatch _wall = Stopwatch.StartNew();
    private StoryPilot? _pilot;
    private InputPlayback? _playback;
    private InputRecorder? _recorder;
    private World? _world;
    private AdHost? _ads;
    private string? _parted;
    /// <summary>Run time the world was held still behind full-screen ads (run time counts those frames too).</summary>
    private double _heldStill;

    private RunDriver(LaunchOptions options, TextWriter stdout, ReplayFile? replay)
    {
        _options = options;
        _stdout = stdout;
        Replay = replay;
    }

    public ReplayFile? Replay { get; }

    /// <summary>The seed the world is made with: the replay's, --seed, or 0.</summary>
    public int Seed => Replay?.Seed ?? _options.Seed ?? 0;

    /// <summary>The story level the world opens at, or null for the menu.</summary>
    public int? StartLevel => Replay is not null ? Replay.Level : _options.StartLevel;

    /// <summary>True for a replay: whether the app is in the background is the recording's too, not the window's.</summary>
    public bool Replaying => _playback is not null;

    /// <summary>True when the pilot or the replay provides the input, so the window's own input is not read.</summary>
    public bool DrivesInput => _pilot is not null || _playback is not null;

    /// <summary>The pilot has finished or stuck, or the replay is over (or parted from its run): the run ends after this frame.</summary>
    public bool Over => (_pilot is not null && _pilot.State != PilotState.Playing) || (_playback is not null && _playback.Done) || _parted is not null;

    /// <summary>Whether a replay's ads close themselves, as they did in the recorded run; null when this is no replay.</summary>
    public bool? ReplayAdsCloseThemselves => Replay?.AdsCloseThemselves;

    /// <summary>Reads the replay file, if any. A bad one gives a one-sentence error and no driver.</summary>
    public static RunDriver? Create(LaunchOptions options, TextWriter stdout, TextWriter stderr)
    {
        // Found out before the run, not after hours of it: a recording that could not be saved would be lost.
        if (options.RecordPath is { } recordPath && ScreenCapture.PrepareFolder(recordPath) is { } recordProblem)
        {
            stderr.WriteLine($"stallion-trails: cannot write the recording to '{recordPath}': {recordProblem}.");
            return null;
        }
        ReplayFile? replay = null;
        if (options.ReplayPath is { } path)
        {
            try
            {
                replay = ReplayFile.Load(path, GameVersion.Current);
            }
            catch (ReplayFileException e)
            {
                stderr.WriteLine($"stallion-trails: {e.Message}");
                return null;
            }
        }
        return new RunDriver(options, stdout, replay);
    }

    public void Attach(World world, AdHost ads)
    {
        _world = world;
        _ads = ads;
        if (Replay is not null) _playback = new InputPlayback(Replay);
        if (_options.Autopilot)
        {
            _pilot = new StoryPilot(world) { Trace = _options.Verbose };
            _pilot.LevelFinished += ReportLevel;
        }
        if (_options.RecordPath is not null) _recorder = new InputRecorder(world);
    }

    /// <summary>
    /// One pass of the host's loop, after the window's own input (if it was read). While a full-screen ad is up it gets
    /// <paramref name="press"/> (or the replay's presses) and runs on for the frame while the world is held still;
    /// once none is up, the banner at <paramref name="banner"/> (-1: none) takes its click and the world steps.
    /// </summary>
    public void Frame(float frameTime, AdPress press, int banner)
    {
        World world = _world!;
        AdHost ads = _ads!;
        bool replaying = _playback is { Done: false };
        InputFrame next = replaying ? _playback!.Peek : default;
        if (replaying)
        {
            // As the window did before its presses: the app went to the background or came back.
            world.Platform.SetBackground(next.Background);
            press = next.Ad;
            banner = next.Banner - 1;
        }
        if (ads.FullScreen is not null) ads.Press(press);
        else if (replaying && press != AdPress.None)
        {
            _parted = "the recorded run pressed a full-screen ad here and this one has none up";
            return;
        }
        else press = AdPress.None;

        if (ads.FullScreen is not null)
        {
            float seconds = MathF.Min(frameTime, GameTime.MaxFrameTime);
            if (replaying && next.Paused)
            {
                seconds = next.FrameTime;
                _playback!.SkipHeldStill();
            }
            else if (replaying && !Replay!.AdsCloseThemselves)
            {
                // Nobody closes it: the recording went on without this ad, so this is no longer the recorded run.
                _parted = "a full-screen ad is up where the recorded run had none";
                return;
            }
            ads.AdvanceWhilePaused(seconds);
            _heldStill += seconds;
            _recorder?.CaptureHeldStill(seconds, press);
            return;
        }
        if (replaying && next.Paused)
        {
            _parted = "the recorded run had a full-screen ad up here and this one has none";
            return;
        }
        ads.ClickBanner(banner);
        if (_playback is not null && _playback.Next(world) is float recorded) frameTime = recorded;
        _pilot?.Drive();
        _recorder?.Capture(frameTime, press, banner);
        world.Step(frameTime);
    }

    private void ReportLevel(PilotLevelResult r)
    {
        string health = (r.Health * 100f).ToString("0", CultureInfo.InvariantCulture);
        _stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Level {r.Level + 1,-2} (stored {r.Level})  done at {Clock(r.GameTime)} game time  coins {r.Coins,4}  health {health,3}%"));
    }

    /// <summary>Writes the recording and the pilot's summary, and gives the exit status of the run.</summary>
    public int Finish()
    {
        World world = _world!;
        if (_recorder is not null && _options.RecordPath is { } path)
        {
            try
            {
                _recorder.Save(path, GameVersion.Current, Seed, StartLevel, _ads!.AdsCloseThemselves);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                _stdout.Flush();
                Console.Error.WriteLine($"stallion-trails: the recording could not be written to {path}: {e.Message}");
                return StuckStatus;
            }
        }
        if (_parted is not null)
        {
            _stdout.Flush();
            Console.Error.WriteLine($"stallion-trails: the replay parted from its recording at frame {_playback!.Position + 1} of {_playback.FrameCount}: {_parted}.");
            return StuckStatus;
        }
        if (_playback is not null)
            _stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"Replayed {_playback.FrameCount} frames ({Clock(world.Time.UnscaledTime + _heldStill)} of run time)."));
        if (_pilot is null) return 0;

        int level = world.Preferences.GetInt(PrefKeys.LevelLoad);
        int coins = world.Preferences.GetInt(PrefKeys.Coins);
        string wall = _wall.Elapsed.TotalSeconds.ToString("0.0", CultureInfo.InvariantCulture);
        if (_pilot.State == PilotState.Finished)
        {
            _stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"Story finished: levelload {level}, coins {coins}, {Clock(world.Time.Time)} of game time, {wall} s of wall time, {_pilot.Retries} retries."));
            return 0;
        }
        string why = _pilot.State == PilotState.Stuck
            ? $"took longer than {StoryPilot.LevelTimeout:0} s while {_pilot.Doing}"
            : $"the run ended while {_pilot.Doing}";
        int at = _pilot.Level;
        string where = StoryLevels.IsLevel(at) ? $"Level {at + 1} (stored {at})" : $"stored level {at}";
        _stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Story not finished: stuck at {where}: {why}; levelload {level}, coins {coins}, {wall} s of wall time."));
        return StuckStatus;
    }

    private static string Clock(double seconds)
    {
        var t = TimeSpan.FromSeconds(seconds);
        return string.Create(CultureInfo.InvariantCulture, $"{(int)t.TotalMinutes}:{t.Seconds:00}.{t.Milliseconds / 100}");
    }

    public void Dispose() => _recorder?.Dispose();
}
