using System.Numerics;

namespace StallionTrails.Engine;

/// <summary>Walks its object over the walkable grid towards a destination, around obstacles, on the ground.</summary>
public sealed class NavMeshAgent : Component
{
    public float Speed { get; set; } = 3.5f;
    public float Acceleration { get; set; } = 8f;
    /// <summary>Turning speed in degrees per second.</summary>
    public float AngularSpeed { get; set; } = 120f;
    public float StoppingDistance { get; set; }
    public bool Enabled { get; set; } = true;

    /// <summary>A stopped agent stays put until this is cleared; a new destination does not clear it.</summary>
    public bool IsStopped { get; set; }

    public Vector3 Destination { get; private set; }
    public bool HasPath { get; internal set; }
    public Vector3 Velocity { get; internal set; }
    public float RemainingDistance { get; internal set; }

    public bool SetDestination(Vector3 target)
    {
        Destination = target;
        HasPath = true;
        return true;
    }

    public void ResetPath()
    {
        HasPath = false;
        Velocity = Vector3.Zero;
    }

    public void Warp(Vector3 position) => Transform.Position = position;
}
