using System.Numerics;

namespace StallionTrails.Engine;

/// <summary>
/// Walks its object over the walkable grid towards a destination, around obstacles, on the ground.
/// <para>
/// <see cref="SetDestination"/> plans the whole path at once; the world then moves the agent each frame
/// (after the updates and routines, before LateUpdate): it speeds up by <see cref="Acceleration"/> to
/// <see cref="Speed"/>, brakes so as to halt at <see cref="StoppingDistance"/> from the end, turns towards its
/// motion at <see cref="AngularSpeed"/>, and stands on the terrain. On arrival the path is dropped
/// (<see cref="HasPath"/> turns false). Calling <see cref="SetDestination"/> every frame towards a moving target
/// is cheap: while the target moves a little and the last leg stays clear, the path's end is moved instead of
/// searching again, and searches are bounded by <see cref="NavigationWorld.MaxSearchCells"/>.
/// </para>
/// </summary>
public sealed class NavMeshAgent : Component
{
    /// <summary>Closer than this to the stopping point counts as arrived.</summary>
    private const float ArriveEpsilon = 1e-3f;

    // How far a target may move before the path is searched again instead of stretched (see TryMoveEnd).
    private const float MinEndShift = 1.5f;
    private const float EndShiftShare = 0.25f;

    private readonly List<Vector3> _corners = new(32);
    // _tail[i]: path length from corner i to the end, so the remaining distance needs no loop per frame.
    private readonly List<float> _tail = new(32);
    private int _next;
    private float _speed;
    private long _targetKey;
    private bool _endIsExact;
    private bool _enabled = true;
    private Vector3 _destination;

    public float Speed { get; set; } = 3.5f;
    public float Acceleration { get; set; } = 8f;
    /// <summary>Turning speed in degrees per second.</summary>
    public float AngularSpeed { get; set; } = 120f;
    public float StoppingDistance { get; set; }

    /// <summary>When false the agent moves its object but leaves its rotation to game code.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>A disabled agent keeps its path but does not move.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            _enabled = value;
            if (!value) { Velocity = Vector3.Zero; _speed = 0f; }
        }
    }

    /// <summary>A stopped agent stays put until this is cleared; a new destination does not clear it.</summary>
    public bool IsStopped { get; set; }

    /// <summary>Where the current path ends: the requested target, or the nearest reachable point to it.</summary>
    public Vector3 Destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    public bool HasPath { get; private set; }
    public Vector3 Velocity { get; private set; }

    /// <summary>Length of the rest of the path along the ground plane.</summary>
    public float RemainingDistance { get; private set; }

    /// <summary>Corners of the current path, the last being <see cref="Destination"/>.</summary>
    public int CornerCount => _corners.Count;

    public Vector3 GetCorner(int index) => _corners[index];

    /// <summary>
    /// Plans a path to <paramref name="target"/> (or to the nearest reachable point when the target is blocked).
    /// False when the agent is disabled or on an inactive object, or no ground is walkable.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (!IsAlive || !_enabled || !GameObject.ActiveInHierarchy) return false;
        NavigationWorld nav = World.Navigation;
        long key = nav.CellKey(target);
        if (HasPath)
        {
            // The end was already the nearest reachable point to this cell: nothing changes.
            if (key == _targetKey && !_endIsExact) return true;
            if (_endIsExact && TryMoveEnd(target, nav)) { _targetKey = key; return true; }
        }

        if (!nav.PlanPath(Transform.Position, target, _corners, out Vector3 end, out _endIsExact))
        {
            ClearPath();
            return false;
        }
        _targetKey = key;
        _destination = end;
        _next = 0;
        HasPath = true;
        ComputeTail();
        RemainingDistance = Remaining(Flat(Transform.Position));
        return true;
    }

    public void ResetPath()
    {
        ClearPath();
        Velocity = Vector3.Zero;
        _speed = 0f;
    }

    /// <summary>Moves the agent to <paramref name="position"/> (on the ground) and drops its path.</summary>
    public bool Warp(Vector3 position)
    {
        if (World.Navigation.TryGetGroundHeight(position, out float h)) position.Y = h;
        Transform.Position = position;
        ResetPath();
        return true;
    }

    internal override void OnSpawned() => World.Navigation.Add(this);

    internal override void OnRemoved() => World.Navigation.Remove(this);

    internal void Step(float dt, NavigationWorld nav)
    {
        if (!_enabled || !GameObject.ActiveInHierarchy) return;
        if (!HasPath || IsStopped)
        {
            Velocity = Vector3.Zero;
            _speed = 0f;
            return;
        }
        if (dt <= 0f) return;

        Vector3 pos = Transform.Position;
        Vector2 p = Flat(pos);
        float free = Remaining(p) - StoppingDistance;
        if (free <= ArriveEpsilon) { Arrive(p); return; }

        // Brake along v² = 2·a·d so that the agent halts at the stopping point instead of overshooting it.
        float accel = MathF.Max(Acceleration, 0f);
        float cap = MathF.Min(Speed, MathF.Sqrt(2f * accel * free));
        _speed = _speed < cap ? MathF.Min(cap, _speed + accel * dt) : cap;
        float move = MathF.Min(_speed * dt, free);

        Vector2 heading = Vector2.Zero;
        while (move > 1e-6f && _next < _corners.Count)
        {
            Vector2 c = Flat(_corners[_next]);
            Vector2 d = c - p;
            float len = d.Length();
            if (len > 1e-6f) heading = d / len;
            if (len <= move)
            {
                p = c;
                move -= len;
                _next++;
            }
            else
            {
                p += heading * move;
                move = 0f;
            }
        }

        var moved = new Vector3(p.X, pos.Y, p.Y);
        if (nav.TryGetGroundHeight(moved, out float ground)) moved.Y = ground;
        Transform.Position = moved;
        Velocity = (moved - pos) / dt;

        if (UpdateRotation && heading != Vector2.Zero)
        {
            Quaternion want = Rotations.LookRotation(new Vector3(heading.X, 0f, heading.Y));
            Transform.Rotation = Rotations.RotateTowards(Transform.Rotation, want, AngularSpeed * dt);
        }

        RemainingDistance = Remaining(p);
        if (RemainingDistance - StoppingDistance <= ArriveEpsilon) Arrive(p);
    }

    /// <summary>
    /// Follows a target that moved a little by moving the path's end, as long as the last leg stays clear. The
    /// shift is bounded by a share of the way left, so the kept path is never much longer than a new one.
    /// </summary>
    private bool TryMoveEnd(Vector3 target, NavigationWorld nav)
    {
        float shift = Vector2.Distance(Flat(target), Flat(_destination));
        if (shift > MathF.Max(MinEndShift, EndShiftShare * RemainingDistance)) return false;
        if (!nav.IsWalkable(target)) return false;
        int last = _corners.Count - 1;
        Vector3 before = _next <= last - 1 ? _corners[last - 1] : Transform.Position;
        if (!nav.SegmentClear(before, target)) return false;
        if (nav.TryGetGroundHeight(target, out float h)) target.Y = h;
        _corners[last] = target;
        _destination = target;
        ComputeTail();
        RemainingDistance = Remaining(Flat(Transform.Position));
        return true;
    }

    private void Arrive(Vector2 p)
    {
        RemainingDistance = Remaining(p);
        HasPath = false;
        Velocity = Vector3.Zero;
        _speed = 0f;
    }

    private void ClearPath()
    {
        HasPath = false;
        _corners.Clear();
        _tail.Clear();
        _next = 0;
        RemainingDistance = 0f;
    }

    private void ComputeTail()
    {
        _tail.Clear();
        for (int i = 0; i < _corners.Count; i++) _tail.Add(0f);
        for (int i = _corners.Count - 2; i >= 0; i--)
            _tail[i] = _tail[i + 1] + Vector2.Distance(Flat(_corners[i]), Flat(_corners[i + 1]));
    }

    private float Remaining(Vector2 p) =>
        _next < _corners.Count ? Vector2.Distance(p, Flat(_corners[_next])) + _tail[_next] : 0f;

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
