using StallionTrails.AdNetworks;
using StallionTrails.AdNetworks.Primary;
using StallionTrails.AdNetworks.Secondary;
using StallionTrails.Engine;
using StallionTrails.Game.Flow;

namespace StallionTrails.Game.Ads;

/// <summary>
/// The one object through which the game reaches advertising. It lives in the first scene that has it
/// and survives every scene load; copies in later scenes remove themselves. Screens call its request
/// operations, which return at once and never report back; a watched rewarded ad pays through the
/// reward grant.
/// <para>
/// Main-thread rule: the primary network may call back on another thread. Every handler that touches the
/// controller, the scene, a scene event or the saved data hands its work to the network's executor first;
/// on the delivering thread it may only write to the log. The controller does nothing per frame.
/// </para>
/// Files: this one holds the settings, the state, the unit identifier rule, the ad request and the reward
/// grant; .Requests the request operations; .Banners the two banners; the full-screen formats, the
/// priority routines and the start-up live in files of their own.
/// </summary>
public sealed partial class MarloTeskControllerUpdate : Behaviour
{
    /// <summary>The one keyword every primary-network request carries.</summary>
    public const string RequestKeyword = "zentra-tesk-sample";

    /// <summary>The app-open ad's unit identifier: the same on every platform, whatever <see cref="Test"/> says.</summary>
    public const string AppOpenUnitId = "ca-app-pub-3940256099942544/3419835294";

    private static MarloTeskControllerUpdate? _instance;

    // The status hook's action: built once, so reporting allocates nothing.
    private static readonly Action StatusNoOp = static () => { };

    private AdNetworkHub? _networks;

    // ---------------------------------------------------------------- settings (scene editor)

    /// <summary>Test mode: public test unit identifiers on the primary network, test mode and a fixed game identifier on the secondary.</summary>
    public bool Test = true;

    public string? Andriod_App_ID, IOS_App_ID;
    public string? Andriod_Banner_ID, IOS_Banner_ID;
    public string? Andriod_Intertisial_ID, IOS_Intertisial_ID;
    public string? Andriod_Rewarded_ID, IOS_Rewarded_ID;
    public string? Andriod_Rewarded_Int_ID, IOS_Rewarded_Int_ID;

    /// <summary>Secondary-network game identifiers, read by <see cref="ZentraADSInitilization"/>.</summary>
    public string? Andriod_ZentraAD_ID, IOS_ZentraAD_ID;

    public BannerAdType BannerType = BannerAdType.Banner;
    public BannerAdPosition BannerPosition = BannerAdPosition.Top;
    public BannerAdPositionRec BannerPositionRec = BannerAdPositionRec.Top;

    /// <summary>How long a loaded app-open ad may be shown.</summary>
    public TimeSpan APPOPEN_TIMEOUT = TimeSpan.FromHours(4);

    public SceneEvent OnAdLoadedEvent = new();
    public SceneEvent OnAdFailedToLoadEvent = new();
    public SceneEvent OnAdOpeningEvent = new();
    public SceneEvent OnAdClosedEvent = new();
    public SceneEvent OnAdFailedToShowEvent = new();
    public SceneEvent OnUserEarnedRewardEvent = new();

    // The panel templates of the full-screen requests (AdloadingScreen, nointernetconnect, novideoload,
    // reward_intob) and their live panels are declared with the full-screen formats.

    /// <summary>Wait in seconds between a show request and the ad itself.</summary>
    public float delay_in_ADs = 2.0f;

    public float deltaTime;

    /// <summary>Added to the stored "Reward" total on every granted reward.</summary>
    public int rewardValue;

    /// <summary>Panel shown when a reward is granted.</summary>
    public Template? rewardgivenob;

    // ---------------------------------------------------------------- state

    public IAppOpenAd? appOpenAd;
    public DateTime appOpenExpireTime;
    public IBannerView? bannerView, bannerViewRec;
    public IInterstitialAd? interstitialAd;
    public IRewardedAd? rewardedAd;
    public IRewardedInterstitialAd? rewardedInterstitialAd;

    /// <summary>The live reward panel, or none.</summary>
    public GameObject? obrewardgiven;

    /// <summary>How often each request has been made (for the stats report and tests).</summary>
    public AdRequestCounts Requests { get; } = new();

    // ---------------------------------------------------------------- single instance

    /// <summary>The controller, or none when no controller exists; callers skip their ad call then.</summary>
    public static MarloTeskControllerUpdate? Instance
    {
        get
        {
            if (_instance is not null && !_instance.IsAlive) _instance = null;
            return _instance;
        }
    }

    /// <summary>Forgets the controller: a new game starts with none.</summary>
    internal static void ResetInstance() => _instance = null;

    protected override void Awake()
    {
        if (Instance is null)
        {
            Register(this);
        }
        else if (!ReferenceEquals(_instance, this))
        {
            World.Destroy(GameObject);
        }
    }

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(_instance, this)) return;
        _instance = null;
        // Another live controller in this world takes over, as a fresh look-up would find it.
        var all = new List<MarloTeskControllerUpdate>();
        World.Registry.FindObjectsOfType(all);
        foreach (MarloTeskControllerUpdate c in all)
        {
            if (ReferenceEquals(c, this) || !c.IsAlive) continue;
            Register(c);
            break;
        }
    }

    private static void Register(MarloTeskControllerUpdate c)
    {
        _instance = c;
        c.World.DontDestroyOnLoad(c.GameObject);
    }

    // ---------------------------------------------------------------- networks

    /// <summary>The primary network, or none when the world has no ad networks.</summary>
    public IPrimaryAdNetwork? PrimaryNetwork => Networks?.Primary;

    /// <summary>The secondary network, or none when the world has no ad networks.</summary>
    public ISecondaryAdNetwork? SecondaryNetwork => Networks?.Secondary;

    private AdNetworkHub? Networks
    {
        get
        {
            if (_networks is null || !_networks.IsAlive) _networks = World.FindObjectOfType<AdNetworkHub>();
            return _networks;
        }
    }

    /// <summary>Whether the device has a network connection (carrier data or local network).</summary>
    public bool IsReachable => World.Platform.Reachability != NetworkReachability.NotReachable;

    // ---------------------------------------------------------------- unit identifiers and requests

    /// <summary>
    /// The unit identifier for a load of <paramref name="format"/>: in test mode the network's public test
    /// identifier, otherwise the field of the platform; on Android the Android one, on iOS the iOS one, and
    /// the empty string on any other platform (the desktop, the editor).
    /// </summary>
    public string UnitIdFor(AdFormat format)
    {
        (string androidTest, string iosTest, string? androidField, string? iosField) = format switch
        {
            AdFormat.Banner => ("ca-app-pub-3940256099942544/6300978111", "ca-app-pub-3940256099942544/2934735716", Andriod_Banner_ID, IOS_Banner_ID),
            AdFormat.Interstitial => ("ca-app-pub-3940256099942544/1033173712", "ca-app-pub-3940256099942544/4411468910", Andriod_Intertisial_ID, IOS_Intertisial_ID),
            AdFormat.Rewarded => ("ca-app-pub-3940256099942544/5224354917", "ca-app-pub-3940256099942544/1712485313", Andriod_Rewarded_ID, IOS_Rewarded_ID),
            AdFormat.RewardedInterstitial => ("ca-app-pub-3940256099942544/5354046379", "ca-app-pub-3940256099942544/6978759866", Andriod_Rewarded_Int_ID, IOS_Rewarded_Int_ID),
            _ => throw new ArgumentOutOfRangeException(nameof(format), format, "not a primary-network format"),
        };
        RuntimePlatform platform = World.Platform.Platform;
        string id = platform == RuntimePlatform.Android ? (Test ? androidTest : androidField ?? "") : "";
        if (platform == RuntimePlatform.IPhonePlayer) id = Test ? iosTest : iosField ?? "";
        return id;
    }

    /// <summary>A fresh ad request carrying the one keyword "zentra-tesk-sample"; every primary-network load uses one.</summary>
    public static AdRequest CreateAdRequest() => new(RequestKeyword);

    /// <summary>
    /// The status hook of the standard banner's and the full-screen handlers: it hands an action that does
    /// nothing to the main-thread executor. The message is neither logged nor shown.
    /// </summary>
    public void PrintStatus(string message)
    {
        _ = message;
        try
        {
            PrimaryNetwork?.Executor.ExecuteInUpdate(StatusNoOp);
        }
        catch (Exception ex)
        {
            ReportCaught(nameof(PrintStatus), ex);
        }
    }

    /// <summary>Runs <paramref name="action"/> on the main thread through the primary network's executor (the main-thread rule).</summary>
    private void OnMainThread(Action action)
    {
        IPrimaryAdNetwork? network = PrimaryNetwork;
        if (network is null) return;
        try
        {
            network.Executor.ExecuteInUpdate(action);
        }
        catch (Exception ex)
        {
            ReportCaught(nameof(OnMainThread), ex);
        }
    }

    /// <summary>
    /// A failure the ad code caught so that it never reaches the game: kept as an info line, which
    /// --verbose prints, so a developer can see it. Safe from any thread.
    /// </summary>
    internal void ReportCaught(string operation, Exception ex) => AdFailures.Report(World, operation, ex);

    // ---------------------------------------------------------------- reward grant

    /// <summary>A reward earned on the primary network.</summary>
    public void GivenRewardTeske() => GrantReward();

    /// <summary>A reward earned on the secondary network.</summary>
    public void GivenRewardZentra() => GrantReward();

    private void GrantReward()
    {
        IPreferences prefs = World.Preferences;
        prefs.SetInt(PrefKeys.Reward, prefs.GetInt(PrefKeys.Reward) + rewardValue);
        prefs.SetInt(PrefKeys.Coins, prefs.GetInt(PrefKeys.Coins) + 50);
        ShowPanel(rewardgivenob, ref obrewardgiven);
    }

    /// <summary>Makes a live panel from its template unless one is live already. The controller never removes panels itself.</summary>
    private void ShowPanel(Template? template, ref GameObject? live)
    {
        if (template is null || live != null) return;
        live = World.Instantiate(template);
    }
}
