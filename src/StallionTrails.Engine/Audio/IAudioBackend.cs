namespace StallionTrails.Engine;

/// <summary>Where sound goes: the desktop's audio device, or nowhere. Voices are numbered by the audio system.</summary>
public interface IAudioBackend
{
    void Play(int voice, AudioClip clip, float volume, bool looping);
    void SetVolume(int voice, float volume);
    void StopVoice(int voice);
    /// <summary>Called once a frame, for backends that need to pump streams.</summary>
    void Update();
}

public sealed class SilentAudioBackend : IAudioBackend
{
    public void Play(int voice, AudioClip clip, float volume, bool looping) { }
    public void SetVolume(int voice, float volume) { }
    public void StopVoice(int voice) { }
    public void Update() { }
}
