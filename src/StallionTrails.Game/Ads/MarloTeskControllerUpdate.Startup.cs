using StallionTrails.AdNetworks.Primary;
using StallionTrails.Engine;

namespace StallionTrails.Game.Ads;

/// <summary>
/// Start-up of the primary network, the app's background and foreground (a loaded app-open ad is shown on
/// the way back), and two utility operations: the network's ad inspector and the privacy scene.
/// </summary>
public sealed partial class MarloTeskControllerUpdate
{
    /// <summary>The privacy scene with the consent form.</summary>
    public const string UmpSceneName = "MarloUmpScene";

    /// <summary>The test device every request is marked with.</summary>
    public const string TestDeviceId = "SIMULATOR";

    private IPrimaryAdNetwork? _subscribedNetwork;

    /// <summary>Invoked once the primary network has started and the banners and formats are set up; the scene wires the app-open load here.</summary>
    public SceneEvent OnAdNetworkReadyEvent = new();

    protected override void Start()
    {
        // A copy that is about to remove itself starts nothing.
        if (!ReferenceEquals(_instance, this)) return;
        IPrimaryAdNetwork? network = PrimaryNetwork;
        if (network is null) return;
        Step(() => network.SetiOSAppPauseOnBackground(true));
        Step(() => network.SetRequestConfiguration(new RequestConfiguration(TagForChildDirectedTreatment.Unspecified, new[] { TestDeviceId })));
        Step(() => network.Initialize(HandleInitCompleteAction));
        Step(() =>
        {
            network.AppStateChanged += OnAppStateChanged;
            _subscribedNetwork = network;
        });
    }

    /// <summary>The primary network has started (whatever it reports): the banners and full-screen formats are set up on the main thread.</summary>
    public void HandleInitCompleteAction(InitializationStatus status)
    {
        World.Log.Info("Initialization complete.");
        OnMainThread(() =>
        {
            World.Log.Info("Initialization complete.");
            Step(RequestBannerAd);
            Step(HideBanner);
            Step(ShowBanner);
            Step(RequestBannerAdRectangle);
            Step(() => bannerViewRec?.Hide());
            Step(RequestAndLoadInterstitialAd);
            Step(RequestAndLoadRewardedAd);
            Step(RequestAndLoadRewardedInterstitialAd);
            Step(OnAdNetworkReadyEvent.Invoke);
        });
    }

    /// <summary>The app went to the background or came back; coming back shows a loaded app-open ad.</summary>
    public void OnAppStateChanged(AppState state)
    {
        World.Log.Info("App State is " + (state == AppState.Foreground ? "Foreground" : "Background"));
        OnMainThread(() =>
        {
            if (state == AppState.Foreground) ShowAppOpenAd();
        });
    }

    /// <summary>An app-open ad is loaded, the network can show it, and it has not expired.</summary>
    public bool IsAppOpenAdAvailable =>
        appOpenAd is not null && appOpenAd.CanShowAd() && LocalNow().ToUniversalTime() < appOpenExpireTime.ToUniversalTime();

    public void ShowAppOpenAd()
    {
        try
        {
            if (IsAppOpenAdAvailable) appOpenAd!.Show();
        }
        catch (Exception ex) { ReportCaught(nameof(ShowAppOpenAd), ex); }
    }

    /// <summary>Opens the network's ad inspector: a list of the ad units and their state.</summary>
    public void OpenAdInspector()
    {
        PrintStatus("Opening ad inspector.");
        try
        {
            PrimaryNetwork?.OpenAdInspector(error =>
                PrintStatus(error is null ? "Ad inspector closed." : "Ad inspector error: " + error.GetMessage()));
        }
        catch (Exception ex) { ReportCaught(nameof(OpenAdInspector), ex); }
    }

    /// <summary>Loads the privacy scene, where the consent form is asked for.</summary>
    public void LoadUmpScene() => World.Scenes.LoadScene(UmpSceneName);

    /// <summary>One step of a sequence: a failure inside it is recorded and the sequence goes on.</summary>
    private void Step(Action step)
    {
        try { step(); }
        catch (Exception ex) { ReportCaught("start-up step", ex); }
    }
}
