using StallionTrails.AdNetworks;
using StallionTrails.Engine;

namespace StallionTrails.Desktop.Cli;

/// <summary>What the command line asked for. Defaults are a normal windowed run.</summary>
internal sealed class LaunchOptions
{
    /// <summary>Frames a headless run takes when neither --frames nor --seconds is given.</summary>
    public const int DefaultHeadlessFrames = 600;

    public const float DefaultScreenshotAt = 1f;

    public const int DefaultTargetFps = 60;

    public bool Headless { get; set; }
    public int? Frames { get; set; }
    public float? Seconds { get; set; }
    public string? DataDir { get; set; }
    public bool Offline { get; set; }
    public RuntimePlatform Platform { get; set; } = RuntimePlatform.Desktop;
    public string? ScreenshotPath { get; set; }
    public float? ScreenshotAt { get; set; }
    public bool Stats { get; set; }
    public bool Verbose { get; set; }
    public int? Level { get; set; }
    public int TargetFps { get; set; } = DefaultTargetFps;
    /// <summary>--fps was given: a headless run then keeps to that frame rate instead of running flat out.</summary>
    public bool FpsGiven { get; set; }
    /// <summary>The built-in pilot plays the story (from --level, or level 0).</summary>
    public bool Autopilot { get; set; }
    /// <summary>Seed of the run's randomness; 0 when not given.</summary>
    public int? Seed { get; set; }
    public string? RecordPath { get; set; }
    public string? ReplayPath { get; set; }
    /// <summary>Take a --screenshot every this many seconds instead of once (numbered pictures).</summary>
    public float? ScreenshotEvery { get; set; }

    /// <summary>How the two simulated ad networks behave (--ads).</summary>
    public AdSimulationSettings Ads { get; set; } = new();
    /// <summary>
    /// Where to log when each batch of preference changes begins and which states are saved, for the crash-loop
    /// tool that measures what a kill loses (not shown in the usage).
    /// </summary>
    public string? SaveLogPath { get; set; }
    /// <summary>Runs the renderer's own test scene instead of the game (not shown in the usage).</summary>
    public bool Fixture { get; set; }

    /// <summary>When the screenshot is taken, in seconds of run time.</summary>
    public float ShotTime => ScreenshotAt ?? DefaultScreenshotAt;

    /// <summary>The story level to open: --level, or level 0 for the autopilot, or none (the menu).</summary>
    public int? StartLevel => Level ?? (Autopilot ? 0 : null);

    /// <summary>The frame budget of a headless run; a length beyond what a frame count holds runs as long as it can.</summary>
    public int HeadlessFrames(float frameTime) =>
        Frames ?? (Seconds is { } s ? (int)Math.Min(int.MaxValue, Math.Ceiling(s / (double)frameTime - 1e-4)) : DefaultHeadlessFrames);
}
