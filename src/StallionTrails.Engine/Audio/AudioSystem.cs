/*
 * Maps playing sounds onto 32 numbered slots, where a slot's index is the voice number handed to
 * the backend. PlayMain and PlayOneShot both end in Start, which picks a slot, records the voice
 * and then tells the backend to play. Tick frees the slots of finished voices and then pumps the
 * backend. A slot whose Source is null is free, and the loops over the slots rely on that.
 */
namespace StallionTrails.Engine;

/// <summary>
/// Keeps track of the voices that sources play and drives the backend. Voices end by the clock
/// (unscaled time: sound goes on while the game is frozen), so headless runs know what is playing too.
/// </summary>
public sealed class AudioSystem
{
    private const int MaxVoices = 32;

    private readonly World _world;
    private readonly IAudioBackend _backend;
    private readonly Voice[] _voices = new Voice[MaxVoices];
    private float _masterVolume = 1f;

    internal AudioSystem(World world, IAudioBackend backend)
    {
        _world = world;
        _backend = backend;
    }

    public IAudioBackend Backend => _backend;

    /// <summary>Scales every voice (0..1).</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            // Clamping alone would let NaN through, so non-finite values are turned into 0 first;
            // infinity therefore mutes instead of giving 1.
            _masterVolume = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
            for (int i = 0; i < MaxVoices; i++)
                if (_voices[i].Source is not null) _backend.SetVolume(i, Effective(i));
        }
    }

    public int PlayingVoices
    {
        get
        {
            int n = 0;
            for (int i = 0; i < MaxVoices; i++) if (_voices[i].Source is not null) n++;
            return n;
        }
    }

    internal bool IsPlayingMain(AudioSource s)
    {
        for (int i = 0; i < MaxVoices; i++)
            if (ReferenceEquals(_voices[i].Source, s) && !_voices[i].OneShot) return true;
        return false;
    }

    internal void PlayMain(AudioSource s, AudioClip clip, bool loop)
    {
        // A source has at most one main voice, so the previous one stops first; its one-shots play
        // on.
        for (int i = 0; i < MaxVoices; i++)
            if (ReferenceEquals(_voices[i].Source, s) && !_voices[i].OneShot) StopVoice(i);
        Start(s, clip, loop, oneShot: false, 1f);
    }

    internal void PlayOneShot(AudioSource s, AudioClip clip, float scale) => Start(s, clip, false, oneShot: true, scale);

    internal void StopAll(AudioSource s)
    {
        for (int i = 0; i < MaxVoices; i++)
            if (ReferenceEquals(_voices[i].Source, s)) StopVoice(i);
    }

    internal void OnVolumeChanged(AudioSource s)
    {
        for (int i = 0; i < MaxVoices; i++)
            if (ReferenceEquals(_voices[i].Source, s)) _backend.SetVolume(i, Effective(i));
    }

    internal void Tick()
    {
        double now = _world.Time.UnscaledTime;
        for (int i = 0; i < MaxVoices; i++)
        {
            ref Voice v = ref _voices[i];
            // A loop has an EndTime too, but it is ignored: the voice lasts until its source stops
            // or replaces it.
            if (v.Source is null || v.Loop) continue;
            if (now >= v.EndTime) StopVoice(i);
        }
        _backend.Update();
    }

    private void Start(AudioSource s, AudioClip clip, bool loop, bool oneShot, float scale)
    {
        int slot = -1;
        double oldest = double.MaxValue;
        for (int i = 0; i < MaxVoices; i++)
        {
            if (_voices[i].Source is null) { slot = i; break; }
            // Remembers the earliest-started voice that is not a loop, to be cut if no slot is
            // free: with starts at 3, 1 and 2 s, the one from 1 s goes. On equal starts the lower
            // slot wins.
            if (!_voices[i].Loop && _voices[i].StartTime < oldest) { oldest = _voices[i].StartTime; slot = i; }
        }
        if (slot < 0) return; // every voice is a loop: drop the sound rather than cut music
        if (_voices[slot].Source is not null) StopVoice(slot);
        double now = _world.Time.UnscaledTime;
        _voices[slot] = new Voice { Source = s, Loop = loop, OneShot = oneShot, Scale = scale, StartTime = now, EndTime = now + clip.Length };
        // The slot must be filled before this call, because Effective reads the source and scale
        // from it.
        _backend.Play(slot, clip, Effective(slot), loop);
    }

    /// <summary>
    /// The three factors multiply: source 0.5, scale 0.5 and master 0.8 give 0.2.
    /// </summary>
    private float Effective(int i) => _voices[i].Source is { } src ? src.Volume * _voices[i].Scale * _masterVolume : 0f;

    private void StopVoice(int i)
    {
        _voices[i] = default;
        _backend.StopVoice(i);
    }

    private struct Voice
    {
        public AudioSource? Source;
        public bool Loop;
        public bool OneShot;
        public float Scale;
        public double StartTime;
        public double EndTime;
    }
}
