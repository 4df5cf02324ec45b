using StallionTrails.AdNetworks.Secondary;
using StallionTrails.Engine;

namespace StallionTrails.Game.Ads;

/// <summary>The secondary network's banner: loaded when the network is ready, shown and hidden by the ad controller.</summary>
public sealed class ZentraBannerAd : Behaviour
{
    /// <summary>Where the network places its banner.</summary>
    public SecondaryBannerPosition _bannerPosition = SecondaryBannerPosition.TopCenter;

    public string _androidAdUnitId = "Banner_Android";
    public string _iOSAdUnitId = "Banner_iOS";

    /// <summary>The unit identifier in use: the Android one on every platform.</summary>
    public string? _adUnitId;

    protected override void Start()
    {
        _adUnitId = _androidAdUnitId;
        Call(nameof(Start), n => n.Banner.SetPosition(_bannerPosition));
    }

    public void LoadBanner() => Call(nameof(LoadBanner), n => n.Banner.Load(_adUnitId, OnBannerLoaded, OnBannerError));

    public void ShowBannerAd() => Call(nameof(ShowBannerAd), n => n.Banner.Show(_adUnitId, OnBannerShown, OnBannerHidden, OnBannerClicked));

    public void HideBannerAd() => Call(nameof(HideBannerAd), n => n.Banner.Hide(false));

    public static void OnBannerLoaded() { }

    public void OnBannerError(string message) => World.MainThread.Enqueue(() => World.Log.Info("Banner Error: " + message));

    public static void OnBannerShown() { }

    public static void OnBannerHidden() { }

    public static void OnBannerClicked() { }

    private void Call(string operation, Action<ISecondaryAdNetwork> call)
    {
        try
        {
            if (World.SecondaryAdNetwork() is { } network) call(network);
        }
        catch (Exception ex)
        {
            AdFailures.Report(World, operation, ex);
        }
    }
}
