using System.Numerics;
using StallionTrails.Engine;

namespace StallionTrails.Game.Horse;

/// <summary>
/// Takes the place the follow camera was given this frame and makes it a rider's view: it eases after the horse
/// instead of being bolted to it, pulls in at once in front of a tree crown, rock or barn between it and the
/// horse (and eases back out once clear), and at speed looks a little higher and further ahead, so the galloping
/// horse rides in the lower third of the picture. Sits after <see cref="cameraaafollow"/> on the camera, so it
/// runs after it in the frame's late step.
/// </summary>
public sealed class CameraClearance : Behaviour
{
    public cameraaafollow? Follow;
    public HorseRider? Rider;
    public ViewBlockers? Blockers;

    /// <summary>Metres kept between the camera and a blocker's surface.</summary>
    public float Cushion = 0.5f;
    /// <summary>The camera never comes nearer the horse than this.</summary>
    public float MinDistance = 2.2f;
    /// <summary>How quickly the camera closes on its place, per second.</summary>
    public float FollowRate = 9f;
    /// <summary>Metres per second at which a pulled-in camera moves back out.</summary>
    public float EaseOut = 6f;

    private Vector3 _position;
    private float _reach = 1f;
    private float _speedShare;
    private bool _placed;

    protected override void LateUpdate()
    {
        if (Follow?.target is not { IsAlive: true } target) return;
        float dt = World.Time.UnscaledDeltaTime;
        Vector3 wanted = Transform.Position;
        Vector3 pivot = target.Position;

        // Pull in at once when something solid stands between horse and camera; go back out gently.
        Vector3 toCamera = wanted - pivot;
        float length = toCamera.Length();
        float clear = 1f;
        if (Blockers is not null && length > 1e-3f)
        {
            float t = Blockers.FirstEntry(pivot, wanted + toCamera / length * Cushion);
            clear = Math.Clamp((t * (length + Cushion) - Cushion) / length, MathF.Min(1f, MinDistance / length), 1f);
        }
        _reach = clear < _reach ? clear : MathF.Min(clear, _reach + EaseOut * dt / MathF.Max(length, 1e-3f));
        Vector3 place = pivot + toCamera * _reach;

        if (!_placed || dt <= 0f || Vector3.DistanceSquared(_position, place) > 400f)
        {
            _position = place;
            _placed = true;
        }
        else
        {
            _position = Vector3.Lerp(_position, place, 1f - MathF.Exp(-FollowRate * dt));
            // The easing may not carry the camera back into what it has just pulled in front of.
            if (_reach < 1f) _position = place;
        }
        Transform.Position = _position;

        if (!Follow.lookAt) return;
        float gallop = Rider is not null && Rider.GallopSpeed > 0f ? Math.Clamp(Rider.Speed / Rider.GallopSpeed, 0f, 1f) : 0f;
        _speedShare += (gallop - _speedShare) * (1f - MathF.Exp(-2f * dt));
        Vector3 ahead = target.Forward;
        ahead.Y = 0f;
        if (ahead.LengthSquared() > 1e-6f) ahead = Vector3.Normalize(ahead);
        Transform.LookAt(pivot + ahead * (2.5f * _speedShare) + Vector3.UnitY * (0.8f * _speedShare), Vector3.UnitY);
    }
}
