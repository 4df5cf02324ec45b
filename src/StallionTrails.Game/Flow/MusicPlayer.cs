using StallionTrails.Engine;

namespace StallionTrails.Game.Flow;

/// <summary>Plays its source's clip in a loop at the stored "music" volume, following changes every frame.</summary>
public sealed class MusicPlayer : Behaviour
{
    public AudioSource? Source;

    protected override void Start()
    {
        if (Source is null) return;
        Source.Loop = true;
        Source.Volume = World.Preferences.GetFloat(PrefKeys.Music);
        Source.Play();
    }

    protected override void Update()
    {
        if (Source is not null) Source.Volume = World.Preferences.GetFloat(PrefKeys.Music);
    }
}
