namespace StallionTrails.AdNetworks.Simulation;

/// <summary>One load a simulated network was asked for: the format, the unit identifier and the request's keywords.</summary>
public sealed record RequestRecord(string Format, string UnitId, IReadOnlyList<string> Keywords);
