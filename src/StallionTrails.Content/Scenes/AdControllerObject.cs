using StallionTrails.AdNetworks;
using StallionTrails.Engine;
using StallionTrails.Game.Ads;

namespace StallionTrails.Content;

/// <summary>
/// The ad controller's scene object, the same in every scene that has one: the controller with its
/// editor values and, on the same object so that they share its life, the secondary network's units
/// (left out of a build with the primary network only, <c>--ads secondary=off</c>).
/// </summary>
public static class AdControllerObject
{
    public static MarloTeskControllerUpdate Build(World world)
    {
        GameObject ads = world.CreateObject("Ad Controller");
        var controller = ads.AddComponent<MarloTeskControllerUpdate>();
        controller.rewardValue = 50;
        AdSceneWiring.Wire(controller);
        controller.BannerType = BannerAdType.Banner;
        controller.BannerPosition = BannerAdPosition.Top;
        controller.BannerPositionRec = BannerAdPositionRec.BottomRight;
        if (world.FindObjectOfType<AdNetworkHub>()?.Simulation?.Settings.SecondaryUnits == false) return controller;
        ads.AddComponent<ZentraADSInitilization>();
        ads.AddComponent<ZentraIntertisial>();
        ads.AddComponent<ZentraRewarded>();
        ads.AddComponent<ZentraBannerAd>(); // top centre, where the standard banner would be
        return controller;
    }
}
