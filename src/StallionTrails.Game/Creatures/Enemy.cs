using System.Numerics;
using StallionTrails.Engine;

namespace StallionTrails.Game.Creatures;

/// <summary>
/// A roaming predator. It wanders while the stallion is farther than 8 m, turns on him within 8 m (chasing beyond
/// 6 m, striking inside 4 m), and while it is busy with nobody it sweeps its sight rays for the mare, whom it then
/// hunts until she is nearly dead or out of its range. It dies into a fallen body when its bar shows a tenth or less.
/// </summary>
public sealed class Enemy : Foe
{
    /// <summary>Degrees each sight-ray origin turns per frame.</summary>
    public const float RayTurn = 20f;
    public const float WanderBeyond = 8f;
    public const float ChaseBeyond = 6f;
    public const float StrikeWithin = 4f;
    public const float StrikeReach = 35f;
    public const float PlayerDamage = 2f;

    /// <summary>Not read by the creature; kept for the scene.</summary>
    public GameObject? spoint;
    /// <summary>The held target (the mare); empty when there is none.</summary>
    public GameObject? Enemy_;
    /// <summary>Distance to the stallion, refreshed every frame.</summary>
    public float Distance;
    /// <summary>The stallion, found by its tag at set-up.</summary>
    public GameObject? Player;
    /// <summary>True while the creature is engaged with the stallion.</summary>
    public bool Player_attack;
    public Engine.Animation? anim;
    /// <summary>Names of the running, strike and idle clips.</summary>
    public string move = "move";
    public string attack = "attack";
    public string idle = "idle";
    /// <summary>Agent speed while it wanders, and while it chases or hunts.</summary>
    public float WanderSpeed = 2.4f;
    public float RunSpeed = 7f;
    /// <summary>Ground speed at which the running clip plays at its own rate.</summary>
    public float RunClipPace = 6f;

    private RandomWander? _wander;
    private AnimationState? _moveState;

    protected override GameObject? HeldTarget { get => Enemy_; set => Enemy_ = value; }
    protected override string StrikeClip => attack;
    protected override double PartnerLetGo => 0.06;

    protected override void Start()
    {
        Player_attack = false;
        anim ??= GetComponent<Engine.Animation>();
        SetUpCombat(anim, idle, move);
        if (healthbar is not null) healthbar.FillAmount = 1f;
        Player = World.FindWithTag(PlayerTag);
        canvas?.SetActive(false);
        _wander = GetComponent<RandomWander>();
        _moveState = anim?.GetState(move);
        if (Agent is not null) Agent.Speed = _wander?.Enabled == true ? WanderSpeed : RunSpeed;
    }

    protected override void Update()
    {
        if (_moveState is not null && Agent is not null)
            _moveState.Speed = Math.Clamp(Agent.Velocity.Length() / RunClipPace, 0.55f, 1.25f);
        Distance = Player is null ? float.PositiveInfinity : Vector3.Distance(Transform.Position, Player.Transform.Position);
        CreatureMoves.TurnRays(Ray_rotater, RayTurn);

        if (!Enemy_insight && !Player_attack)
        {
            for (int i = 0; i < Ray_rotater.Count; i++)
            {
                GameObject? seen = Sight(Ray_rotater[i], PartnerTag);
                if (seen is not null && Enemy_ is null) TakeTarget(seen);
            }
        }

        if (BarSaysDead)
        {
            Die();
            return;
        }

        if (Enemy_insight)
        {
            Wander(false);
            HuntTarget(move);
            return;
        }

        if (can_attack)
        {
            Player_attack = false;
            if (_wander is not null) _wander.Enabled = false;
            StayCalledOff(move, idle);
            return;
        }

        if (!(Distance <= WanderBeyond))
        {
            Player_attack = false;
            canvas?.SetActive(false);
            Wander(true);
            // The wander pauses between walks: it stands and looks round then, instead of running on the spot.
            bool walking = Agent is not null && Agent.Velocity.LengthSquared() > 0.04f;
            if (walking || !IsPlaying(idle)) Fade(walking || Agent is null ? move : idle, walking ? 0.5f : 0.1f);
            return;
        }

        Player_attack = true;
        Wander(false);
        if (Distance > ChaseBeyond) Chase();
        else if (Distance < StrikeWithin)
        {
            Attacked();
            canvas?.SetActive(true);
        }
    }

    /// <summary>Runs at the stallion.</summary>
    public void Chase()
    {
        if (Player is not null) ChaseTo(Player.Transform.Position, move, 10f);
    }

    /// <summary>Stands and strikes the stallion when the strike ray finds him.</summary>
    public void Attacked()
    {
        if (Player is null) return;
        if (Agent is not null)
        {
            Agent.IsStopped = true;
            Agent.ResetPath();
        }
        ForgetRun();
        TurnToward(Player.Transform.Position, 3f * World.Time.DeltaTime);
        Fade(attack, 0.5f);
        // What the strike ray finds only matters when the blow may hurt or the creature is nearly beaten: between
        // two blows it is not cast at all.
        bool nearlyBeaten = healthbar is not null && healthbar.FillAmount <= 0.2f;
        if (!(firerate || nearlyBeaten) || !StrikeRayMeetsPlayer(StrikeReach)) return;
        if (firerate) StrikeStallion(PlayerDamage);
        // Nearly beaten, it gives everything: the next hit of any size finishes it.
        if (nearlyBeaten)
        {
            Player_attack = false;
            health = 0f;
        }
    }

    /// <summary>Stands frozen in its idle clip; for bindings in the scene.</summary>
    public void Idle()
    {
        if (rig is not null) rig.Constraints = RigidbodyConstraints.FreezeAll;
        Fade(idle, 0.1f);
    }

    private void Wander(bool on)
    {
        if (_wander is null || _wander.Enabled == on) return;
        _wander.Enabled = on;
        if (Agent is null) return;
        Agent.Speed = on ? WanderSpeed : RunSpeed;
        // A strike stops the agent; wandering off again must not leave it stopped for good.
        if (on) Agent.IsStopped = false;
        // Turning to the stallion or the mare, it drops the stroll it was on.
        else
        {
            Agent.ResetPath();
            ForgetRun();
        }
    }
}
