/*
 * Stands in for an ad network on top of the shared AdSimulation, which supplies the delays, the
 * reachability and the stage. Public calls pass through Enter, where a configured fault can throw,
 * and asynchronous ones then wait in Simulation.After and report through Dispatcher. Initialize
 * has to finish successfully before loads can fill, because LoadProblem tests IsReady. The four
 * full-screen loaders share Load, which creates a SimulatedFullScreenAd on success; banners and
 * consent are handed to their own classes, which use this network's internal members.
 */
using StallionTrails.AdNetworks.Primary;

namespace StallionTrails.AdNetworks.Simulation;

/// <summary>
/// The primary network, simulated: it starts, fills and fails as its <see cref="AdFaults"/> say, serves
/// every unit identifier (the empty one too, as a test build does), and calls back on a worker thread
/// unless told otherwise.
/// </summary>
public sealed class SimulatedPrimaryNetwork : IPrimaryAdNetwork
{
    public const string NetworkName = "Tesk Ads";

    private readonly List<RequestRecord> _requests = new();
    /// <summary>
    /// Filled ads in the order their loads finished. They stay here after being shown or destroyed,
    /// and the inspector then lists them as used.
    /// </summary>
    private readonly List<SimulatedFullScreenAd> _loaded = new();

    internal SimulatedPrimaryNetwork(AdSimulation simulation, AdFaults faults)
    {
        Simulation = simulation;
        Faults = faults;
        Dispatcher = new CallbackDispatcher(faults.Callbacks, simulation.Log, NetworkName);
        Executor = new QueueExecutor(simulation.World.MainThread);
        // Built after Simulation is set: the consent constructor reads the saved answer at once
        // and logs through this network's Simulation when that read fails.
        Consent = new SimulatedConsent(this, simulation.Settings);
    }

    public string Name => NetworkName;
    public AdFaults Faults { get; }
    public IMainThreadExecutor Executor { get; }
    public IConsentInformation Consent { get; }

    public bool IsInitialized { get; private set; }
    /// <summary>
    /// Loads depend on this, not on IsInitialized: after a start-up with InitFails, IsInitialized
    /// is true while this stays false.
    /// </summary>
    public bool IsReady { get; private set; }
    public bool AppPausesOnBackground { get; private set; }
    public RequestConfiguration? RequestConfiguration { get; private set; }

    /// <summary>Every load asked for, in order (the ad inspector lists them).</summary>
    public IReadOnlyList<RequestRecord> Requests => _requests;

    public event Action<AppState>? AppStateChanged;

    internal AdSimulation Simulation { get; }
    internal CallbackDispatcher Dispatcher { get; }
    internal AdStage Stage => Simulation.Stage;

    public void SetiOSAppPauseOnBackground(bool pause)
    {
        Enter(nameof(SetiOSAppPauseOnBackground));
        AppPausesOnBackground = pause;
    }

    public void SetRequestConfiguration(RequestConfiguration configuration)
    {
        Enter(nameof(SetRequestConfiguration));
        ArgumentNullException.ThrowIfNull(configuration);
        RequestConfiguration = configuration;
    }

    public void Initialize(Action<InitializationStatus> onComplete)
    {
        Enter(nameof(Initialize));
        ArgumentNullException.ThrowIfNull(onComplete);
        // State changes only when the delay ends; until a first start-up gets that far, loads are
        // refused as not initialised.
        Simulation.After(Faults.LatencySeconds, () =>
        {
            IsInitialized = true;
            IsReady = !Faults.InitFails;
            var status = IsReady
                ? new InitializationStatus(true, "All ad sources are ready.")
                : new InitializationStatus(false, "Start-up failed: no ad source is ready.");
            Dispatcher.Deliver(() => onComplete(status));
        });
    }

    public IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position)
    {
        Enter(nameof(CreateBannerView));
        return new SimulatedBannerView(this, adUnitId ?? "", size, position);
    }

    /// <summary>
    /// The four loaders differ in the kind and the call name they pass on. Load does the work, and
    /// its one ad class implements all four ad interfaces.
    /// </summary>
    public void LoadInterstitial(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> onLoaded) =>
        Load(PresentationKind.Interstitial, adUnitId, request, nameof(LoadInterstitial), (ad, error) => onLoaded(ad, error));

    public void LoadRewarded(string adUnitId, AdRequest request, Action<IRewardedAd?, AdError?> onLoaded) =>
        Load(PresentationKind.Rewarded, adUnitId, request, nameof(LoadRewarded), (ad, error) => onLoaded(ad, error));

    public void LoadRewardedInterstitial(string adUnitId, AdRequest request, Action<IRewardedInterstitialAd?, AdError?> onLoaded) =>
        Load(PresentationKind.RewardedInterstitial, adUnitId, request, nameof(LoadRewardedInterstitial), (ad, error) => onLoaded(ad, error));

    public void LoadAppOpen(string adUnitId, AdOrientation orientation, AdRequest request, Action<IAppOpenAd?, AdError?> onLoaded) =>
        Load(PresentationKind.AppOpen, adUnitId, request, nameof(LoadAppOpen), (ad, error) => onLoaded(ad, error));

    public void OpenAdInspector(Action<AdError?> onClosed)
    {
        Enter(nameof(OpenAdInspector));
        ArgumentNullException.ThrowIfNull(onClosed);
        // Reachability is tested at the moment of the call, without the latency that loads have.
        if (!Simulation.IsReachable)
        {
            Later(() => onClosed(new AdError(AdError.NetworkError, "The ad inspector needs a network connection.")));
            return;
        }
        // The text is built once, before the inspector opens, so ads that load or are used while
        // it is showing do not alter it.
        var lines = new List<string>();
        // The stage is shared with other networks, so banners are filtered by network name.
        foreach (StageBanner b in Stage.Banners)
            if (b.Network == NetworkName) lines.Add($"Banner {b.Size.Name}  {Shown(b.UnitId)}  {(b.Loaded ? "loaded" : "not loaded")}{(b.Visible ? ", visible" : "")}");
        foreach (SimulatedFullScreenAd ad in _loaded)
            lines.Add($"{ad.Kind}  {Shown(ad.UnitId)}  {(ad.CanShowAd() ? "ready" : "used")}");
        if (lines.Count == 0) lines.Add("No ad units have loaded yet.");
        var inspector = new StagePresentation(Stage, PresentationKind.AdInspector, NetworkName, "", 0, _ => Later(() => onClosed(null)), lines: lines);
        // onClosed has two routes: the presentation's end handler with null, or this error when
        // the stage refuses to present.
        if (!Stage.Present(inspector))
            Later(() => onClosed(new AdError(AdError.AnotherAdShowing, "Another ad is showing.")));
    }

    /// <summary>Tells the listeners the app went to the background or came back.</summary>
    public void RaiseAppState(AppState state)
    {
        // The delegate is captured now: a listener removed before delivery is still called, and
        // one added meanwhile is not.
        Action<AppState>? handlers = AppStateChanged;
        if (handlers is null) return;
        Simulation.After(0, () => Dispatcher.Deliver(() => handlers(state)));
    }

    internal void Record(string format, string unitId, AdRequest request) => _requests.Add(new RequestRecord(format, unitId, request.Keywords));

    internal static string Shown(string unitId) => unitId.Length == 0 ? "(no unit id)" : unitId;

    /// <summary>Calls <paramref name="callback"/> from the next advance, on the callback thread.</summary>
    internal void Later(Action callback) => Simulation.After(0, () => Dispatcher.Deliver(callback));

    internal void Enter(string call)
    {
        // Callers run this as their first step, so the fault surfaces as a synchronous exception
        // before arguments are checked or state changes, not as an error passed to a callback.
        if (Faults.ThrowsInCalls) throw new AdNetworkException($"{NetworkName}: {call} failed inside the network.");
    }

    /// <summary>Why a load cannot fill now, or none when it fills.</summary>
    internal AdError? LoadProblem()
    {
        // The order decides which error is reported: with no connection and a fill rate of zero, a
        // ready network answers NetworkError, not NoFill. The fill is decided only when the other
        // checks pass.
        if (!IsReady) return new AdError(AdError.InternalError, "The network is not initialised.");
        if (!Simulation.IsReachable) return new AdError(AdError.NetworkError, "Network error: no connection.");
        if (Faults.LoadFails) return new AdError(AdError.InternalError, "Internal error.");
        if (!Simulation.Fills(Faults.FillRate)) return new AdError(AdError.NoFill, "No fill.");
        return null;
    }

    private void Load(PresentationKind kind, string adUnitId, AdRequest request, string call, Action<SimulatedFullScreenAd?, AdError?> onLoaded)
    {
        Enter(call);
        ArgumentNullException.ThrowIfNull(request);
        string unit = adUnitId ?? "";
        // Recorded before the outcome is known, so loads that later fail are listed too.
        Record(kind.ToString(), unit, request);
        Simulation.After(Faults.LatencySeconds, () =>
        {
            // Checked after the latency, not at the call: a load asked for during start-up can
            // fill if IsReady has become true by now.
            AdError? problem = LoadProblem();
            SimulatedFullScreenAd? ad = null;
            if (problem is null)
            {
                ad = new SimulatedFullScreenAd(this, kind, unit);
                _loaded.Add(ad);
            }
            // Exactly one of the two arguments is non-null.
            Dispatcher.Deliver(() => onLoaded(ad, problem));
        });
    }
}
