using System.Numerics;
using StallionTrails.Engine;
using StallionTrails.Game.Flow;
using StallionTrails.Game.Flow.Levels;
using StallionTrails.Game.Horse;

namespace StallionTrails.Game.Pilot;

/// <summary>How the pilot plays each level while the play screen is up.</summary>
public sealed partial class StoryPilot
{
    /// <summary>Distance at which the stallion's front attack reaches a creature.</summary>
    private const float Reach = 2.6f;
    /// <summary>How far the mare may fall behind before the stallion waits for her.</summary>
    private const float MareLag = 16f;
    private const float StartZoneWithin = 2.5f;
    /// <summary>Seconds the pilot waits at a start line for the race to begin before it rides into the zone again.</summary>
    private const float StartPatience = 8f;

    private int _plan;
    private float _planFor;

    private void Play(level_1 story, int level, float dt)
    {
        if (story.Player is null) return;
        _planFor += dt;
        switch (level)
        {
            case StoryLevels.MeetTheMare: MeetTheMare(story, dt); break;
            case StoryLevels.FeedTheMare: FeedTheMare(story, dt); break;
            case StoryLevels.WinTheFirstRace: Race(story, story.lastposit, dt); break;
            case StoryLevels.WinTheSecondRace: Race(story, story.lastposit2, dt); break;
            case StoryLevels.DefeatTheRival:
            case StoryLevels.DefendTheHome:
            case StoryLevels.DriveOffTheAttackers:
                FightOrWait(story, dt, "waiting for the enemies to run off");
                break;
            case StoryLevels.ReturnToTheNewHome:
                if (story.count == 0) GoToGoal(story, dt, "riding back to the new home", 4f);
                else FightOrWait(story, dt, "waiting for the closing screen");
                break;
            default:
                GoToGoal(story, dt, level == StoryLevels.BringTheClanHome ? "fetching the clan horses" : "fetching the foals", 4f);
                break;
        }
    }

    private void Next()
    {
        _plan++;
        _planFor = 0f;
        _steer.Reset();
    }

    private void GoToGoal(level_1 story, float dt, string doing, float within)
    {
        Do(doing);
        GameObject? goal = story.CurrentGoal;
        if (goal is not null) RideTo(story, goal.Transform.Position, within, dt);
    }

    private void MeetTheMare(level_1 story, float dt)
    {
        GameObject? mare = story.Life_partner;
        Player? player = story.Player!.GetComponent<Player>();
        if (mare is null || player is null) return;
        if (story.count == 0)
        {
            Do("riding to the mare");
            RideTo(story, mare.Transform.Position, 6f, dt);
            return;
        }
        // The stop-following button shows while she follows.
        if (!Shown(player.unfollow))
        {
            Press(Key.F, "asking the mare to follow", 1f);
            return;
        }
        Do("leading the mare home");
        float lag = Steering.FlatDistance(story.Player.Transform, mare.Transform.Position);
        if (lag > MareLag) return; // let her catch up
        GameObject? home = story.Home;
        if (home is not null) RideTo(story, home.Transform.Position, 3f, dt, gallop: false, throttle: 0.8f);
    }

    private void FeedTheMare(level_1 story, float dt)
    {
        GameObject? mare = story.Life_partner;
        if (mare is null) return;
        Transform horse = story.Player!.Transform;
        if (Carrying(horse))
        {
            if (!RideTo(story, mare.Transform.Position, 4f, dt))
            {
                Do("carrying food to the mare");
                return;
            }
            Input.Move = Steering.Face(horse, mare.Transform.Position);
            Press(Key.Y, "dropping food by the mare", 1f);
            return;
        }
        GameObject? food = NearestFood(horse, mare.Transform.Position);
        if (food is null)
        {
            Do("looking for food");
            return;
        }
        if (!RideTo(story, food.Transform.Position, 3.5f, dt, gallop: Steering.FlatDistance(horse, food.Transform.Position) > 15f))
        {
            Do("riding to food");
            return;
        }
        Vector2 face = Steering.Face(horse, food.Transform.Position, 0.15f);
        Input.Move = face;
        if (face == Vector2.Zero) Press(Key.T, "picking up food", 1f);
    }

    private bool Carrying(Transform horse)
    {
        _world.Registry.FindAllWithTag("pick", _found);
        for (int i = 0; i < _found.Count; i++)
            if (_found[i].Transform.IsChildOf(horse)) return true;
        return false;
    }

    /// <summary>The nearest food lying free, leaving what already lies by the mare for her.</summary>
    private GameObject? NearestFood(Transform horse, Vector3 mare)
    {
        _world.Registry.FindAllWithTag("pick", _found);
        GameObject? best = null;
        float bestDist = float.PositiveInfinity;
        for (int i = 0; i < _found.Count; i++)
        {
            GameObject f = _found[i];
            if (!f.ActiveInHierarchy || f.Transform.IsChildOf(horse)) continue;
            if (Vector3.Distance(f.Transform.Position, mare) < 6f) continue;
            float d = Vector3.Distance(f.Transform.Position, horse.Position);
            if (d < bestDist)
            {
                bestDist = d;
                best = f;
            }
        }
        return best;
    }

    /// <summary>Rides into the start zone, waits at the start line for the off, then gallops for the finish.</summary>
    private void Race(level_1 story, GameObject? finish, float dt)
    {
        GameObject? goal = story.CurrentGoal;
        if (goal is null || finish is null)
        {
            Do("waiting for the race result");
            return;
        }
        if (goal == finish)
        {
            Do("racing for the finish");
            RideTo(story, finish.Transform.Position, 1.5f, dt);
            return;
        }
        if (_plan == 0)
        {
            Do("riding to the start line");
            if (RideTo(story, goal.Transform.Position, StartZoneWithin, dt)) Next();
            return;
        }
        Do("waiting at the start line");
        if (_planFor > StartPatience) _plan = 0;
    }

    private void FightOrWait(level_1 story, float dt, string waiting)
    {
        GameObject? enemy = story.CurrentGoal;
        if (enemy is null)
        {
            Do(waiting);
            return;
        }
        Fight(story, enemy, dt);
    }

    private void Fight(level_1 story, GameObject enemy, float dt)
    {
        Transform horse = story.Player!.Transform;
        Player? player = story.Player.GetComponent<Player>();
        if (player?.healthbar is { } bar && bar.FillAmount < 0.4f && Prefs.GetInt(PrefKeys.Saddle) > 0)
        {
            Press(Key.H, "healing with a saddle", 1.5f);
            return;
        }
        Vector3 at = enemy.Transform.Position;
        float d = Steering.FlatDistance(horse, at);
        if (d > Reach)
        {
            Do("closing in on", enemy);
            RideTo(story, at, Reach, dt, gallop: d > 12f, throttle: d > 12f ? 1f : 0.7f);
            return;
        }
        float angle = MathF.Abs(Steering.AngleTo(horse, at));
        if (angle > 2.4f)
        {
            Press(Key.K, "back-kicking", 0.3f, enemy);
            return;
        }
        if (angle > 0.3f)
        {
            Do("turning to face", enemy);
            Input.Move = Steering.Face(horse, at, 0.3f);
            return;
        }
        Press(Key.Space, "attacking", 0.25f, enemy);
    }
}
