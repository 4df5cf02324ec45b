using System.Numerics;
using StallionTrails.Engine;
using StallionTrails.Game.Creatures;
using StallionTrails.Game.Flow;
using StallionTrails.Game.Horse;

namespace StallionTrails.Game.Pilot;

/// <summary>How the pilot fights, and how it keeps the stallion fit for it with saddles and food.</summary>
public sealed partial class StoryPilot
{
    /// <summary>How far ahead of the stallion's middle his front strike rays begin, and behind it his kick rays.</summary>
    private const float StrikeOrigin = 1.5f;
    private const float KickOrigin = 1.3f;
    /// <summary>Health bar below which he heals with a saddle during a fight, and below which he will not start one.</summary>
    private const float HealBelow = 0.45f;
    private const float FitToFight = 0.6f;
    /// <summary>How far he rides out of his way for a saddle or food to get fit.</summary>
    private const float SupplyRange = 140f;
    private const float EatReach = 1.8f;
    /// <summary>Closer than this to a creature he is in its fight and gets fit no more.</summary>
    private const float EngagedWithin = 25f;
    /// <summary>How far off the line of his kick or strike a creature may stand and still be hit (radians).</summary>
    private const float AimedWithin = 0.16f;

    /// <summary>Seconds he tries for one saddle or food item before he gives it up.</summary>
    private const float SupplyPatience = 25f;

    /// <summary>Within this a creature running at him is awaited rather than met.</summary>
    private const float ChargeWatchWithin = 22f;
    /// <summary>Within this of a creature he goes round one of the family standing in his way, and how near the line counts as in it.</summary>
    private const float FlankWithin = 9f;
    private const float InTheWayWithin = 1.1f;
    /// <summary>How far beyond his kick a creature in line behind him may stand for him to back onto it.</summary>
    private const float BackUpWithin = 1f;
    /// <summary>Seconds he may fail to step away from a creature too close before he turns out sideways.</summary>
    private const float WedgedAfter = 0.5f;
    /// <summary>A second creature this close on the side he would step to leaves him no room that way.</summary>
    private const float WedgedWithin = 3.5f;
    /// <summary>A creature this near one of the family is attacking her.</summary>
    private const float AtFamilyWithin = 4.5f;
    /// <summary>How fast (m/s) a creature must close on him to count as charging.</summary>
    private const float ChargeSpeed = 1.5f;

    private readonly List<GameObject> _skipped = new();
    /// <summary>The family (mare, foals, clan horses) and the creatures (enemies, the rival) shown this frame; see <see cref="SeeCreatures"/>.</summary>
    private readonly List<GameObject> _family = new();
    private readonly List<GameObject> _foes = new();
    private bool _creaturesSeen;
    private GameObject? _watched;
    private Vector3 _watchedPos;
    private float _closing;
    private double _wedgedSince, _wedgedSeen = double.NegativeInfinity;
    private double _watchedAt = double.NegativeInfinity;
    private GameObject? _supply;
    private double _supplySince;
    private double _eatingSince = double.NegativeInfinity;

    private void FightOrWait(level_1 story, float dt, string waiting)
    {
        GameObject? enemy = story.CurrentGoal;
        if (enemy is null)
        {
            Do(waiting);
            return;
        }
        // A creature at one of the family comes first: she would not last while he rides for a saddle.
        if (AtTheFamily(story.Player!.Transform) is { } attacker)
        {
            Input.SetKey(Key.E, false);
            Fight(story, attacker, dt);
            return;
        }
        // Get fit on the way, not in the middle of a fight.
        if (Steering.FlatDistance(story.Player.Transform, enemy.Transform.Position) > EngagedWithin && GetFit(story, dt)) return;
        Input.SetKey(Key.E, false);
        Fight(story, enemy, dt);
    }

    /// <summary>
    /// Gathers the family and the creatures once a frame, on the first question about them: the fight asks about them
    /// several times a frame, and nothing the pilot does within its frame moves or shows anything.
    /// </summary>
    private void SeeCreatures()
    {
        if (_creaturesSeen) return;
        _creaturesSeen = true;
        _family.Clear();
        _foes.Clear();
        _world.Registry.FindAllWithTag(Foe.PartnerTag, _family);
        _world.Registry.FindAllWithTag(Foe.EnemyTag, _foes);
        _world.Registry.FindAllWithTag(Foe.RivalTag, _foes);
    }

    /// <summary>The creature nearest him of those standing over one of the family, still on its feet; null when none.</summary>
    private GameObject? AtTheFamily(Transform horse)
    {
        SeeCreatures();
        GameObject? best = null;
        float bestDist = float.PositiveInfinity;
        for (int i = 0; i < _foes.Count; i++)
        {
            GameObject foe = _foes[i];
            if (!foe.ActiveInHierarchy || Flow.Levels.Nearest.IsDown(foe)) continue;
            Vector3 at = foe.Transform.Position;
            for (int k = 0; k < _family.Count; k++)
            {
                if (!_family[k].ActiveInHierarchy || Vector3.DistanceSquared(_family[k].Transform.Position, at) > AtFamilyWithin * AtFamilyWithin) continue;
                float d = Vector3.DistanceSquared(at, horse.Position);
                if (d < bestDist)
                {
                    bestDist = d;
                    best = foe;
                }
                break;
            }
        }
        return best;
    }

    /// <summary>
    /// Before a fight: heals with saddles held, then rides for a saddle lying about or food to eat while health is low.
    /// True when that took this frame.
    /// </summary>
    private bool GetFit(level_1 story, float dt)
    {
        Transform horse = story.Player!.Transform;
        Input.SetKey(Key.E, false);
        if (Health(story) >= FitToFight) return false;
        if (HealWithSaddle()) return true;
        GameObject? saddle = Nearest("saddle", horse, null);
        if (saddle is not null && Pursue(saddle))
        {
            Do("riding for a saddle", saddle);
            RideTo(story, saddle.Transform.Position, 2.0f, dt);
            return true;
        }
        GameObject? food = Nearest("pick", horse, story.Life_partner?.Transform);
        if (food is null || !Pursue(food)) return false;
        Vector3 at = food.Transform.Position;
        if (!RideTo(story, at, EatReach, dt))
        {
            Do("riding to food to eat", food);
            _eatingSince = double.NegativeInfinity;
            return true;
        }
        if (double.IsNegativeInfinity(_eatingSince)) _eatingSince = Clock;
        Do("eating", food);
        Input.Move = Steering.Face(horse, at, 0.15f);
        // Eating goes on while the key is held; a food item the stallion cannot reach is given up after a while.
        Input.SetKey(Key.E, Clock - _eatingSince < 6.0);
        return true;
    }

    /// <summary>His health bar's fill; 1 while none shows, so he never heals or rides for supplies without one.</summary>
    private static float Health(level_1 story) => story.Player?.GetComponent<Player>()?.healthbar?.FillAmount ?? 1f;

    /// <summary>Heals with one of the saddles he holds; false when he holds none.</summary>
    private bool HealWithSaddle()
    {
        if (Prefs.GetInt(PrefKeys.Saddle) <= 0) return false;
        Press(Key.H, "healing with a saddle", 0.8f);
        return true;
    }

    /// <summary>
    /// Whether to keep going for <paramref name="supply"/>: one that could not be had in a while (under a tree, in the
    /// water) is given up for the rest of the level.
    /// </summary>
    private bool Pursue(GameObject supply)
    {
        if (!ReferenceEquals(supply, _supply))
        {
            _supply = supply;
            _supplySince = Clock;
        }
        if (Clock - _supplySince < SupplyPatience) return true;
        _skipped.Add(supply);
        _supply = null;
        return false;
    }

    /// <summary>
    /// The nearest shown object with <paramref name="tag"/> lying free within <paramref name="range"/>: not carried by him,
    /// not given up, and neither held by nor lying by <paramref name="skipNear"/> (the mare: that is hers to take).
    /// </summary>
    private GameObject? Nearest(string tag, Transform horse, Transform? skipNear, float range = SupplyRange)
    {
        _found.Clear();
        _world.Registry.FindAllWithTag(tag, _found);
        GameObject? best = null;
        float bestDist = range;
        for (int i = 0; i < _found.Count; i++)
        {
            GameObject o = _found[i];
            if (!o.ActiveInHierarchy || o.Transform.IsChildOf(horse) || _skipped.Contains(o)) continue;
            if (skipNear is not null && (o.Transform.IsChildOf(skipNear) || Vector3.Distance(o.Transform.Position, skipNear.Position) < 6f)) continue;
            float d = Vector3.Distance(o.Transform.Position, horse.Position);
            if (d < bestDist)
            {
                bestDist = d;
                best = o;
            }
        }
        return best;
    }

    /// <summary>
    /// Whether <paramref name="enemy"/> is running at him: its own pace straight at him, smoothed over a few frames. One
    /// that stands, or runs for one of the family nearer to it than he is, is not coming; his own riding does not count.
    /// </summary>
    private bool Charging(GameObject enemy, Transform horse)
    {
        double now = _world.Time.Time;
        float step = (float)(now - _watchedAt);
        Vector3 at = enemy.Transform.Position;
        if (!ReferenceEquals(enemy, _watched) || step > 0.25f)
        {
            _watched = enemy;
            _closing = 0f;
        }
        else if (step > 0f)
        {
            Vector3 moved = at - _watchedPos;
            moved.Y = 0f;
            Vector3 toHim = horse.Position - at;
            toHim.Y = 0f;
            float towards = toHim.LengthSquared() > 1e-4f ? Vector3.Dot(moved, Vector3.Normalize(toHim)) : 0f;
            // Only the part of its run that heads at him, and only when it heads nearly straight at him.
            float pace = towards > 0.9f * moved.Length() ? towards / step : 0f;
            _closing += (pace - _closing) * MathF.Min(1f, step * 6f);
        }
        _watchedPos = at;
        _watchedAt = now;
        return _closing > ChargeSpeed && !FamilyNearer(enemy, horse);
    }

    /// <summary>Whether one of the family stands nearer to <paramref name="enemy"/> than he does: that is whom it runs for.</summary>
    private bool FamilyNearer(GameObject enemy, Transform horse)
    {
        Vector3 at = enemy.Transform.Position;
        float mine = Vector3.DistanceSquared(at, horse.Position);
        SeeCreatures();
        for (int i = 0; i < _family.Count; i++)
            if (_family[i].ActiveInHierarchy && Vector3.DistanceSquared(_family[i].Transform.Position, at) < mine) return true;
        return false;
    }

    /// <summary>
    /// One of the family, or another creature, standing across the line from him to <paramref name="target"/>
    /// <paramref name="d"/> away, nearer than it: his kick and strike would meet that one, not the target.
    /// </summary>
    private GameObject? InTheWay(Transform horse, GameObject target, Vector3 at, float d)
    {
        Vector3 line = at - horse.Position;
        line.Y = 0f;
        if (d < 1e-3f) return null;
        line /= d;
        SeeCreatures();
        return FirstOnLine(_family, horse, target, line, d) ?? FirstOnLine(_foes, horse, target, line, d);
    }

    private static GameObject? FirstOnLine(List<GameObject> candidates, Transform horse, GameObject target, Vector3 line, float d)
    {
        for (int i = 0; i < candidates.Count; i++)
        {
            GameObject o = candidates[i];
            if (!o.ActiveInHierarchy || ReferenceEquals(o, target)) continue;
            Vector3 rel = o.Transform.Position - horse.Position;
            rel.Y = 0f;
            float along = Vector3.Dot(rel, line);
            if (along < 0.3f || along > d - 0.3f) continue;
            float off = (rel - line * along).Length();
            if (off < InTheWayWithin) return o;
        }
        return null;
    }

    /// <summary>Whether a creature other than <paramref name="enemy"/> stands close ahead of him (<paramref name="way"/> 1) or behind (-1).</summary>
    private bool OtherFoeOnSide(Transform horse, GameObject enemy, float way)
    {
        SeeCreatures();
        Vector3 fwd = horse.Forward;
        fwd.Y = 0f;
        for (int i = 0; i < _foes.Count; i++)
        {
            GameObject o = _foes[i];
            if (ReferenceEquals(o, enemy) || !o.ActiveInHierarchy) continue;
            Vector3 rel = o.Transform.Position - horse.Position;
            rel.Y = 0f;
            if (rel.LengthSquared() < WedgedWithin * WedgedWithin && Vector3.Dot(rel, fwd) * way > 0f) return true;
        }
        return false;
    }

    /// <summary>
    /// Gallops after the creature and comes up close, or stands and lets it run at him, with his hindquarters to it;
    /// then kicks, the strongest blow he has, and while it stands in front of him within reach he strikes with his
    /// forelegs too. Goes round the mare when she stands in the way, fights first another creature that does, and
    /// turns out sideways when wedged in. Heals with a saddle when hurt.
    /// </summary>
    private void Fight(level_1 story, GameObject enemy, float dt, bool retarget = true)
    {
        Transform horse = story.Player!.Transform;
        if (Health(story) < HealBelow && HealWithSaddle()) return;
        Vector3 at = enemy.Transform.Position;
        float d = Steering.FlatDistance(horse, at);
        bool charging = Charging(enemy, horse);
        // How far its body reaches from its middle, whichever way it stands: the capsule's half length.
        CapsuleCollider? capsule = enemy.GetComponent<CapsuleCollider>();
        float body = capsule is null ? 1f : MathF.Max(capsule.Radius, capsule.Height * 0.5f);
        float signed = Steering.AngleTo(horse, at);
        float angle = MathF.Abs(signed);

        // The mare, another of the family or another creature between him and this one takes his blows and blocks
        // his backing: go round to this one's side first.
        if (d < FlankWithin && InTheWay(horse, enemy, at, d) is { } blocker)
        {
            // Another creature: it takes the blows meant for this one and stands its ground, so fight it first.
            if (retarget && !blocker.CompareTag(Foe.PartnerTag))
            {
                Fight(story, blocker, dt, retarget: false);
                return;
            }
            Do("going round to the side of", enemy);
            Vector3 across = blocker.Transform.Position - at;
            across.Y = 0f;
            Vector3 side = Vector3.Normalize(new Vector3(-across.Z, 0f, across.X));
            Vector3 fromIt = horse.Position - at;
            if (Vector3.Dot(side, fromIt) < 0f) side = -side;
            RideTo(story, at + side * (KickOrigin + body + 0.9f), 0.6f, dt, gallop: false);
            return;
        }

        // Behind him and within his kick: kick. The kick and strike rays run level, straight back and straight ahead,
        // so the creature must be nearly in line, and near enough that a slope does not lift the rays over a small one.
        float kickNear = KickOrigin + body + 0.2f, kickFar = KickOrigin + body + 1.6f;
        if (angle > MathF.PI - AimedWithin && d > kickNear && d < kickFar)
        {
            Press(Key.K, "kicking", 0.25f, enemy);
            return;
        }
        if (angle > MathF.PI - AimedWithin && d >= kickFar && d < kickFar + BackUpWithin)
        {
            // In line behind him but a little far: back up onto it.
            Do("backing onto", enemy);
            Input.Move = new Vector2(0f, -1f);
            return;
        }
        // In front of him and within his strike: strike, and start turning round for a kick.
        float strikeNear = StrikeOrigin + body + 0.2f, strikeFar = StrikeOrigin + body + 1.8f;
        if (angle < AimedWithin && d > strikeNear && d < strikeFar && Press(Key.Space, "striking", 0.25f, enemy))
            return;
        // Coming at him: stand with his hindquarters to it and let it run onto his kick, rather than ride to meet it
        // and spend the first blows turning round.
        if (charging && d > kickFar && d < ChargeWatchWithin)
        {
            Do("awaiting the charge of", enemy);
            Vector3 awayFrom = horse.Position * 2f - at;
            Input.Move = Steering.Face(horse, awayFrom, AimedWithin * 0.6f);
            return;
        }
        // Anywhere else beyond his kick: gallop after it (it may be running for the mare) and come up close, so that
        // turning round on the spot puts it within his kick rather than backing the last metres at a walk.
        if (d > kickFar + 0.6f)
        {
            Do("closing in on", enemy);
            Chase(story, at, kickFar - 0.4f, dt);
            return;
        }
        if (d < kickNear)
        {
            // Too close to land a blow: step away from it. Wedged in (another creature or a tree on the far side),
            // he turns out sideways instead.
            float speed = MathF.Abs(Speed(story));
            double now = _world.Time.Time;
            if (speed >= 0.3f || now - _wedgedSeen > 0.1) _wedgedSince = now;
            _wedgedSeen = now;
            float way = angle > 1.57f ? 1f : -1f;
            if (now - _wedgedSince > WedgedAfter || OtherFoeOnSide(horse, enemy, way))
            {
                Do("turning out from beside", enemy);
                Input.Move = new Vector2(1f, 0.6f);
                return;
            }
            Do("making room from", enemy);
            Input.Move = new Vector2(0f, way > 0f ? 0.5f : -1f);
            return;
        }
        // Turn the hindquarters to it: face straight away from it.
        Do("turning to kick", enemy);
        Vector3 away = horse.Position * 2f - at;
        Input.Move = Steering.Face(horse, away, AimedWithin * 0.6f);
    }
}
