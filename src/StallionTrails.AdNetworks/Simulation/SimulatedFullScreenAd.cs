/*
 * Plays one loaded full-screen ad and reports its course through events and an optional reward
 * callback. Both Show methods pass to Present, which either refuses with an AdError or puts a
 * StagePresentation on the network's stage. Two flags, neither ever cleared, decide whether the ad
 * can still be shown. Events and the reward are queued through the network's Later instead of
 * being raised inside Show.
 */
using StallionTrails.AdNetworks.Primary;

namespace StallionTrails.AdNetworks.Simulation;

/// <summary>
/// A loaded full-screen ad of the simulated primary network. It can be shown once; a shown, destroyed or
/// failed-to-show ad answers a later show with a failure. Its events arrive on the network's callback thread.
/// </summary>
public sealed class SimulatedFullScreenAd : IInterstitialAd, IRewardedAd, IRewardedInterstitialAd, IAppOpenAd
{
    /// <summary>What a test rewarded ad grants.</summary>
    public static readonly Reward TestReward = new("coins", 10);

    /// <summary>What a test impression earns, in millionths of a dollar.</summary>
    public static readonly AdValue TestValue = new(1200, "USD");

    private readonly SimulatedPrimaryNetwork _network;
    private bool _used;
    private bool _destroyed;

    internal SimulatedFullScreenAd(SimulatedPrimaryNetwork network, PresentationKind kind, string unitId)
    {
        _network = network;
        Kind = kind;
        UnitId = unitId;
    }

    public PresentationKind Kind { get; }
    public string UnitId { get; }

    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;
    public event Action<AdError>? OnAdFullScreenContentFailed;
    public event Action? OnAdImpressionRecorded;
    public event Action? OnAdClicked;
    public event Action<AdValue>? OnAdPaid;

    /// <summary>
    /// Looks only at this ad's own flags, so Show can still fail after a true result, for example
    /// while another ad fills the stage.
    /// </summary>
    public bool CanShowAd() => !_used && !_destroyed;

    public void Show()
    {
        _network.Enter(nameof(Show));
        Present(null);
    }

    public void Show(Action<Reward> onUserEarnedReward)
    {
        _network.Enter(nameof(Show));
        ArgumentNullException.ThrowIfNull(onUserEarnedReward);
        Present(onUserEarnedReward);
    }

    public void Destroy()
    {
        _network.Enter(nameof(Destroy));
        // A presentation already on the stage is not touched; only later shows are refused.
        _destroyed = true;
    }

    private void Present(Action<Reward>? onReward)
    {
        // The first match wins: an ad both shown and destroyed reports NotReady, not AlreadyUsed.
        AdError? problem = null;
        if (_destroyed) problem = new AdError(AdError.NotReady, "The ad has been destroyed.");
        else if (_used) problem = new AdError(AdError.AlreadyUsed, "The ad has already been shown.");
        else if (_network.Faults.ShowFails) problem = new AdError(AdError.InternalError, "The ad could not be shown.");
        else if (_network.Stage.IsFullScreenShowing) problem = new AdError(AdError.AnotherAdShowing, "Another ad is showing.");
        if (problem is not null)
        {
            // Only the ShowFails refusal uses the ad up. When another ad is in the way, this one
            // stays usable for a later try.
            _used |= problem.Code == AdError.InternalError;
            _network.Later(() => OnAdFullScreenContentFailed?.Invoke(problem));
            return;
        }

        _used = true;
        AdSimulationSettings s = _network.Simulation.Settings;
        bool rewarded = Kind is PresentationKind.Rewarded or PresentationKind.RewardedInterstitial;
        // App-open ads share the interstitial length.
        double length = rewarded ? s.RewardedSeconds : s.InterstitialSeconds;
        var p = new StagePresentation(_network.Stage, Kind, _network.Name, UnitId, length,
            onEnd: _ => _network.Later(() => OnAdFullScreenContentClosed?.Invoke()),
            onCompleted: onReward is null ? null : () => _network.Later(() => onReward(TestReward)),
            onClick: () => _network.Later(() => OnAdClicked?.Invoke()));
        _network.Stage.Present(p);
        // One queued callback raises all three in this order; a handler that throws keeps the
        // later events from being raised.
        _network.Later(() =>
        {
            OnAdFullScreenContentOpened?.Invoke();
            OnAdImpressionRecorded?.Invoke();
            OnAdPaid?.Invoke(TestValue);
        });
    }
}
