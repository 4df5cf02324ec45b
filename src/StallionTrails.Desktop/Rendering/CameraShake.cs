using System.Numerics;
using StallionTrails.Engine;

namespace StallionTrails.Desktop.Rendering;

/// <summary>Turns each vibration the game asks for into a short, fading shake of the view.</summary>
internal sealed class CameraShake
{
    public const float Duration = 0.3f;
    private const float Amplitude = 0.12f;

    private int _seenVibrations;
    private double _startedAt = double.NegativeInfinity;

    /// <summary>Offset to add to the camera this frame, along its right and up directions.</summary>
    public Vector3 Offset(PlatformServices platform, double now, Vector3 right, Vector3 up)
    {
        if (platform.VibrationCount != _seenVibrations)
        {
            _seenVibrations = platform.VibrationCount;
            _startedAt = now;
        }
        float t = (float)(now - _startedAt);
        if (t < 0f || t >= Duration) return Vector3.Zero;
        float fade = 1f - t / Duration;
        float a = Amplitude * fade * fade;
        return right * (a * MathF.Sin(t * 90f)) + up * (a * MathF.Sin(t * 73f + 1.3f));
    }
}
