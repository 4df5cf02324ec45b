using System.Numerics;

namespace StallionTrails.Engine;

/// <summary>
/// A cut-scene recipe built in code: a camera path, objects switched on over spans of time, clips started at
/// given moments and markers that call back into the game. A <see cref="PlayableDirector"/> plays it.
/// </summary>
public sealed class TimelineAsset
{
    private readonly List<ActivationTrack> _activations = new();
    private readonly List<TimelineCue> _cues = new();
    private float _duration;

    public TimelineAsset(string name = "timeline") => Name = name;

    public string Name { get; }

    /// <summary>Length in seconds: as set, or else the end of the last key, span or cue.</summary>
    public float Duration
    {
        get
        {
            if (_duration > 0f) return _duration;
            float d = Camera.End;
            foreach (ActivationTrack a in _activations) d = MathF.Max(d, a.End);
            foreach (TimelineCue c in _cues) d = MathF.Max(d, c.Time);
            return d;
        }
        set => _duration = MathF.Max(0f, value);
    }

    public CameraTrack Camera { get; } = new();
    public IReadOnlyList<ActivationTrack> Activations => _activations;

    /// <summary>Cues in time order.</summary>
    public IReadOnlyList<TimelineCue> Cues => _cues;

    public TimelineAsset AddCameraKey(float time, Vector3 position, Vector3 lookAt)
    {
        Camera.Add(new CameraKey(time, position, lookAt));
        return this;
    }

    /// <summary>Shows <paramref name="target"/> from <paramref name="start"/> to <paramref name="end"/>; one track per object.</summary>
    public ActivationTrack AddActivation(GameObject target, float start, float end)
    {
        ActivationTrack? track = null;
        foreach (ActivationTrack a in _activations)
            if (ReferenceEquals(a.Target, target)) { track = a; break; }
        if (track is null)
        {
            track = new ActivationTrack(target);
            _activations.Add(track);
        }
        return track.AddSpan(start, end);
    }

    /// <summary>Plays (or, with a fade, cross-fades to) <paramref name="clip"/> on <paramref name="animation"/> at <paramref name="time"/>.</summary>
    public TimelineAsset AddAnimation(Animation animation, string clip, float time, float fadeSeconds = 0f)
    {
        AddCue(new TimelineCue(time, animation, clip, fadeSeconds, null));
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when the playhead passes <paramref name="time"/>.</summary>
    public TimelineAsset AddMarker(float time, Action callback)
    {
        AddCue(new TimelineCue(time, null, null, 0f, callback));
        return this;
    }

    private void AddCue(TimelineCue cue)
    {
        int i = _cues.Count;
        while (i > 0 && _cues[i - 1].Time > cue.Time) i--;
        _cues.Insert(i, cue);
    }
}
