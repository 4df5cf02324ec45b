using StallionTrails.AdNetworks.Secondary;
using StallionTrails.Engine;

namespace StallionTrails.Game.Ads;

/// <summary>
/// The secondary network's interstitial unit. It loads when the network is ready and again after every
/// show that ends; a show does not ask whether an ad is loaded, the network answers that.
/// </summary>
public sealed class ZentraIntertisial : Behaviour, ISecondaryLoadListener, ISecondaryShowListener
{
    public string _androidAdUnitId = "Interstitial_Android";
    public string _iOsAdUnitId = "Interstitial_iOS";

    /// <summary>The unit identifier in use, set from the platform; none on platforms the network has no unit for.</summary>
    public string? _adUnitId;

    protected override void Awake()
    {
        _adUnitId = World.Platform.Platform switch
        {
            RuntimePlatform.Android => "Interstitial_Android",
            RuntimePlatform.IPhonePlayer => "Interstitial_iOS",
            RuntimePlatform.Editor => "Interstitial_Android",
            _ => null,
        };
    }

    public void LoadAd()
    {
        World.Log.Info("Loading Ad: " + _adUnitId);
        try
        {
            World.SecondaryAdNetwork()?.Load(_adUnitId, this);
        }
        catch (Exception ex)
        {
            AdFailures.Report(World, nameof(LoadAd), ex);
        }
    }

    public void ShowAd()
    {
        World.Log.Info("Showing Ad: " + _adUnitId);
        try
        {
            World.SecondaryAdNetwork()?.Show(_adUnitId, this);
        }
        catch (Exception ex)
        {
            AdFailures.Report(World, nameof(ShowAd), ex);
        }
    }

    public void OnAdLoaded(string adUnitId) { }

    public void OnAdFailedToLoad(string adUnitId, SecondaryLoadError errorCode, string message) =>
        World.MainThread.Enqueue(() => World.Log.Info("Error loading Ad Unit: " + adUnitId + " - " + errorCode + " - " + message));

    public void OnShowFailure(string adUnitId, SecondaryShowError errorCode, string message) =>
        World.MainThread.Enqueue(() => World.Log.Info("Error showing Ad Unit " + adUnitId + ": " + errorCode + " - " + message));

    public void OnShowStart(string adUnitId) { }

    public void OnShowClick(string adUnitId) { }

    public void OnShowComplete(string adUnitId, ShowCompletionState state) => World.MainThread.Enqueue(LoadAd);
}
