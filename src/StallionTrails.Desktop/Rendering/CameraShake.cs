using System.Numerics;
using StallionTrails.Engine;
using EngineCamera = StallionTrails.Engine.Camera;

namespace StallionTrails.Desktop.Rendering;

/// <summary>Turns each vibration the game asks for, and each jolt asked of the camera, into a short, fading shake of the view.</summary>
internal sealed class CameraShake
{
    public const float Duration = 0.3f;
    private const float Amplitude = 0.12f;

    private int _seenVibrations;
    private EngineCamera? _camera;
    private int _seenJolts;
    private float _strength = 1f;
    private double _startedAt = double.NegativeInfinity;

    /// <summary>Offset to add to the camera this frame, along its right and up directions.</summary>
    public Vector3 Offset(PlatformServices platform, EngineCamera camera, double now, Vector3 right, Vector3 up)
    {
        if (platform.VibrationCount != _seenVibrations)
        {
            _seenVibrations = platform.VibrationCount;
            _startedAt = now;
            _strength = 1f;
        }
        if (!ReferenceEquals(camera, _camera))
        {
            _camera = camera;
            _seenJolts = camera.ShakeCount;
        }
        else if (camera.ShakeCount != _seenJolts)
        {
            _seenJolts = camera.ShakeCount;
            // A jolt never cuts a stronger shake short.
            float t0 = (float)(now - _startedAt);
            float left = t0 >= 0f && t0 < Duration ? _strength * (1f - t0 / Duration) : 0f;
            if (camera.ShakeStrength >= left)
            {
                _startedAt = now;
                _strength = camera.ShakeStrength;
            }
        }
        float t = (float)(now - _startedAt);
        if (t < 0f || t >= Duration) return Vector3.Zero;
        float fade = 1f - t / Duration;
        float a = Amplitude * _strength * fade * fade;
        return right * (a * MathF.Sin(t * 90f)) + up * (a * MathF.Sin(t * 73f + 1.3f));
    }
}
