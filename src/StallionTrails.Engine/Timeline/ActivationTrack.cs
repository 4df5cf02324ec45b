namespace StallionTrails.Engine;

/// <summary>What an activation track leaves its object as when the director stops (at the end or by Stop()).</summary>
public enum PostPlaybackState
{
    /// <summary>Keeps the state of the last evaluated moment: the track simply lets go.</summary>
    LeaveAsIs,
    Active,
    Inactive,
    /// <summary>Back to what the object was when the director started playing.</summary>
    Revert,
}

/// <summary>
/// Switches one object on during its spans and off outside them while the director plays. A span holds from its
/// start up to (not including) its end, except that a span reaching the timeline's end still holds there, so an
/// object shown to the last moment stays shown when the timeline finishes.
/// </summary>
public sealed class ActivationTrack
{
    private readonly List<(float Start, float End)> _spans = new();

    internal ActivationTrack(GameObject target) => Target = target;

    public GameObject Target { get; }
    public PostPlaybackState PostPlayback { get; set; } = PostPlaybackState.LeaveAsIs;
    public IReadOnlyList<(float Start, float End)> Spans => _spans;

    internal bool ActiveBeforePlay { get; set; }

    public ActivationTrack AddSpan(float start, float end)
    {
        if (!(end >= start)) throw new ArgumentException("A span ends after it starts.");
        _spans.Add((start, end));
        return this;
    }

    internal float End
    {
        get
        {
            float e = 0f;
            foreach (var s in _spans) e = MathF.Max(e, s.End);
            return e;
        }
    }

    internal bool IsActiveAt(float t, float duration)
    {
        foreach (var (start, end) in _spans)
        {
            if (t < start) continue;
            if (t < end || (t >= duration && end >= duration)) return true;
        }
        return false;
    }
}
