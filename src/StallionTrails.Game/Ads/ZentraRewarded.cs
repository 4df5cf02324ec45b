using StallionTrails.AdNetworks.Secondary;
using StallionTrails.Engine;

namespace StallionTrails.Game.Ads;

/// <summary>
/// The secondary network's rewarded unit. It reloads when a show starts, on a click and after a completed
/// view; a view watched to the end pays through the ad controller's reward grant, a skipped one pays nothing.
/// </summary>
public sealed class ZentraRewarded : Behaviour, ISecondaryLoadListener, ISecondaryShowListener
{
    public string _androidAdUnitId = "Rewarded_Android";
    public string _iOSAdUnitId = "Rewarded_iOS";

    /// <summary>The unit identifier in use, set from the platform; none elsewhere, the editor included.</summary>
    public string? _adUnitId;

    protected override void Awake()
    {
        _adUnitId = World.Platform.Platform switch
        {
            RuntimePlatform.Android => "Rewarded_Android",
            RuntimePlatform.IPhonePlayer => "Rewarded_iOS",
            _ => null,
        };
    }

    public void LoadAd()
    {
        World.Log.Info("Loading Ad: " + _adUnitId);
        Load();
    }

    public void ShowAd()
    {
        try
        {
            World.SecondaryAdNetwork()?.Show(_adUnitId, this);
        }
        catch (Exception ex)
        {
            AdFailures.Report(World, nameof(ShowAd), ex);
        }
    }

    public void OnAdLoaded(string adUnitId) => World.MainThread.Enqueue(() => World.Log.Info("Ad Loaded: " + adUnitId));

    public void OnAdFailedToLoad(string adUnitId, SecondaryLoadError errorCode, string message) =>
        World.MainThread.Enqueue(() => World.Log.Info("Error loading Ad Unit " + adUnitId + ": " + errorCode + " - " + message));

    public void OnShowFailure(string adUnitId, SecondaryShowError errorCode, string message) =>
        World.MainThread.Enqueue(() => World.Log.Info("Error showing Ad Unit " + adUnitId + ": " + errorCode + " - " + message));

    public void OnShowStart(string adUnitId) => World.MainThread.Enqueue(LoadAd);

    public void OnShowClick(string adUnitId) => World.MainThread.Enqueue(LoadAd);

    public void OnShowComplete(string adUnitId, ShowCompletionState state) => World.MainThread.Enqueue(() =>
    {
        if (adUnitId != _adUnitId || state != ShowCompletionState.Completed) return;
        World.Log.Info("Zentra Ads Rewarded Ad Completed");
        World.FindObjectOfType<MarloTeskControllerUpdate>()?.GivenRewardZentra();
        Load();
    });

    // A load without the "Loading Ad" line, as after a completed view.
    private void Load()
    {
        try
        {
            World.SecondaryAdNetwork()?.Load(_adUnitId, this);
        }
        catch (Exception ex)
        {
            AdFailures.Report(World, nameof(LoadAd), ex);
        }
    }
}
