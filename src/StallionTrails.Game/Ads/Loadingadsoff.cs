using System.Collections;
using StallionTrails.Engine;

namespace StallionTrails.Game.Ads;

/// <summary>
/// Sits on a panel that covers the ad controller's wait before an ad, such as the ad-loading panel:
/// the panel removes itself, whole, the controller's ad wait after it opens.
/// </summary>
public sealed class Loadingadsoff : Behaviour
{
    protected override void OnEnable() => StartCoroutine(adsoff());

    private IEnumerator adsoff()
    {
        MarloTeskControllerUpdate? ads = World.FindObjectOfType<MarloTeskControllerUpdate>();
        // Without a controller the panel still goes, after the usual wait, rather than cover the screen for good.
        float wait = ads is not null ? ads.delay_in_ADs : MarloTeskControllerUpdate.DefaultAdDelay;
        yield return new WaitForSeconds(wait);
        World.Destroy(GameObject);
    }
}
