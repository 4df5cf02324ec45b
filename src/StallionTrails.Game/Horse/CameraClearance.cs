using System.Numerics;
using StallionTrails.Engine;
using StallionTrails.Game.Creatures;

namespace StallionTrails.Game.Horse;

/// <summary>
/// Takes the place the follow camera was given this frame and makes it a rider's view: it eases after the horse
/// instead of being bolted to it, pulls in at once in front of a tree crown, rock or barn between it and the
/// horse (and eases back out once clear), and at speed looks a little higher and further ahead, so the galloping
/// horse rides in the lower third of the picture. A family horse between the camera and the stallion (the mare
/// following him) moves the view back and up, eased, until she shows whole in front of it and it looks over her
/// at him. Sits after
/// <see cref="cameraaafollow"/> on the camera, so it runs after it in the frame's late step.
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

    /// <summary>The horses the camera looks over; left empty, every family horse of the scene (the mare, the clan horses, the foals).</summary>
    public List<FamilyView> Family = new();
    /// <summary>How far below the point the camera looks at the line of sight aims: the stallion's hooves, so he shows whole.</summary>
    public float SightDrop = 1.6f;
    /// <summary>Metres the line of sight keeps above a family horse (her head, or the bar over her).</summary>
    public float HeadRoom = 0.3f;
    /// <summary>Metres the camera keeps between itself and a family horse in its view, so she shows whole, not a head filling the picture.</summary>
    public float FamilyRoom = 3.5f;
    /// <summary>The most the camera moves back and lifts to look over a family horse.</summary>
    public float MaxBack = 4f, MaxLift = 3f;
    /// <summary>How quickly the camera makes room for a family horse, and gives it up again, per second.</summary>
    public float RoomRate = 3f, SettleRate = 1.2f;

    private Vector3 _position;
    private float _back, _lift;
    private float _reach = 1f;
    private float _speedShare;
    private bool _placed;

    protected override void Start()
    {
        if (Family.Count > 0) return;
        var horses = new List<Partner>();
        World.Registry.FindObjectsOfType(horses, includeInactive: true);
        foreach (Partner horse in horses)
        {
            // A family horse is 2.4 m long at full size (foals are smaller copies); the camera keeps over the bar
            // floating above it, which is as high as it reaches.
            float scale = horse.GetComponent<CapsuleCollider>() is { } body ? body.Height / 2.4f : 1f;
            float height = horse.Canvas is { } bar ? bar.Transform.LocalPosition.Y : 2.5f * scale + 0.3f;
            Family.Add(new FamilyView(horse.Transform, height, 1.3f * scale + 0.3f));
        }
    }

    protected override void LateUpdate()
    {
        if (Follow?.target is not { IsAlive: true } target) return;
        float dt = World.Time.UnscaledDeltaTime;
        Vector3 wanted = Transform.Position;
        Vector3 pivot = target.Position;

        RoomForFamily(pivot, wanted, out float back, out float lift);
        _back = Ease(_back, back, dt);
        _lift = Ease(_lift, lift, dt);
        Vector3 behind = wanted - pivot;
        float flatBehind = MathF.Sqrt(behind.X * behind.X + behind.Z * behind.Z);
        if (flatBehind > 1e-3f) wanted += behind * (_back / flatBehind);
        wanted.Y += _lift;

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

    private float Ease(float from, float to, float dt) =>
        !_placed || dt <= 0f ? to : from + (to - from) * (1f - MathF.Exp(-(to > from ? RoomRate : SettleRate) * dt));

    /// <summary>
    /// How far the camera, about to stand at <paramref name="camera"/> looking at <paramref name="pivot"/>, moves back
    /// and up for the family horses in the way: back until each stands <see cref="FamilyRoom"/> in front of it, then
    /// up until the line to the stallion's legs passes over her (her head and the bar over her).
    /// </summary>
    private void RoomForFamily(Vector3 pivot, Vector3 camera, out float back, out float lift)
    {
        back = lift = 0f;
        if (Family.Count == 0) return;
        Vector3 sight = pivot - Vector3.UnitY * SightDrop;
        var flat = new Vector2(camera.X - sight.X, camera.Z - sight.Z);
        float span = flat.Length();
        if (span < 1e-3f) return;
        Vector2 along = flat / span;
        for (int i = 0; i < Family.Count; i++)
            if (InTheWay(Family[i], sight, along, span, out float s, out _))
                back = MathF.Max(back, s + Family[i].Radius + FamilyRoom - span);
        if (back <= 0f) return;
        back = MathF.Min(back, MaxBack);

        // Moved back along its own line, the camera rises with it; lift it further where she is still in the way.
        float far = span + back;
        float height = pivot.Y + (camera.Y - pivot.Y) * far / span;
        float need = 0f;
        for (int i = 0; i < Family.Count; i++)
        {
            FamilyView f = Family[i];
            if (!InTheWay(f, sight, along, span, out float s, out float ground)) continue;
            // She follows him, so her head is on his side of where she stands.
            float head = MathF.Max(s - 0.6f * f.Radius, 0.5f);
            float top = ground + f.Height + HeadRoom;
            need = MathF.Max(need, sight.Y + (top - sight.Y) * far / head - height);
        }
        lift = Math.Clamp(need, 0f, MaxLift);
    }

    /// <summary>
    /// Whether family horse <paramref name="f"/> stands in the view from <paramref name="sight"/> out along
    /// <paramref name="along"/> to the camera <paramref name="span"/> away: <paramref name="s"/> is how far out.
    /// Beside the stallion, off to the side or behind the camera she is not in the way.
    /// </summary>
    private static bool InTheWay(FamilyView f, Vector3 sight, Vector2 along, float span, out float s, out float ground)
    {
        s = ground = 0f;
        if (f.Horse is not { IsAlive: true } horse || !horse.GameObject.ActiveInHierarchy) return false;
        Vector3 at = horse.Position;
        ground = at.Y;
        var rel = new Vector2(at.X - sight.X, at.Z - sight.Z);
        s = Vector2.Dot(rel, along);
        return s >= f.Radius && s <= span + f.Radius && MathF.Abs(rel.X * along.Y - rel.Y * along.X) <= f.Radius;
    }
}

/// <summary>A horse the follow camera looks over: its height to the top of the head and the radius it fills round its position.</summary>
public readonly record struct FamilyView(Transform Horse, float Height, float Radius);
