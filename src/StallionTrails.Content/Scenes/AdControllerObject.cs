using StallionTrails.Engine;
using StallionTrails.Game.Ads;

namespace StallionTrails.Content;

/// <summary>
/// The ad controller's scene object, the same in every scene that has one: the controller with its
/// editor values and, on the same object so that they share its life, the secondary network's units.
/// </summary>
public static class AdControllerObject
{
    public static MarloTeskControllerUpdate Build(World world)
    {
        GameObject ads = world.CreateObject("Ad Controller");
        var controller = ads.AddComponent<MarloTeskControllerUpdate>();
        controller.rewardValue = 50;
        controller.rewardgivenob = AdPanels.RewardGiven;
        controller.BannerType = BannerAdType.Banner;
        controller.BannerPosition = BannerAdPosition.Top;
        controller.BannerPositionRec = BannerAdPositionRec.BottomRight;
        ads.AddComponent<ZentraADSInitilization>();
        ads.AddComponent<ZentraIntertisial>();
        ads.AddComponent<ZentraRewarded>();
        ads.AddComponent<ZentraBannerAd>(); // top centre, where the standard banner would be
        return controller;
    }
}
