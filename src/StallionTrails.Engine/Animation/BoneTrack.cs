using System.Numerics;

namespace StallionTrails.Engine;

/// <summary>
/// The keys of one bone in a clip: local rotations and optionally local position offsets, interpolated by a
/// Catmull-Rom spline through the keys (smooth through every key, exact at each key). Rotations are offsets
/// from the bone's rest rotation (rest · key) unless <see cref="AbsoluteRotation"/>; positions are always
/// offsets added to the rest position.
/// </summary>
public sealed class BoneTrack
{
    private float[] _rotTimes = Array.Empty<float>();
    private float[] _posTimes = Array.Empty<float>();

    // The keys are kept as 4-vectors, the form the spline works in, so sampling converts nothing; and whether the
    // first and last keys are one pose at times 0 and the end (then a looping clip wraps its tangents there).
    private Vector4[] _rot4 = Array.Empty<Vector4>();
    private Vector4[] _pos4 = Array.Empty<Vector4>();
    private bool _rotEndsMeet, _posEndsMeet;

    internal BoneTrack(string bone) => Bone = bone;

    /// <summary>Name of the bone transform under the animated object.</summary>
    public string Bone { get; }

    /// <summary>The rotation keys replace the rest rotation instead of turning it.</summary>
    public bool AbsoluteRotation { get; set; }

    public bool HasRotation => _rot4.Length > 0;
    public bool HasPosition => _pos4.Length > 0;
    public int RotationKeyCount => _rot4.Length;
    public int PositionKeyCount => _pos4.Length;

    /// <summary>Replaces the rotation keys; <paramref name="times"/> must rise.</summary>
    public void SetRotationKeys(ReadOnlySpan<float> times, ReadOnlySpan<Quaternion> rotations)
    {
        CheckKeys(times, rotations.Length);
        _rotTimes = times.ToArray();
        _rot4 = new Vector4[rotations.Length];
        Quaternion previous = default;
        for (int i = 0; i < rotations.Length; i++)
        {
            Quaternion q = Quaternion.Normalize(rotations[i]);
            // Keep neighbours in one hemisphere so that interpolation takes the short way round.
            if (i > 0 && Quaternion.Dot(q, previous) < 0f) q = -q;
            previous = q;
            _rot4[i] = new Vector4(q.X, q.Y, q.Z, q.W);
        }
        _rotEndsMeet = EndsMeet(_rotTimes, _rot4);
    }

    /// <summary>Replaces the position offset keys; <paramref name="times"/> must rise.</summary>
    public void SetPositionKeys(ReadOnlySpan<float> times, ReadOnlySpan<Vector3> offsets)
    {
        CheckKeys(times, offsets.Length);
        _posTimes = times.ToArray();
        _pos4 = new Vector4[offsets.Length];
        for (int i = 0; i < offsets.Length; i++) _pos4[i] = new Vector4(offsets[i], 0f);
        _posEndsMeet = EndsMeet(_posTimes, _pos4);
    }

    internal float LastKeyTime => MathF.Max(_rotTimes.Length > 0 ? _rotTimes[^1] : 0f, _posTimes.Length > 0 ? _posTimes[^1] : 0f);

    internal Quaternion SampleRotation(float t, bool cyclic, float length)
    {
        Vector4 v = Spline(_rotTimes, _rot4, t, cyclic && _rotEndsMeet, length);
        return Quaternion.Normalize(new Quaternion(v.X, v.Y, v.Z, v.W));
    }

    internal Vector3 SamplePosition(float t, bool cyclic, float length)
    {
        Vector4 v = Spline(_posTimes, _pos4, t, cyclic && _posEndsMeet, length);
        return new Vector3(v.X, v.Y, v.Z);
    }

    private static bool EndsMeet(float[] times, Vector4[] keys)
    {
        int n = keys.Length;
        return n > 2 && times[0] <= 1e-4f && Vector4.DistanceSquared(keys[0], keys[n - 1]) < 1e-6f;
    }

    /// <summary>
    /// Cubic Hermite through the keys with Catmull-Rom tangents for uneven spacing. When the clip loops and its
    /// keys cover 0..length with equal ends, tangents wrap round the seam so a cycle has no hitch there.
    /// </summary>
    private static Vector4 Spline(float[] times, Vector4[] keys, float t, bool endsMeet, float length)
    {
        int n = keys.Length;
        if (n == 1 || t <= times[0]) return keys[0];
        if (t >= times[n - 1]) return keys[n - 1];

        // The segment [times[i], times[i + 1]) holding t: times[0] < t < times[n - 1] here.
        int lo = 0, hi = n - 2;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (times[mid] <= t) lo = mid;
            else hi = mid - 1;
        }
        int i = lo;

        float t0 = times[i], t1 = times[i + 1];
        float h = t1 - t0;
        if (h <= 1e-9f) return keys[i + 1];
        float u = (t - t0) / h;

        Vector4 p0 = keys[i], p1 = keys[i + 1];
        bool wraps = endsMeet && MathF.Abs(times[n - 1] - length) <= 1e-4f;
        Vector4 m0 = Tangent(times, keys, i, wraps, length);
        Vector4 m1 = Tangent(times, keys, i + 1, wraps, length);

        float u2 = u * u, u3 = u2 * u;
        return (2 * u3 - 3 * u2 + 1) * p0 + (u3 - 2 * u2 + u) * h * m0 + (-2 * u3 + 3 * u2) * p1 + (u3 - u2) * h * m1;
    }

    private static Vector4 Tangent(float[] times, Vector4[] keys, int i, bool wraps, float length)
    {
        int n = keys.Length;
        if (i > 0 && i < n - 1) return (keys[i + 1] - keys[i - 1]) / (times[i + 1] - times[i - 1]);
        if (wraps)
        {
            // Key 0 and key n-1 are the same pose: its neighbours are key 1 and key n-2 (one cycle earlier).
            float span = times[1] + (length - times[n - 2]);
            return span > 1e-9f ? (keys[1] - keys[n - 2]) / span : Vector4.Zero;
        }
        return i == 0
            ? (keys[1] - keys[0]) / MathF.Max(times[1] - times[0], 1e-9f)
            : (keys[n - 1] - keys[n - 2]) / MathF.Max(times[n - 1] - times[n - 2], 1e-9f);
    }

    private static void CheckKeys(ReadOnlySpan<float> times, int values)
    {
        if (times.Length != values) throw new ArgumentException("Every key needs one time and one value.");
        if (times.Length == 0) throw new ArgumentException("A track needs at least one key.");
        for (int i = 1; i < times.Length; i++)
            if (!(times[i] > times[i - 1])) throw new ArgumentException("Key times must rise.");
    }
}
