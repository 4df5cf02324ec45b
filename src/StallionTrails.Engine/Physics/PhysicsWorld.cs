using System.Numerics;
using System.Runtime.CompilerServices;

namespace StallionTrails.Engine;

/// <summary>
/// Colliders, rigid bodies, ray casts and trigger contacts of one world.
/// <para>
/// Each fixed step (after FixedUpdate): bodies integrate gravity, forces and drag; then they are pushed out of
/// the static and kinematic colliders and up onto the terrain they sink into; then overlaps that involve a
/// trigger are found and turned into enter, stay and exit calls, in creation order.
/// Queries (ray casts, overlaps) read the colliders as they stand at the moment of the call.
/// </para>
/// <para>
/// The live colliders stay filed in a broad phase (<see cref="ColliderIndex"/>) from step to step. A collider is
/// filed again only when its transform or shape changed (the transform tells the physics when it first moves
/// after a step) or when it is switched on or off, so the still scenery of a scene costs nothing per step and
/// the work follows what moves. Trigger pairs are found by asking the broad phase around each live trigger.
/// </para>
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>A body this close above the ground still counts as standing on it.</summary>
    private const float GroundSkin = 0.01f;
    /// <summary>Surfaces steeper than about 53 degrees are walls, not ground.</summary>
    private const float MinGroundNormalY = 0.6f;
    private const int SolverPasses = 3;

    private readonly List<Collider> _colliders = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<TerrainCollider> _terrainColliders = new();
    private readonly List<Collider> _triggers = new();
    private readonly TriggerContacts _contacts;
    private readonly ColliderIndex _index = new();
    private int _nextColliderId;

    /// <summary>Transforms of filed colliders that moved (or whose shape changed) since they were last filed.</summary>
    private readonly List<Transform> _moved = new(256);
    private bool _flushing;

    /// <summary>Bumped when a body or a parent link changes, so colliders look up their body again.</summary>
    private int _bodyEpoch;
    private int _bodyListEpoch = -1;
    /// <summary>Colliders that move with a body, in creation order; rebuilt only after bodies or parents changed.</summary>
    private readonly List<Collider> _bodyColliders = new(256);

    // Scratch, kept between steps so that a steady scene allocates nothing.
    private readonly List<Collider> _candidates = new(256);
    private readonly List<TerrainCollider> _terrains = new();

    internal PhysicsWorld(World world)
    {
        _contacts = new TriggerContacts(world);
    }

    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>Side of the broad phase's ground cells in metres; about the size of the common colliders works best.</summary>
    public float BroadPhaseCellSize
    {
        get => _index.CellSize;
        set
        {
            Flush();
            _index.CellSize = value;
        }
    }

    /// <summary>Pairs currently in trigger contact.</summary>
    public int TriggerContactCount => _contacts.Count;

    internal void Add(Collider c)
    {
        c.PhysicsId = _nextColliderId++;
        c.PhysicsSlot = _colliders.Count;
        _colliders.Add(c);
        if (c is TerrainCollider t)
        {
            _terrainColliders.Add(t);
            return;
        }
        c.Transform.PhysicsWatchers++;
        // Only a collider that moves with a body changes the list of those that do; a still one changes nothing.
        if (c.AttachedRigidbody is not null) _bodyEpoch++;
        if (c.IsTrigger) AddTrigger(c);
        Sync(c);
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
        if (c is TerrainCollider t)
        {
            ByReference.Remove(_terrainColliders, t);
            return;
        }
        c.Transform.PhysicsWatchers--;
        // No other collider's body changes: it only leaves the list of those that move with one.
        if (_bodyListEpoch == _bodyEpoch) ByReference.Remove(_bodyColliders, c);
        RemoveTrigger(c);
        if (c.IndexSlot >= 0)
        {
            _index.Remove(c.IndexSlot);
            c.IndexSlot = -1;
        }
    }

    // A body, or a parent link, decides which body the colliders below it move with: only when there are such
    // colliders must every collider look its body up again (a falling effect with no collider changes nothing).
    internal void Add(Rigidbody b)
    {
        _bodies.Add(b);
        if (b.Transform.HoldsColliders()) _bodyEpoch++;
    }

    internal void Remove(Rigidbody b)
    {
        ByReference.Remove(_bodies, b);
        if (b.Transform.HoldsColliders()) _bodyEpoch++;
    }

    internal void OnColliderStateChanged(Collider c)
    {
        if (!c.IsLive) _contacts.Leave(c);
        if (c.PhysicsSlot >= 0 && c is not TerrainCollider) Sync(c);
    }

    internal void OnTriggerFlagChanged(Collider c)
    {
        if (c is TerrainCollider) return;
        if (c.IsTrigger) AddTrigger(c);
        else RemoveTrigger(c);
    }

    internal void OnShapeChanged(Collider c)
    {
        if (c is not TerrainCollider) OnMoved(c.Transform);
    }

    /// <summary>A transform carrying filed colliders moved; they are filed again before the next query or step.</summary>
    internal void OnMoved(Transform t)
    {
        t.PhysicsQueued = true;
        _moved.Add(t);
    }

    /// <summary><paramref name="moved"/> changed parent: which body the colliders under it move with may have changed.</summary>
    internal void OnHierarchyChanged(Transform moved)
    {
        if (moved.HoldsColliders()) _bodyEpoch++;
    }

    private void AddTrigger(Collider c)
    {
        if (c.TriggerSlot >= 0) return;
        c.TriggerSlot = _triggers.Count;
        _triggers.Add(c);
    }

    private void RemoveTrigger(Collider c)
    {
        int at = c.TriggerSlot;
        if (at < 0) return;
        Collider last = _triggers[^1];
        _triggers[at] = last;
        last.TriggerSlot = at;
        _triggers.RemoveAt(_triggers.Count - 1);
        c.TriggerSlot = -1;
    }

    /// <summary>Files, re-files or drops a collider as it stands now.</summary>
    private void Sync(Collider c)
    {
        if (c.IsLive)
        {
            ref readonly WorldShape s = ref c.Shape;
            if (c.IndexSlot < 0) c.IndexSlot = _index.Insert(c, s.Min, s.Max);
            else _index.Move(c.IndexSlot, s.Min, s.Max);
        }
        else if (c.IndexSlot >= 0)
        {
            _index.Remove(c.IndexSlot);
            c.IndexSlot = -1;
        }
    }

    /// <summary>Brings the broad phase up to date with every move since the last flush.</summary>
    private void Flush()
    {
        if (_moved.Count == 0 || _flushing) return;
        _flushing = true;
        try
        {
            // Reading a shape refreshes its transform but never moves it, so the list does not grow under us.
            for (int i = 0; i < _moved.Count; i++)
            {
                Transform t = _moved[i];
                t.PhysicsQueued = false;
                if (!t.IsAlive) continue;
                IReadOnlyList<Component> comps = t.GameObject.Components;
                for (int k = 0; k < comps.Count; k++)
                    if (comps[k] is Collider c && c.IsAlive && c.PhysicsSlot >= 0 && c is not TerrainCollider) Sync(c);
            }
            _moved.Clear();
        }
        finally
        {
            _flushing = false;
        }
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
        Flush();
        Vector3 d = direction / len;
        var invD = new Vector3(1f / d.X, 1f / d.Y, 1f / d.Z);

        var best = new RayBest { Distance = maxDistance };
        bool finite = float.IsFinite(maxDistance);
        Vector3 end = finite ? origin + d * maxDistance : default;
        Vector3 rayMin = Vector3.Min(origin, end), rayMax = Vector3.Max(origin, end);
        if (finite && (rayMax.X - rayMin.X) * (rayMax.Z - rayMin.Z) <= LongRayArea)
        {
            // A short ray fits in a small box: the broad phase hands over the few colliders in it.
            _candidates.Clear();
            _index.Query(rayMin, rayMax, _candidates);
            for (int i = 0; i < _candidates.Count; i++)
            {
                Collider c = _candidates[i];
                if (!c.IsTrigger) RayTest(c, origin, d, invD, ref best);
            }
            _candidates.Clear();
            for (int i = 0; i < _terrainColliders.Count; i++)
            {
                TerrainCollider t = _terrainColliders[i];
                if (t.IsTrigger || !t.IsLive) continue;
                ref readonly WorldShape s = ref t.Shape;
                if (s.Min.X > rayMax.X || s.Max.X < rayMin.X || s.Min.Y > rayMax.Y || s.Max.Y < rayMin.Y || s.Min.Z > rayMax.Z || s.Max.Z < rayMin.Z) continue;
                RayTest(t, origin, d, invD, ref best);
            }
        }
        else
        {
            for (int i = 0; i < _colliders.Count; i++)
            {
                Collider c = _colliders[i];
                if (c.IsTrigger || !c.IsLive) continue;
                ref readonly WorldShape s = ref c.Shape;
                if (finite && (s.Min.X > rayMax.X || s.Max.X < rayMin.X || s.Min.Y > rayMax.Y || s.Max.Y < rayMin.Y || s.Min.Z > rayMax.Z || s.Max.Z < rayMin.Z)) continue;
                RayTest(c, origin, d, invD, ref best);
            }
        }
        if (best.Collider is null) return false;
        hit = new RaycastHit { Collider = best.Collider, Point = origin + d * best.Distance, Normal = best.Normal, Distance = best.Distance };
        return true;
    }

    /// <summary>Rays whose box covers more ground than this (square metres) test every collider instead.</summary>
    private const float LongRayArea = 4096f;

    private struct RayBest
    {
        public float Distance;
        public Collider? Collider;
        public Vector3 Normal;
    }

    private static void RayTest(Collider c, Vector3 origin, Vector3 d, Vector3 invD, ref RayBest best)
    {
        ref readonly WorldShape s = ref c.Shape;
        if (!RayQueries.HitsBounds(s.Min, s.Max, origin, invD, best.Distance)) return;
        float t = 0f;
        Vector3 n = default;
        bool ok;
        if (s.Kind == ShapeKind.Terrain)
        {
            Terrain? terrain = ((TerrainCollider)c).Terrain;
            ok = terrain is not null && TerrainGeometry.Ray(terrain, s, origin, d, best.Distance, out t, out n);
        }
        else
        {
            ok = RayQueries.Cast(s, origin, d, best.Distance, out t, out n);
        }
        // Equal distances go to the older collider, so the answer does not depend on the order of the search.
        if (!ok || best.Collider is not null && (t > best.Distance || t == best.Distance && c.PhysicsId > best.Collider.PhysicsId)) return;
        best.Distance = t;
        best.Collider = c;
        best.Normal = n;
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
        Flush();
        WorldShape probe = WorldShape.Sphere(center, MathF.Max(0f, radius));
        _candidates.Clear();
        _index.Query(probe.Min, probe.Max, _candidates);
        for (int i = 0; i < _candidates.Count; i++)
        {
            Collider c = _candidates[i];
            if (!includeTriggers && c.IsTrigger) continue;
            if (ShapeOverlap.Penetrate(probe, c.Shape, out _, out _)) results.Add(c);
        }
        _candidates.Clear();
        for (int i = 0; i < _terrainColliders.Count; i++)
        {
            TerrainCollider c = _terrainColliders[i];
            if (!includeTriggers && c.IsTrigger || !c.IsLive) continue;
            // A terrain's bounds stop at its highest point, yet a sphere below its lowest one is under ground too.
            Terrain? terrain = c.Terrain;
            if (terrain is not null && TerrainGeometry.Push(terrain, probe, out float push) && push > 0f) results.Add(c);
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
        Flush();
        GatherTerrains();
        if (_bodies.Count > 0)
        {
            bool anyMoving = Integrate(dt);
            if (anyMoving) SolveGround();
            Flush();
        }
        FindTriggerContacts();
        _terrains.Clear();
    }

    private void GatherTerrains()
    {
        _terrains.Clear();
        for (int i = 0; i < _terrainColliders.Count; i++)
        {
            TerrainCollider t = _terrainColliders[i];
            if (t.IsLive && !t.IsTrigger && t.Terrain is not null) _terrains.Add(t);
        }
    }

    /// <summary>The colliders that move with a body, in creation order, looked up again only when bodies or parents changed.</summary>
    private List<Collider> BodyColliders()
    {
        if (_bodyListEpoch == _bodyEpoch) return _bodyColliders;
        _bodyListEpoch = _bodyEpoch;
        _bodyColliders.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider c = _colliders[i];
            if (c is not TerrainCollider && c.BodyAt(_bodyEpoch) is not null) _bodyColliders.Add(c);
        }
        SortByCreation(_bodyColliders);
        return _bodyColliders;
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

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void SolveGround()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            Rigidbody b = _bodies[i];
            b.HadSolidCollider = false;
            if (!b.IsKinematic && b.IsAlive && b.GameObject.ActiveInHierarchy) b.IsGrounded = false;
        }
        List<Collider> attached = BodyColliders();
        for (int i = 0; i < attached.Count; i++)
        {
            Collider c = attached[i];
            if (c.IsTrigger || !c.IsLive) continue;
            Rigidbody? b = c.BodyAt(_bodyEpoch);
            if (b is null || b.IsKinematic || !b.GameObject.ActiveInHierarchy) continue;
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
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Resolve(Rigidbody body, Collider? collider)
    {
        for (int pass = 0; pass < SolverPasses; pass++)
        {
            bool moved = false;
            WorldShape s = ShapeOf(body, collider);
            _candidates.Clear();
            _index.Query(s.Min, s.Max, _candidates);
            // Creation order: the pushes add up the same way on every run.
            SortByCreation(_candidates);
            for (int k = 0; k < _candidates.Count; k++)
            {
                Collider other = _candidates[k];
                if (other.IsTrigger) continue;
                // Solid: not moved by the physics (no body, or a kinematic one), and not part of this body.
                Rigidbody? otherBody = other.BodyAt(_bodyEpoch);
                if (otherBody is not null && (!otherBody.IsKinematic || ReferenceEquals(otherBody, body))) continue;
                ref readonly WorldShape os = ref other.Shape;
                if (!s.BoundsOverlap(os) || !ShapeOverlap.Penetrate(s, os, out Vector3 n, out float depth)) continue;
                if (Push(body, n, depth))
                {
                    moved = true;
                    s = ShapeOf(body, collider);
                }
            }
            _candidates.Clear();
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
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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
        for (int i = 0; i < _triggers.Count; i++)
        {
            Collider t = _triggers[i];
            if (t.IndexSlot < 0) continue; // not live
            _index.GetBounds(t.IndexSlot, out Vector3 min, out Vector3 max);
            _candidates.Clear();
            _index.Query(min, max, _candidates);
            Rigidbody? tb = t.BodyAt(_bodyEpoch);
            for (int k = 0; k < _candidates.Count; k++)
            {
                Collider o = _candidates[k];
                if (ReferenceEquals(o, t)) continue;
                // Two triggers meet once: from the older one.
                if (o.IsTrigger && o.PhysicsId < t.PhysicsId) continue;
                // Parts of one object or one body do not touch themselves.
                if (ReferenceEquals(o.GameObject, t.GameObject)) continue;
                if (tb is not null && ReferenceEquals(tb, o.BodyAt(_bodyEpoch))) continue;
                bool overlap = t.PhysicsId < o.PhysicsId ? ShapeOverlap.Overlaps(t.Shape, o.Shape) : ShapeOverlap.Overlaps(o.Shape, t.Shape);
                if (overlap) _contacts.Found(t, o);
            }
        }
        _candidates.Clear();
        _contacts.EndStep();
    }
}
