namespace StallionTrails.Engine;

/// <summary>
/// When the background writer saves after a change: once writes have been quiet for <see cref="QuietDelay"/>,
/// but never later than <see cref="MaxDelay"/> after the first unsaved change, so a value that changes every
/// frame is still saved regularly. The default bounds what a crash can lose to well under a second of changes.
/// </summary>
public readonly record struct PreferenceSaveTiming(TimeSpan QuietDelay, TimeSpan MaxDelay)
{
    public static PreferenceSaveTiming Default { get; } = new(TimeSpan.FromSeconds(0.2), TimeSpan.FromSeconds(0.5));
}
