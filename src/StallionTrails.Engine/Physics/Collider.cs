using System.Numerics;
using System.Runtime.CompilerServices;

namespace StallionTrails.Engine;

/// <summary>
/// A shape that rays hit, bodies rest on and triggers overlap, placed by its object's world position, rotation
/// and scale plus <see cref="Center"/>. Triggers are never hit by rays and never block bodies.
/// </summary>
public abstract class Collider : Component
{
    private bool _enabled = true;
    private Vector3 _center;
    private WorldShape _shape;
    private int _shapeTransformVersion = -1;
    private int _shapeVersion;
    private int _shapeBuiltFrom = -1;

    /// <summary>Creation order within the physics world; trigger pairs are ordered by it.</summary>
    internal int PhysicsId = -1;
    /// <summary>Slot in the physics world's collider list, for removal in constant time.</summary>
    internal int PhysicsSlot = -1;
    /// <summary>Slot in the physics world's broad phase while live, else -1.</summary>
    internal int IndexSlot = -1;
    /// <summary>Slot in the physics world's list of triggers, else -1.</summary>
    internal int TriggerSlot = -1;
    private Rigidbody? _body;
    private int _bodyEpoch = -1;
    private bool _isTrigger;

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            if (PhysicsSlot >= 0) World.Physics.OnTriggerFlagChanged(this);
        }
    }

    /// <summary>Offset of the shape's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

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

    /// <summary>The rigid body this collider moves with: on its own object or the nearest parent that has one.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            for (Transform? t = Transform; t is not null; t = t.Parent)
            {
                Rigidbody? b = t.GameObject.GetComponent<Rigidbody>();
                if (b is not null) return b;
            }
            return null;
        }
    }

    /// <summary><see cref="AttachedRigidbody"/>, looked up again only after bodies or parents changed in the world.</summary>
    internal Rigidbody? BodyAt(int epoch)
    {
        if (_bodyEpoch != epoch)
        {
            _body = AttachedRigidbody;
            _bodyEpoch = epoch;
        }
        return _body is not null && _body.IsAlive ? _body : null;
    }

    /// <summary>World-space box around the shape as it stands now.</summary>
    public void GetWorldBounds(out Vector3 min, out Vector3 max)
    {
        ref readonly WorldShape s = ref Shape;
        min = s.Min;
        max = s.Max;
    }

    /// <summary>The shape in world space, rebuilt only after the transform or a shape setting changed.</summary>
    internal ref readonly WorldShape Shape
    {
        get
        {
            int v = Transform.Version;
            if (v != _shapeTransformVersion || _shapeVersion != _shapeBuiltFrom || NeedsRebuild())
            {
                _shape = BuildShape();
                _shapeTransformVersion = v;
                _shapeBuiltFrom = _shapeVersion;
            }
            return ref _shape;
        }
    }

    /// <summary>For shapes that depend on more than the transform (the terrain's heights).</summary>
    private protected virtual bool NeedsRebuild() => false;

    private protected abstract WorldShape BuildShape();

    private protected void ShapeChanged()
    {
        _shapeVersion++;
        if (PhysicsSlot >= 0) World.Physics.OnShapeChanged(this);
    }

    private protected static Vector3 AbsScale(Transform t)
    {
        Vector3 s = t.LossyScale;
        return new Vector3(MathF.Abs(s.X), MathF.Abs(s.Y), MathF.Abs(s.Z));
    }

    internal override void OnSpawned() => World.Physics.Add(this);
    internal override void OnHierarchyActiveChanged(bool active) => World.Physics.OnColliderStateChanged(this);
    internal override void OnRemoved() => World.Physics.Remove(this);
}

public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set { _size = value; ShapeChanged(); }
    }

    private protected override WorldShape BuildShape()
    {
        Transform t = Transform;
        Vector3 half = new Vector3(MathF.Abs(_size.X), MathF.Abs(_size.Y), MathF.Abs(_size.Z)) * 0.5f * AbsScale(t);
        return WorldShape.Box(t.TransformPoint(Center), t.Rotation, half);
    }
}

public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    private protected override WorldShape BuildShape()
    {
        Transform t = Transform;
        Vector3 s = AbsScale(t);
        // A sphere stays a sphere under uneven scale: the largest axis wins, as navigation assumes too.
        return WorldShape.Sphere(t.TransformPoint(Center), MathF.Abs(_radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
    }
}

public enum CapsuleAxis { X, Y, Z }

public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleAxis _direction = CapsuleAxis.Y;

    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    /// <summary>Full length from cap to cap, along <see cref="Direction"/>.</summary>
    public float Height
    {
        get => _height;
        set { _height = value; ShapeChanged(); }
    }

    public CapsuleAxis Direction
    {
        get => _direction;
        set { _direction = value; ShapeChanged(); }
    }

    private protected override WorldShape BuildShape()
    {
        Transform t = Transform;
        Vector3 s = AbsScale(t);
        Vector3 axis;
        float axisScale, sideScale;
        switch (_direction)
        {
            case CapsuleAxis.X: axis = Vector3.UnitX; axisScale = s.X; sideScale = MathF.Max(s.Y, s.Z); break;
            case CapsuleAxis.Z: axis = Vector3.UnitZ; axisScale = s.Z; sideScale = MathF.Max(s.X, s.Y); break;
            default: axis = Vector3.UnitY; axisScale = s.Y; sideScale = MathF.Max(s.X, s.Z); break;
        }
        float r = MathF.Abs(_radius) * sideScale;
        float half = MathF.Max(0f, MathF.Abs(_height) * 0.5f * axisScale - r);
        Vector3 c = t.TransformPoint(Center);
        Vector3 d = Vector3.Transform(axis, t.Rotation) * half;
        return WorldShape.Capsule(c - d, c + d, r);
    }
}

/// <summary>
/// Makes the <see cref="Terrain"/> on the same object solid. Like the terrain itself it follows only the
/// object's position: the height field is never rotated or scaled. It is ground, not a body, so it takes
/// no part in trigger contacts.
/// </summary>
public sealed class TerrainCollider : Collider
{
    private Terrain? _terrain;
    private int _terrainVersion = -1;

    /// <summary>The height field this collider makes solid, or null when the object has none.</summary>
    public Terrain? Terrain
    {
        get
        {
            if (_terrain is null || !_terrain.IsAlive) _terrain = GameObject.GetComponent<Terrain>();
            return _terrain;
        }
    }

    private protected override bool NeedsRebuild()
    {
        Terrain? t = Terrain;
        return t is not null && t.Version != _terrainVersion;
    }

    // A walk over every height sample, run when a terrain's collider is first reached or its heights change: the
    // first run of a long loop at the quick tier made the runtime compile an optimised copy of it in that frame
    // (2-3 ms in play). Compiled optimised from the start (ahead, by the code warm-up), it never runs slow.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private protected override WorldShape BuildShape()
    {
        Terrain? terrain = Terrain;
        Vector3 o = Transform.Position;
        var shape = new WorldShape { Kind = ShapeKind.Terrain, Center = o, Rotation = Quaternion.Identity, A = o, B = o };
        if (terrain is null)
        {
            // No heights: an empty box that no query reaches.
            shape.Min = new Vector3(float.PositiveInfinity);
            shape.Max = new Vector3(float.NegativeInfinity);
            return shape;
        }
        _terrainVersion = terrain.Version;
        float lo = float.PositiveInfinity, hi = float.NegativeInfinity;
        int n = terrain.Resolution;
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                float h = terrain.HeightAt(x, z);
                if (h < lo) lo = h;
                if (h > hi) hi = h;
            }
        shape.Min = new Vector3(o.X, o.Y + lo, o.Z);
        shape.Max = new Vector3(o.X + terrain.Size, o.Y + hi, o.Z + terrain.Size);
        return shape;
    }
}
