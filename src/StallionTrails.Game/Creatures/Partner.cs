using System.Numerics;
using StallionTrails.Engine;
using StallionTrails.Game.Flow;

namespace StallionTrails.Game.Creatures;

/// <summary>
/// A family horse (the mare, a clan horse, a foal). Told to follow, it runs after the stallion while he is 5 m or
/// more away, faster beyond 6 m; otherwise it stands. Its sight rays look for predators and rivals whether it
/// follows or not, and it fights the first it sees, striking every 3 s until the foe is nearly dead or out of range.
/// It dies into a fallen body, which fails the level, when its bar shows 5 % or less; on level index 6 it never dies.
/// </summary>
public sealed class Partner : Behaviour
{
    public const float RayTurn = 30f;
    public const float FollowFrom = 5f;
    /// <summary>How near a follower comes to where the stallion lies once he has fallen: his body on its side and her head stay apart.</summary>
    public const float FallenRoom = 4.5f;
    public const float FastBeyond = 6f;
    public const float FastSpeed = 5f;
    public const float SlowSpeed = 2f;
    public const float StrikeWithin = 3.4f;
    public const float Cooldown = 3f;
    /// <summary>The stored level on which family horses do not die.</summary>
    public const int DeathlessLevel = 6;
    public const string RunSwitch = "run";
    public const string AttackSwitch = "attack";
    public const string DownSwitch = "down";

    /// <summary>The stallion, found by its tag at set-up.</summary>
    public GameObject? Player;
    /// <summary>The foe being fought; empty when there is none.</summary>
    public GameObject? enemy;
    /// <summary>Distance to the stallion, refreshed while following with no foe.</summary>
    public float Distance;
    /// <summary>Distance to the foe, refreshed while one is held.</summary>
    public float enmy_dist;
    public Animator? Anim;
    /// <summary>True when a strike may deal damage; false during the 3 s after one.</summary>
    public bool Fire_Rate = true;
    /// <summary>Follows the stallion.</summary>
    public bool IsWith_Player;
    /// <summary>True while a foe is held.</summary>
    public bool attack_enemy;
    public NavMeshAgent? Agent;
    public RaycastHit Ray_Hit;
    /// <summary>The object that shows the health bar.</summary>
    public GameObject? Canvas;
    /// <summary>Damage of one strike on a foe.</summary>
    public float Attack_power = 6f;
    /// <summary>Length of the sight rays, and the range within which a held foe stays held.</summary>
    public float distance_for_enemy = 20f;
    public UiImage? Phealthbar;
    public float Health = 100f;
    /// <summary>Hit points of a full bar, copied from <see cref="Health"/> at set-up.</summary>
    public float Maxhealth;
    /// <summary>Not read by the horse; kept for the scene.</summary>
    public float localSpeed;
    /// <summary>Origins of the sight rays; each looks along its own forward direction and turns every frame.</summary>
    public List<GameObject> Ray_rotater = new();

    /// <summary>Sound of a blow of hers that lands, played through <see cref="voice"/>.</summary>
    public AudioClip? strike_sound;
    public AudioSource? voice;

    /// <summary>Strikes dealt that did damage.</summary>
    public int StrikeCount { get; private set; }

    private BlowFeedback _feedback;

    private AgentPursuit _pursuit;
    private readonly List<GameObject> _nearby = new(16);

    protected override void Start()
    {
        Maxhealth = Health;
        Agent = GetComponent<NavMeshAgent>();
        Player = World.FindWithTag(Foe.PlayerTag);
        Anim = GetComponent<Animator>();
    }

    /// <summary>Damage taken: lowers <see cref="Health"/> and shows it on the bar.</summary>
    public void Power(float damage)
    {
        Health -= damage;
        if (Phealthbar is not null) Phealthbar.FillAmount = Maxhealth > 0f ? Health / Maxhealth : 0f;
    }

    /// <summary>Sets whether the horse follows the stallion; for bindings in the scene.</summary>
    public void with_player(bool anim) => IsWith_Player = anim;

    protected override void Update()
    {
        CreatureMoves.TurnRays(Ray_rotater, RayTurn);

        if (enemy is null)
        {
            for (int i = 0; i < Ray_rotater.Count; i++)
            {
                Transform ray = Ray_rotater[i].Transform;
                // Cast only as far as a predator or a rival could be met, and not at all when none is near.
                Vector3 from = ray.Position;
                float reach = MathF.Max(CreatureMoves.ReachFor(World, Foe.EnemyTag, from, distance_for_enemy, _nearby),
                    CreatureMoves.ReachFor(World, Foe.RivalTag, from, distance_for_enemy, _nearby));
                if (reach <= 0f || !World.Physics.Raycast(from, ray.Forward, out Ray_Hit, reach)) continue;
                GameObject seen = Ray_Hit.Collider.GameObject;
                if (enemy is null && (seen.CompareTag(Foe.EnemyTag) || seen.CompareTag(Foe.RivalTag)))
                {
                    enemy = seen;
                    attack_enemy = true;
                }
            }
        }

        if (Phealthbar is not null && Phealthbar.FillAmount <= 0.05)
        {
            if (World.Preferences.GetInt(PrefKeys.LevelLoad) != DeathlessLevel)
            {
                Play_Screen.Number = Play_Screen.Failure;
                GetComponent<DamageManager>()?.Dead(0);
            }
            return;
        }

        if (enemy is null || !enemy.IsAlive)
        {
            if (enemy is not null) LetGo(); // a foe removed from the world is let go
            if (IsWith_Player && Player is not null)
            {
                Canvas?.SetActive(true);
                Distance = Vector3.Distance(Transform.Position, Player.Transform.Position);
                if (Agent is not null) Agent.Speed = Distance > FastBeyond ? FastSpeed : SlowSpeed;
                // He has fallen: she comes up to him, but her agent would walk on into his body, so she halts short of it.
                if (!Player.ActiveInHierarchy && Distance < FallenRoom)
                {
                    if (Agent is not null && Agent.HasPath) Agent.ResetPath();
                    Idle_Ant();
                    return;
                }
                if (Distance >= FollowFrom)
                {
                    Follow_Player();
                    return;
                }
            }
            Idle_Ant();
            return;
        }

        enmy_dist = Vector3.Distance(Transform.Position, enemy.Transform.Position);
        if (enmy_dist < distance_for_enemy)
        {
            if (enmy_dist > StrikeWithin)
            {
                Canvas?.SetActive(false);
                Anim?.SetBool(RunSwitch, true);
                Anim?.SetBool(DownSwitch, false);
                RunTo(enemy.Transform.Position);
            }
            else
            {
                Canvas?.SetActive(true);
                Attack_();
            }
        }
        else LetGo();
    }

    /// <summary>Runs after the stallion.</summary>
    public void Follow_Player()
    {
        Anim?.SetBool(RunSwitch, true);
        Anim?.SetBool(AttackSwitch, false);
        if (Player is not null) RunTo(Player.Transform.Position);
    }

    /// <summary>Stands; the agent walks on to where it was last sent.</summary>
    public void Idle_Ant()
    {
        Anim?.SetBool(AttackSwitch, false);
        Anim?.SetBool(RunSwitch, false);
    }

    /// <summary>Strikes the held foe, at most once every 3 s, and lets it go once it is nearly dead.</summary>
    public void Attack_()
    {
        if (enemy is null) return;
        CreatureMoves.TurnToward(Transform, enemy.Transform.Position, 2f * World.Time.DeltaTime);
        Anim?.SetBool(AttackSwitch, true);
        Anim?.SetBool(RunSwitch, false);
        Foe? foe = enemy.CompareTag(Foe.EnemyTag) ? enemy.GetComponent<Enemy>()
            : enemy.CompareTag(Foe.RivalTag) ? enemy.GetComponent<Enemy_still>() : null;
        if (Fire_Rate && foe is not null)
        {
            foe.power(Attack_power);
            StrikeCount++;
            _feedback.Land(World, voice, strike_sound, onStallion: false);
            Waitforfire();
            Fire_Rate = false;
        }
        if (foe?.healthbar is not null && foe.healthbar.FillAmount <= 0.1) LetGo();
    }

    /// <summary>Starts the 3 s cooldown after a strike.</summary>
    public void Waitforfire() => Invoke(nameof(Rearm), Cooldown);


    // Scheduled rather than a routine: no allocation, and a horse switched off mid-cooldown can strike again later.
    private void Rearm() => Fire_Rate = true;

    private void LetGo()
    {
        enemy = null;
        attack_enemy = false;
    }

    private void RunTo(Vector3 at)
    {
        if (Agent is not null) _pursuit.Follow(Agent, at, World.Time.DeltaTime);
    }
}
