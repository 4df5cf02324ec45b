/*
 * Opens the story with a meeting and a walk home, stepped by story.count from 0 to 2. Two
 * distances are taken each frame: player to mare decides the meeting, mare to home decides the
 * end. Goal names the mare first, then the home, then nothing.
 */
using StallionTrails.Engine;
using StallionTrails.Game.Creatures;
using StallionTrails.Game.Horse;

namespace StallionTrails.Game.Flow.Levels;

/// <summary>Level index 0: ride to the mare, ask her to follow, and lead her home.</summary>
public sealed class MeetTheMare : StoryLevel
{
    /// <summary>
    /// Exclusive, like HomeWithin: at exactly 12 the mare is not met yet.
    /// </summary>
    public const float MeetWithin = 12f;
    public const float HomeWithin = 16f;

    public MeetTheMare() : base(StoryLevels.MeetTheMare) { }

    public override void SetUp(level_1 story, Player? player, Partner? mare)
    {
        if (story.objective is not null) story.objective.Text = LevelTexts.FirstMeeting;
        story.Animaals?.SetActive(true);
        Partner? found = story.FoundPartner;
        if (found?.Phealthbar is not null) found.Phealthbar.FillAmount = 0.1f;
        Play_Screen.Number = Play_Screen.Objective;
        if (player?.waterbar is not null) player.waterbar.FillAmount = 0.5f;
        story.World.FindObjectOfType<Play_Screen>()?.qmxicon?.SetActive(true);
    }

    public override void CheckObjective(level_1 story)
    {
        // Measured from the mare, not the player, so riding home without her does not finish the
        // level.
        story.Lvl_1_dist = level_1.Distance(story.Home, story.Life_partner);
        story.Lvl_1_dist_ = level_1.Distance(story.Player, story.Life_partner);
        if (story.Lvl_1_dist_ < MeetWithin && story.count == 0)
        {
            story.ParticleLVL1?.SetActive(true);
            story.FoundPlayer?.Partner_btn?.SetActive(true);
            story.count = 1;
            story.Hint(LevelTexts.TakeHerHome, 8f);
        }
        // Relies on the block above having set the counter to 1; a mare met within 16 of home
        // completes the level in that same frame.
        if (story.Lvl_1_dist < HomeWithin && story.count == 1)
        {
            story.count = 2;
            story.play_Screen?.Clear_screen(1f);
            story.CompleteLevel();
        }
    }

    public override GameObject? Goal(level_1 story) => story.count switch
    {
        0 => story.Life_partner,
        1 => story.Home,
        _ => null,
    };
}
