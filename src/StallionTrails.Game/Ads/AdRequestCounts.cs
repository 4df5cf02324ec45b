/*
 * Keeps one running tally per AdRequestKind value: Count takes the kind of a request and raises
 * the matching public field by one, starting from zero in a new instance.
 */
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

    internal void Count(AdRequestKind kind)
    {
        // There is no default case, so a kind without a case here is dropped silently; a new
        // AdRequestKind member needs its own field and case.
        switch (kind)
        {
            case AdRequestKind.ShowBannerRec: ShowBannerRec++; break;
            case AdRequestKind.HideBannerAdRec: HideBannerAdRec++; break;
            // ShowInterstitialAd, ShowRewardedAd and ShowRewardedInterstitialAd land in fields
            // named without the "Ad" ending.
            case AdRequestKind.ShowInterstitialAd: ShowInterstitial++; break;
            case AdRequestKind.ShowInterstitialSecondaryFirst: ShowInterstitialSecondaryFirst++; break;
            case AdRequestKind.ShowRewardedAd: ShowRewarded++; break;
            case AdRequestKind.ShowRewardedSecondaryFirst: ShowRewardedSecondaryFirst++; break;
            case AdRequestKind.ShowRewardedInterstitialAd: ShowRewardedInterstitial++; break;
        }
    }
}
