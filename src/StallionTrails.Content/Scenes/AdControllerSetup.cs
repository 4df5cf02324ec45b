using StallionTrails.Engine;
using StallionTrails.Game.Ads;

namespace StallionTrails.Content;

/// <summary>
/// The ad controller object as every scene that carries one builds it: the reward value and the panel
/// templates. Only the first such object survives; copies in later scenes remove themselves.
/// </summary>
public static class AdControllerSetup
{
    public const int RewardValue = 50;

    public static MarloTeskControllerUpdate Build(World world)
    {
        GameObject ads = world.CreateObject("Ad Controller");
        var controller = ads.AddComponent<MarloTeskControllerUpdate>();
        controller.rewardValue = RewardValue;
        controller.rewardgivenob = AdPanels.RewardGiven;
        controller.AdloadingScreen = AdPanels.AdLoading;
        controller.nointernetconnect = AdPanels.NoInternet;
        controller.novideoload = AdPanels.NoVideo;
        controller.reward_intob = AdPanels.RewardedInterstitialOffer;
        return controller;
    }
}
