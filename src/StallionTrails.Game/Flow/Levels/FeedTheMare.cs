/*
 * Follows the mare's feeding through two marks, a hint when she is partly fed and completion when
 * she is nearly full. Either her Health or the fill of her bar can reach a mark; this class reads
 * both and raises neither after set-up.
 */
using StallionTrails.Engine;
using StallionTrails.Game.Creatures;
using StallionTrails.Game.Horse;

namespace StallionTrails.Game.Flow.Levels;

/// <summary>Level index 1: carry food to the mare until her health bar is full.</summary>
public sealed class FeedTheMare : StoryLevel
{
    public FeedTheMare() : base(StoryLevels.FeedTheMare) { }

    public override void SetUp(level_1 story, Player? player, Partner? mare)
    {
        player?.Eat_btn?.SetActive(false);
        if (mare is not null) mare.IsWith_Player = false;
        story.count = 0;
        Play_Screen.Number = Play_Screen.Objective;
        // Starts below the 0.3 mark, so the bar has to rise before it can trigger the hint.
        if (mare?.Phealthbar is not null) mare.Phealthbar.FillAmount = 0.1f;
    }

    public override void CheckObjective(level_1 story)
    {
        Player? player = story.FoundPlayer;
        player?.Eat_btn?.SetActive(false);
        story.partner_eateffect?.SetActive(true);
        player?.Partner_btn?.SetActive(false);
        player?.unfollow?.SetActive(false);

        Partner? partner = story.FoundPartner;
        // Without a partner the level waits. A partner without a bar reads as 0 and can advance
        // through Health alone.
        if (partner is null) return;
        // Bars compare in double precision: a fill of exactly 0.3f (0.30000001...) already passes 0.3.
        double fill = partner.Phealthbar?.FillAmount ?? 0f;
        if (partner.Health > 30f || (fill >= 0.3 && story.count == 0))
        {
            story.count = 1;
            story.Hint(LevelTexts.SheIsHungry, 5f);
        }
        // The bar route needs the first mark passed, but a jump from 0.1 to 0.95 meets both in one
        // frame.
        if (partner.Health > 99f || (fill >= 0.92 && story.count == 1))
        {
            story.count = 2;
            story.CompleteLevel();
            story.play_Screen?.Clear_screen(0f);
        }
    }

    public override GameObject? Goal(level_1 story) => story.count < 2 ? story.Life_partner : null;
}
