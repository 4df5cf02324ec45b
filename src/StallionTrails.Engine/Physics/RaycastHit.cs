using System.Numerics;

namespace StallionTrails.Engine;

/// <summary>Where a ray met a collider: the point, the surface normal there and the distance along the ray.</summary>
public struct RaycastHit
{
    public Collider Collider;
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public readonly Transform Transform => Collider.Transform;
    public readonly Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
