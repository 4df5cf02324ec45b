using StallionTrails.Engine;
using StallionTrails.Game.Creatures;
using StallionTrails.Game.Horse;

namespace StallionTrails.Game.Flow.Levels;

/// <summary>Level index 8: a new rival waits near the new home for a second race.</summary>
public sealed class WinTheSecondRace : StoryLevel
{
    /// <summary>The margin both ways: the winner within 10 of the finish while the other is farther.</summary>
    public const float Margin = 10f;

    /// <summary>The zone at the start line that starts the race.</summary>
    public GameObject? StartZone;

    public WinTheSecondRace() : base(StoryLevels.WinTheSecondRace) { }

    public override void SetUp(level_1 story, Player? player, Partner? mare)
    {
        story.count = 0;
        player?.Partner_btn?.SetActive(false);
        player?.unfollow?.SetActive(false);
        story.Animaals?.SetActive(false);
        story.Opponent?.SetActive(true);
        if (mare?.Phealthbar is not null) mare.Phealthbar.FillAmount = 1f;
        story.play_Screen?.Onclick_Playscreen(Play_Screen.Objective);
    }

    public override void CheckObjective(level_1 story)
    {
        story.ScheduleBreedBar();
        story.Life_partner?.SetActive(false);
        story.Animaals?.SetActive(false);
        Player? player = story.FoundPlayer;
        player?.Partner_btn?.SetActive(false);
        player?.unfollow?.SetActive(false);

        story.distplayer2 = level_1.Distance(story.Player, story.lastposit2);
        story.distopp2 = level_1.Distance(story.Opponent2, story.lastposit2);
        if (story.distopp2 > Margin && story.distplayer2 < Margin && story.count == 0)
        {
            story.count = 1;
            story.play_Screen?.Clear_screen(2f);
            story.CompleteLevel();
        }
        if (story.distplayer2 > Margin && story.distopp2 < Margin && story.count == 0)
        {
            story.count = 1;
            story.play_Screen?.Onclick_Playscreen(Play_Screen.Failure);
        }
    }

    public override GameObject? Goal(level_1 story) =>
        story.count == 0 ? RaceGoal.Of(story.Opponent2, StartZone, story.lastposit2) : null;
}
