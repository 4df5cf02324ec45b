using System.Numerics;
using System.Runtime.CompilerServices;
using StallionTrails.Engine;

namespace StallionTrails.Game.Creatures;

/// <summary>
/// Lets a fallen body collapse: from the pose it was given when it was made (a copy of the living creature),
/// it topples onto its side about its forward axis, pivoting on the ground between its feet, drops onto the
/// terrain and stays resting on it, while the limbs that content registered ease into a limp pose.
/// <para>
/// Nothing moves before its first update after it is switched on, so the pose copy that follows the template's
/// creation is kept as the starting pose; a body taken again from its template's kept ones falls afresh the same
/// way. Everything runs on scaled time: at time scale 0 the body holds still. Once it has landed and gone limp it
/// stops working altogether.
/// </para>
/// </summary>
public sealed class FallenBody : Behaviour
{
    private const float Gravity = 9.81f;
    private const float BounceSeconds = 0.3f;
    private const float BounceDegrees = 5f;

    /// <summary>Seconds from standing to lying on its side.</summary>
    public float FallSeconds = 0.7f;
    /// <summary>How far it rolls; a little short of flat, as a body rests on its shoulder and hip.</summary>
    public float FallDegrees = 84f;
    /// <summary>Seconds for the limbs to ease into their limp pose.</summary>
    public float LimpSeconds = 1.3f;
    /// <summary>+1 falls onto its left side (+X), -1 onto its right, 0 picks one from where it stands.</summary>
    public int Side;
    /// <summary>The ground to rest on; by default the scene's terrain, else the height it started at.</summary>
    public Terrain? Ground;

    private readonly List<Limb> _limbs = new();
    private readonly List<MeshRenderer> _renderers = new();
    private float[] _floors = Array.Empty<float>();
    private float[] _groundTops = Array.Empty<float>();
    private int[] _byFloor = Array.Empty<int>();
    private Vector3 _startPosition;
    private Quaternion _startRotation;
    private Vector3 _axis;
    private float _sign;
    private float _time;
    private float _drop;
    private float _fallSpeed;
    private bool _resting;
    private bool _begun;

    private struct Limb
    {
        public Transform Bone;
        public Quaternion RestRotation;
        public Vector3 RestPosition;
        public Vector3 Relaxed;
        public Vector3 TowardsLeft;
        public Quaternion From, To;
        public Vector3 FromPosition;
    }

    /// <summary>True once it lies still on the ground, limp.</summary>
    public bool IsResting => _resting;

    /// <summary>The side it falls onto: +1 left, -1 right (known from the first frame on).</summary>
    public int FallSide => _sign > 0f ? 1 : -1;

    /// <summary>
    /// Registers a bone that goes limp. Its limp pose is its rest pose (as it is now, while the body is being
    /// built) turned by <paramref name="relaxedEuler"/>, plus <paramref name="towardsLeftEuler"/> when it falls
    /// onto its left side or minus that onto its right side, so heads and tails droop towards the ground.
    /// </summary>
    public void AddLimb(Transform bone, Vector3 relaxedEuler, Vector3 towardsLeftEuler = default)
    {
        _limbs.Add(new Limb
        {
            Bone = bone,
            RestRotation = bone.LocalRotation,
            RestPosition = bone.LocalPosition,
            Relaxed = relaxedEuler,
            TowardsLeft = towardsLeftEuler,
        });
    }

    /// <summary>
    /// Gathers the parts it rests on and the room to sort them. Content calls it when the body is built, so a fall
    /// in play allocates nothing; otherwise the first fall does it.
    /// </summary>
    public void FindParts()
    {
        _renderers.Clear();
        GameObject.GetComponentsInChildren(_renderers);
        RoomFor(_renderers.Count);
    }

    private void RoomFor(int n)
    {
        if (_floors.Length >= n) return;
        _floors = new float[n];
        _groundTops = new float[n];
        _byFloor = new int[n];
    }

    protected override void OnEnable()
    {
        _begun = false;
        _resting = false;
        _time = 0f;
        _drop = 0f;
        _fallSpeed = 0f;
    }

    /// <summary>Takes the pose it was given as the start of the fall.</summary>
    private void Begin()
    {
        _begun = true;
        Transform t = Transform;
        _startPosition = t.Position;
        _startRotation = t.Rotation;
        Vector3 forward = t.Forward;
        _axis = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        _sign = Side > 0 ? 1f : Side < 0 ? -1f : PickSide(_startPosition);
        Ground ??= World.FindObjectOfType<Terrain>();
        if (_renderers.Count == 0) FindParts();

        for (int i = 0; i < _limbs.Count; i++)
        {
            Limb l = _limbs[i];
            if (l.Bone is null || !l.Bone.IsAlive) continue;
            l.From = l.Bone.LocalRotation;
            l.FromPosition = l.Bone.LocalPosition;
            l.To = l.RestRotation * Rotations.FromEuler(l.Relaxed + _sign * l.TowardsLeft);
            _limbs[i] = l;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected override void Update()
    {
        if (!_begun) Begin();
        float dt = World.Time.DeltaTime;
        if (_resting || dt <= 0f) return;
        _time += dt;

        float limp = Smooth(_time / MathF.Max(1e-3f, LimpSeconds));
        for (int i = 0; i < _limbs.Count; i++)
        {
            Limb l = _limbs[i];
            if (l.Bone is null || !l.Bone.IsAlive) continue;
            l.Bone.LocalRotation = Rotations.Slerp(l.From, l.To, limp);
            l.Bone.LocalPosition = Vector3.Lerp(l.FromPosition, l.RestPosition, limp);
        }

        // Rolling about the forward axis through the root, which stands on the ground between the feet.
        Transform t = Transform;
        t.Rotation = Rotations.AxisAngle(_axis, -_sign * RollAngle(_time)) * _startRotation;
        t.Position = _startPosition + new Vector3(0, _drop, 0);

        // Keep the lowest point of the body on the ground: lift it out at once, let it drop under gravity.
        float clearance = Clearance();
        if (clearance < 0f)
        {
            _drop -= clearance;
            _fallSpeed = 0f;
        }
        else if (clearance > 0f)
        {
            _fallSpeed += Gravity * dt;
            float step = MathF.Min(clearance, _fallSpeed * dt);
            _drop -= step;
            if (step >= clearance) _fallSpeed = 0f;
        }
        t.Position = _startPosition + new Vector3(0, _drop, 0);

        if (_time >= FallSeconds + BounceSeconds && _time >= LimpSeconds && _fallSpeed == 0f && clearance <= 1e-3f)
            _resting = true;
    }

    private float RollAngle(float time)
    {
        if (time < FallSeconds)
        {
            // It gathers speed like a falling thing does, then knocks against the ground once.
            float u = time / MathF.Max(1e-3f, FallSeconds);
            return FallDegrees * u * u;
        }
        float k = Math.Clamp((time - FallSeconds) / BounceSeconds, 0f, 1f);
        return FallDegrees - BounceDegrees * MathF.Sin(MathF.PI * k);
    }

    /// <summary>
    /// Height of the body's lowest vertex above the ground beneath it. Parts are visited from the one whose bounding
    /// box comes nearest the ground, and a part whose box stays above the lowest vertex found so far (with a margin
    /// for rounding) cannot hold a lower one, so its vertices are not visited: the answer is the same as visiting
    /// them all, at the cost of the one or two parts the body rests on.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private float Clearance()
    {
        float lowest = float.MaxValue;
        Terrain? ground = Ground is not null && Ground.IsAlive ? Ground : null;
        int n = _renderers.Count;
        RoomFor(n);
        for (int r = 0; r < n; r++)
        {
            _byFloor[r] = r;
            MeshRenderer renderer = _renderers[r];
            _floors[r] = renderer.IsAlive && renderer.Mesh is { } mesh ? Floor(mesh, renderer.Transform.LocalToWorld, ground, out _groundTops[r]) : float.MaxValue;
        }
        SortByFloor(n);
        for (int k = 0; k < n; k++)
        {
            if (_floors[k] == float.MaxValue || _floors[k] - 1e-3f >= lowest) break;
            MeshRenderer renderer = _renderers[_byFloor[k]];
            Mesh mesh = renderer.Mesh!;
            Matrix4x4 m = renderer.Transform.LocalToWorld;
            Vector3[] verts = mesh.Vertices;
            float groundTop = _groundTops[_byFloor[k]];
            for (int i = 0; i < verts.Length; i++)
            {
                Vector3 w = Vector3.Transform(verts[i], m);
                // Nor can a vertex that stands above the lowest point found by more than the ground can rise.
                if (w.Y - groundTop - 1e-3f >= lowest) continue;
                float h = ground is not null ? ground.SampleHeight(w) : _startPosition.Y;
                float c = w.Y - h;
                if (c < lowest) lowest = c;
            }
        }
        return lowest == float.MaxValue ? 0f : lowest;
    }

    /// <summary>
    /// How low above the ground any vertex of <paramref name="mesh"/> placed by <paramref name="m"/> can be, and the
    /// highest the ground gets under it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private float Floor(Mesh mesh, Matrix4x4 m, Terrain? ground, out float groundTop)
    {
        groundTop = float.MaxValue;
        if (mesh.Vertices.Length == 0) return float.MaxValue;
        (Vector3 min, Vector3 max) = Boxes.Transformed(mesh.BoundsMin, mesh.BoundsMax, in m);
        groundTop = ground is not null ? ground.MaxHeightOver(min, max) : _startPosition.Y;
        return min.Y - groundTop;
    }

    /// <summary>
    /// Orders the parts by their floor, lowest first. A body has a few dozen parts, which an insertion sort orders in a
    /// microsecond or two; the library's sort for this pair of arrays took milliseconds to compile at the first fall and
    /// ran slowly until it was compiled again. The order of equal floors does not matter: the lowest point is the same
    /// whichever is visited first.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void SortByFloor(int n)
    {
        for (int i = 1; i < n; i++)
        {
            float floor = _floors[i];
            int part = _byFloor[i];
            int j = i - 1;
            while (j >= 0 && _floors[j] > floor)
            {
                _floors[j + 1] = _floors[j];
                _byFloor[j + 1] = _byFloor[j];
                j--;
            }
            _floors[j + 1] = floor;
            _byFloor[j + 1] = part;
        }
    }

    private static float PickSide(Vector3 p) => ((int)MathF.Floor(p.X * 3.1f + p.Z * 1.7f) & 1) == 0 ? 1f : -1f;

    private static float Smooth(float u)
    {
        u = Math.Clamp(u, 0f, 1f);
        return u * u * (3f - 2f * u);
    }
}
