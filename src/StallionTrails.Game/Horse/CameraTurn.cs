using System.Numerics;
using StallionTrails.Engine;

namespace StallionTrails.Game.Horse;

/// <summary>
/// Swings the follow camera round the horse from the second stick (the look keys and a gamepad's right
/// stick drive it too). Let go while riding and the camera drifts back behind the horse.
/// </summary>
public sealed class CameraTurn : Behaviour
{
    public cameraaafollow? Follow;
    public UiJoystick? Stick;
    public HorseRider? Rider;
    /// <summary>Degrees per second at full stick.</summary>
    public float TurnRate = 120f;

    private Vector3 _baseOffset;
    private float _yaw;
    private bool _started;

    protected override void Start()
    {
        if (Follow is null) return;
        _baseOffset = Follow.offsetPosition;
        _started = true;
    }

    protected override void Update()
    {
        if (!_started || Follow is null) return;
        float dt = World.Time.UnscaledDeltaTime;
        float x = Stick is not null ? Stick.Value.X : 0f;
        if (World.Input.GetKey(Key.Q)) x -= 1f;
        if (World.Input.GetKey(Key.Z)) x += 1f;
        if (MathF.Abs(x) > 0.1f) _yaw += Math.Clamp(x, -1f, 1f) * TurnRate * dt;
        else if (Rider is not null && MathF.Abs(Rider.Speed) > 1f) _yaw = Rotations.MoveTowards(_yaw, 0f, 60f * dt);
        _yaw = Math.Clamp(_yaw, -170f, 170f);
        Follow.offsetPosition = Vector3.Transform(_baseOffset, Rotations.AxisAngle(Vector3.UnitY, -_yaw));
    }
}
