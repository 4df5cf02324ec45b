/*
 * Stands in for a second ad network whose full-screen units are tracked by identifier instead of
 * as ad objects. Initialize must succeed first; Load then adds a unit to a set after the latency,
 * and Show takes it out and puts a StagePresentation on the shared stage. Listeners are told of
 * results through Dispatcher, either when a delay ends or through Later. The banner slot is a
 * separate object that uses this network's LoadProblem, Later and Enter.
 */
using StallionTrails.AdNetworks.Secondary;
using StallionTrails.Engine;

namespace StallionTrails.AdNetworks.Simulation;

/// <summary>
/// The secondary network, simulated. It runs on Android, iOS and in the editor, as the real one does, and
/// not on a plain desktop build. Game identifiers are strings of digits. Units whose identifier starts
/// with "Rewarded" play as rewarded videos, the others as interstitials; a loaded unit plays once and must
/// be loaded again.
/// </summary>
public sealed class SimulatedSecondaryNetwork : ISecondaryAdNetwork
{
    public const string NetworkName = "Zentra Ads";

    /// <summary>
    /// Units ready to play. Being a set, it holds one play for a unit however often it was loaded;
    /// matching is case-sensitive.
    /// </summary>
    private readonly HashSet<string> _loaded = new(StringComparer.Ordinal);
    /// <summary>
    /// True from an accepted Initialize until its delay ends, so that two start-ups cannot overlap.
    /// </summary>
    private bool _initializing;

    internal SimulatedSecondaryNetwork(AdSimulation simulation, AdFaults faults)
    {
        Simulation = simulation;
        Faults = faults;
        Dispatcher = new CallbackDispatcher(faults.Callbacks, simulation.Log, NetworkName);
        SimulatedBanner = new SimulatedSecondaryBanner(this);
    }

    public string Name => NetworkName;
    public AdFaults Faults { get; }
    public bool IsInitialized { get; private set; }
    public bool IsSupported => Simulation.Platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer or RuntimePlatform.Editor;

    /// <summary>The game identifier and test mode of the last start-up asked for.</summary>
    public string? GameId { get; private set; }
    public bool TestMode { get; private set; }

    public ISecondaryBanner Banner => SimulatedBanner;
    public SimulatedSecondaryBanner SimulatedBanner { get; }

    /// <summary>
    /// Turns true only when a load's latency has passed and it filled, and false again as soon as a
    /// show starts.
    /// </summary>
    public bool IsLoaded(string adUnitId) => _loaded.Contains(adUnitId);

    internal AdSimulation Simulation { get; }
    internal CallbackDispatcher Dispatcher { get; }

    public void Initialize(string? gameId, bool testMode, ISecondaryInitializationListener listener)
    {
        Enter(nameof(Initialize));
        ArgumentNullException.ThrowIfNull(listener);
        // A repeated call during start-up or after success returns without calling its listener or
        // changing GameId and TestMode. After a failed start-up both flags are false, so a new try
        // is accepted.
        if (IsInitialized || _initializing) return;
        _initializing = true;
        GameId = gameId;
        TestMode = testMode;
        Simulation.After(Faults.LatencySeconds, () =>
        {
            // Causes are tested in order: an injected InitFails hides a bad identifier, and a bad
            // identifier hides a missing connection. For example, "12a4" gives InvalidArgument
            // even when offline.
            _initializing = false;
            (SecondaryInitializationError Error, string Message)? failure =
                Faults.InitFails ? (SecondaryInitializationError.InternalError, "Start-up failed inside the network.")
                : string.IsNullOrEmpty(gameId) || !IsDigits(gameId) ? (SecondaryInitializationError.InvalidArgument, $"'{gameId}' is not a game identifier.")
                : !Simulation.IsReachable ? (SecondaryInitializationError.InternalError, "No network connection.")
                : null;
            if (failure is { } f)
            {
                Dispatcher.Deliver(() => listener.OnInitializationFailed(f.Error, f.Message));
                return;
            }
            IsInitialized = true;
            Dispatcher.Deliver(listener.OnInitializationComplete);
        });
    }

    public void Load(string? adUnitId, ISecondaryLoadListener listener)
    {
        Enter(nameof(Load));
        ArgumentNullException.ThrowIfNull(listener);
        string unit = adUnitId ?? "";
        Simulation.After(Faults.LatencySeconds, () =>
        {
            (SecondaryLoadError Error, string Message)? failure = LoadProblem(unit);
            if (failure is { } f)
            {
                Dispatcher.Deliver(() => listener.OnAdFailedToLoad(unit, f.Error, f.Message));
                return;
            }
            _loaded.Add(unit);
            Dispatcher.Deliver(() => listener.OnAdLoaded(unit));
        });
    }

    public void Show(string? adUnitId, ISecondaryShowListener listener)
    {
        Enter(nameof(Show));
        ArgumentNullException.ThrowIfNull(listener);
        // Null is treated as empty, and the listener gets "" back. Unlike a load, a show is judged
        // at once; only its report is queued.
        string unit = adUnitId ?? "";
        (SecondaryShowError Error, string Message)? failure =
            !IsInitialized ? (SecondaryShowError.NotInitialized, "Zentra Ads is not initialised.")
            : unit.Length == 0 ? (SecondaryShowError.InvalidArgument, "No unit identifier was given.")
            : !_loaded.Contains(unit) ? (SecondaryShowError.NotReady, $"'{unit}' is not loaded.")
            : Faults.ShowFails ? (SecondaryShowError.VideoPlayerError, "The video could not be played.")
            : Simulation.Stage.IsFullScreenShowing ? (SecondaryShowError.AlreadyShowing, "Another ad is showing.")
            : null;
        if (failure is { } f)
        {
            // A refused show leaves the unit in the loaded set, so it can be tried again without a
            // new load, even after VideoPlayerError.
            Later(() => listener.OnShowFailure(unit, f.Error, f.Message));
            return;
        }

        _loaded.Remove(unit);
        // The prefix is case-sensitive: "Rewarded_1" is rewarded, while "rewarded_1" and
        // "My_Rewarded" play as interstitials.
        bool rewarded = unit.StartsWith("Rewarded", StringComparison.Ordinal);
        AdSimulationSettings s = Simulation.Settings;
        // The kind picks the length as well as the look. Whether the ad was watched reaches the
        // listener only as Completed or Skipped; there is no separate reward call.
        var p = new StagePresentation(Simulation.Stage, rewarded ? PresentationKind.Rewarded : PresentationKind.Interstitial, NetworkName, unit,
            rewarded ? s.RewardedSeconds : s.InterstitialSeconds,
            onEnd: watched => Later(() => listener.OnShowComplete(unit, watched ? ShowCompletionState.Completed : ShowCompletionState.Skipped)),
            onClick: () => Later(() => listener.OnShowClick(unit)));
        Simulation.Stage.Present(p);
        Later(() => listener.OnShowStart(unit));
    }

    /// <summary>
    /// Shared with the banner slot, which passes on only the message. The first match wins: an
    /// empty identifier is reported as InvalidArgument even when offline, and the fill is decided
    /// last.
    /// </summary>
    internal (SecondaryLoadError Error, string Message)? LoadProblem(string unit) =>
        !IsInitialized ? (SecondaryLoadError.InitializeFailed, "Zentra Ads is not initialised.")
        : unit.Length == 0 ? (SecondaryLoadError.InvalidArgument, "No unit identifier was given.")
        : !Simulation.IsReachable ? (SecondaryLoadError.Timeout, "No network connection.")
        : Faults.LoadFails ? (SecondaryLoadError.InternalError, "Internal error.")
        : !Simulation.Fills(Faults.FillRate) ? (SecondaryLoadError.NoFill, "No fill for this unit.")
        : null;

    internal void Later(Action callback) => Simulation.After(0, () => Dispatcher.Deliver(callback));

    /// <summary>
    /// Run first by the network's and the banner's calls, so this fault throws to the caller before
    /// state changes or a listener is used.
    /// </summary>
    internal void Enter(string call)
    {
        if (Faults.ThrowsInCalls) throw new AdNetworkException($"{NetworkName}: {call} failed inside the network.");
    }

    private static bool IsDigits(string s)
    {
        // Accepts only ASCII 0 to 9. An empty string would pass the loop and return true, which is
        // why Initialize tests for null or empty first.
        foreach (char c in s)
            if (c is < '0' or > '9') return false;
        return true;
    }
}
