using StallionTrails.Engine;
using StallionTrails.Game.Creatures;
using StallionTrails.Game.Horse;

namespace StallionTrails.Game.Flow.Levels;

/// <summary>Level index 4: predators roam round the old home; defeat one of them.</summary>
public sealed class DefendTheHome : StoryLevel
{
    /// <summary>Health below which a predator counts as defeated.</summary>
    public const float DefeatedBelow = 5f;

    public DefendTheHome() : base(StoryLevels.DefendTheHome) { }

    public override void SetUp(level_1 story, Player? player, Partner? mare)
    {
        if (mare?.Phealthbar is not null) mare.Phealthbar.FillAmount = 1f;
        player?.Partner_btn?.SetActive(true);
        player?.unfollow?.SetActive(false);
        story.Animaals?.SetActive(false);
        story.count = 0;
        story.play_Screen?.Onclick_Playscreen(Play_Screen.Objective);
    }

    public override void CheckObjective(level_1 story)
    {
        story.ScheduleBreedBar();
        story.Animaals?.SetActive(false);
        List<GameObject> e = story.enemies;
        // The first predator counts only through its bar (double precision), the others through their health;
        // only the last alternative waits for the counter.
        double firstFill = e.Count > 0 ? e[0].GetComponent<Enemy>()?.healthbar?.FillAmount ?? 1f : 1f;
        if (firstFill < 0.1 || Health(e, 1) < DefeatedBelow || Health(e, 2) < DefeatedBelow
            || (Health(e, 3) < DefeatedBelow && story.count == 0))
        {
            story.play_Screen?.Clear_screen(3f);
            story.count = 1;
            story.CompleteLevel();
        }
    }

    private static float Health(List<GameObject> enemies, int i) =>
        i < enemies.Count ? enemies[i].GetComponent<Enemy>()?.health ?? float.PositiveInfinity : float.PositiveInfinity;

    public override GameObject? Goal(level_1 story)
    {
        if (story.count != 0 || story.Player is null) return null;
        return Nearest.Alive(story.enemies, story.Player.Transform.Position);
    }
}
