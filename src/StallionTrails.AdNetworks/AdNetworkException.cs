namespace StallionTrails.AdNetworks;

/// <summary>A fault inside an ad network call.</summary>
public sealed class AdNetworkException : Exception
{
    public AdNetworkException() { }

    public AdNetworkException(string message) : base(message) { }

    public AdNetworkException(string message, Exception inner) : base(message, inner) { }
}
