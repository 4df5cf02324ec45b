namespace StallionTrails.Engine;

/// <summary>
/// The world's clock. The host advances it once a frame with the real frame time; game code reads
/// scaled values. Inside a fixed step <see cref="DeltaTime"/> is the fixed step length.
/// </summary>
public sealed class GameTime
{
    /// <summary>Frame times above this are cut, so a stall does not make the game jump.</summary>
    public const float MaxFrameTime = 0.1f;

    private float _timeScale = 1f;
    private bool _inFixedStep;

    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Scale of game time: 1 normal, 0 frozen. Negative values are treated as 0.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    /// <summary>Scaled seconds of the current frame (or of the fixed step inside one).</summary>
    public float DeltaTime => _inFixedStep ? FixedDeltaTime : FrameDeltaTime;

    public float FrameDeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since the world started.</summary>
    public double Time { get; private set; }
    public double UnscaledTime { get; private set; }
    /// <summary>Scaled time covered by fixed steps.</summary>
    public double FixedTime { get; private set; }

    public long FrameCount { get; private set; }

    /// <summary>The real clock of the machine, for things like app-open ad expiry.</summary>
    public IRealClock RealClock { get; set; } = SystemRealClock.Instance;

    internal void BeginFrame(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0f) realDelta = 0f;
        UnscaledDeltaTime = MathF.Min(realDelta, MaxFrameTime);
        FrameDeltaTime = UnscaledDeltaTime * _timeScale;
        UnscaledTime += UnscaledDeltaTime;
        Time += FrameDeltaTime;
        FrameCount++;
    }

    internal void EnterFixedStep() => _inFixedStep = true;

    internal void ExitFixedStep()
    {
        _inFixedStep = false;
        FixedTime += FixedDeltaTime;
    }
}

public interface IRealClock
{
    DateTime UtcNow { get; }
}

public sealed class SystemRealClock : IRealClock
{
    public static readonly SystemRealClock Instance = new();
    public DateTime UtcNow => DateTime.UtcNow;
}
