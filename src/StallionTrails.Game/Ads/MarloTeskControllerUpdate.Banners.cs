using System.Collections;
using StallionTrails.AdNetworks.Primary;
using StallionTrails.Engine;

namespace StallionTrails.Game.Ads;

/// <summary>
/// The two primary-network banners. The standard banner takes its size and place from the settings and,
/// while it does not exist, its show and hide go to the secondary network's banner; its handlers report
/// only through the status hook. The rectangle banner is a medium rectangle that screens show (after the
/// ad wait) and hide (at once, dropping a show still waiting); its handlers write to the log.
/// </summary>
public sealed partial class MarloTeskControllerUpdate
{
    /// <summary>Creates and loads the standard banner.</summary>
    public void RequestBannerAd()
    {
        try
        {
            PrintStatus("Requesting Banner ad.");
            string adUnitId = UnitIdFor(AdFormat.Banner);
            if (bannerView != null) bannerView.Destroy();
            else World.FindObjectOfType<ZentraBannerAd>()?.HideBannerAd();

            // Sizes and places the network has no banner for make none; the secondary banner stands in.
            bannerView = null;
            IPrimaryAdNetwork? network = PrimaryNetwork;
            if (network is null || SizeOf(BannerType) is not { } size || PositionOf(BannerPosition) is not { } position) return;
            IBannerView view = network.CreateBannerView(adUnitId, size, position);
            bannerView = view;
            AttachStandardHandlers(view);
            view.LoadAd(CreateAdRequest());
        }
        catch (Exception ex)
        {
            ReportCaught(nameof(RequestBannerAd), ex);
        }
    }

    /// <summary>Shows the standard banner, or the secondary network's banner while there is no standard banner.</summary>
    public void ShowBanner()
    {
        try
        {
            if (bannerView != null) bannerView.Show();
            else World.FindObjectOfType<ZentraBannerAd>()?.ShowBannerAd();
        }
        catch (Exception ex)
        {
            ReportCaught(nameof(ShowBanner), ex);
        }
    }

    /// <summary>Hides the standard banner, or the secondary network's banner while there is no standard banner.</summary>
    public void HideBanner()
    {
        try
        {
            if (bannerView != null) bannerView.Hide();
            else World.FindObjectOfType<ZentraBannerAd>()?.HideBannerAd();
        }
        catch (Exception ex)
        {
            ReportCaught(nameof(HideBanner), ex);
        }
    }

    /// <summary>Destroys the standard banner view; the reference stays.</summary>
    public void DestroyBannerAd()
    {
        try
        {
            bannerView?.Destroy();
        }
        catch (Exception ex)
        {
            ReportCaught(nameof(DestroyBannerAd), ex);
        }
    }

    /// <summary>Creates and loads the rectangle banner, a medium rectangle at <see cref="BannerPositionRec"/>.</summary>
    public void RequestBannerAdRectangle()
    {
        try
        {
            string adUnitId = UnitIdFor(AdFormat.Banner);
            bannerViewRec?.Destroy();
            bannerViewRec = null;
            IPrimaryAdNetwork? network = PrimaryNetwork;
            if (network is null || PositionOf(BannerPositionRec) is not { } position) return;
            IBannerView view = network.CreateBannerView(adUnitId, AdSize.MediumRectangle, position);
            bannerViewRec = view;
            AttachRectangleHandlers(view);
            view.LoadAd(CreateAdRequest());
        }
        catch (Exception ex)
        {
            ReportCaught(nameof(RequestBannerAdRectangle), ex);
        }
    }

    /// <summary>The network size for <paramref name="type"/>, or none for the sizes that make no banner.</summary>
    public static AdSize? SizeOf(BannerAdType type) => type switch
    {
        BannerAdType.Banner => AdSize.Banner,
        BannerAdType.SmartBanner => AdSize.SmartBanner,
        BannerAdType.MediumRectangle => AdSize.MediumRectangle,
        _ => null,
    };

    /// <summary>The network's position of the same name; none for Custom.</summary>
    public static AdPosition? PositionOf(BannerAdPosition position) => position switch
    {
        BannerAdPosition.Top => AdPosition.Top,
        BannerAdPosition.Bottom => AdPosition.Bottom,
        BannerAdPosition.Center => AdPosition.Center,
        BannerAdPosition.TopRight => AdPosition.TopRight,
        BannerAdPosition.TopLeft => AdPosition.TopLeft,
        BannerAdPosition.BottomRight => AdPosition.BottomRight,
        BannerAdPosition.BottomLeft => AdPosition.BottomLeft,
        _ => null,
    };

    public static AdPosition? PositionOf(BannerAdPositionRec position) => PositionOf((BannerAdPosition)(int)position);

    // How many times the rectangle banner has been hidden: a show still waiting when a hide comes is dropped.
    private int _rectangleHides;

    private void ServeShowBannerRec() => StartCoroutine(delayrecbanner());

    private void ServeHideBannerRec()
    {
        _rectangleHides++;
        bannerViewRec?.Hide();
    }

    /// <summary>
    /// Waits the ad wait, then shows the rectangle banner if there is one and it has not been hidden since it
    /// was asked for: the screen that asked is gone by then, and the rectangle would lie over the next
    /// screen's controls (the riding buttons, after a quick visit to the game menu). Several may wait at once.
    /// </summary>
    private IEnumerator delayrecbanner()
    {
        int hides = _rectangleHides;
        yield return new WaitForSeconds(delay_in_ADs);
        if (hides != _rectangleHides) yield break;
        try
        {
            bannerViewRec?.Show();
        }
        catch (Exception ex)
        {
            ReportCaught(nameof(delayrecbanner), ex);
        }
    }

    private void AttachStandardHandlers(IBannerView view)
    {
        view.OnBannerAdLoaded += () =>
        {
            PrintStatus("Banner ad loaded.");
            OnMainThread(() => Raise(OnAdLoadedEvent));
        };
        view.OnBannerAdLoadFailed += error =>
        {
            PrintStatus("Banner ad failed to load with error: " + error.GetMessage());
            OnMainThread(() => Raise(OnAdFailedToLoadEvent));
        };
        view.OnAdImpressionRecorded += () => PrintStatus("Banner ad recorded an impression.");
        view.OnAdClicked += () => PrintStatus("Banner ad recorded a click.");
        view.OnAdFullScreenContentOpened += () =>
        {
            PrintStatus("Banner ad opening.");
            OnMainThread(() => Raise(OnAdOpeningEvent));
        };
        view.OnAdFullScreenContentClosed += () =>
        {
            PrintStatus("Banner ad closed.");
            OnMainThread(() => Raise(OnAdClosedEvent));
        };
        view.OnAdPaid += value => PrintStatus(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "Banner ad received a paid event. (currency: {0}, value: {1}", value.CurrencyCode, value.Value));
    }

    // The log is safe from any thread, so these lines are written where the network calls back; the scene
    // events wait for the main thread.
    private void AttachRectangleHandlers(IBannerView view)
    {
        view.OnBannerAdLoaded += () =>
        {
            World.Log.Info("Banner ad loaded.");
            OnMainThread(() => Raise(OnAdLoadedEvent));
        };
        view.OnBannerAdLoadFailed += error =>
        {
            World.Log.Info("Banner ad failed to load with error: " + error.GetMessage());
            OnMainThread(() => Raise(OnAdFailedToLoadEvent));
        };
        view.OnAdImpressionRecorded += () => World.Log.Info("Banner ad recorded an impression.");
        view.OnAdClicked += () => World.Log.Info("Banner ad recorded a click.");
        view.OnAdFullScreenContentOpened += () =>
        {
            World.Log.Info("Banner ad opening.");
            OnMainThread(() => Raise(OnAdOpeningEvent));
        };
        view.OnAdFullScreenContentClosed += () =>
        {
            World.Log.Info("Banner ad closed.");
            OnMainThread(() => Raise(OnAdClosedEvent));
        };
        view.OnAdPaid += value => World.Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "{0} (currency: {1}, value: {2}", "Banner ad received a paid event.", value.CurrencyCode, value.Value));
    }
}
