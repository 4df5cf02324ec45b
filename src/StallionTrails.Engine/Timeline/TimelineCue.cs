namespace StallionTrails.Engine;

/// <summary>
/// Something a timeline does once when its playhead passes <see cref="Time"/>: play a clip on an object, or call
/// back into game code (a marker).
/// </summary>
public sealed class TimelineCue
{
    internal TimelineCue(float time, Animation? animation, string? clip, float fadeSeconds, Action? callback)
    {
        Time = time;
        Animation = animation;
        Clip = clip;
        FadeSeconds = fadeSeconds;
        Callback = callback;
    }

    public float Time { get; }
    public Animation? Animation { get; }
    public string? Clip { get; }
    public float FadeSeconds { get; }
    public Action? Callback { get; }
}
