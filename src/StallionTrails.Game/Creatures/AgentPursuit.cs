using System.Numerics;
using StallionTrails.Engine;

namespace StallionTrails.Game.Creatures;

/// <summary>
/// Sends a navigation agent after a target that moves, without planning a path every frame. A new destination
/// goes out only when the target has moved far enough from the last one sent (a share of the distance still to
/// go, at least <see cref="MinShift"/>), when the agent has no path (it arrived, or something else cleared it),
/// when something else gave the agent another destination, or when it has made no headway for
/// <see cref="BlockedAfter"/> seconds although it should be moving (its path is blocked).
/// </summary>
public struct AgentPursuit
{
    /// <summary>The target may drift this far (metres) before the agent plans again.</summary>
    public const float MinShift = 1f;
    /// <summary>...or this share of the straight-line distance left, when that is more.</summary>
    public const float ShiftShare = 0.15f;
    /// <summary>Seconds without headway after which a moving agent counts as blocked.</summary>
    public const float BlockedAfter = 0.75f;
    private const float HeadwaySpeed = 0.05f;

    private Vector3 _sent;
    private Vector3 _planned;
    private bool _hasSent;
    private float _still;

    /// <summary>Planned paths so far, for tests and measurements.</summary>
    public int Plans { get; private set; }

    /// <summary>Keeps <paramref name="agent"/> heading for <paramref name="target"/>; true when it planned this time.</summary>
    public bool Follow(NavMeshAgent agent, Vector3 target, float deltaTime)
    {
        Vector3 here = agent.Transform.Position;
        if (_hasSent && agent.HasPath && agent.Destination == _planned)
        {
            float allowed = MathF.Max(MinShift, ShiftShare * Flat(target - here).Length());
            bool drifted = Flat(target - _sent).LengthSquared() > allowed * allowed;
            bool moving = !agent.IsStopped && agent.Speed > 0f && agent.RemainingDistance > agent.StoppingDistance + 0.1f;
            _still = moving && agent.Velocity.LengthSquared() < HeadwaySpeed * HeadwaySpeed ? _still + deltaTime : 0f;
            if (!drifted && _still < BlockedAfter) return false;
        }
        _still = 0f;
        _sent = target;
        _hasSent = true;
        Plans++;
        if (!agent.SetDestination(target)) { _hasSent = false; return true; }
        _planned = agent.Destination;
        return true;
    }

    /// <summary>Forgets the destination last sent, so the next call plans afresh.</summary>
    public void Forget() => _hasSent = false;

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
