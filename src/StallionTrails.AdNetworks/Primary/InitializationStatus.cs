namespace StallionTrails.AdNetworks.Primary;

/// <summary>How start-up went: <see cref="Ready"/> is false when the network could not start (its loads then fail).</summary>
public sealed record InitializationStatus(bool Ready, string Description);
