using System.Numerics;
using StallionTrails.Engine;

namespace StallionTrails.Game.Flow;

/// <summary>
/// Leans a four-legged body into its turns, as a running animal does: the faster it goes and the sharper it turns,
/// the more the body bone rolls towards the inside of the turn, up to <see cref="MaxDegrees"/>, eased in and out.
/// It works after the clips have posed the body, on top of their pose; a clip that leaves the body's rotation alone
/// keeps its own pose underneath, so the lean never piles up from frame to frame. Only the drawing moves: the
/// animal's own transform, and so every rule of where it is and where it faces, is untouched.
/// </summary>
public sealed class BodyLean : Behaviour
{
    public Transform? Body;
    /// <summary>Degrees of lean per (metre per second x radian per second) of turning.</summary>
    public float Gain = 1f;
    public float MaxDegrees = 9f;
    /// <summary>How quickly the lean follows the turn (per second).</summary>
    public float Ease = 6f;

    private bool _started;
    private Vector3 _lastPosition;
    private float _lastYaw;
    private float _lean;
    private Quaternion _pose = Quaternion.Identity;
    private Quaternion _shown = Quaternion.Identity;

    /// <summary>The lean now, in degrees; positive tilts the body's top towards +X.</summary>
    public float LeanDegrees => _lean;

    /// <summary>
    /// Before the clips pose the body, take this frame's lean back off: a clip that fades from the body's present
    /// rotation would otherwise take the lean in as part of its pose, and the next lean would go on top of it, frame
    /// after frame, until the horse rolled over.
    /// </summary>
    protected override void Update()
    {
        if (Body is null || !_started) return;
        if (Same(Body.LocalRotation, _shown)) Body.LocalRotation = _pose;
    }

    protected override void LateUpdate()
    {
        if (Body is null) return;
        float dt = World.Time.DeltaTime;
        Vector3 position = Transform.Position;
        Vector3 f = Transform.Forward;
        float yaw = MathF.Atan2(f.X, f.Z);
        if (!_started || dt <= 0f)
        {
            _started = true;
            _lastPosition = position;
            _lastYaw = yaw;
            _pose = Body.LocalRotation;
            _shown = _pose;
            return;
        }
        float turn = yaw - _lastYaw;
        if (turn > MathF.PI) turn -= MathF.Tau;
        else if (turn < -MathF.PI) turn += MathF.Tau;
        Vector3 step = position - _lastPosition;
        float speed = new Vector2(step.X, step.Z).Length() / dt;
        _lastPosition = position;
        _lastYaw = yaw;

        // A turn towards +X (a growing yaw) leans the top towards +X: a roll the other way about the body's length.
        float target = Math.Clamp(Gain * speed * (turn / dt), -MaxDegrees, MaxDegrees);
        if (!float.IsFinite(target)) target = 0f;
        _lean += (target - _lean) * Math.Clamp(Ease * dt, 0f, 1f);

        // The clip's pose this frame: what the body holds now, unless it still holds what this wrote last frame.
        Quaternion now = Body.LocalRotation;
        if (!Same(now, _shown)) _pose = now;
        _shown = MathF.Abs(_lean) < 0.05f ? _pose : _pose * Rotations.AxisAngle(Vector3.UnitZ, -_lean);
        // A horse standing or running straight keeps its bones untouched, so nothing below the body is moved for it.
        if (!Same(now, _shown)) Body.LocalRotation = _shown;
    }

    private static bool Same(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 0.999999f;
}
