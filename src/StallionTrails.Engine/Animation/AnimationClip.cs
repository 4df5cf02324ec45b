using System.Numerics;

namespace StallionTrails.Engine;

/// <summary>
/// A named pose over time for a set of named bones, built in code. Keys are relative to each bone's rest pose,
/// so an empty clip is the rest pose and one clip fits every model that has the bones. A walk cycle, say:
/// <code>
/// var walk = new AnimationClip("walk", 1f, WrapMode.Loop)
///     .AddRotationCurve("leg_front_left_upper", t => new Vector3(25f * MathF.Sin(MathF.Tau * t), 0, 0));
/// </code>
/// </summary>
public sealed class AnimationClip
{
    // A held pose is one key at the start; tracks copy their key times, so one array serves every pose.
    private static readonly float[] PoseTimes = [0f];

    private readonly List<BoneTrack> _tracks = new();

    public AnimationClip(string name, float length, WrapMode wrapMode = WrapMode.Once)
    {
        if (!(length >= 0f)) throw new ArgumentOutOfRangeException(nameof(length));
        Name = name;
        Length = length;
        WrapMode = wrapMode;
    }

    public string Name { get; }

    /// <summary>Seconds from start to end.</summary>
    public float Length { get; set; }

    /// <summary>The wrap mode the clip's states start with.</summary>
    public WrapMode WrapMode { get; set; }

    public IReadOnlyList<BoneTrack> Tracks => _tracks;

    /// <summary>Changed whenever a track is added, so players bind its bone.</summary>
    internal int Version { get; private set; }

    /// <summary>The track of <paramref name="bone"/>, made on first use.</summary>
    public BoneTrack Track(string bone)
    {
        foreach (BoneTrack t in _tracks)
            if (t.Bone == bone) return t;
        var track = new BoneTrack(bone);
        _tracks.Add(track);
        Version++;
        return track;
    }

    /// <summary>Rotation keys as Euler angles in degrees (pitch X, yaw Y, roll Z), turning the rest rotation.</summary>
    public AnimationClip AddRotationKeys(string bone, float[] times, Vector3[] eulerDegrees)
    {
        var q = new Quaternion[eulerDegrees.Length];
        for (int i = 0; i < q.Length; i++) q[i] = Rotations.FromEuler(eulerDegrees[i]);
        Track(bone).SetRotationKeys(times, q);
        return this;
    }

    public AnimationClip AddRotationKeys(string bone, float[] times, Quaternion[] rotations)
    {
        Track(bone).SetRotationKeys(times, rotations);
        return this;
    }

    /// <summary>Position keys as offsets from the rest position, in the parent's space.</summary>
    public AnimationClip AddPositionKeys(string bone, float[] times, Vector3[] offsets)
    {
        Track(bone).SetPositionKeys(times, offsets);
        return this;
    }

    /// <summary>
    /// Samples <paramref name="eulerDegreesAt"/> at <paramref name="samples"/> even steps over the clip (plus its
    /// end), with the argument running 0..1 over the clip's length.
    /// </summary>
    public AnimationClip AddRotationCurve(string bone, Func<float, Vector3> eulerDegreesAt, int samples = 24)
    {
        Sample(samples, eulerDegreesAt, out float[] times, out Vector3[] values);
        return AddRotationKeys(bone, times, values);
    }

    /// <summary>Like <see cref="AddRotationCurve"/>, for position offsets.</summary>
    public AnimationClip AddPositionCurve(string bone, Func<float, Vector3> offsetAt, int samples = 24)
    {
        Sample(samples, offsetAt, out float[] times, out Vector3[] values);
        return AddPositionKeys(bone, times, values);
    }

    /// <summary>A held pose: the bone turned by <paramref name="eulerDegrees"/> for the whole clip.</summary>
    public AnimationClip AddPose(string bone, Vector3 eulerDegrees) =>
        AddRotationKeys(bone, PoseTimes, new[] { eulerDegrees });

    private void Sample(int samples, Func<float, Vector3> at, out float[] times, out Vector3[] values)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(samples, 1);
        if (!(Length > 0f)) throw new InvalidOperationException("A curve needs a clip with a length.");
        times = new float[samples + 1];
        values = new Vector3[samples + 1];
        for (int i = 0; i <= samples; i++)
        {
            float u = (float)i / samples;
            times[i] = u * Length;
            values[i] = at(u);
        }
    }

    public override string ToString() => $"AnimationClip '{Name}' ({Length:0.##} s, {WrapMode})";
}
