namespace StallionTrails.AdNetworks;

/// <summary>
/// How one simulated network misbehaves. The defaults behave like a network's test mode: everything
/// fills after a short latency.
/// </summary>
public sealed record AdFaults
{
    public const double MaxLatencySeconds = 60;

    /// <summary>Seconds from a start-up or load call to its answer.</summary>
    public double LatencySeconds { get; init; } = 0.5;

    /// <summary>Share of loads that get an ad, 0 to 1; the others fail with "no fill".</summary>
    public double FillRate { get; init; } = 1.0;

    /// <summary>Every load fails with an internal error.</summary>
    public bool LoadFails { get; init; }

    /// <summary>Every show fails.</summary>
    public bool ShowFails { get; init; }

    /// <summary>Start-up fails.</summary>
    public bool InitFails { get; init; }

    /// <summary>Every call into the network throws.</summary>
    public bool ThrowsInCalls { get; init; }

    public CallbackThread Callbacks { get; init; } = CallbackThread.Main;

    /// <summary>The primary network's defaults: its callbacks arrive on a worker thread.</summary>
    public static AdFaults PrimaryDefault { get; } = new() { Callbacks = CallbackThread.Worker };

    public static AdFaults SecondaryDefault { get; } = new();
}
