namespace StallionTrails.Engine;

/// <summary>
/// Plays clips: one main clip (looping or not) and any number of one-shots on top. Its volume scales
/// everything it plays and changes take effect at once. It goes silent when its object is switched off.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; }

    /// <summary>0..1; values outside are clamped.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            float v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            if (v == _volume) return;
            _volume = v;
            if (IsAlive && GameObject.Spawned) World.Audio.OnVolumeChanged(this);
        }
    }

    public bool IsPlaying => IsAlive && GameObject.Spawned && World.Audio.IsPlayingMain(this);

    /// <summary>Number of one-shots started on this source (for tests and the stats report).</summary>
    public int OneShotCount { get; internal set; }

    public void Play()
    {
        if (Clip is null || !IsAlive || !GameObject.ActiveInHierarchy) return;
        World.Audio.PlayMain(this, Clip, Loop);
    }

    public void Stop()
    {
        if (IsAlive && GameObject.Spawned) World.Audio.StopAll(this);
    }

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !IsAlive || !GameObject.ActiveInHierarchy) return;
        OneShotCount++;
        World.Audio.PlayOneShot(this, clip, Math.Clamp(volumeScale, 0f, 1f));
    }

    internal override void OnHierarchyActiveChanged(bool active)
    {
        if (active && PlayOnAwake && Clip is not null) World.Audio.PlayMain(this, Clip, Loop);
        if (!active) World.Audio.StopAll(this);
    }

    internal override void OnRemoved() => World.Audio.StopAll(this);
}
