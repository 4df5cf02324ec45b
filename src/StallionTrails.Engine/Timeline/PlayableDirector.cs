using System.Numerics;

namespace StallionTrails.Engine;

/// <summary>
/// Plays a <see cref="TimelineAsset"/>: moves the bound camera along the camera path, switches the activation
/// tracks' objects, starts clips and calls markers as the playhead passes them.
/// <para>
/// Time advances once a frame with the engine systems (after the updates and routines, before the clips are
/// sampled), by scaled time unless <see cref="UseUnscaledTime"/>. <see cref="Play()"/> evaluates time 0 at once;
/// the first step follows in the next frame. At the end the director evaluates the last moment, stops, and
/// raises <see cref="Stopped"/> once.
/// </para>
/// <para>
/// <see cref="Stop"/> restores nothing: the camera stays where it is and each activation track applies its
/// <see cref="ActivationTrack.PostPlayback"/> (by default leaving its object as it is) and then lets go, so game
/// code owns those objects again. A director on an inactive object, or disabled, is frozen; destroying it
/// stops it silently.
/// </para>
/// </summary>
public sealed class PlayableDirector : Behaviour
{
    private long _playFrame = -1;
    private int _playSerial;
    private float _time;

    public TimelineAsset? Asset { get; set; }

    /// <summary>The transform the camera path moves (the cut-scene camera).</summary>
    public Transform? CameraBinding { get; set; }

    /// <summary>Starts playing when the object first wakes.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>Runs on real time, so a cut-scene plays on while the game is paused.</summary>
    public bool UseUnscaledTime { get; set; }

    public PlayState State { get; private set; } = PlayState.Stopped;
    public bool IsPlaying => State == PlayState.Playing;

    /// <summary>True once the timeline has played to its end; cleared by the next <see cref="Play()"/>.</summary>
    public bool ReachedEnd { get; private set; }

    public float Duration => Asset?.Duration ?? 0f;

    /// <summary>The playhead in seconds. Setting it jumps there (markers in between are skipped).</summary>
    public float Time
    {
        get => _time;
        set
        {
            _time = Math.Clamp(value, 0f, Duration);
            if (State != PlayState.Stopped) Evaluate(_time, _time);
        }
    }

    public event Action<PlayableDirector>? Played;
    public event Action<PlayableDirector>? Stopped;

    public void Play(TimelineAsset asset)
    {
        if (!ReferenceEquals(asset, Asset) && State != PlayState.Stopped) Stop();
        Asset = asset;
        Play();
    }

    /// <summary>Starts from 0 when stopped, goes on when paused, does nothing while playing.</summary>
    public void Play()
    {
        if (Asset is null || State == PlayState.Playing) return;
        if (State == PlayState.Paused) { State = PlayState.Playing; return; }

        State = PlayState.Playing;
        ReachedEnd = false;
        int serial = ++_playSerial;
        _playFrame = World.Time.FrameCount;
        IReadOnlyList<ActivationTrack> activations = Asset.Activations;
        for (int i = 0; i < activations.Count; i++)
        {
            ActivationTrack a = activations[i];
            a.ActiveBeforePlay = a.Target.IsAlive && a.Target.ActiveSelf;
        }
        _time = 0f;
        Played?.Invoke(this);
        if (serial != _playSerial) return;
        Evaluate(float.NegativeInfinity, 0f);
        if (serial == _playSerial && State == PlayState.Playing && Duration <= 0f) Finish();
    }

    public void Pause()
    {
        if (State == PlayState.Playing) State = PlayState.Paused;
    }

    public void Resume()
    {
        if (State == PlayState.Paused) State = PlayState.Playing;
    }

    /// <summary>Ends playback where it is (see the class notes); raises <see cref="Stopped"/> if it was playing or paused.</summary>
    public void Stop()
    {
        if (State == PlayState.Stopped) return;
        State = PlayState.Stopped;
        _playSerial++;
        LetGo();
        Stopped?.Invoke(this);
    }

    internal override void OnSpawned() => World.Animation.Add(this);

    internal override void OnRemoved() => World.Animation.Remove(this);

    protected internal override void Awake()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDestroy()
    {
        State = PlayState.Stopped;
        _playSerial++;
    }

    internal void Tick(float dt, float unscaledDt)
    {
        if (State != PlayState.Playing || !IsActiveAndEnabled || Asset is null) return;
        if (World.Time.FrameCount == _playFrame) return; // time 0 was evaluated by Play itself
        float step = UseUnscaledTime ? unscaledDt : dt;
        if (step <= 0f) return;

        float before = Time;
        float duration = Duration;
        float now = MathF.Min(before + step, duration);
        _time = now;
        int serial = _playSerial;
        Evaluate(before, now);
        if (serial == _playSerial && State == PlayState.Playing && now >= duration) Finish();
    }

    private void Finish()
    {
        ReachedEnd = true;
        Stop();
    }

    /// <summary>Applies the tracks at <paramref name="now"/>; cues in (<paramref name="after"/>, <paramref name="now"/>] fire.</summary>
    private void Evaluate(float after, float now)
    {
        TimelineAsset? asset = Asset;
        if (asset is null) return;
        float duration = asset.Duration;

        Transform? cam = CameraBinding;
        if (cam is not null && cam.IsAlive && asset.Camera.Sample(now, out Vector3 pos, out Vector3 look))
        {
            cam.Position = pos;
            if ((look - pos).LengthSquared() > 1e-10f) cam.Rotation = Rotations.LookRotation(look - pos);
        }

        IReadOnlyList<ActivationTrack> acts = asset.Activations;
        for (int i = 0; i < acts.Count; i++)
        {
            ActivationTrack a = acts[i];
            if (a.Target.IsAlive) a.Target.SetActive(a.IsActiveAt(now, duration));
        }

        if (now <= after) return;
        int serial = _playSerial;
        IReadOnlyList<TimelineCue> cues = asset.Cues;
        for (int i = 0; i < cues.Count; i++)
        {
            TimelineCue c = cues[i];
            if (c.Time <= after) continue;
            if (c.Time > now) break;
            Fire(c);
            // A marker may have stopped or restarted the director: the rest belongs to a playback that is over.
            if (serial != _playSerial) return;
        }
    }

    private void Fire(TimelineCue c)
    {
        try
        {
            if (c.Callback is not null) c.Callback();
            else if (c.Animation is not null && c.Animation.IsAlive && c.Clip is not null)
            {
                if (c.FadeSeconds > 0f) c.Animation.CrossFade(c.Clip, c.FadeSeconds);
                else c.Animation.Play(c.Clip);
            }
        }
        catch (Exception ex)
        {
            World.Log.Exception(ex, GameObject);
        }
    }

    private void LetGo()
    {
        if (Asset is null) return;
        IReadOnlyList<ActivationTrack> activations = Asset.Activations;
        for (int i = 0; i < activations.Count; i++)
        {
            ActivationTrack a = activations[i];
            if (!a.Target.IsAlive) continue;
            switch (a.PostPlayback)
            {
                case PostPlaybackState.Active: a.Target.SetActive(true); break;
                case PostPlaybackState.Inactive: a.Target.SetActive(false); break;
                case PostPlaybackState.Revert: a.Target.SetActive(a.ActiveBeforePlay); break;
            }
        }
    }
}
