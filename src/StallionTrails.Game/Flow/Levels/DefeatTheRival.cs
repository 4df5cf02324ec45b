/*
 * Stages the duel with the rival. SetUp raises his Enemy_insight flag and takes the mare, at full
 * health, out of following. CheckObjective then watches his health bar, and Goal points at him
 * until the counter leaves 0.
 */
using StallionTrails.Engine;
using StallionTrails.Game.Creatures;
using StallionTrails.Game.Horse;

namespace StallionTrails.Game.Flow.Levels;

/// <summary>Level index 3: the rival beaten in the race comes for the family; defeat him.</summary>
public sealed class DefeatTheRival : StoryLevel
{
    public DefeatTheRival() : base(StoryLevels.DefeatTheRival) { }

    public override void SetUp(level_1 story, Player? player, Partner? mare)
    {
        Enemy_still? rival = story.opponent?.GetComponent<Enemy_still>();
        if (rival is not null) rival.Enemy_insight = true;
        if (mare is not null)
        {
            mare.Health = 100f;
            mare.IsWith_Player = false;
        }
        player?.Partner_btn?.SetActive(false);
        player?.unfollow?.SetActive(false);
        story.Animaals?.SetActive(true);
        story.CommonClose(mare);
    }

    public override void CheckObjective(level_1 story)
    {
        story.ScheduleBreedBar();
        // A missing rival or bar reads as full, so a broken link cannot win the level. The fill
        // widens to double: 0.1f becomes slightly more than 0.1 and does not pass yet.
        double fill = story.opponent?.GetComponent<Enemy_still>()?.healthbar?.FillAmount ?? 1f;
        if (fill <= 0.1 && story.count == 0)
        {
            story.play_Screen?.Clear_screen(2f);
            story.count = 1;
            story.CompleteLevel();
        }
    }

    public override GameObject? Goal(level_1 story) => story.count == 0 ? Alive(story.opponent) : null;

    internal static GameObject? Alive(GameObject? o) => o is not null && o.IsAlive && o.ActiveInHierarchy ? o : null;
}
