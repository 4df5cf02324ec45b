namespace StallionTrails.AdNetworks.Primary;

/// <summary>The reward a rewarded format grants when it is watched to the end.</summary>
public readonly record struct Reward(string Type, double Amount);
