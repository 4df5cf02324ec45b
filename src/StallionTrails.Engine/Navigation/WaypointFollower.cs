using System.Numerics;

namespace StallionTrails.Engine;

/// <summary>
/// Runs its object's <see cref="NavMeshAgent"/> through <see cref="Waypoints"/> in order (the race rivals'
/// route). A waypoint counts as passed within <see cref="ArrivalRadius"/> of it, or when the agent has reached
/// the nearest point it can get to. At the last point it sets <see cref="IsFinished"/> and raises
/// <see cref="Finished"/> once, unless <see cref="Loop"/> sends it round again.
/// </summary>
public sealed class WaypointFollower : Behaviour
{
    // A waypoint that moves less than this is not worth a new path.
    private const float RetargetDistance = 0.25f;

    private int _issuedIndex = -1;
    private Vector3 _issuedAt;

    public List<Transform> Waypoints { get; } = new();

    /// <summary>Speed given to the agent while following; 0 leaves the agent's own speed.</summary>
    public float Speed { get; set; }

    public bool Loop { get; set; }
    public float ArrivalRadius { get; set; } = 1f;

    /// <summary>The agent to drive; by default the one on this object.</summary>
    public NavMeshAgent? Agent { get; set; }

    public int CurrentIndex { get; private set; }
    public int LapsCompleted { get; private set; }
    public bool IsFinished { get; private set; }

    public event Action<WaypointFollower>? Finished;

    /// <summary>Starts the route again from its first point.</summary>
    public void Restart()
    {
        CurrentIndex = 0;
        LapsCompleted = 0;
        IsFinished = false;
        _issuedIndex = -1;
        if (IsActiveAndEnabled) Follow();
    }

    protected internal override void Awake() => Agent ??= GetComponent<NavMeshAgent>();

    protected internal override void OnEnable()
    {
        _issuedIndex = -1;
        Follow();
    }

    protected internal override void Update() => Follow();

    private void Follow()
    {
        NavMeshAgent? agent = Agent;
        if (IsFinished || agent is null || !agent.IsAlive || Waypoints.Count == 0) return;
        if (Speed > 0f) agent.Speed = Speed;

        // Bounded by the route's length, so a route of destroyed waypoints cannot spin.
        for (int guard = 0; guard <= Waypoints.Count; guard++)
        {
            Transform? wp = Waypoints[CurrentIndex];
            if (wp is null || !wp.IsAlive) { if (!Advance()) return; continue; }

            Vector3 target = wp.Position;
            Vector3 at = agent.Transform.Position;
            float dx = target.X - at.X, dz = target.Z - at.Z;
            bool gaveUp = _issuedIndex == CurrentIndex && !agent.HasPath && !agent.IsStopped;
            if (dx * dx + dz * dz <= ArrivalRadius * ArrivalRadius || gaveUp)
            {
                if (!Advance()) return;
                continue;
            }

            if (_issuedIndex != CurrentIndex || Vector3.DistanceSquared(_issuedAt, target) > RetargetDistance * RetargetDistance)
            {
                _issuedIndex = agent.SetDestination(target) ? CurrentIndex : -1;
                _issuedAt = target;
            }
            return;
        }
    }

    /// <summary>Moves to the next waypoint; false when the route is over.</summary>
    private bool Advance()
    {
        CurrentIndex++;
        _issuedIndex = -1;
        if (CurrentIndex < Waypoints.Count) return true;
        if (Loop)
        {
            CurrentIndex = 0;
            LapsCompleted++;
            return true;
        }
        CurrentIndex = Waypoints.Count - 1;
        IsFinished = true;
        Finished?.Invoke(this);
        return false;
    }
}
