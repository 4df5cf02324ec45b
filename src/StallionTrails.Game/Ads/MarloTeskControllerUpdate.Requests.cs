namespace StallionTrails.Game.Ads;

/// <summary>
/// The request operations. Each returns at once, raises nothing to its caller and reports nothing back:
/// whatever it leads to happens inside the ad subsystem. A failure inside one is caught by
/// <see cref="Request"/> and kept as an info line (printed with --verbose). Serving them: the banners in
/// .Banners, the full-screen formats in the files that implement the Serve* partial methods.
/// </summary>
public sealed partial class MarloTeskControllerUpdate
{
    public void ShowBannerRec() => Request(AdRequestKind.ShowBannerRec);

    public void HideBannerAdRec() => Request(AdRequestKind.HideBannerAdRec);

    public void ShowInterstitialAd() => Request(AdRequestKind.ShowInterstitialAd);

    public void ShowInterstitialAd_ZentraAdPriority() => Request(AdRequestKind.ShowInterstitialSecondaryFirst);

    public void ShowRewardedAd() => Request(AdRequestKind.ShowRewardedAd);

    public void ShowRewardedAd_ZentraAdPriority() => Request(AdRequestKind.ShowRewardedSecondaryFirst);

    public void ShowRewardedInterstitialAd() => Request(AdRequestKind.ShowRewardedInterstitialAd);

    // The menu hides the rectangle banner every frame: this path allocates nothing.
    private void Request(AdRequestKind kind)
    {
        Requests.Count(kind);
        try
        {
            switch (kind)
            {
                case AdRequestKind.ShowBannerRec: ServeShowBannerRec(); break;
                case AdRequestKind.HideBannerAdRec: ServeHideBannerRec(); break;
                case AdRequestKind.ShowInterstitialAd: ServeInterstitialPrimaryFirst(); break;
                case AdRequestKind.ShowInterstitialSecondaryFirst: ServeInterstitialSecondaryFirst(); break;
                case AdRequestKind.ShowRewardedAd: ServeRewardedPrimaryFirst(); break;
                case AdRequestKind.ShowRewardedSecondaryFirst: ServeRewardedSecondaryFirst(); break;
                case AdRequestKind.ShowRewardedInterstitialAd: ServeRewardedInterstitial(); break;
            }
        }
        catch (Exception ex)
        {
            ReportCaught(OperationName(kind), ex);
        }
    }

    private static string OperationName(AdRequestKind kind) => kind switch
    {
        AdRequestKind.ShowBannerRec => nameof(ShowBannerRec),
        AdRequestKind.HideBannerAdRec => nameof(HideBannerAdRec),
        AdRequestKind.ShowInterstitialAd => nameof(ShowInterstitialAd),
        AdRequestKind.ShowInterstitialSecondaryFirst => nameof(ShowInterstitialAd_ZentraAdPriority),
        AdRequestKind.ShowRewardedAd => nameof(ShowRewardedAd),
        AdRequestKind.ShowRewardedSecondaryFirst => nameof(ShowRewardedAd_ZentraAdPriority),
        _ => nameof(ShowRewardedInterstitialAd),
    };

    // Served by the full-screen part of the controller; until it is there these requests end here.
    partial void ServeInterstitialPrimaryFirst();
    partial void ServeInterstitialSecondaryFirst();
    partial void ServeRewardedPrimaryFirst();
    partial void ServeRewardedSecondaryFirst();
    partial void ServeRewardedInterstitial();
}
