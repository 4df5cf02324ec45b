namespace StallionTrails.Game.Ads;

/// <summary>The seven requests screens and panels make of the ad controller.</summary>
public enum AdRequestKind
{
    ShowBannerRec,
    HideBannerAdRec,
    ShowInterstitialAd,
    ShowInterstitialAd_ZentraAdPriority,
    ShowRewardedAd,
    ShowRewardedAd_ZentraAdPriority,
    ShowRewardedInterstitialAd,
}
