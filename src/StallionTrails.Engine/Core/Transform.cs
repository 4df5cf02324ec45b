using System.Numerics;

namespace StallionTrails.Engine;

/// <summary>
/// Position, rotation and scale of a <see cref="GameObject"/> and its place in the hierarchy.
/// World values are cached and recomputed lazily after a change to this transform or a parent.
/// </summary>
public sealed class Transform : Component
{
    private readonly List<Transform> _children = new();
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    private bool _dirty = true;
    private Vector3 _worldPosition;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Vector3 _worldScale = Vector3.One;

    /// <summary>Bumped on every change of this transform's world placement; renderers use it to cache matrices.</summary>
    public int Version { get; private set; }

    /// <summary>Colliders on this object that the physics files by place; a move tells the physics once.</summary>
    internal int PhysicsWatchers;
    /// <summary>Waiting in the physics world's list of moved transforms.</summary>
    internal bool PhysicsQueued;

    public Transform? Parent => _parent;
    public IReadOnlyList<Transform> Children => _children;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    /// <summary>
    /// Room for <paramref name="count"/> children, made now: a holder that takes things in play (a mouth that
    /// carries food) then does not grow its list in the frame it takes the first.
    /// </summary>
    public void ReserveChildren(int count) => _children.EnsureCapacity(count);

    public Transform Root
    {
        get
        {
            Transform t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(_localRotation);
        set => LocalRotation = Rotations.FromEuler(value);
    }

    public Vector3 Position
    {
        get { Refresh(); return _worldPosition; }
        set
        {
            if (_parent is null) { LocalPosition = value; return; }
            Vector3 rel = Vector3.Transform(value - _parent.Position, Quaternion.Inverse(_parent.Rotation));
            LocalPosition = SafeDivide(rel, _parent.LossyScale);
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.FromEuler(value);
    }

    /// <summary>World scale, ignoring any skew from rotated, non-uniformly scaled parents.</summary>
    public Vector3 LossyScale
    {
        get { Refresh(); return _worldScale; }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(-Vector3.UnitX, Rotation);

    /// <summary>World matrix (System.Numerics row-vector convention).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            return Matrix4x4.CreateScale(_worldScale) * Matrix4x4.CreateFromQuaternion(_worldRotation) * Matrix4x4.CreateTranslation(_worldPosition);
        }
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        Refresh();
        return _worldPosition + Vector3.Transform(local * _worldScale, _worldRotation);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Refresh();
        return SafeDivide(Vector3.Transform(world - _worldPosition, Quaternion.Inverse(_worldRotation)), _worldScale);
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Rotates about <paramref name="axis"/> by <paramref name="degrees"/>, in local space unless <paramref name="worldSpace"/>.</summary>
    public void Rotate(Vector3 axis, float degrees, bool worldSpace = false)
    {
        Quaternion r = Rotations.AxisAngle(axis, degrees);
        if (worldSpace) Rotation = r * Rotation;
        else LocalRotation = _localRotation * r;
    }

    /// <summary>Turns so that forward points at <paramref name="worldTarget"/>.</summary>
    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 up)
    {
        Vector3 dir = worldTarget - Position;
        if (dir.LengthSquared() > 1e-12f) Rotation = Rotations.LookRotation(dir, up);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    /// <summary>Moves under <paramref name="parent"/> (or to the root). With <paramref name="keepWorld"/> the world placement is kept.</summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (ReferenceEquals(parent, _parent)) return;
        for (Transform? p = parent; p is not null; p = p._parent)
            if (ReferenceEquals(p, this)) throw new InvalidOperationException("A transform cannot become its own descendant.");

        Vector3 pos = Position;
        Quaternion rot = Rotation;
        Vector3 scale = LossyScale;

        if (_parent is not null) ByReference.Remove(_parent._children, this);
        _parent = parent;
        parent?._children.Add(this);

        if (keepWorld)
        {
            MarkDirty();
            Position = pos;
            Rotation = rot;
            LocalScale = parent is null ? scale : SafeDivide(scale, parent.LossyScale);
        }
        MarkDirty();
        if (GameObject.Spawned) GameObject.World.Physics.OnHierarchyChanged(this);
        GameObject.OnParentChanged();
    }

    /// <summary>The direct child named <paramref name="name"/>, or null.</summary>
    public Transform? Find(string name)
    {
        foreach (Transform c in _children)
            if (c.IsAlive && c.GameObject.Name == name) return c;
        return null;
    }

    /// <summary>The first descendant named <paramref name="name"/> (depth first), or null.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (Transform c in _children)
        {
            if (!c.IsAlive) continue;
            if (c.GameObject.Name == name) return c;
            Transform? d = c.FindDeep(name);
            if (d is not null) return d;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (Transform? t = this; t is not null; t = t._parent)
            if (ReferenceEquals(t, other)) return true;
        return false;
    }

    /// <summary>Whether colliders are filed with the physics on this transform or below it.</summary>
    internal bool HoldsColliders()
    {
        if (PhysicsWatchers > 0) return true;
        for (int i = 0; i < _children.Count; i++)
            if (_children[i].HoldsColliders()) return true;
        return false;
    }

    internal void DetachFromParentForRemoval()
    {
        if (_parent is not null) ByReference.Remove(_parent._children, this);
        _parent = null;
    }

    private void MarkDirty()
    {
        Version++;
        if (PhysicsWatchers > 0 && !PhysicsQueued) GameObject.World.Physics.OnMoved(this);
        // A dirty transform has dirty children already, and they told the physics when they became so.
        if (_dirty) return;
        _dirty = true;
        foreach (Transform c in _children) c.MarkDirty();
    }

    private void Refresh()
    {
        if (!_dirty) return;
        if (_parent is null)
        {
            _worldPosition = _localPosition;
            _worldRotation = _localRotation;
            _worldScale = _localScale;
        }
        else
        {
            _parent.Refresh();
            _worldRotation = Quaternion.Normalize(_parent._worldRotation * _localRotation);
            _worldScale = _parent._worldScale * _localScale;
            _worldPosition = _parent._worldPosition + Vector3.Transform(_localPosition * _parent._worldScale, _parent._worldRotation);
        }
        _dirty = false;
    }

    private static Vector3 SafeDivide(Vector3 a, Vector3 b) =>
        new(b.X == 0 ? 0 : a.X / b.X, b.Y == 0 ? 0 : a.Y / b.Y, b.Z == 0 ? 0 : a.Z / b.Z);
}
