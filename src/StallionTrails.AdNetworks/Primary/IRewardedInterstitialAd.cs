namespace StallionTrails.AdNetworks.Primary;

public interface IRewardedInterstitialAd : IFullScreenAd
{
    bool CanShowAd();

    /// <summary>Shows the ad; <paramref name="onUserEarnedReward"/> is called only when it was watched to the end.</summary>
    void Show(Action<Reward> onUserEarnedReward);
}
