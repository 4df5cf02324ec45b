using Raylib_cs;
using StallionTrails.Desktop.Platform;
using StallionTrails.Engine;

namespace StallionTrails.Desktop.Audio;

/// <summary>
/// Plays the game's voices on the machine's audio device. Each clip becomes one raylib sound the first
/// time it plays; when the same clip sounds on several voices at once, the extra voices use aliases of
/// it (sharing its samples). Looping voices are restarted when they run out.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    // As many as the engine's audio system mixes.
    private const int DefaultVoices = 32;

    private readonly Dictionary<AudioClip, ClipSounds> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Voice[] _voices;

    private RaylibAudioBackend(int voices) => _voices = new Voice[voices];

    public const string NoDevice = "No sound device is available; the game runs without sound.";

    /// <summary>
    /// The device's backend, or silence (and one warning) when there is no device. Unless <paramref name="verbose"/>,
    /// the sound library's own messages while it looks for a device stay off the terminal.
    /// </summary>
    public static IAudioBackend Open(Action<string> warn, bool verbose, TraceLogLevel restoreLevel, int voices = DefaultVoices)
    {
        bool ready;
        if (verbose)
        {
            Raylib.InitAudioDevice();
            ready = Raylib.IsAudioDeviceReady();
        }
        else
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.None);
            ready = NativeOutput.Silenced(() =>
            {
                Raylib.InitAudioDevice();
                return Raylib.IsAudioDeviceReady();
            });
            Raylib.SetTraceLogLevel(restoreLevel);
        }
        if (ready) return new RaylibAudioBackend(voices);
        warn(NoDevice);
        return new SilentAudioBackend();
    }

    public void Play(int voice, AudioClip clip, float volume, bool looping)
    {
        if ((uint)voice >= (uint)_voices.Length || clip.Samples.Length == 0) return;
        StopVoice(voice);
        Sound sound = SoundFor(clip);
        Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(sound);
        _voices[voice] = new Voice { Active = true, Loop = looping, Sound = sound, Clip = clip };
    }

    public void SetVolume(int voice, float volume)
    {
        if ((uint)voice < (uint)_voices.Length && _voices[voice].Active)
            Raylib.SetSoundVolume(_voices[voice].Sound, Math.Clamp(volume, 0f, 1f));
    }

    public void StopVoice(int voice)
    {
        if ((uint)voice >= (uint)_voices.Length || !_voices[voice].Active) return;
        Raylib.StopSound(_voices[voice].Sound);
        _voices[voice] = default;
    }

    public void Update()
    {
        for (int i = 0; i < _voices.Length; i++)
        {
            ref Voice v = ref _voices[i];
            if (v.Active && v.Loop && !Raylib.IsSoundPlaying(v.Sound)) Raylib.PlaySound(v.Sound);
        }
    }

    public void Dispose()
    {
        for (int i = 0; i < _voices.Length; i++) StopVoice(i);
        foreach (ClipSounds c in _clips.Values)
        {
            foreach (Sound alias in c.Aliases) Raylib.UnloadSoundAlias(alias);
            Raylib.UnloadSound(c.Main);
        }
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }

    /// <summary>The clip's sound if no voice is using it, else a free alias (made when all are busy).</summary>
    private Sound SoundFor(AudioClip clip)
    {
        if (!_clips.TryGetValue(clip, out ClipSounds? sounds))
        {
            sounds = new ClipSounds(Load(clip));
            _clips[clip] = sounds;
        }
        if (!InUse(sounds.Main)) return sounds.Main;
        foreach (Sound alias in sounds.Aliases)
            if (!InUse(alias)) return alias;
        Sound fresh = Raylib.LoadSoundAlias(sounds.Main);
        sounds.Aliases.Add(fresh);
        return fresh;
    }

    private bool InUse(Sound s)
    {
        foreach (Voice v in _voices)
            if (v.Active && v.Sound.Stream.Buffer == s.Stream.Buffer) return true;
        return false;
    }

    /// <summary>Float samples to a 16-bit mono wave, then to a sound the device can play.</summary>
    internal static Sound Load(AudioClip clip)
    {
        int n = clip.Samples.Length;
        short* data = (short*)Raylib.MemAlloc((uint)(n * sizeof(short)));
        for (int i = 0; i < n; i++)
        {
            float s = clip.Samples[i];
            data[i] = (short)(float.IsFinite(s) ? Math.Clamp(s, -1f, 1f) * short.MaxValue : 0f);
        }
        var wave = new Wave { SampleCount = (uint)n, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = data };
        Sound sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        return sound;
    }

    private sealed class ClipSounds
    {
        public ClipSounds(Sound main) => Main = main;
        public Sound Main { get; }
        public List<Sound> Aliases { get; } = new();
    }

    private struct Voice
    {
        public bool Active;
        public bool Loop;
        public Sound Sound;
        public AudioClip? Clip;
    }
}
