namespace StallionTrails.AdNetworks.Primary;

/// <summary>
/// A banner view: made by <see cref="IPrimaryAdNetwork.CreateBannerView"/>, shown by default, drawn once
/// loaded. Events may arrive on another thread.
/// </summary>
public interface IBannerView
{
    event Action? OnBannerAdLoaded;
    event Action<AdError>? OnBannerAdLoadFailed;
    event Action? OnAdImpressionRecorded;
    event Action? OnAdClicked;
    event Action? OnAdFullScreenContentOpened;
    event Action? OnAdFullScreenContentClosed;
    event Action<AdValue>? OnAdPaid;

    void LoadAd(AdRequest request);
    void Show();
    void Hide();
    void Destroy();
}
