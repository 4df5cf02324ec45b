using System.Numerics;

namespace StallionTrails.Engine;

/// <summary>A shape that rays hit and triggers overlap. Triggers are never hit by rays.</summary>
public abstract class Collider : Component
{
    private bool _enabled = true;

    public bool IsTrigger { get; set; }

    /// <summary>Offset of the shape's centre in the object's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Static scenery that navigation walks around.</summary>
    public bool IsNavigationObstacle { get; set; }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsAlive && GameObject.Spawned) World.Physics.OnColliderStateChanged(this);
        }
    }

    /// <summary>Enabled and on an active object.</summary>
    public bool IsLive => _enabled && IsAlive && GameObject.ActiveInHierarchy;

    public Rigidbody? AttachedRigidbody => GameObject.GetComponent<Rigidbody>();

    internal override void OnSpawned() => World.Physics.Add(this);
    internal override void OnHierarchyActiveChanged(bool active) => World.Physics.OnColliderStateChanged(this);
    internal override void OnRemoved() => World.Physics.Remove(this);
}

public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;
}

public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
}

public enum CapsuleAxis { X, Y, Z }

public sealed class CapsuleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 2f;
    public CapsuleAxis Direction { get; set; } = CapsuleAxis.Y;
}

/// <summary>Makes the <see cref="Terrain"/> on the same object solid.</summary>
public sealed class TerrainCollider : Collider
{
}
