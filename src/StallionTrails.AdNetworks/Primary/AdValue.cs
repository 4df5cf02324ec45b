namespace StallionTrails.AdNetworks.Primary;

/// <summary>What an impression earned: <see cref="Value"/> in millionths of <see cref="CurrencyCode"/>.</summary>
public readonly record struct AdValue(long Value, string CurrencyCode);
