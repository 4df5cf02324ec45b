using System.Collections;
using StallionTrails.Engine;

namespace StallionTrails.Game.Ads;

/// <summary>
/// Sits on a panel the game shows. Each time the panel opens it asks, a frame later, for an interstitial
/// (secondary network first with <see cref="Zentrapiror"/>) and, with <see cref="RecBanner"/>, for the
/// rectangle banner; when the panel closes it hides the rectangle banner again.
/// </summary>
public sealed class Adsshow : Behaviour
{
    /// <summary>Also show the rectangle banner while the panel is up.</summary>
    public bool RecBanner;

    /// <summary>Ask the secondary network first for the interstitial.</summary>
    public bool Zentrapiror;

    protected override void OnEnable() => StartCoroutine(delayenable());

    private IEnumerator delayenable()
    {
        yield return null;
        MarloTeskControllerUpdate? ads = MarloTeskControllerUpdate.Instance;
        if (ads is null) yield break;
        if (Zentrapiror) ads.ShowInterstitialAd_ZentraAdPriority();
        else ads.ShowInterstitialAd();
        if (RecBanner) ads.ShowBannerRec();
    }

    protected override void OnDisable()
    {
        if (!RecBanner) return;
        MarloTeskControllerUpdate.Instance?.HideBannerAdRec();
    }
}
