using System.Numerics;

namespace StallionTrails.Engine;

/// <summary>
/// Marks the cells that a static obstacle (box, sphere or capsule collider, placed by its object's world
/// transform) keeps an agent out of. A cell is blocked when the shape comes within the clearance of the agent's
/// body standing on that cell's ground: a vertical column from the ground up to the agent's height.
/// </summary>
internal static class ObstacleRasterizer
{
    // Heights (fractions of the agent's height) at which the agent's body column is tested against a shape.
    private static readonly float[] ColumnSamples = { 0.1f, 0.5f, 0.9f };

    public static void Block(NavGrid grid, Collider collider, float clearance, float agentHeight)
    {
        if (!Bounds(collider, out Vector3 min, out Vector3 max)) return;
        float cs = grid.CellSize;
        int x0 = Math.Max(0, (int)MathF.Floor((min.X - clearance - grid.OriginX) / cs));
        int x1 = Math.Min(grid.Width - 1, (int)MathF.Floor((max.X + clearance - grid.OriginX) / cs));
        int z0 = Math.Max(0, (int)MathF.Floor((min.Z - clearance - grid.OriginZ) / cs));
        int z1 = Math.Min(grid.Height - 1, (int)MathF.Floor((max.Z + clearance - grid.OriginZ) / cs));
        float midY = (min.Y + max.Y) * 0.5f;
        var solid = new Solid(collider);

        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int i = z * grid.Width + x;
                if (!grid.Walkable[i]) continue;
                Vector2 c = grid.Center(i);
                float ground = grid.GroundY[i];
                bool blocked;
                if (float.IsNaN(ground))
                {
                    // No ground known here: treat the shape as a vertical prism.
                    blocked = solid.Distance(new Vector3(c.X, Math.Clamp(midY, min.Y, max.Y), c.Y)) <= clearance;
                }
                else
                {
                    blocked = false;
                    foreach (float f in ColumnSamples)
                    {
                        if (solid.Distance(new Vector3(c.X, ground + f * agentHeight, c.Y)) <= clearance) { blocked = true; break; }
                    }
                }
                if (blocked) grid.Walkable[i] = false;
            }
        }
    }

    /// <summary>World-space bounds of the shape; false for shapes navigation does not know.</summary>
    public static bool Bounds(Collider collider, out Vector3 min, out Vector3 max)
    {
        Transform t = collider.Transform;
        switch (collider)
        {
            case BoxCollider box:
            {
                Vector3 h = box.Size * 0.5f;
                min = new Vector3(float.MaxValue);
                max = new Vector3(float.MinValue);
                for (int k = 0; k < 8; k++)
                {
                    var corner = new Vector3((k & 1) == 0 ? -h.X : h.X, (k & 2) == 0 ? -h.Y : h.Y, (k & 4) == 0 ? -h.Z : h.Z);
                    Vector3 w = t.TransformPoint(box.Center + corner);
                    min = Vector3.Min(min, w);
                    max = Vector3.Max(max, w);
                }
                return true;
            }
            case SphereCollider sphere:
            {
                Vector3 c = t.TransformPoint(sphere.Center);
                float r = sphere.Radius * MaxScale(t);
                min = c - new Vector3(r);
                max = c + new Vector3(r);
                return true;
            }
            case CapsuleCollider capsule:
            {
                CapsuleSegment(capsule, out Vector3 a, out Vector3 b, out float r);
                min = Vector3.Min(a, b) - new Vector3(r);
                max = Vector3.Max(a, b) + new Vector3(r);
                return true;
            }
            default:
                min = max = default;
                return false;
        }
    }

    /// <summary>
    /// A shape placed in the world once, for measuring many points against it (a tree's capsule against every cell
    /// around it): the same sums as measuring each point afresh, without working out the transform each time.
    /// <see cref="Distance"/> is from a world point to the shape's surface (0 inside).
    /// </summary>
    private readonly struct Solid
    {
        private readonly Collider _collider;
        private readonly Vector3 _a, _b;
        private readonly float _radius;

        public Solid(Collider collider)
        {
            _collider = collider;
            _a = _b = default;
            _radius = 0f;
            switch (collider)
            {
                case SphereCollider sphere:
                    _a = collider.Transform.TransformPoint(sphere.Center);
                    _radius = sphere.Radius * MaxScale(collider.Transform);
                    break;
                case CapsuleCollider capsule:
                    CapsuleSegment(capsule, out _a, out _b, out _radius);
                    break;
            }
        }

        public float Distance(Vector3 p)
        {
            switch (_collider)
            {
                case BoxCollider box:
                {
                    // Clamp in the box's own frame, measure in the world: exact for scaled and rotated boxes.
                    Transform t = box.Transform;
                    Vector3 local = t.InverseTransformPoint(p);
                    Vector3 h = box.Size * 0.5f;
                    Vector3 closest = Vector3.Clamp(local, box.Center - h, box.Center + h);
                    return Vector3.Distance(t.TransformPoint(closest), p);
                }
                case SphereCollider:
                    return MathF.Max(0f, Vector3.Distance(_a, p) - _radius);
                case CapsuleCollider:
                {
                    Vector3 ab = _b - _a;
                    float len2 = ab.LengthSquared();
                    float s = len2 > 1e-12f ? Math.Clamp(Vector3.Dot(p - _a, ab) / len2, 0f, 1f) : 0f;
                    return MathF.Max(0f, Vector3.Distance(_a + ab * s, p) - _radius);
                }
                default:
                    return float.PositiveInfinity;
            }
        }
    }

    private static void CapsuleSegment(CapsuleCollider capsule, out Vector3 a, out Vector3 b, out float radius)
    {
        Transform t = capsule.Transform;
        Vector3 axis = capsule.Direction switch
        {
            CapsuleAxis.X => Vector3.UnitX,
            CapsuleAxis.Z => Vector3.UnitZ,
            _ => Vector3.UnitY,
        };
        Vector3 s = Abs(t.LossyScale);
        float axisScale = Vector3.Dot(s, axis);
        float sideScale = capsule.Direction switch
        {
            CapsuleAxis.X => MathF.Max(s.Y, s.Z),
            CapsuleAxis.Z => MathF.Max(s.X, s.Y),
            _ => MathF.Max(s.X, s.Z),
        };
        radius = capsule.Radius * sideScale;
        float halfWorld = MathF.Max(0f, capsule.Height * 0.5f * axisScale - radius);
        Vector3 centre = t.TransformPoint(capsule.Center);
        Vector3 dir = Vector3.Normalize(t.TransformDirection(axis));
        a = centre - dir * halfWorld;
        b = centre + dir * halfWorld;
    }

    private static float MaxScale(Transform t)
    {
        Vector3 s = Abs(t.LossyScale);
        return MathF.Max(s.X, MathF.Max(s.Y, s.Z));
    }

    private static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
}
