using System.Numerics;
using StallionTrails.Engine;

namespace StallionTrails.Game.Horse;

public enum Gait { Stand, Walk, Trot, Gallop }

/// <summary>
/// Moves the stallion from the on-screen stick (which the keyboard and a gamepad also drive): forward and
/// back on the stick's y, turning on its x, walk or trot by how far it is pushed, gallop while Shift is
/// held. The horse keeps to the ground and stops at fences, trees and rocks. A hidden stick reads zero,
/// so the horse stands still.
/// </summary>
public sealed class HorseRider : Behaviour
{
    public UiJoystick? Stick;
    public Terrain? Ground;
    public Animator? Anim;
    /// <summary>Plays the hoofbeats, at the stored "sound" volume.</summary>
    public AudioSource? Hooves;
    public AudioClip? Hoofbeat;

    public float WalkSpeed = 2.2f;
    public float TrotSpeed = 5f;
    public float GallopSpeed = 10.5f;
    public float BackSpeed = 1.2f;
    /// <summary>Turning rate in degrees per second at a walk; faster gaits turn more widely.</summary>
    public float TurnRate = 110f;
    public float Acceleration = 9f;
    /// <summary>Distance kept from obstacles ahead, in metres.</summary>
    public float Clearance = 1.4f;

    private float _speed;
    private Gait _gait = Gait.Stand;
    private float _nextBeat;
    private int _beat;

    public float Speed => _speed;

    /// <summary>Stops him dead, as when he is put somewhere (lined up at a race start): no run-on from his last speed.</summary>
    public void Halt() => _speed = 0f;
    public Gait CurrentGait => _gait;

    protected override void Update()
    {
        float dt = World.Time.DeltaTime;
        if (dt <= 0f) return;
        Vector2 stick = Stick is not null ? Stick.Value : Vector2.Zero;
        float push = MathF.Min(1f, stick.Length());

        float target = 0f;
        if (stick.Y > 0.15f)
        {
            bool gallop = World.Input.GetKey(Key.Shift) && stick.Y > 0.3f;
            target = gallop ? GallopSpeed : push > 0.65f ? TrotSpeed : WalkSpeed * MathF.Max(0.4f, push / 0.65f);
        }
        else if (stick.Y < -0.3f)
        {
            target = -BackSpeed;
        }
        _speed = Rotations.MoveTowards(_speed, target, Acceleration * dt);

        if (MathF.Abs(stick.X) > 0.1f)
        {
            float rate = TurnRate * (1f - 0.35f * Math.Clamp(MathF.Abs(_speed) / GallopSpeed, 0f, 1f));
            // Stick right turns the horse to its right (towards -X when facing +Z).
            Transform.Rotate(Vector3.UnitY, -stick.X * rate * dt, worldSpace: true);
        }

        Vector3 forward = Transform.Forward;
        forward.Y = 0;
        if (forward.LengthSquared() > 1e-6f) forward = Vector3.Normalize(forward);
        float step = _speed * dt;
        if (MathF.Abs(step) > 1e-5f && Blocked(forward * MathF.Sign(step), MathF.Abs(step)))
        {
            _speed = 0f;
            step = 0f;
        }

        Vector3 p = Transform.Position + forward * step;
        if (Ground is not null)
        {
            if (!Ground.Contains(p)) p = Transform.Position;
            p.Y = Ground.SampleHeight(p);
        }
        Transform.Position = p;
        Transform.Rotation = Rotations.LookRotation(forward);

        SetGait(MathF.Abs(_speed) < 0.15f ? Gait.Stand : _speed > TrotSpeed + 0.5f ? Gait.Gallop : _speed > WalkSpeed + 0.6f ? Gait.Trot : Gait.Walk);
        PlayHoofbeats(dt);
    }

    /// <summary>Hoofbeats in the rhythm of the gait: four even beats a walk stride, two a trot, a rolling four a gallop.</summary>
    private void PlayHoofbeats(float dt)
    {
        if (Hooves is null || Hoofbeat is null || _gait == Gait.Stand) return;
        _nextBeat -= dt;
        if (_nextBeat > 0f) return;
        _beat = (_beat + 1) % 4;
        _nextBeat = _gait switch
        {
            Gait.Walk => 0.275f,
            Gait.Trot => 0.31f,
            _ => _beat == 3 ? 0.22f : 0.08f,
        };
        Hooves.Volume = World.Preferences.GetFloat(Flow.PrefKeys.Sound, 0.8f);
        Hooves.PlayOneShot(Hoofbeat, _gait == Gait.Gallop ? 0.9f : 0.6f);
    }

    private bool Blocked(Vector3 direction, float step)
    {
        Vector3 chest = Transform.Position + new Vector3(0, 1.0f, 0);
        return World.Physics.Raycast(chest, direction, out RaycastHit hit, Clearance + step) && !hit.Collider.IsTrigger
            && !hit.Transform.IsChildOf(Transform);
    }

    private void SetGait(Gait g)
    {
        if (g == _gait) return;
        _gait = g;
        if (Anim is null) return;
        Anim.SetBool(HorseClips.Walk, g == Gait.Walk);
        Anim.SetBool(HorseClips.Trot, g == Gait.Trot);
        Anim.SetBool(HorseClips.Gallop, g == Gait.Gallop);
    }
}
