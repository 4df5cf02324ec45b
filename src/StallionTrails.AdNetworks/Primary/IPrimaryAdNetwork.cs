namespace StallionTrails.AdNetworks.Primary;

/// <summary>
/// The primary ad network as the game's ad controller sees it: start-up, banner views, the four full-screen
/// formats, the consent component and the main-thread executor.
/// <para>
/// Threading: every callback and event may arrive on a thread other than the main thread. A handler that
/// touches game state hands its work to <see cref="Executor"/> first; on the delivering thread it may only
/// write to the log. Every method may throw (a fault inside the network); callers catch.
/// </para>
/// </summary>
public interface IPrimaryAdNetwork
{
    /// <summary>The network's name as its test ads show it.</summary>
    string Name { get; }

    /// <summary>Runs actions on the main thread during a later frame.</summary>
    IMainThreadExecutor Executor { get; }

    /// <summary>The consent component (consent information and forms).</summary>
    IConsentInformation Consent { get; }

    /// <summary>iOS only: whether the app pauses in the background while a full-screen ad shows.</summary>
    void SetiOSAppPauseOnBackground(bool pause);

    /// <summary>The global request configuration, applied to every later request.</summary>
    void SetRequestConfiguration(RequestConfiguration configuration);

    /// <summary>Starts the network; <paramref name="onComplete"/> is called once when start-up has finished, even when it did not succeed.</summary>
    void Initialize(Action<InitializationStatus> onComplete);

    /// <summary>The app went to the background or came back to the foreground.</summary>
    event Action<AppState>? AppStateChanged;

    /// <summary>Makes a banner view, shown (once loaded) at <paramref name="position"/>.</summary>
    IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position);

    void LoadInterstitial(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> onLoaded);

    void LoadRewarded(string adUnitId, AdRequest request, Action<IRewardedAd?, AdError?> onLoaded);

    void LoadRewardedInterstitial(string adUnitId, AdRequest request, Action<IRewardedInterstitialAd?, AdError?> onLoaded);

    void LoadAppOpen(string adUnitId, AdOrientation orientation, AdRequest request, Action<IAppOpenAd?, AdError?> onLoaded);

    /// <summary>Opens the ad inspector; <paramref name="onClosed"/> gets an error, or none when it closed normally.</summary>
    void OpenAdInspector(Action<AdError?> onClosed);
}
