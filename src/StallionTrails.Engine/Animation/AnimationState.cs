namespace StallionTrails.Engine;

/// <summary>
/// The playback of one clip on one <see cref="Animation"/>: its time, speed, weight, layer and wrap mode.
/// An enabled state is playing; its weight says how much of the pose it contributes.
/// </summary>
public sealed class AnimationState
{
    private int _layer;

    internal AnimationState(Animation owner, AnimationClip clip, string name)
    {
        Owner = owner;
        Clip = clip;
        Name = name;
        WrapMode = clip.WrapMode;
    }

    internal Animation Owner { get; }

    public string Name { get; }
    public AnimationClip Clip { get; }

    /// <summary>States on higher layers are laid over lower ones; cross-fades and plays stop only their own layer.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (_layer == value) return;
            _layer = value;
            Owner.OnLayerChanged();
        }
    }

    public WrapMode WrapMode { get; set; }
    public float Length => Clip.Length;
    public float Speed { get; set; } = 1f;

    /// <summary>Seconds played; it runs past the length for looping states (see <see cref="NormalizedTime"/>).</summary>
    public float Time { get; set; }

    public float NormalizedTime
    {
        get => Length > 0f ? Time / Length : 0f;
        set => Time = value * Length;
    }

    public float Weight { get; set; }
    public bool Enabled { get; set; }

    // A running fade: weight moves to FadeTarget at FadeRate per second; a fade-out to 0 may stop the state.
    internal float FadeTarget;
    internal float FadeRate;
    internal bool StopWhenFaded;

    /// <summary>Bone slot of each of the clip's tracks on the owner (-1 when the bone is missing).</summary>
    internal int[] Slots = Array.Empty<int>();
    internal int BoundVersion = -1;

    internal void Halt()
    {
        Enabled = false;
        Time = 0f;
        Weight = 0f;
        FadeRate = 0f;
        StopWhenFaded = false;
    }

    /// <summary>Time inside the clip after wrapping.</summary>
    internal float LocalTime
    {
        get
        {
            float len = Length;
            if (len <= 0f) return 0f;
            switch (WrapMode)
            {
                case WrapMode.Loop:
                {
                    float t = Time % len;
                    return t < 0f ? t + len : t;
                }
                case WrapMode.PingPong:
                {
                    float t = Time % (2f * len);
                    if (t < 0f) t += 2f * len;
                    return t <= len ? t : 2f * len - t;
                }
                default:
                    return Math.Clamp(Time, 0f, len);
            }
        }
    }

    public override string ToString() => $"AnimationState '{Name}' t={Time:0.###} w={Weight:0.###}{(Enabled ? " playing" : "")}";
}
