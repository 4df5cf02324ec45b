namespace StallionTrails.AdNetworks.Primary;

/// <summary>Settings applied to every request: the child-directed treatment tag and the test devices.</summary>
public sealed record RequestConfiguration(TagForChildDirectedTreatment TagForChildDirectedTreatment, IReadOnlyList<string> TestDeviceIds);
