namespace StallionTrails.Game.Ads;

/// <summary>The seven requests screens and panels make of the ad controller.</summary>
public enum AdRequestKind
{
    ShowBannerRec,
    HideBannerAdRec,
    ShowInterstitialAd,
    ShowInterstitialSecondaryFirst,
    ShowRewardedAd,
    ShowRewardedSecondaryFirst,
    ShowRewardedInterstitialAd,
}
