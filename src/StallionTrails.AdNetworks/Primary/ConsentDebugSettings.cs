namespace StallionTrails.AdNetworks.Primary;

/// <summary>Pretends the device is in <see cref="DebugGeography"/>, for the listed test devices.</summary>
public sealed record ConsentDebugSettings(DebugGeography DebugGeography, IReadOnlyList<string> TestDeviceHashedIds);
