using System.Numerics;
using StallionTrails.Engine;

namespace StallionTrails.Game.Pilot;

/// <summary>
/// Steers a horse towards a point the way a player does with the stick: forward, left or right to turn, slowing for
/// sharp turns; held up by a tree or a rock, it swings right round it and tries again. One call per frame gives that
/// frame's stick position; the caller decides whether to hold Shift for a gallop. Held up again soon after, it backs
/// off and swings wider each time.
/// </summary>
public sealed class Steering
{
    /// <summary>Angle (radians) to the target above which the horse turns on the spot rather than runs.</summary>
    private const float SharpTurn = 1.2f;
    private const float AimTolerance = 0.08f;
    private const float StuckSpeed = 0.5f;
    private const float StuckAfter = 0.35f;
    private const float DetourTurn = 0.42f;
    private const float DetourLength = 0.84f;

    /// <summary>Seconds of free riding after which a held-up horse's next detour starts small again.</summary>
    private const float FreeAfter = 1.5f;
    private const int MaxDetour = 4;

    private float _stuckFor;
    private float _freeFor;
    private int _detours;
    private float _backLeft, _turnLeft, _aheadLeft, _side = 1f;

    /// <summary>Forgets a detour under way, for a new leg of the ride.</summary>
    public void Reset()
    {
        _stuckFor = 0f;
        _freeFor = 0f;
        _detours = 0;
        _backLeft = _turnLeft = _aheadLeft = 0f;
    }

    /// <summary>Ground distance from <paramref name="horse"/> to <paramref name="target"/>.</summary>
    public static float FlatDistance(Transform horse, Vector3 target)
    {
        Vector3 d = target - horse.Position;
        d.Y = 0;
        return d.Length();
    }

    /// <summary>Signed angle from the horse's heading to the target, positive to its right (radians).</summary>
    public static float AngleTo(Transform horse, Vector3 target)
    {
        Vector3 to = target - horse.Position;
        to.Y = 0;
        Vector3 fwd = horse.Forward;
        fwd.Y = 0;
        if (to.LengthSquared() < 1e-6f || fwd.LengthSquared() < 1e-6f) return 0f;
        fwd = Vector3.Normalize(fwd);
        to = Vector3.Normalize(to);
        float cross = fwd.X * to.Z - fwd.Z * to.X; // > 0: the target lies to the horse's right
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(fwd, to), -1f, 1f));
        return cross >= 0f ? angle : -angle;
    }

    /// <summary>The stick for this frame, riding at <paramref name="throttle"/> (0..1) of full push.</summary>
    public Vector2 Toward(Transform horse, float speed, Vector3 target, float dt, float throttle = 1f)
    {
        float signed = AngleTo(horse, target);
        float angle = MathF.Abs(signed);
        float turn = angle > AimTolerance ? MathF.Sign(signed) : 0f;
        _stuckFor = MathF.Abs(speed) < StuckSpeed && angle < SharpTurn && throttle > 0.3f ? _stuckFor + dt : 0f;
        _freeFor = MathF.Abs(speed) > 2f * StuckSpeed ? _freeFor + dt : 0f;
        if (_freeFor > FreeAfter) _detours = 0;
        if (_stuckFor > StuckAfter)
        {
            // Held up again soon after a detour (a horse standing right in his way, a wall of trees): back off first
            // and swing wider, to the other side each time.
            _stuckFor = 0f;
            _detours = Math.Min(_detours + 1, MaxDetour);
            _side = _detours % 2 == 1 ? 1f : -1f;
            _backLeft = _detours >= 2 ? 0.3f * _detours : 0f;
            _turnLeft = DetourTurn * _detours;
            _aheadLeft = DetourLength - DetourTurn + 0.15f * (_detours - 1);
        }
        if (_backLeft > 0f)
        {
            _backLeft -= dt;
            return new Vector2(0f, -1f);
        }
        if (_turnLeft > 0f)
        {
            _turnLeft -= dt;
            return new Vector2(_side, _detours >= 2 ? 0.3f : 1f);
        }
        if (_aheadLeft > 0f)
        {
            _aheadLeft -= dt;
            return new Vector2(0f, 1f);
        }
        return new Vector2(turn, angle > SharpTurn ? 0.35f : throttle);
    }

    /// <summary>
    /// The stick that turns the horse on the spot to face <paramref name="target"/> (or to hold it <paramref name="offset"/>
    /// radians to his right), or zero once he does. Close to the mark it turns gently so as not to swing past it.
    /// </summary>
    public static Vector2 Face(Transform horse, Vector3 target, float tolerance = 0.2f, float offset = 0f)
    {
        float signed = AngleTo(horse, target) - offset;
        if (MathF.Abs(signed) <= tolerance) return Vector2.Zero;
        float push = MathF.Abs(signed) < 0.3f ? 0.3f : 1f;
        return new Vector2(MathF.Sign(signed) * push, 0f);
    }
}
