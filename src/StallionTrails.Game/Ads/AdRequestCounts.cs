namespace StallionTrails.Game.Ads;

/// <summary>How many times each ad request has been made since the controller woke.</summary>
public sealed class AdRequestCounts
{
    public int ShowBannerRec;
    public int HideBannerAdRec;
    public int ShowInterstitial;
    public int ShowInterstitialSecondaryFirst;
    public int ShowRewarded;
    public int ShowRewardedSecondaryFirst;
    public int ShowRewardedInterstitial;
}
