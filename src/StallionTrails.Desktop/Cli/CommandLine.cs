/*
 * Turns the argument list into a filled LaunchOptions, a request for help, or a single error
 * sentence. Parse walks the arguments from left to right, splits each into a name and an optional
 * value, and hands it to SetFlag or SetValue, which write into the one LaunchOptions being built.
 * The first mistake ends the walk, so the options are returned only when each argument was
 * accepted. Rules that involve several options wait for CheckCombination, which runs after the
 * walk, so the order of options on the command line does not matter to them.
 */
using System.Globalization;
using StallionTrails.AdNetworks;
using StallionTrails.Engine;

namespace StallionTrails.Desktop.Cli;

/// <summary>
/// Reads the program's arguments. Options take their value as the next argument or after '='.
/// Every mistake is reported in one sentence naming the option, so a typo in a script is found at once.
/// </summary>
internal static class CommandLine
{
    public const int MaxLevel = 9;

    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        // Help is looked for before anything is checked, so it wins even when other arguments are
        // wrong. Only the exact text counts: "--help=x" goes on to the loop and is refused as
        // unknown.
        foreach (string a in args)
            if (a == "--help") return ParseResult.Help();

        var o = new LaunchOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // A bare "--" is refused here as well, since it names no option.
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
                return ParseResult.Fail($"unexpected argument '{arg}'.");

            // Only the first '=' splits, so "--record=a=b" gives the name "--record" and the value
            // "a=b".
            int eq = arg.IndexOf('=', StringComparison.Ordinal);
            string name = eq < 0 ? arg : arg[..eq];
            string? inline = eq < 0 ? null : arg[(eq + 1)..];

            if (!IsKnown(name)) return ParseResult.Fail($"unknown option '{name}'.");
            // The name is stored without its value, so "--seed 1 --seed=2" counts as a repeat.
            if (!seen.Add(name)) return ParseResult.Fail($"{name} is given more than once.");

            if (IsFlag(name))
            {
                if (inline is not null) return ParseResult.Fail($"{name} takes no value.");
                SetFlag(o, name);
                continue;
            }

            string? value = inline;
            // An argument starting with "--" is taken as the next option, not as a value, so
            // "--record --stats" reports a missing value. A single dash passes, which lets "--seed
            // -5" work. A value that itself starts with "--" has to be written after '='.
            if (value is null && i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                value = args[++i];
            // "--record=" ends here too: its inline value is empty rather than null, so the next
            // argument was not tried.
            if (string.IsNullOrEmpty(value)) return ParseResult.Fail($"{name} needs a value.");

            string? error = SetValue(o, name, value);
            if (error is not null) return ParseResult.Fail(error);
        }

        string? conflict = CheckCombination(o);
        return conflict is null ? ParseResult.Run(o) : ParseResult.Fail(conflict);
    }

    /// <summary>
    /// A new option that takes a value must be added both here and as a case in SetValue. A new
    /// flag belongs in IsFlag and SetFlag; left out of SetFlag, it would be accepted and do
    /// nothing.
    /// </summary>
    private static bool IsKnown(string name) => IsFlag(name) || name is "--frames" or "--seconds" or "--level"
        or "--data-dir" or "--platform" or "--screenshot" or "--at" or "--fps" or "--ads" or "--seed" or "--record" or "--replay"
        or "--screenshot-every" or "--save-log";

    private static bool IsFlag(string name) =>
        name is "--headless" or "--offline" or "--stats" or "--verbose" or "--fixture" or "--autopilot";

    private static void SetFlag(LaunchOptions o, string name)
    {
        switch (name)
        {
            case "--headless": o.Headless = true; break;
            case "--offline": o.Offline = true; break;
            case "--stats": o.Stats = true; break;
            case "--verbose": o.Verbose = true; break;
            case "--fixture": o.Fixture = true; break;
            case "--autopilot": o.Autopilot = true; break;
        }
    }

    /// <summary>
    /// Returns null once the value is stored, or the error sentence, in which case the options are
    /// left as they were.
    /// </summary>
    private static string? SetValue(LaunchOptions o, string name, string value)
    {
        switch (name)
        {
            case "--frames":
                if (!TryInt(value, out int frames) || frames <= 0) return $"--frames needs a whole number above 0, not '{value}'.";
                o.Frames = frames;
                return null;
            case "--seconds":
                if (!TryFloat(value, out float seconds) || seconds <= 0f) return $"--seconds needs a number of seconds above 0, not '{value}'.";
                o.Seconds = seconds;
                return null;
            case "--level":
                if (!TryInt(value, out int level) || level < 0 || level > MaxLevel) return $"--level needs a level number from 0 to {MaxLevel}, not '{value}'.";
                o.Level = level;
                return null;
            case "--at":
                if (!TryFloat(value, out float at) || at < 0f) return $"--at needs a time in seconds of 0 or more, not '{value}'.";
                o.ScreenshotAt = at;
                return null;
            case "--fps":
                if (!TryInt(value, out int fps) || fps < 0) return $"--fps needs a whole number of 0 or more, not '{value}'.";
                o.TargetFps = fps;
                // Keeps an explicit --fps distinguishable from a TargetFps nobody asked for, even
                // when both numbers are equal.
                o.FpsGiven = true;
                return null;
            case "--platform":
                RuntimePlatform? p = ParsePlatform(value);
                if (p is null) return $"--platform needs one of desktop, android, ios, editor, not '{value}'.";
                o.Platform = p.Value;
                return null;
            case "--data-dir":
                o.DataDir = value;
                return null;
            case "--ads":
                if (!AdSimulationSettings.TryParse(value, o.Ads, out AdSimulationSettings ads, out string adsError))
                    return $"--ads: {adsError}.";
                o.Ads = ads;
                return null;
            case "--screenshot":
                o.ScreenshotPath = value;
                return null;
            case "--screenshot-every":
                if (!TryFloat(value, out float every) || every < 0.5f) return $"--screenshot-every needs a number of seconds of 0.5 or more, not '{value}'.";
                o.ScreenshotEvery = every;
                return null;
            case "--seed":
                if (!TryInt(value, out int seed)) return $"--seed needs a whole number, not '{value}'.";
                o.Seed = seed;
                return null;
            case "--record":
                o.RecordPath = value;
                return null;
            case "--replay":
                o.ReplayPath = value;
                return null;
            case "--save-log":
                o.SaveLogPath = value;
                return null;
            default:
                return $"unknown option '{name}'.";
        }
    }

    /// <summary>
    /// Returns the first conflict found, or null. A null property means that the option was not
    /// given.
    /// </summary>
    private static string? CheckCombination(LaunchOptions o)
    {
        if (o.Frames is not null && o.Seconds is not null) return "give either --frames or --seconds, not both.";
        if (o.ScreenshotAt is not null && o.ScreenshotPath is null) return "--at only applies to --screenshot.";
        if (o.ScreenshotPath is not null)
        {
            if (o.Headless) return "--screenshot needs the window; it cannot be used with --headless.";
            // With --screenshot-every the run does not end at a picture, so a limit in frames or
            // seconds is allowed.
            if (o.ScreenshotEvery is null && (o.Frames is not null || o.Seconds is not null))
                return "--screenshot ends the run itself; leave out --frames and --seconds.";
        }
        if (o.Headless && o.Fixture) return "--fixture is drawn in the window; it cannot be used with --headless.";
        if (o.ScreenshotEvery is not null && o.ScreenshotAt is not null) return "give either --at or --screenshot-every, not both.";
        if (o.ScreenshotEvery is not null && o.ScreenshotPath is null) return "--screenshot-every needs --screenshot FILE to name the pictures.";
        if (o.ReplayPath is not null)
        {
            if (o.Autopilot) return "--replay plays recorded input; it cannot be used with --autopilot.";
            if (o.RecordPath is not null) return "--replay cannot be used with --record.";
            if (o.Level is not null || o.Seed is not null) return "--replay takes the level and the seed from its file; leave out --level and --seed.";
        }
        if ((o.Autopilot || o.ReplayPath is not null) && o.Fixture) return "--fixture runs no game to play; it cannot be used with --autopilot or --replay.";
        return null;
    }

    /// <summary>
    /// Case is ignored, so "iOS" works; null means an unknown name, which SetValue turns into an
    /// error.
    /// </summary>
    internal static RuntimePlatform? ParsePlatform(string value) => value.ToLowerInvariant() switch
    {
        "desktop" => RuntimePlatform.Desktop,
        "android" => RuntimePlatform.Android,
        "ios" => RuntimePlatform.IPhonePlayer,
        "editor" => RuntimePlatform.Editor,
        _ => null,
    };

    /// <summary>
    /// Accepts a sign and digits only: "-5" passes, while "1.0", "1,000" and the too large
    /// "3000000000" fail.
    /// </summary>
    private static bool TryInt(string s, out int v) =>
        int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out v);

    /// <summary>
    /// The decimal mark is a point whatever the machine's language, and "1e3" reads as 1000. "NaN"
    /// and "Infinity" do parse, so the finite check is what refuses them; NaN would otherwise slip
    /// past range tests such as "seconds &lt;= 0f", which are false for it.
    /// </summary>
    private static bool TryFloat(string s, out float v) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);
}
