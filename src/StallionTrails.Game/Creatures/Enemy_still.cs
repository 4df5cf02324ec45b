using System.Numerics;
using StallionTrails.Engine;

namespace StallionTrails.Game.Creatures;

/// <summary>
/// A rival that keeps to its place: it stands idle while the stallion is farther than 8 m, chases him inside 8 m
/// and strikes him inside 3.2 m. Its sight rays look for the mare all the while, and once it sees her it hunts her
/// instead; the level can also hand it a target of its own (<see cref="Enemy"/>, the mare or the stallion).
/// It dies into a fallen body when its bar shows a tenth or less.
/// </summary>
public sealed class Enemy_still : Foe
{
    public const float RayTurn = 20f;
    public const float IdleBeyond = 8f;
    public const float ChaseBeyond = 3.5f;
    public const double StrikeWithin = 3.2;
    public const float StrikeReach = 40f;

    /// <summary>The stallion, found by its tag at set-up.</summary>
    public GameObject? player;
    /// <summary>Distance to the stallion, refreshed every frame.</summary>
    public float distance;
    /// <summary>Not read by the creature; kept for the scene.</summary>
    public float speed;
    /// <summary>Names of the idle, running and strike clips.</summary>
    public string idleamin = "idle";
    public string runanimation = "run";
    public string attackanimation = "attack";
    /// <summary>The held target; the scene may preset it for a level to switch on.</summary>
    public GameObject? Enemy;

    protected override GameObject? HeldTarget { get => Enemy; set => Enemy = value; }
    protected override string StrikeClip => attackanimation;
    protected override double PartnerLetGo => 0.05;

    protected override void Start()
    {
        SetUpCombat(GetComponent<Engine.Animation>(), idleamin, runanimation);
        player = World.FindWithTag(PlayerTag);
    }

    protected override void Update()
    {
        if (BarSaysDead)
        {
            Die();
            return;
        }

        // Its sight rays turn only while it holds no target.
        if (!Enemy_insight)
        {
            CreatureMoves.TurnRays(Ray_rotater, RayTurn);
            for (int i = 0; i < Ray_rotater.Count; i++)
            {
                GameObject? seen = Sight(Ray_rotater[i], PartnerTag);
                if (seen is not null && !Enemy_insight) TakeTarget(seen);
            }
        }

        // Nearly beaten, it gives everything: the next hit of any size finishes it.
        if (healthbar is not null && healthbar.FillAmount <= 0.2f) health = 0f;

        distance = player is null ? float.PositiveInfinity : Vector3.Distance(Transform.Position, player.Transform.Position);

        if (Enemy_insight)
        {
            HuntTarget(runanimation);
            return;
        }

        if (can_attack)
        {
            StayCalledOff(runanimation, idleamin);
            return;
        }

        if (distance > IdleBeyond)
        {
            idle();
            canvas?.SetActive(false);
        }
        else if (distance > ChaseBeyond) Chase();
        else if (distance < StrikeWithin)
        {
            Attack();
            canvas?.SetActive(true);
        }
    }

    protected override bool StrikeTarget(GameObject target, Partner? mare)
    {
        if (mare is not null) mare.Power(attack_power);
        else if (target.GetComponent<Horse.Player>() is { } stallion) stallion.power(attack_power);
        else return false;
        Landed(onStallion: mare is null);
        return true;
    }

    /// <summary>Runs at the stallion.</summary>
    public void Chase()
    {
        if (player is not null) ChaseTo(player.Transform.Position, runanimation, 3f);
    }

    /// <summary>Strikes the stallion when the strike ray finds him; the agent walks on to where the chase sent it.</summary>
    public void Attack()
    {
        if (player is null) return;
        TurnToward(player.Transform.Position, 3f * World.Time.DeltaTime);
        Fade(attackanimation, 0.5f);
        // Between two blows the strike ray could change nothing: it is cast only when the blow may hurt.
        if (!firerate || !StrikeRayMeetsPlayer(StrikeReach)) return;
        StrikeStallion(attack_power);
    }

    /// <summary>Waits in place in its idle clip.</summary>
    public void idle()
    {
        if (rig is not null) rig.Constraints = RigidbodyConstraints.FreezeAll;
        Fade(idleamin, 0.5f);
    }
}
