using System.Numerics;

namespace StallionTrails.Engine;

/// <summary>Where a ray met a collider: the point, the surface normal there and the distance along the ray.</summary>
public struct RaycastHit
{
    public Collider Collider { readonly get; set; }
    public Vector3 Point { readonly get; set; }
    public Vector3 Normal { readonly get; set; }
    public float Distance { readonly get; set; }
    public readonly Transform Transform => Collider.Transform;
    public readonly Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
