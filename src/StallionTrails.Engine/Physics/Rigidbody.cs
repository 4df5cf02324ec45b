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

/// <summary>
/// A body the physics moves each fixed step: gravity, forces, drag and velocity, then out of the static
/// colliders and up onto the terrain it sinks into. Its shape is the non-trigger colliders on its object and
/// on children without a body of their own; a body without one stands on its pivot point. Bodies do not push
/// each other. Axes and angular velocity are in world space, angular velocity in radians per second.
/// </summary>
public sealed class Rigidbody : Component
{
    public float Mass { get; set; } = 1f;
    public bool UseGravity { get; set; } = true;
    /// <summary>Moved only by code; the physics leaves it where it is, and its colliders are solid to others.</summary>
    public bool IsKinematic { get; set; }
    public RigidbodyConstraints Constraints { get; set; }
    public Vector3 Velocity { get; set; }
    public Vector3 AngularVelocity { get; set; }
    /// <summary>Linear damping per second.</summary>
    public float Drag { get; set; }
    public float AngularDrag { get; set; } = 0.05f;
    /// <summary>Stood on the terrain or on top of a collider during the last fixed step.</summary>
    public bool IsGrounded { get; internal set; }

    internal Vector3 AccumulatedForce;
    internal Vector3 AccumulatedAcceleration;
    /// <summary>Scratch of the fixed step: one of its colliders took part in the ground contact.</summary>
    internal bool HadSolidCollider;

    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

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

    /// <summary>Puts a (usually kinematic) body at a place; the physics reads it from there in the next step.</summary>
    public void MovePosition(Vector3 position) => Transform.Position = position;

    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;

    internal override void OnSpawned() => World.Physics.Add(this);
    internal override void OnRemoved() => World.Physics.Remove(this);
}
