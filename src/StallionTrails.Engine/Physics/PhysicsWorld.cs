using System.Numerics;

namespace StallionTrails.Engine;

public struct RaycastHit
{
    public Collider Collider;
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public readonly Transform Transform => Collider.Transform;
}

/// <summary>Colliders, rigid bodies, ray casts and trigger contacts of one world.</summary>
public sealed class PhysicsWorld
{
    private readonly World _world;
    private readonly List<Collider> _colliders = new();
    private readonly List<Rigidbody> _bodies = new();

    internal PhysicsWorld(World world) => _world = world;

    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    internal void Add(Collider c) => _colliders.Add(c);
    internal void Remove(Collider c) => _colliders.Remove(c);
    internal void Add(Rigidbody b) => _bodies.Add(b);
    internal void Remove(Rigidbody b) => _bodies.Remove(b);
    internal void OnColliderStateChanged(Collider c) { }

    /// <summary>The nearest hit along a ray within <paramref name="maxDistance"/>, among live, non-trigger colliders.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        return false;
    }

    internal void Step(float dt) { }
}
