namespace StallionTrails.AdNetworks.Primary;

/// <summary>What every loaded full-screen ad reports while it is shown. Events may arrive on another thread.</summary>
public interface IFullScreenAd
{
    event Action? OnAdFullScreenContentOpened;
    event Action? OnAdFullScreenContentClosed;
    event Action<AdError>? OnAdFullScreenContentFailed;
    event Action? OnAdImpressionRecorded;
    event Action? OnAdClicked;
    event Action<AdValue>? OnAdPaid;

    /// <summary>Frees the ad; it can no longer be shown.</summary>
    void Destroy();
}
