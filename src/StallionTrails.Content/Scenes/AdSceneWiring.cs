using StallionTrails.Engine;
using StallionTrails.Game.Ads;

namespace StallionTrails.Content;

/// <summary>
/// What the scene gives the ad controller beyond its settings: the panel templates, and the callbacks on
/// its scene events. The controller loads each primary full-screen format once; the scene loads again
/// what can no longer be shown (an app-open ad also once it has expired) whenever a full-screen ad closes,
/// and loads the app-open ad once the network is ready, so a later request (or a return from the
/// background) finds a fresh ad. A return from the background itself never starts a load.
/// </summary>
public static class AdSceneWiring
{
    public static void Wire(MarloTeskControllerUpdate controller)
    {
        AdPanels.Wire(controller);
        controller.OnAdClosedEvent.AddListener(() => ReloadUsedFormats(controller));
        controller.OnAdNetworkReadyEvent.AddListener(controller.RequestAndLoadAppOpenAd);
    }

    /// <summary>Loads each primary full-screen format that is missing or has been used up, and an app-open ad that has expired.</summary>
    public static void ReloadUsedFormats(MarloTeskControllerUpdate c)
    {
        if (c.interstitialAd is null || !c.interstitialAd.CanShowAd()) c.RequestAndLoadInterstitialAd();
        if (c.rewardedAd is null || !c.rewardedAd.CanShowAd()) c.RequestAndLoadRewardedAd();
        if (c.rewardedInterstitialAd is null || !c.rewardedInterstitialAd.CanShowAd()) c.RequestAndLoadRewardedInterstitialAd();
        if (!c.IsAppOpenAdAvailable) c.RequestAndLoadAppOpenAd();
    }
}
