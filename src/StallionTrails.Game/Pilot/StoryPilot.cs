using System.Numerics;
using StallionTrails.Engine;
using StallionTrails.Game.Creatures;
using StallionTrails.Game.Flow;
using StallionTrails.Game.Flow.Levels;
using StallionTrails.Game.Horse;

namespace StallionTrails.Game.Pilot;

/// <summary>
/// Plays the story level by level as a player would: it reads only what is on screen (where things stand, the
/// guidance goal, the hint line, the bars, which buttons show) and answers with the stick and key presses a
/// player makes. Call <see cref="Drive"/> once before every frame; it writes that frame's input and nothing else.
/// It makes no random choices and reads no clock but the world's, so a headless run repeats exactly.
/// </summary>
public sealed partial class StoryPilot
{
    /// <summary>Time (game time plus time behind frozen screens) one level may take before the pilot gives up on it.</summary>
    public const float LevelTimeout = 300f;

    /// <summary>Seconds the story's closing screen stays up before the pilot calls the story finished.</summary>
    public const float EndingSeconds = 4f;

    private readonly World _world;
    private readonly Steering _steer = new();
    private readonly List<GameObject> _found = new();
    private int _level = int.MinValue;
    private double _levelStarted;
    private float _pressWait;
    private float _screenFor;
    private int _lastScreen = -1;
    private int _retries;
    private bool _ending;
    private float _endingFor;

    public StoryPilot(World world) => _world = world;

    public PilotState State { get; private set; } = PilotState.Playing;

    /// <summary>The stored level the pilot is playing (or stuck at).</summary>
    public int Level => _level;

    private string _doing = "starting";
    private GameObject? _doingWith;

    /// <summary>What the pilot was doing last; says why it stuck when it did.</summary>
    public string Doing => _doingWith is null ? _doing : $"{_doing} {_doingWith.Name}";

    /// <summary>Lost races and deaths it started the level again after.</summary>
    public int Retries => _retries;

    /// <summary>Raised once per finished level, the finale included.</summary>
    public event Action<PilotLevelResult>? LevelFinished;

    private InputState Input => _world.Input;
    private double Clock => _world.Time.UnscaledTime;
    private IPreferences Prefs => _world.Preferences;

    /// <summary>Writes this frame's input. Once the story is finished or the pilot is stuck it lets go of everything.</summary>
    public void Drive()
    {
        Input.Move = Vector2.Zero;
        Input.Look = Vector2.Zero;
        Input.SetKey(Key.Shift, false);
        _creaturesSeen = false;
        if (State != PilotState.Playing) return;

        float dt = _world.Time.UnscaledDeltaTime > 0f ? _world.Time.UnscaledDeltaTime : 1f / 60f;
        _pressWait -= dt;

        level_1? story = _world.FindObjectOfType<level_1>();
        if (story is null) return; // between scenes
        int level = Prefs.GetInt(PrefKeys.LevelLoad);
        if (level != _level) BeginLevel(story, level);
        if (Play_Screen.Number == Play_Screen.StoryComplete)
        {
            // The closing screen stays up a moment, for whoever watches, before the run ends.
            if (!_ending)
            {
                _ending = true;
                _endingFor = 0f;
                Finish(story, _level);
                Do("reading the closing screen");
            }
            _endingFor += dt;
            if (_endingFor >= EndingSeconds) State = PilotState.Finished;
            return;
        }
        if (Clock - _levelStarted > LevelTimeout)
        {
            State = PilotState.Stuck;
            return;
        }

        int screen = Play_Screen.Number;
        if (screen != _lastScreen)
        {
            _lastScreen = screen;
            _screenFor = 0f;
            _steer.Reset();
        }
        _screenFor += dt;
        switch (screen)
        {
            case Play_Screen.Play:
                Play(story, level, dt);
                break;
            case Play_Screen.Objective:
                // Long enough for someone watching to read the task.
                if (_screenFor > 1.5f) Press(Key.Enter, "starting the level");
                break;
            case Play_Screen.LevelClear:
                if (_screenFor > 2f) Press(Key.Enter, "continuing to the next level");
                break;
            case Play_Screen.Failure:
                if (_screenFor > 2f && Press(Key.Enter, "trying the level again")) _retries++;
                break;
            case Play_Screen.ButtonPanel:
                if (_screenFor > 0.5f) Press(Key.P, "back to the ride");
                break;
            default:
                Do("watching the cut-scene");
                break;
        }
    }

    private void BeginLevel(level_1 story, int level)
    {
        // A level passed: report every level between, for a completion can carry the next one along in its frame.
        if (_level != int.MinValue && level > _level)
            for (int done = _level; done < level; done++) Finish(story, done);
        _level = level;
        _levelStarted = Clock;
        _plan = 0;
        _planFor = 0f;
        _skipped.Clear();
        _supply = null;
        _steer.Reset();
    }

    private void Finish(level_1 story, int level)
    {
        UiImage? bar = story.Player?.GetComponent<Player>()?.healthbar;
        LevelFinished?.Invoke(new PilotLevelResult(level, _world.Time.Time, Prefs.GetInt(PrefKeys.Coins), bar?.FillAmount ?? 0f));
    }

    /// <summary>Taps a key unless one was tapped a moment ago, the way a finger needs a moment between presses.</summary>
    private bool Press(Key key, string doing, float wait = 0.6f, GameObject? with = null)
    {
        Do(doing, with);
        if (_pressWait > 0f) return false;
        Input.Tap(key);
        _pressWait = wait;
        return true;
    }

    /// <summary>
    /// Rides towards <paramref name="target"/> for this frame; true once within <paramref name="within"/>. It gallops only on
    /// the open stretch and slows near the target, so the turning circle never grows wider than the mark to hit.
    /// </summary>
    private bool RideTo(level_1 story, Vector3 target, float within, float dt, bool gallop = true, float throttle = 1f)
    {
        Transform horse = story.Player!.Transform;
        float d = Steering.FlatDistance(horse, target);
        if (d < within) return true;
        float angle = MathF.Abs(Steering.AngleTo(horse, target));
        if (d < within + 4f) throttle = MathF.Min(throttle, 0.5f);
        else if (d < within + 12f) throttle = MathF.Min(throttle, 0.8f);
        Input.Move = _steer.Toward(horse, Speed(story), target, dt, throttle);
        Input.SetKey(Key.Shift, gallop && d > within + 12f && angle < 0.5f);
        return false;
    }

    /// <summary>The stallion's speed along his heading (negative while he backs).</summary>
    private static float Speed(level_1 story) => story.Player?.GetComponent<HorseRider>()?.Speed ?? 0f;

    /// <summary>Angle (radians) off his heading beyond which a chase close by slows to a walk to turn.</summary>
    private const float ChaseSharpTurn = 1.0f;

    /// <summary>
    /// Rides after something that may be on the move: at a gallop while it is well ahead and nearly straight ahead, and
    /// at a trot for the last few metres. True once within <paramref name="within"/>.
    /// </summary>
    private bool Chase(level_1 story, Vector3 target, float within, float dt)
    {
        Transform horse = story.Player!.Transform;
        float d = Steering.FlatDistance(horse, target);
        if (d < within) return true;
        float angle = MathF.Abs(Steering.AngleTo(horse, target));
        Input.Move = _steer.Toward(horse, Speed(story), target, dt, d < within + 2f ? 0.6f : 1f);
        // Close by and well off to one side, turn at a walk: a trot's wider circle could orbit it for ever.
        if (d < within + 6f && angle > ChaseSharpTurn) Input.Move = new Vector2(MathF.Sign(Input.Move.X) * 0.5f, 0.3f);
        Input.SetKey(Key.Shift, d > within + 4f && angle < 0.5f);
        return false;
    }

    /// <summary>Notes what the pilot is at (constant texts, so the frame allocates nothing).</summary>
    private void Do(string doing, GameObject? with = null)
    {
        if (ReferenceEquals(doing, _doing) && ReferenceEquals(with, _doingWith)) return;
        _doing = doing;
        _doingWith = with;
        // Only on a change, so the log tells the story of the ride without a line per frame.
        if (Trace) _world.Log.Info($"pilot, level {_level + 1}: {Doing}");
    }

    /// <summary>Log what the pilot turns to, each time it turns to something new (--verbose).</summary>
    public bool Trace { get; set; }

    private static bool Shown(GameObject? o) => o is not null && o.ActiveInHierarchy;
}
