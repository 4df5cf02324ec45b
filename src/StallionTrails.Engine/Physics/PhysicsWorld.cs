using System.Numerics;

namespace StallionTrails.Engine;

/// <summary>
/// Colliders, rigid bodies, ray casts and trigger contacts of one world.
/// <para>
/// Each fixed step (after FixedUpdate): bodies integrate gravity, forces and drag; then they are pushed out of
/// the static and kinematic colliders and up onto the terrain they sink into; then overlaps that involve a
/// trigger are found through a spatial hash and turned into enter, stay and exit calls, in creation order.
/// Queries (ray casts, overlaps) read the colliders as they stand at the moment of the call.
/// </para>
/// </summary>
public sealed class PhysicsWorld
{
    private const byte TriggerFlag = 1;
    /// <summary>A body this close above the ground still counts as standing on it.</summary>
    private const float GroundSkin = 0.01f;
    /// <summary>Surfaces steeper than about 53 degrees are walls, not ground.</summary>
    private const float MinGroundNormalY = 0.6f;
    private const int SolverPasses = 3;

    private readonly List<Collider> _colliders = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly TriggerContacts _contacts;
    private readonly SpatialHash _hash = new();
    private int _nextColliderId;

    // Scratch of the fixed step, kept between steps so that a steady scene allocates nothing.
    private readonly List<Collider> _live = new();
    private readonly List<Collider> _solids = new();
    private readonly List<TerrainCollider> _terrains = new();
    private readonly List<long> _pairs = new();
    private readonly List<int> _query = new();
    private byte[] _flags = new byte[64];

    internal PhysicsWorld(World world)
    {
        _contacts = new TriggerContacts(world);
    }

    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>Side of the broad phase's ground cells in metres; about the size of the common colliders works best.</summary>
    public float BroadPhaseCellSize
    {
        get => _hash.CellSize;
        set => _hash.CellSize = value;
    }

    /// <summary>Pairs currently in trigger contact.</summary>
    public int TriggerContactCount => _contacts.Count;

    internal void Add(Collider c)
    {
        c.PhysicsId = _nextColliderId++;
        c.PhysicsSlot = _colliders.Count;
        _colliders.Add(c);
    }

    internal void Remove(Collider c)
    {
        _contacts.Leave(c);
        int slot = c.PhysicsSlot;
        if (slot < 0 || slot >= _colliders.Count || !ReferenceEquals(_colliders[slot], c)) return;
        int last = _colliders.Count - 1;
        Collider moved = _colliders[last];
        _colliders[slot] = moved;
        moved.PhysicsSlot = slot;
        _colliders.RemoveAt(last);
        c.PhysicsSlot = -1;
        c.StepBody = null;
    }

    internal void Add(Rigidbody b) => _bodies.Add(b);
    internal void Remove(Rigidbody b) => _bodies.Remove(b);

    internal void OnColliderStateChanged(Collider c)
    {
        if (!c.IsLive) _contacts.Leave(c);
    }

    // ---------------------------------------------------------------- queries

    /// <summary>
    /// The nearest hit along a ray within <paramref name="maxDistance"/>, among live, non-trigger colliders and
    /// the terrain. A collider the ray starts inside is passed through.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        float len = direction.Length();
        if (!(len > 1e-12f) || !(maxDistance >= 0f)) return false;
        Vector3 d = direction / len;
        var invD = new Vector3(1f / d.X, 1f / d.Y, 1f / d.Z);

        float best = maxDistance;
        Collider? bestCollider = null;
        Vector3 bestNormal = default;
        // A short ray fits in a small box: comparing boxes throws out most colliders before the slab test.
        bool finite = float.IsFinite(maxDistance);
        Vector3 end = finite ? origin + d * maxDistance : default;
        Vector3 rayMin = Vector3.Min(origin, end), rayMax = Vector3.Max(origin, end);
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider c = _colliders[i];
            if (c.IsTrigger || !c.IsLive) continue;
            ref readonly WorldShape s = ref c.Shape;
            if (finite && (s.Min.X > rayMax.X || s.Max.X < rayMin.X || s.Min.Y > rayMax.Y || s.Max.Y < rayMin.Y || s.Min.Z > rayMax.Z || s.Max.Z < rayMin.Z)) continue;
            if (!RayQueries.HitsBounds(s.Min, s.Max, origin, invD, best)) continue;
            float t = 0f;
            Vector3 n = default;
            bool ok;
            if (s.Kind == ShapeKind.Terrain)
            {
                Terrain? terrain = ((TerrainCollider)c).Terrain;
                ok = terrain is not null && TerrainGeometry.Ray(terrain, s, origin, d, best, out t, out n);
            }
            else
            {
                ok = RayQueries.Cast(s, origin, d, best, out t, out n);
            }
            // Equal distances go to the older collider, so the answer does not depend on list order.
            if (!ok || bestCollider is not null && (t > best || t == best && c.PhysicsId > bestCollider.PhysicsId)) continue;
            best = t;
            bestCollider = c;
            bestNormal = n;
        }
        if (bestCollider is null) return false;
        hit = new RaycastHit { Collider = bestCollider, Point = origin + d * best, Normal = bestNormal, Distance = best };
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity) =>
        Raycast(origin, direction, out _, maxDistance);

    /// <summary>
    /// Clears <paramref name="results"/> and fills it with the live colliders that overlap the sphere (the
    /// terrain when the sphere dips below its surface); returns how many.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, bool includeTriggers = true)
    {
        results.Clear();
        WorldShape probe = WorldShape.Sphere(center, MathF.Max(0f, radius));
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider c = _colliders[i];
            if (!includeTriggers && c.IsTrigger || !c.IsLive) continue;
            ref readonly WorldShape s = ref c.Shape;
            // A terrain's bounds stop at its highest point, yet a sphere below its lowest one is under ground too.
            if (s.Kind != ShapeKind.Terrain && !probe.BoundsOverlap(s)) continue;
            bool hit;
            if (s.Kind == ShapeKind.Terrain)
            {
                Terrain? terrain = ((TerrainCollider)c).Terrain;
                hit = terrain is not null && TerrainGeometry.Push(terrain, probe, out float push) && push > 0f;
            }
            else
            {
                hit = ShapeOverlap.Penetrate(probe, s, out _, out _);
            }
            if (hit) results.Add(c);
        }
        // Creation order, so that callers walking the list behave the same on every run.
        SortByCreation(results);
        return results.Count;
    }

    private static void SortByCreation(List<Collider> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            Collider x = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].PhysicsId > x.PhysicsId)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = x;
        }
    }

    // ---------------------------------------------------------------- fixed step

    internal void Step(float dt)
    {
        Gather();
        if (_bodies.Count > 0)
        {
            bool anyMoving = Integrate(dt);
            if (anyMoving) SolveGround();
        }
        FindTriggerContacts();
        _live.Clear();
        _solids.Clear();
        _terrains.Clear();
    }

    private void Gather()
    {
        _live.Clear();
        _solids.Clear();
        _terrains.Clear();
        bool anyBody = _bodies.Count > 0;
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider c = _colliders[i];
            if (!c.IsLive) continue;
            if (c is TerrainCollider t)
            {
                if (!t.IsTrigger && t.Terrain is not null) _terrains.Add(t);
                continue;
            }
            Rigidbody? body = anyBody ? c.AttachedRigidbody : null;
            c.StepBody = body;
            _live.Add(c);
            if (!c.IsTrigger && (body is null || body.IsKinematic)) _solids.Add(c);
        }
    }

    /// <summary>Moves the bodies by their velocities; true when any body is left to the physics.</summary>
    private bool Integrate(float dt)
    {
        bool any = false;
        Vector3 gravity = Gravity;
        for (int i = 0; i < _bodies.Count; i++)
        {
            Rigidbody b = _bodies[i];
            if (!b.IsAlive || !b.GameObject.ActiveInHierarchy) continue;
            Vector3 force = b.AccumulatedForce, accel = b.AccumulatedAcceleration;
            b.AccumulatedForce = Vector3.Zero;
            b.AccumulatedAcceleration = Vector3.Zero;
            if (b.IsKinematic) continue;
            any = true;
            RigidbodyConstraints k = b.Constraints;

            Vector3 v = b.Velocity;
            if (b.UseGravity) v += gravity * dt;
            v += (force / MathF.Max(b.Mass, 1e-4f) + accel) * dt;
            if (b.Drag > 0f) v *= MathF.Max(0f, 1f - b.Drag * dt);
            v = Mask(v, k, RigidbodyConstraints.FreezePositionX, RigidbodyConstraints.FreezePositionY, RigidbodyConstraints.FreezePositionZ);
            b.Velocity = v;
            if (v != Vector3.Zero) b.Transform.Position += v * dt;

            Vector3 w = b.AngularVelocity;
            if (b.AngularDrag > 0f) w *= MathF.Max(0f, 1f - b.AngularDrag * dt);
            w = Mask(w, k, RigidbodyConstraints.FreezeRotationX, RigidbodyConstraints.FreezeRotationY, RigidbodyConstraints.FreezeRotationZ);
            b.AngularVelocity = w;
            float angle = w.Length() * dt;
            if (angle > 1e-9f)
            {
                Quaternion turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(w), angle);
                b.Transform.Rotation = Quaternion.Normalize(turn * b.Transform.Rotation);
            }
        }
        return any;
    }

    private void SolveGround()
    {
        _hash.Begin(_solids.Count);
        for (int i = 0; i < _solids.Count; i++)
        {
            ref readonly WorldShape s = ref _solids[i].Shape;
            _hash.Set(i, s.Min, s.Max);
        }
        _hash.Build();

        for (int i = 0; i < _bodies.Count; i++)
        {
            Rigidbody b = _bodies[i];
            b.HadSolidCollider = false;
            if (!b.IsKinematic && b.IsAlive && b.GameObject.ActiveInHierarchy) b.IsGrounded = false;
        }
        for (int i = 0; i < _live.Count; i++)
        {
            Collider c = _live[i];
            Rigidbody? b = c.StepBody;
            if (b is null || b.IsKinematic || c.IsTrigger) continue;
            b.HadSolidCollider = true;
            Resolve(b, c);
        }
        for (int i = 0; i < _bodies.Count; i++)
        {
            Rigidbody b = _bodies[i];
            if (!b.HadSolidCollider && !b.IsKinematic && b.IsAlive && b.GameObject.ActiveInHierarchy) Resolve(b, null);
        }
    }

    /// <summary>Pushes the body out along the least penetration of each solid its collider (or pivot) overlaps.</summary>
    private void Resolve(Rigidbody body, Collider? collider)
    {
        for (int pass = 0; pass < SolverPasses; pass++)
        {
            bool moved = false;
            WorldShape s = ShapeOf(body, collider);
            _query.Clear();
            _hash.Query(s.Min, s.Max, _query);
            for (int k = 0; k < _query.Count; k++)
            {
                Collider other = _solids[_query[k]];
                if (ReferenceEquals(other.StepBody, body)) continue;
                ref readonly WorldShape os = ref other.Shape;
                if (!s.BoundsOverlap(os) || !ShapeOverlap.Penetrate(s, os, out Vector3 n, out float depth)) continue;
                if (Push(body, n, depth))
                {
                    moved = true;
                    s = ShapeOf(body, collider);
                }
            }
            for (int k = 0; k < _terrains.Count; k++)
            {
                Terrain terrain = _terrains[k].Terrain!;
                if (!TerrainGeometry.Push(terrain, s, out float up) || up <= -GroundSkin) continue;
                body.IsGrounded = true;
                if (up > 0f && Push(body, Vector3.UnitY, up))
                {
                    moved = true;
                    s = ShapeOf(body, collider);
                }
            }
            if (!moved) return;
        }
    }

    private static WorldShape ShapeOf(Rigidbody body, Collider? collider) =>
        collider is null ? WorldShape.Sphere(body.Transform.Position, 0f) : collider.Shape;

    /// <summary>Moves the body by the push on its free axes and takes away its speed into the surface.</summary>
    private static bool Push(Rigidbody body, Vector3 normal, float depth)
    {
        RigidbodyConstraints k = body.Constraints;
        if (normal.Y >= MinGroundNormalY) body.IsGrounded = true;
        Vector3 v = body.Velocity;
        float into = Vector3.Dot(v, normal);
        if (into < 0f)
            body.Velocity = Mask(v - normal * into, k, RigidbodyConstraints.FreezePositionX, RigidbodyConstraints.FreezePositionY, RigidbodyConstraints.FreezePositionZ);
        Vector3 delta = Mask(normal * depth, k, RigidbodyConstraints.FreezePositionX, RigidbodyConstraints.FreezePositionY, RigidbodyConstraints.FreezePositionZ);
        if (delta.LengthSquared() < 1e-14f) return false;
        body.Transform.Position += delta;
        return true;
    }

    private static Vector3 Mask(Vector3 v, RigidbodyConstraints k, RigidbodyConstraints x, RigidbodyConstraints y, RigidbodyConstraints z)
    {
        if ((k & x) != 0) v.X = 0f;
        if ((k & y) != 0) v.Y = 0f;
        if ((k & z) != 0) v.Z = 0f;
        return v;
    }

    private void FindTriggerContacts()
    {
        _contacts.BeginStep();
        int n = _live.Count;
        bool anyTrigger = false;
        if (_flags.Length < n) _flags = new byte[Math.Max(n, _flags.Length * 2)];
        for (int i = 0; i < n; i++)
        {
            bool trigger = _live[i].IsTrigger;
            _flags[i] = trigger ? TriggerFlag : (byte)0;
            anyTrigger |= trigger;
        }
        if (anyTrigger)
        {
            _hash.Begin(n);
            for (int i = 0; i < n; i++)
            {
                ref readonly WorldShape s = ref _live[i].Shape;
                _hash.Set(i, s.Min, s.Max);
            }
            _hash.Build();
            _pairs.Clear();
            _hash.CollectPairs(_flags, TriggerFlag, _pairs);
            for (int k = 0; k < _pairs.Count; k++)
            {
                long p = _pairs[k];
                Collider a = _live[(int)(p >> 32)], b = _live[(int)(p & 0xFFFFFFFF)];
                // Parts of one object or one body do not touch themselves.
                if (ReferenceEquals(a.GameObject, b.GameObject)) continue;
                if (a.StepBody is not null && ReferenceEquals(a.StepBody, b.StepBody)) continue;
                if (ShapeOverlap.Overlaps(a.Shape, b.Shape)) _contacts.Found(a, b);
            }
        }
        _contacts.EndStep();
    }
}
