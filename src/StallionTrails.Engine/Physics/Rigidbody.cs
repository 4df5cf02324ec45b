using System.Numerics;

namespace StallionTrails.Engine;

[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 1, FreezePositionY = 2, FreezePositionZ = 4,
    FreezeRotationX = 8, FreezeRotationY = 16, FreezeRotationZ = 32,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

public enum ForceMode { Force, Acceleration, Impulse, VelocityChange }

/// <summary>A body the physics moves: gravity, forces, velocity, ground contact.</summary>
public sealed class Rigidbody : Component
{
    public float Mass { get; set; } = 1f;
    public bool UseGravity { get; set; } = true;
    /// <summary>Moved only by code; the physics leaves it where it is.</summary>
    public bool IsKinematic { get; set; }
    public RigidbodyConstraints Constraints { get; set; }
    public Vector3 Velocity { get; set; }
    public Vector3 AngularVelocity { get; set; }
    /// <summary>Linear damping per second.</summary>
    public float Drag { get; set; }
    public float AngularDrag { get; set; } = 0.05f;
    public bool IsGrounded { get; internal set; }

    internal Vector3 AccumulatedForce;
    internal Vector3 AccumulatedAcceleration;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force: AccumulatedForce += force; break;
            case ForceMode.Acceleration: AccumulatedAcceleration += force; break;
            case ForceMode.Impulse: Velocity += force / MathF.Max(Mass, 1e-4f); break;
            case ForceMode.VelocityChange: Velocity += force; break;
        }
    }

    internal override void OnSpawned() => World.Physics.Add(this);
    internal override void OnRemoved() => World.Physics.Remove(this);
}
