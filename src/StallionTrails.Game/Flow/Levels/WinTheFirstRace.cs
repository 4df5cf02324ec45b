/*
 * Plays a cut-scene, then judges a race to lastposit. SetUp hides the player's mesh, starts the
 * timeline and schedules its stop, while CheckObjective fills the breeding bar and compares both
 * racers' distances to the finish. The counter leaves 0 on the first result, win or loss, which
 * shuts out the other. Goal leads to the start zone until the rival sets off.
 */
using StallionTrails.Engine;
using StallionTrails.Game.Creatures;
using StallionTrails.Game.Horse;

namespace StallionTrails.Game.Flow.Levels;

/// <summary>Level index 2: the breeding bar fills while the stallion rides to the start line and wins a race.</summary>
public sealed class WinTheFirstRace : StoryLevel
{
    /// <summary>How long the cut-scene runs before play begins.</summary>
    public const float CutSceneLength = 9f;
    /// <summary>Breeding bar fill per second of game time (empty to full in about 111 s).</summary>
    public const float BreedRate = 0.009f;
    /// <summary>
    /// Serves both outcomes: player at 4 with rival at 12 wins, player at 20 with rival at 2 loses.
    /// With the rival at 4 and the player at 20 nothing is decided yet, since a loss needs
    /// LoseWithin.
    /// </summary>
    public const float WinWithin = 5f;
    public const float LoseWithin = 3f;
    public const float JoystickOffWithin = 4f;

    /// <summary>The zone at the start line that starts the race.</summary>
    public GameObject? StartZone;

    public WinTheFirstRace() : base(StoryLevels.WinTheFirstRace) { }

    public override void SetUp(level_1 story, Player? player, Partner? mare)
    {
        story.Player_mesh?.SetActive(false);
        story.count = 0;
        player?.unfollow?.SetActive(false);
        // The present fill is passed as the fallback for a missing stored value.
        if (story.breed_bar is not null) story.breed_bar.FillAmount = story.Prefs.GetFloat(PrefKeys.Breed, story.breed_bar.FillAmount);
        story.Animaals?.SetActive(false);
        story.breedbar?.SetActive(true);
        story.Opponent?.SetActive(true);
        story.bottomtext?.SetActive(true);
        if (mare?.Phealthbar is not null) mare.Phealthbar.FillAmount = 0.88f;
        story.Timeline?.Play();
        // The delay is not taken from Timeline, so a cut-scene of another length needs
        // CutSceneLength changed too.
        story.Invoke(nameof(level_1.stoptimeline), CutSceneLength);
        // The flag ends false on this path whatever on_level_play does to it; if it is already
        // true, the call is skipped.
        if (!story.timeline_bool)
        {
            story.on_level_play();
            story.timeline_bool = false;
        }
    }

    public override void CheckObjective(level_1 story)
    {
        story.Animaals?.SetActive(false);
        story.ScheduleBreedBar();
        // Scaled by frame time, so the rate does not depend on the frame rate. It runs whatever
        // the counter says.
        if (story.breed_bar is not null) story.breed_bar.FillAmount += BreedRate * story.World.Time.DeltaTime;

        story.distplayer = level_1.Distance(story.Player, story.lastposit);
        story.distopp = level_1.Distance(story.Opponent, story.lastposit);
        if (story.distopp > WinWithin && story.distplayer < WinWithin && story.count == 0)
        {
            story.count = 1;
            story.CompleteLevel();
            story.play_Screen?.Clear_screen(3f);
        }
        if (story.distplayer > WinWithin && story.distopp < LoseWithin && story.count == 0)
        {
            story.count = 1;
            story.play_Screen?.Onclick_Playscreen(Play_Screen.Failure);
        }
        // Applies after either result, and on a loss in the same frame, since a rival within 3 is
        // also within 4.
        if (story.distopp < JoystickOffWithin && story.count == 1) story.joystick?.SetActive(false);
    }

    public override GameObject? Goal(level_1 story)
    {
        if (story.count != 0) return null;
        return RaceGoal.Of(story.Opponent, StartZone, story.lastposit);
    }
}
