using StallionTrails.Engine;
using StallionTrails.Game.Flow;

namespace StallionTrails.Game.Horse;

/// <summary>
/// The race starts: riding into a race zone lines the stallion up at the start. The first race counts
/// "3", "2", "1" with the stick hidden and sets the rival off at "GO" five seconds in; the second says
/// "GO" after two seconds. Every entry starts the sequence again.
/// </summary>
public sealed partial class Player
{
    public const float CountStepSeconds = 1.5f;
    public const float CountTextSeconds = 2f;
    public const float FirstRaceGo = 5f;
    public const float SecondRaceGo = 2f;
    public const float GoTextSeconds = 3f;

    /// <summary>The horse that is lined up at a start (the stallion himself).</summary>
    public GameObject? player;
    public Transform? raceposit;
    public Transform? raceposit2;
    /// <summary>The rivals; each runs its route once its waypoint follower is switched on.</summary>
    public GameObject? racehorse;
    public GameObject? racehorse2;
    /// <summary>The marks along each route, shown at "GO".</summary>
    public GameObject? racepoints;
    public GameObject? racepoints2;
    /// <summary>The glow over the first race's zone, removed when a race starts.</summary>
    public GameObject? effect;

    private double _goUntil = double.NegativeInfinity;

    private level_1? Levels => World.FindObjectOfType<level_1>();

    private void race_start()
    {
        Levels?.joystick?.SetActive(false);
        World.Destroy(effect);
        three();
        Invoke(nameof(two), CountStepSeconds);
        Invoke(nameof(one), 2f * CountStepSeconds);
        Invoke(nameof(race), FirstRaceGo);
        LineUp(raceposit);
    }

    private void race2_start()
    {
        World.Destroy(effect);
        Invoke(nameof(race2), SecondRaceGo);
        LineUp(raceposit2);
    }

    private void LineUp(Transform? start)
    {
        if (player is null || start is null) return;
        player.Transform.Position = start.Position;
        player.Transform.Rotation = start.Rotation;
    }

    public void three() => play?.Player_Thoghts("3", CountTextSeconds);

    public void two() => play?.Player_Thoghts("2", CountTextSeconds);

    public void one() => play?.Player_Thoghts("1", CountTextSeconds);

    /// <summary>"GO" for the first race: the rival sets off and the stick comes back.</summary>
    public void race()
    {
        SetOff(racehorse);
        racepoints?.SetActive(true);
        ShowGo();
        Levels?.joystick?.SetActive(true);
    }

    /// <summary>"GO" for the second race.</summary>
    public void race2()
    {
        SetOff(racehorse2);
        racepoints2?.SetActive(true);
        ShowGo();
        Levels?.joystick2?.SetActive(true);
    }

    /// <summary>
    /// "GO" for three seconds. The clearing that "1" scheduled comes due at about the same moment and would
    /// blank it within a frame, so while its time lasts a blanked line gets "GO" back.
    /// </summary>
    private void ShowGo()
    {
        play?.Player_Thoghts("GO", GoTextSeconds);
        _goUntil = Now + GoTextSeconds;
    }

    private void KeepGoShown()
    {
        if (Now >= _goUntil) return;
        UiText? line = play?.in_level_objText;
        if (line is not null && line.Text.Length == 0) line.Text = "GO";
    }

    private static void SetOff(GameObject? rival)
    {
        WaypointFollower? route = rival is not null && rival.IsAlive ? rival.GetComponent<WaypointFollower>() : null;
        if (route is not null) route.Enabled = true;
    }
}
