using StallionTrails.Engine;
using StallionTrails.Game.Flow;

namespace StallionTrails.Game.Ads;

/// <summary>
/// The one object through which the game reaches advertising. It lives in the first scene that has it
/// and survives every scene load; copies in later scenes remove themselves. Screens call its request
/// operations, which return at once and never report back; a watched rewarded ad pays through the
/// reward grant.
/// </summary>
public sealed partial class MarloTeskControllerUpdate : Behaviour
{
    private static MarloTeskControllerUpdate? _instance;

    // Controllers that have woken, so Instance can find one without a scene search.
    private static readonly List<MarloTeskControllerUpdate> Woken = new();

    /// <summary>Added to the stored "Reward" total on every granted reward.</summary>
    public int rewardValue;

    /// <summary>Panel shown when a reward is granted.</summary>
    public Template? rewardgivenob;

    /// <summary>The live reward panel, or none.</summary>
    public GameObject? obrewardgiven;

    /// <summary>How often each request has been made (for the stats report and tests).</summary>
    public AdRequestCounts Requests { get; } = new();

    /// <summary>The controller, or none when no controller exists; callers skip their ad call then.</summary>
    public static MarloTeskControllerUpdate? Instance
    {
        get
        {
            if (_instance == null)
            {
                _instance = null;
                foreach (MarloTeskControllerUpdate c in Woken)
                {
                    if (!c.IsAlive || !c.GameObject.ActiveInHierarchy) continue;
                    _instance = c;
                    c.World.DontDestroyOnLoad(c.GameObject);
                    break;
                }
            }
            return _instance;
        }
    }

    /// <summary>Forgets every controller: a new game starts with none.</summary>
    internal static void ResetInstance()
    {
        _instance = null;
        Woken.Clear();
    }

    protected override void Awake()
    {
        if (_instance == null)
        {
            _instance = this;
            World.DontDestroyOnLoad(GameObject);
            Woken.Add(this);
        }
        else if (!ReferenceEquals(_instance, this))
        {
            World.Destroy(GameObject);
        }
    }

    protected override void OnDestroy()
    {
        Woken.Remove(this);
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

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
