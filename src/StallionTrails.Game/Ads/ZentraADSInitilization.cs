using StallionTrails.AdNetworks.Secondary;
using StallionTrails.Engine;

namespace StallionTrails.Game.Ads;

/// <summary>
/// Starts the secondary ad network when the ad controller's object is created, with the game identifier
/// the controller's settings give for this platform (a fixed test identifier in test mode and in the
/// editor), then loads the rewarded, interstitial and banner units once the network is ready.
/// </summary>
public sealed class ZentraADSInitilization : Behaviour, ISecondaryInitializationListener
{
    /// <summary>The game identifier used in test mode and in the editor.</summary>
    public const string TestGameId = "5482937";

    /// <summary>The game identifier passed to the network.</summary>
    public string? _gameId;

    private bool _testMode = true;

    protected override void Awake()
    {
        MarloTeskControllerUpdate? controller = GetComponent<MarloTeskControllerUpdate>();
        _testMode = controller?.Test ?? true;
        RuntimePlatform platform = World.Platform.Platform;
        if (_testMode)
        {
            if (platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer) _gameId = TestGameId;
        }
        else if (platform == RuntimePlatform.Android)
        {
            _gameId = controller?.Andriod_ZentraAD_ID;
        }
        else if (platform == RuntimePlatform.IPhonePlayer)
        {
            _gameId = controller?.IOS_ZentraAD_ID;
        }
        if (platform == RuntimePlatform.Editor) _gameId = TestGameId;
        InitializeAds();
    }

    /// <summary>Starts the network unless it has started already or does not run on this platform.</summary>
    public void InitializeAds()
    {
        try
        {
            ISecondaryAdNetwork? network = World.SecondaryAdNetwork();
            if (network is null || network.IsInitialized || !network.IsSupported) return;
            network.Initialize(_gameId, _testMode, this);
        }
        catch (Exception ex)
        {
            AdFailures.Report(World, nameof(InitializeAds), ex);
        }
    }

    public void OnInitializationComplete() => World.MainThread.Enqueue(() =>
    {
        World.Log.Info("Zentra Ads initialization complete.");
        World.FindObjectOfType<ZentraRewarded>()?.LoadAd();
        World.FindObjectOfType<ZentraIntertisial>()?.LoadAd();
        World.FindObjectOfType<ZentraBannerAd>()?.LoadBanner();
    });

    public void OnInitializationFailed(SecondaryInitializationError errorCode, string message) =>
        World.MainThread.Enqueue(() => World.Log.Info($"Zentra Ads Initialization Failed: {errorCode} - {message}"));
}
