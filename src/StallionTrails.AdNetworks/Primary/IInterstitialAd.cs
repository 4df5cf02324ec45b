namespace StallionTrails.AdNetworks.Primary;

public interface IInterstitialAd : IFullScreenAd
{
    /// <summary>True while the ad is loaded, not yet shown and not destroyed.</summary>
    bool CanShowAd();

    /// <summary>Shows the ad; a failure arrives as <see cref="IFullScreenAd.OnAdFullScreenContentFailed"/>.</summary>
    void Show();
}
