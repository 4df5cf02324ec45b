using System.Numerics;
using StallionTrails.Engine;
using StallionTrails.Game.Flow;
using StallionTrails.Game.Flow.Levels;
using StallionTrails.Game.Horse;

namespace StallionTrails.Game.Pilot;

/// <summary>How the pilot plays each level while the play screen is up.</summary>
public sealed partial class StoryPilot
{
    /// <summary>How far the mare may fall behind before the stallion waits for her.</summary>
    private const float MareLag = 16f;
    private const float StartZoneWithin = 2.5f;
    /// <summary>How near the stallion creeps up on food to pick it up, and where he starts from.</summary>
    private const float PickUpNear = 1.8f;
    private const float PickUpFar = 3.6f;
    /// <summary>Seconds the pilot waits at a start line for the race to begin before it rides into the zone again.</summary>
    private const float StartPatience = 8f;

    private int _plan;
    private float _planFor;
    private double _pickedAt = double.NegativeInfinity;
    private double _droppedAt = double.NegativeInfinity;
    private float _pickSide = 1f;
    private bool _pickBack;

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
                // While the map marker points home he is not there yet; the enemies come out there: arrive fit.
                GameObject? goal = story.CurrentGoal;
                if (goal is not null && goal == story.home_point)
                {
                    if (!GetFit(story, dt)) GoToGoal(story, dt, "riding back to the new home", 4f);
                }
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
        // Until he has met her, neither the follow nor the stay button shows.
        if (!Shown(player.Partner_btn) && !Shown(player.unfollow))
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
        Player? player = story.Player!.GetComponent<Player>();
        if (mare is null || player is null) return;
        Transform horse = story.Player.Transform;
        if (Carrying(horse))
        {
            _pickedAt = double.NegativeInfinity;
            if (Clock - _droppedAt < 6.0)
            {
                // Drop asked for: the food falls once the stallion looks past the mare, so turn on the spot.
                Do("dropping food by the mare");
                Input.Move = new Vector2(1f, 0f);
                return;
            }
            // In front of her head, where she takes food.
            Vector3 front = mare.Transform.Position + mare.Transform.Forward * 3.4f;
            if (!RideTo(story, front, 1.2f, dt))
            {
                Do("carrying food to the mare");
                return;
            }
            Vector2 toMare = Steering.Face(horse, mare.Transform.Position, 0.25f);
            Input.Move = toMare;
            if (toMare == Vector2.Zero && Shown(player.DROP) && Press(Key.Y, "dropping food by the mare", 1f)) _droppedAt = Clock;
            return;
        }
        _droppedAt = double.NegativeInfinity;
        // The nearest food lying free anywhere, leaving what already lies by the mare for her.
        GameObject? food = Nearest("pick", horse, mare.Transform, float.PositiveInfinity);
        if (food is null)
        {
            Do("looking for food");
            return;
        }
        Vector3 at = food.Transform.Position;
        // The pick-up rays run a little to each side of straight ahead and slope down to the ground a few metres on,
        // swaying with the head: hold the food just off the middle and creep up on it until a ray finds it, then back off
        // and try the other side.
        float d = Steering.FlatDistance(horse, at);
        float aim = _pickSide * MathF.Atan2(0.3f, MathF.Max(d, 1f));
        if (Clock - _pickedAt < 12.0)
        {
            Do("picking up food");
            if (_pickBack)
            {
                if (d > PickUpFar - 0.2f)
                {
                    _pickBack = false;
                    _pickSide = -_pickSide;
                }
                Input.Move = new Vector2(0f, -1f);
                return;
            }
            if (d < PickUpNear) _pickBack = true;
            Vector2 turn = Steering.Face(horse, at, 0.02f, aim);
            Input.Move = new Vector2(turn.X, 0.2f);
            return;
        }
        if (!RideTo(story, at, PickUpFar, dt, gallop: d > 15f))
        {
            Do("riding to food");
            return;
        }
        Vector2 face = Steering.Face(horse, at, 0.03f, aim);
        Input.Move = face;
        // Pick-up mode flips with every press: press only while its button offers it.
        if (face == Vector2.Zero && Shown(player.Pickupbtn) && Press(Key.T, "picking up food", 1f))
        {
            _pickedAt = Clock;
            _pickBack = false;
        }
        else if (face == Vector2.Zero && Shown(player.DROP)) Press(Key.Y, "leaving pick-up mode", 1f);
    }

    private bool Carrying(Transform horse)
    {
        _found.Clear();
        _world.Registry.FindAllWithTag("pick", _found);
        for (int i = 0; i < _found.Count; i++)
            if (_found[i].Transform.IsChildOf(horse)) return true;
        return false;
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
}
