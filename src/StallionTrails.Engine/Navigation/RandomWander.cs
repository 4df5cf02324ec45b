using System.Numerics;

namespace StallionTrails.Engine;

/// <summary>
/// Walks its object's <see cref="NavMeshAgent"/> to random reachable points within <see cref="Radius"/> of
/// <see cref="Home"/>, pausing between walks. Disabling it stops the picking but leaves the agent's current
/// path alone, so game code can take the agent over (set its own destination, then disable the wander) in
/// either order.
/// </summary>
public sealed class RandomWander : Behaviour
{
    private const int Attempts = 8;
    private const float RetryPause = 0.5f;

    private Random? _random;
    private float _pauseLeft;
    private bool _walking;

    public float Radius { get; set; } = 10f;
    public float MinPause { get; set; } = 1f;
    public float MaxPause { get; set; } = 3f;

    /// <summary>Centre of the wandering; the object's position when it first starts, unless set.</summary>
    public Vector3? Home { get; set; }

    /// <summary>Seed of the walk's random choices; by default derived from the world's seed and the object, so runs repeat exactly.</summary>
    public int? Seed
    {
        get => _seed;
        set
        {
            _seed = value;
            // Before Awake the walk is made again from the new seed; after it, as ever, the seed no longer counts.
            if (!Awoken) _random = null;
        }
    }

    private int? _seed;

    /// <summary>The agent to drive; by default the one on this object.</summary>
    public NavMeshAgent? Agent { get; set; }

    /// <summary>True while walking to a picked point (false while pausing).</summary>
    public bool IsWalking => _walking;

    // The walk's randomness is made when the object joins the world, which for scenery and herds is while the level
    // is built: a herd that wakes in the middle of play (the next stage of a level) then allocates nothing. The same
    // seed gives the same walk whenever it is made.
    internal override void OnSpawned() => _random ??= NewRandom();

    protected internal override void Awake()
    {
        Agent ??= GetComponent<NavMeshAgent>();
        _random ??= NewRandom();
    }

    private Random NewRandom() => new(Seed ?? unchecked(World.Seed * 92821 + (int)GameObject.Serial * 7919 + 17));

    protected internal override void OnEnable()
    {
        _walking = false;
        _pauseLeft = 0f;
    }

    protected internal override void Start() => Home ??= Transform.Position;

    protected internal override void Update()
    {
        NavMeshAgent? agent = Agent;
        if (agent is null || !agent.IsAlive) return;
        if (_walking)
        {
            if (agent.HasPath) return;
            _walking = false;
            _pauseLeft = MinPause + (float)_random!.NextDouble() * MathF.Max(0f, MaxPause - MinPause);
        }
        _pauseLeft -= World.Time.DeltaTime;
        if (_pauseLeft > 0f) return;

        if (TryPick(agent, out Vector3 target) && agent.SetDestination(target)) _walking = true;
        else _pauseLeft = RetryPause;
    }

    private bool TryPick(NavMeshAgent agent, out Vector3 target)
    {
        Vector3 home = Home ?? Transform.Position;
        NavigationWorld nav = World.Navigation;
        for (int i = 0; i < Attempts; i++)
        {
            // Square root of a uniform number spreads the points evenly over the disc, not bunched at its centre.
            float r = Radius * MathF.Sqrt((float)_random!.NextDouble());
            float a = (float)_random.NextDouble() * MathF.Tau;
            var candidate = new Vector3(home.X + r * MathF.Sin(a), home.Y, home.Z + r * MathF.Cos(a));
            if (!nav.SampleReachable(agent.Transform.Position, candidate, Radius * 0.25f + 1f, out target)) continue;
            float dx = target.X - home.X, dz = target.Z - home.Z;
            if (dx * dx + dz * dz <= Radius * Radius) return true;
        }
        target = default;
        return false;
    }
}
