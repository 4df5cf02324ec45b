using System.Globalization;
using StallionTrails.AdNetworks.Primary;

namespace StallionTrails.AdNetworks;

/// <summary>
/// Everything the two simulated networks can be told: the faults of each, how long their ads run, the
/// seed of their fill decisions, the consent status the consent component reports, and whether shown ads
/// close themselves (runs without a player).
/// </summary>
public sealed record AdSimulationSettings
{
    public AdFaults Primary { get; init; } = AdFaults.PrimaryDefault;
    public AdFaults Secondary { get; init; } = AdFaults.SecondaryDefault;

    /// <summary>Length of an interstitial; its close button appears when it ends.</summary>
    public double InterstitialSeconds { get; init; } = 5;

    /// <summary>Length of a rewarded video; it pays only when watched to the end.</summary>
    public double RewardedSeconds { get; init; } = 10;

    public int Seed { get; init; } = 1;

    /// <summary>Shown ads close themselves once they may (headless runs have nobody to press close).</summary>
    public bool AutoClose { get; init; }

    /// <summary>The consent status to report; none means the usual rule (required in the EEA until answered).</summary>
    public ConsentStatus? Consent { get; init; }

    /// <summary>Where the consent answer is kept between runs; none keeps it for this run only.</summary>
    public string? ConsentFile { get; init; }

    /// <summary>
    /// Whether the build carries the secondary network's units (its start-up, banner, interstitial and rewarded
    /// units on the ad controller). Off is a build with the primary network only: the controller's fallbacks
    /// then find no secondary unit, and a rewarded request with nothing loaded ends on the no-video panel.
    /// </summary>
    public bool SecondaryUnits { get; init; } = true;

    public const string Syntax =
        "key=value pairs separated by commas; keys latency=S, fill=0..1, init=ok|fail, load=ok|fail, show=ok|fail, " +
        "throw=on|off, thread=worker|main (each for both networks, or for one with a primary. or secondary. prefix), " +
        "interstitial=S, video=S, seed=N, consent=unknown|notrequired|required|obtained, autoclose=on|off, secondary=on|off";

    /// <summary>Reads <paramref name="text"/> (for example "fill=0.5,latency=2,secondary.init=fail") over <paramref name="start"/>.</summary>
    public static bool TryParse(string text, AdSimulationSettings start, out AdSimulationSettings settings, out string error)
    {
        settings = start;
        error = "";
        foreach (string rawPart in text.Split(',', StringSplitOptions.TrimEntries))
        {
            if (rawPart.Length == 0) continue;
            int eq = rawPart.IndexOf('=', StringComparison.Ordinal);
            if (eq <= 0 || eq == rawPart.Length - 1)
            {
                error = $"'{rawPart}' is not key=value";
                return false;
            }
            string key = rawPart[..eq].Trim().ToLowerInvariant();
            string value = rawPart[(eq + 1)..].Trim().ToLowerInvariant();

            bool primary = true, secondary = true;
            if (key.StartsWith("primary.", StringComparison.Ordinal)) { secondary = false; key = key["primary.".Length..]; }
            else if (key.StartsWith("secondary.", StringComparison.Ordinal)) { primary = false; key = key["secondary.".Length..]; }

            if (IsFaultKey(key))
            {
                if (primary)
                {
                    if (!TryFault(settings.Primary, key, value, out AdFaults p, out error)) return false;
                    settings = settings with { Primary = p };
                }
                if (secondary)
                {
                    if (!TryFault(settings.Secondary, key, value, out AdFaults s, out error)) return false;
                    settings = settings with { Secondary = s };
                }
                continue;
            }
            if (!primary || !secondary)
            {
                error = $"'{key}' applies to both networks; leave out the prefix";
                return false;
            }
            switch (key)
            {
                case "interstitial":
                case "video":
                    if (!TrySeconds(value, 1, 600, out double length))
                    {
                        error = $"{key} needs a length in seconds from 1 to 600, not '{value}'";
                        return false;
                    }
                    settings = key == "video" ? settings with { RewardedSeconds = length } : settings with { InterstitialSeconds = length };
                    break;
                case "seed":
                    if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                    {
                        error = $"seed needs a whole number, not '{value}'";
                        return false;
                    }
                    settings = settings with { Seed = seed };
                    break;
                case "consent":
                    ConsentStatus? status = value switch
                    {
                        "unknown" => ConsentStatus.Unknown,
                        "notrequired" => ConsentStatus.NotRequired,
                        "required" => ConsentStatus.Required,
                        "obtained" => ConsentStatus.Obtained,
                        _ => null,
                    };
                    if (status is null)
                    {
                        error = $"consent needs unknown, notrequired, required or obtained, not '{value}'";
                        return false;
                    }
                    settings = settings with { Consent = status };
                    break;
                case "secondary":
                case "autoclose":
                    if (!TrySwitch(value, "on", "off", out bool on))
                    {
                        error = $"{key} needs on or off, not '{value}'";
                        return false;
                    }
                    settings = key == "secondary" ? settings with { SecondaryUnits = on } : settings with { AutoClose = on };
                    break;
                default:
                    error = $"unknown key '{key}'";
                    return false;
            }
        }
        return true;
    }

    private static bool IsFaultKey(string key) => key is "latency" or "fill" or "init" or "load" or "show" or "throw" or "thread";

    private static bool TryFault(AdFaults f, string key, string value, out AdFaults result, out string error)
    {
        result = f;
        error = "";
        switch (key)
        {
            case "latency":
                if (!TrySeconds(value, 0, AdFaults.MaxLatencySeconds, out double latency))
                {
                    error = $"latency needs seconds from 0 to {AdFaults.MaxLatencySeconds}, not '{value}'";
                    return false;
                }
                result = f with { LatencySeconds = latency };
                return true;
            case "fill":
                if (!TrySeconds(value, 0, 1, out double fill))
                {
                    error = $"fill needs a share from 0 to 1, not '{value}'";
                    return false;
                }
                result = f with { FillRate = fill };
                return true;
            case "thread":
                if (!TrySwitch(value, "worker", "main", out bool worker))
                {
                    error = $"thread needs worker or main, not '{value}'";
                    return false;
                }
                result = f with { Callbacks = worker ? CallbackThread.Worker : CallbackThread.Main };
                return true;
            case "throw":
                if (!TrySwitch(value, "on", "off", out bool throws))
                {
                    error = $"throw needs on or off, not '{value}'";
                    return false;
                }
                result = f with { ThrowsInCalls = throws };
                return true;
            default:
                if (!TrySwitch(value, "fail", "ok", out bool fails))
                {
                    error = $"{key} needs fail or ok, not '{value}'";
                    return false;
                }
                result = key switch
                {
                    "init" => f with { InitFails = fails },
                    "load" => f with { LoadFails = fails },
                    _ => f with { ShowFails = fails },
                };
                return true;
        }
    }

    private static bool TrySeconds(string s, double min, double max, out double v) =>
        double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && double.IsFinite(v) && v >= min && v <= max;

    private static bool TrySwitch(string s, string yes, string no, out bool v)
    {
        v = s == yes;
        return s == yes || s == no;
    }
}
