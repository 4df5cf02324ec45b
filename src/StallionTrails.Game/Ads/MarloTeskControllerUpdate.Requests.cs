namespace StallionTrails.Game.Ads;

/// <summary>
/// The request operations. Each returns at once, raises nothing to its caller and reports nothing back:
/// whatever it leads to happens inside the ad subsystem. Serving them (banners, full-screen ads, the
/// order of networks) lives in the Serve* methods.
/// </summary>
public sealed partial class MarloTeskControllerUpdate
{
    public void ShowBannerRec()
    {
        Requests.ShowBannerRec++;
        try { ServeShowBannerRec(); } catch (Exception) { /* a request never fails towards its caller */ }
    }

    public void HideBannerAdRec()
    {
        Requests.HideBannerAdRec++;
        try { ServeHideBannerRec(); } catch (Exception) { /* a request never fails towards its caller */ }
    }

    public void ShowInterstitialAd()
    {
        Requests.ShowInterstitial++;
        try { ServeInterstitialPrimaryFirst(); } catch (Exception) { /* a request never fails towards its caller */ }
    }

    public void ShowInterstitialAd_ZentraAdPriority()
    {
        Requests.ShowInterstitialSecondaryFirst++;
        try { ServeInterstitialSecondaryFirst(); } catch (Exception) { /* a request never fails towards its caller */ }
    }

    public void ShowRewardedAd()
    {
        Requests.ShowRewarded++;
        try { ServeRewardedPrimaryFirst(); } catch (Exception) { /* a request never fails towards its caller */ }
    }

    public void ShowRewardedAd_ZentraAdPriority()
    {
        Requests.ShowRewardedSecondaryFirst++;
        try { ServeRewardedSecondaryFirst(); } catch (Exception) { /* a request never fails towards its caller */ }
    }

    public void ShowRewardedInterstitialAd()
    {
        Requests.ShowRewardedInterstitial++;
        try { ServeRewardedInterstitial(); } catch (Exception) { /* a request never fails towards its caller */ }
    }

    // The networks are not wired in yet: until they are, no ad can be shown and every request ends here.
    private static void ServeShowBannerRec() { }
    private static void ServeHideBannerRec() { }
    private static void ServeInterstitialPrimaryFirst() { }
    private static void ServeInterstitialSecondaryFirst() { }
    private static void ServeRewardedPrimaryFirst() { }
    private static void ServeRewardedSecondaryFirst() { }
    private static void ServeRewardedInterstitial() { }
}
