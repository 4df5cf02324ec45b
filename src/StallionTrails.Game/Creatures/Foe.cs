using System.Numerics;
using StallionTrails.Engine;

namespace StallionTrails.Game.Creatures;

/// <summary>
/// What the predator and the rival share: health and its bar, the target they hunt, the strike cooldown that
/// lasts as long as the strike clip, the sight sweep for the mare, turning toward what they fight, and death into
/// a fallen body with the map icon switched off. Each kind's frame step puts these together in its own order.
/// </summary>
public abstract class Foe : Behaviour
{
    /// <summary>Mare the sight rays look for.</summary>
    public const string PartnerTag = "partner";
    public const string PlayerTag = "Player";
    /// <summary>Tags of the roaming predators and of the rivals that keep to their place.</summary>
    public const string EnemyTag = "enemy";
    public const string RivalTag = "enemy1";
    /// <summary>Name of the child that carries the map icon.</summary>
    public const string IconChild = "QMX";

    public float health = 100f;
    /// <summary>Hit points of a full bar, copied from <see cref="health"/> at set-up.</summary>
    public float maxhealth;
    public UiImage? healthbar;
    /// <summary>The object that shows the health bar: shown while the creature strikes.</summary>
    public GameObject? canvas;
    /// <summary>The map icon, switched off and kept here when the creature dies.</summary>
    public GameObject? icon;
    /// <summary>Origins of the sight rays; each looks along its own forward direction and turns every frame.</summary>
    public List<GameObject> Ray_rotater = new();
    public Rigidbody? rig;
    /// <summary>Length of the sight rays, and the range within which a held target stays held.</summary>
    public float attack_Enemy_dist = 20f;
    /// <summary>Distance to the held target, refreshed every frame while one is held.</summary>
    public float Dist_1;
    /// <summary>Damage of one strike on the held target.</summary>
    public float attack_power = 5f;
    /// <summary>Origin of the strike ray against the player, along its forward direction.</summary>
    public Transform? point;
    public RaycastHit hit;
    /// <summary>True when a strike may deal damage; false during the cooldown after one.</summary>
    public bool firerate;
    /// <summary>True while a target is held.</summary>
    public bool Enemy_insight;
    /// <summary>Called off: while a target is held the creature only measures its distance to it.</summary>
    public bool can_attack;

    /// <summary>Sound of a blow of its that lands, played through <see cref="voice"/>.</summary>
    public AudioClip? strike_sound;
    public AudioSource? voice;

    /// <summary>Strikes dealt that did damage.</summary>
    public int StrikeCount { get; private set; }

    private BlowFeedback _feedback;

    /// <summary>Paths planned for the creature's runs so far, for measurements.</summary>
    public int PathPlans => _pursuit.Plans;

    protected NavMeshAgent? Agent { get; private set; }
    private Engine.Animation? _clips;
    private AgentPursuit _pursuit;

    /// <summary>The held target under the kind's own field name.</summary>
    protected abstract GameObject? HeldTarget { get; set; }

    /// <summary>Name of the strike clip, whose length is the cooldown between two strikes.</summary>
    protected abstract string StrikeClip { get; }

    /// <summary>Her bar fill at or below which a hunted mare is let go.</summary>
    protected abstract double PartnerLetGo { get; }

    /// <summary>Damage taken: lowers <see cref="health"/> and shows it on the bar.</summary>
    public void power(float damage)
    {
        health -= damage;
        if (healthbar is not null) healthbar.FillAmount = maxhealth > 0f ? health / maxhealth : 0f;
    }

    /// <summary>Starts the cooldown after a strike; the creature may deal damage again once its strike clip has played through.</summary>
    public void Waitforfire()
    {
        float length = _clips?.GetState(StrikeClip)?.Length ?? 0f;
        Invoke(_rearm, length);
    }

    // Scheduled rather than a routine: it costs no allocation, and a creature switched off mid-cooldown is
    // not left unable to strike ever again when it is switched back on.
    // Made with the creature, not at its first strike in the middle of a fight.
    private readonly Action _rearm;

    protected Foe() => _rearm = Rearm;

    private void Rearm() => firerate = true;

    /// <summary>Set-up shared by both kinds: full health, the bar, the clip layers, the body and the agent.</summary>
    protected void SetUpCombat(Engine.Animation? clips, string idleClip, string runClip)
    {
        _clips = clips;
        maxhealth = health;
        firerate = true;
        Layer(idleClip, 14);
        Layer(runClip, 15);
        Layer(StrikeClip, 16);
        rig = GetComponent<Rigidbody>();
        Agent = GetComponent<NavMeshAgent>();
    }

    private void Layer(string clip, int layer)
    {
        AnimationState? s = _clips?.GetState(clip);
        if (s is null) return;
        s.Layer = layer;
        s.WrapMode = WrapMode.Loop;
    }

    /// <summary>Fades a clip in and stops every other.</summary>
    protected void Fade(string clip, float seconds) => _clips?.CrossFade(clip, seconds, PlayMode.StopAll);

    protected bool IsPlaying(string clip) => _clips?.IsPlaying(clip) == true;

    /// <summary>Dead when the bar shows a tenth or less (compared in double precision, so exactly 0.1f lives).</summary>
    protected bool BarSaysDead => healthbar is not null && healthbar.FillAmount <= 0.1;

    /// <summary>Turns into a fallen body and switches the map icon off.</summary>
    protected void Die()
    {
        GetComponent<DamageManager>()?.Dead(0);
        MapMarker? marker = Transform.Find(IconChild)?.GameObject.GetComponent<MapMarker>();
        if (marker is null) return;
        GameObject shown = marker.Icon ?? marker.GameObject;
        shown.SetActive(false);
        icon = shown;
    }

    /// <summary>Casts one sight ray from <paramref name="origin"/>; the object hit when it carries <paramref name="tag"/>.</summary>
    protected GameObject? Sight(GameObject origin, string tag)
    {
        Vector3 from = origin.Transform.Position;
        float reach = CreatureMoves.ReachFor(World, tag, from, attack_Enemy_dist, _nearby);
        if (reach <= 0f || !World.Physics.Raycast(from, origin.Transform.Forward, out hit, reach)) return null;
        GameObject seen = hit.Collider.GameObject;
        return seen.CompareTag(tag) ? seen : null;
    }

    /// <summary>
    /// Casts the strike ray from <see cref="point"/>, at most <paramref name="length"/> long; true when its nearest hit
    /// is the stallion. Only as long as it must be to reach him (see <see cref="CreatureMoves.ReachFor"/>).
    /// </summary>
    protected bool StrikeRayMeetsPlayer(float length)
    {
        if (point is null) return false;
        Vector3 from = point.Position;
        float reach = CreatureMoves.ReachFor(World, PlayerTag, from, length, _nearby);
        return reach > 0f && World.Physics.Raycast(from, point.Forward, out hit, reach) && hit.Collider.GameObject.CompareTag(PlayerTag);
    }

    private readonly List<GameObject> _nearby = new(16); // room for the tagged things its rays look for, so its first look grows no list

    /// <summary>Holds <paramref name="target"/> unless one is held already.</summary>
    protected void TakeTarget(GameObject target)
    {
        if (Enemy_insight && HeldTarget is not null) return;
        HeldTarget = target;
        Enemy_insight = true;
    }

    protected void LetGo()
    {
        canvas?.SetActive(false);
        Enemy_insight = false;
        HeldTarget = null;
    }

    /// <summary>Turns toward a point at fraction <paramref name="k"/> (at most 1) of the way, keeping upright.</summary>
    protected void TurnToward(Vector3 at, float k) => CreatureMoves.TurnToward(Transform, at, k);

    /// <summary>Sends the agent after a point, planning again only when it moved far enough or the path is blocked.</summary>
    protected void RunTo(Vector3 at)
    {
        if (Agent is null) return;
        _pursuit.Follow(Agent, at, World.Time.DeltaTime);
    }

    /// <summary>
    /// The frame step while a target is held: measure, and unless called off, approach it, strike it, or let it go.
    /// </summary>
    /// <param name="runClip">Clip of the approach.</param>
    protected void HuntTarget(string runClip)
    {
        GameObject? target = HeldTarget;
        if (target is null || !target.IsAlive)
        {
            LetGo();
            return;
        }
        Dist_1 = Vector3.Distance(Transform.Position, target.Transform.Position);
        if (can_attack) return;
        if (!(Dist_1 < attack_Enemy_dist))
        {
            LetGo();
            return;
        }

        Partner? mare = target.GetComponent<Partner>();
        if (Dist_1 > 3.6)
        {
            Fade(runClip, 0.5f);
            if (Agent is not null) Agent.IsStopped = false;
            RunTo(target.Transform.Position);
            canvas?.SetActive(false);
        }
        else if (Dist_1 < 3.5f)
        {
            canvas?.SetActive(true);
            // It stands to strike rather than walk on into what it strikes.
            if (Agent is not null && Agent.HasPath)
            {
                Agent.ResetPath();
                ForgetRun();
            }
            Fade(StrikeClip, 0.3f);
            TurnToward(target.Transform.Position, 3f * World.Time.DeltaTime);
            if (firerate)
            {
                if (!StrikeTarget(target, mare)) return;
                Cooldown();
            }
        }

        if (mare?.Phealthbar is not null && mare.Phealthbar.FillAmount <= PartnerLetGo) LetGo();
    }

    /// <summary>
    /// Called off with no target held: it goes where the level sent it and fights no more. Left to its usual modes it
    /// would turn on the stallion who drove it off, overwrite the destination it was sent to and never get there.
    /// </summary>
    protected void StayCalledOff(string runClip, string idleClip)
    {
        canvas?.SetActive(false);
        if (Agent is null) return;
        Agent.IsStopped = false;
        Fade(Agent.Velocity.LengthSquared() > 0.04f ? runClip : idleClip, 0.5f);
    }

    /// <summary>Deals one strike's damage to the held target; false ends the frame step without a cooldown.</summary>
    protected virtual bool StrikeTarget(GameObject target, Partner? mare)
    {
        if (mare is not null)
        {
            mare.Power(attack_power);
            Landed(onStallion: false);
        }
        return true;
    }

    /// <summary>Runs at <paramref name="at"/> in the running clip, turning toward it at <paramref name="turnRate"/> a second.</summary>
    protected void ChaseTo(Vector3 at, string runClip, float turnRate)
    {
        if (Agent is not null) Agent.IsStopped = false;
        Fade(runClip, 0.5f);
        TurnToward(at, turnRate * World.Time.DeltaTime);
        RunTo(at);
    }

    /// <summary>The strike ray found the stallion: he takes <paramref name="damage"/>, and the cooldown starts.</summary>
    protected void StrikeStallion(float damage)
    {
        hit.Collider.GameObject.GetComponent<Horse.Player>()?.power(damage);
        Landed(onStallion: true);
        Cooldown();
    }

    /// <summary>Holds further damage back until the strike clip has played through.</summary>
    private void Cooldown()
    {
        Waitforfire();
        firerate = false;
    }

    /// <summary>A strike that did damage: counted, heard, and felt when it landed on the stallion.</summary>
    protected void Landed(bool onStallion)
    {
        StrikeCount++;
        _feedback.Land(World, voice, strike_sound, onStallion);
    }

    /// <summary>Forgets the destination last sent, so the next <see cref="RunTo"/> plans afresh.</summary>
    protected void ForgetRun() => _pursuit.Forget();
}
