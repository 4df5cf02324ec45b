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

    // An array, not a list of the struct: the list's methods for this struct are compiled only when first called,
    // and the first fall of a level used to compile its setter in the middle of play (half a millisecond).
    private Limb[] _limbs = new Limb[16];
    private int _limbCount;
    private readonly List<MeshRenderer> _renderers = new();
    private float[] _floors = Array.Empty<float>();
    private int[] _byFloor = Array.Empty<int>();
    private PointClusters?[] _clusters = Array.Empty<PointClusters?>();
    // The part and point that were lowest last time: this frame's search starts from them.
    private int _seedPart = -1, _seedPoint;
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
        if (_limbCount == _limbs.Length) Array.Resize(ref _limbs, _limbCount * 2);
        _limbs[_limbCount++] = new Limb
        {
            Bone = bone,
            RestRotation = bone.LocalRotation,
            RestPosition = bone.LocalPosition,
            Relaxed = relaxedEuler,
            TowardsLeft = towardsLeftEuler,
        };
    }

    /// <summary>
    /// Gathers the parts it rests on, their points in clusters, and the room to sort them. Content calls it when the
    /// body is built, so a fall in play allocates nothing; otherwise the first fall does it.
    /// </summary>
    public void FindParts()
    {
        _renderers.Clear();
        GameObject.GetComponentsInChildren(_renderers);
        RoomFor(_renderers.Count);
        for (int r = 0; r < _renderers.Count; r++)
            if (_renderers[r].Mesh is { } mesh) ClustersOf(r, mesh);
    }

    private void RoomFor(int n)
    {
        if (_floors.Length >= n) return;
        _floors = new float[n];
        _byFloor = new int[n];
        Array.Resize(ref _clusters, n);
    }

    // The clusters depend on the vertices alone, so a part given another mesh with other vertices gets new ones.
    private PointClusters ClustersOf(int part, Mesh mesh)
    {
        PointClusters? made = _clusters[part];
        return made is not null && made.IsOf(mesh) ? made : _clusters[part] = PointClusters.Of(mesh);
    }

    protected override void OnEnable()
    {
        _begun = false;
        _resting = false;
        _time = 0f;
        _drop = 0f;
        _fallSpeed = 0f;
        _seedPart = -1;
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

        for (int i = 0; i < _limbCount; i++)
        {
            ref Limb l = ref _limbs[i];
            if (l.Bone is null || !l.Bone.IsAlive) continue;
            l.From = l.Bone.LocalRotation;
            l.FromPosition = l.Bone.LocalPosition;
            l.To = l.RestRotation * Rotations.FromEuler(l.Relaxed + _sign * l.TowardsLeft);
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
        for (int i = 0; i < _limbCount; i++)
        {
            ref readonly Limb l = ref _limbs[i];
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
    /// Height of the body's lowest vertex above the ground beneath it. The search starts from the point that was lowest
    /// last time. Parts are visited from the one whose bounding box comes nearest the ground, and within a part its
    /// clusters of points; a part or cluster whose box stays above the lowest point found so far (with a margin for
    /// rounding) cannot hold a lower one, so its points are not visited. The answer is the same as visiting every
    /// vertex, at the cost of the few clusters the body rests on.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private float Clearance()
    {
        Terrain? ground = Ground is not null && Ground.IsAlive ? Ground : null;
        int n = _renderers.Count;
        RoomFor(n);
        for (int r = 0; r < n; r++)
        {
            _byFloor[r] = r;
            MeshRenderer renderer = _renderers[r];
            _floors[r] = renderer.IsAlive && renderer.Mesh is { } mesh ? Floor(mesh, renderer.Transform.LocalToWorld, ground) : float.MaxValue;
        }
        SortByFloor(n);
        float lowest = SeedHeight(ground, n);
        for (int k = 0; k < n; k++)
        {
            if (_floors[k] == float.MaxValue || _floors[k] - 1e-3f >= lowest) break;
            int part = _byFloor[k];
            MeshRenderer renderer = _renderers[part];
            PointClusters clusters = ClustersOf(part, renderer.Mesh!);
            Matrix4x4 m = renderer.Transform.LocalToWorld;
            Vector3[] points = clusters.Points;
            for (int j = 0; j < clusters.Count; j++)
            {
                (Vector3 min, Vector3 max) = Boxes.TransformedAround(clusters.Centre[j], clusters.HalfSize[j], in m);
                float groundTop = TopOver(ground, min, max);
                if (min.Y - groundTop - 1e-3f >= lowest) continue;
                for (int i = clusters.Start[j]; i < clusters.Start[j + 1]; i++)
                {
                    Vector3 w = Vector3.Transform(points[i], m);
                    // Nor can a point that stands above the lowest found by more than the ground can rise.
                    if (w.Y - groundTop - 1e-3f >= lowest) continue;
                    float c = w.Y - HeightUnder(ground, w);
                    if (c >= lowest) continue;
                    lowest = c;
                    _seedPart = part;
                    _seedPoint = i;
                }
            }
        }
        return lowest == float.MaxValue ? 0f : lowest;
    }

    /// <summary>Height above the ground of last time's lowest point where it is now, or the largest float when there is none.</summary>
    private float SeedHeight(Terrain? ground, int n)
    {
        if (_seedPart < 0 || _seedPart >= n) return float.MaxValue;
        MeshRenderer renderer = _renderers[_seedPart];
        if (!renderer.IsAlive || renderer.Mesh is not { } mesh) return float.MaxValue;
        PointClusters clusters = ClustersOf(_seedPart, mesh);
        if (_seedPoint >= clusters.Points.Length) return float.MaxValue;
        Vector3 w = Vector3.Transform(clusters.Points[_seedPoint], renderer.Transform.LocalToWorld);
        return w.Y - HeightUnder(ground, w);
    }

    /// <summary>The ground's height under a point: the terrain's, or without one the height the body started at.</summary>
    private float HeightUnder(Terrain? ground, Vector3 w) => ground is not null ? ground.SampleHeight(w) : _startPosition.Y;

    /// <summary>The highest the ground gets under a box (only X and Z count).</summary>
    private float TopOver(Terrain? ground, Vector3 min, Vector3 max) => ground is not null ? ground.MaxHeightOver(min, max) : _startPosition.Y;

    /// <summary>
    /// How low above the ground any vertex of <paramref name="mesh"/> placed by <paramref name="m"/> can be.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private float Floor(Mesh mesh, Matrix4x4 m, Terrain? ground)
    {
        if (mesh.Vertices.Length == 0) return float.MaxValue;
        (Vector3 min, Vector3 max) = Boxes.Transformed(mesh.BoundsMin, mesh.BoundsMax, in m);
        return min.Y - TopOver(ground, min, max);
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
