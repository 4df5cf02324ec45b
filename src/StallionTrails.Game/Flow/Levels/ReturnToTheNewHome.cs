using StallionTrails.Engine;
using StallionTrails.Game.Creatures;
using StallionTrails.Game.Horse;

namespace StallionTrails.Game.Flow.Levels;

/// <summary>
/// Level index 9, the last: ride back to the new home, find the family killed, and take revenge on the enemies the
/// red map icons show. Defeating them all ends the story on its closing screen; the stored level stays 9.
/// </summary>
public sealed class ReturnToTheNewHome : StoryLevel
{
    public const float HomeWithin = 10f;
    /// <summary>Seconds between the last enemy falling and the closing screen.</summary>
    public const float EndingDelay = 3f;
    /// <summary>The counter once the last enemy is down.</summary>
    public const int Avenged = 2;

    /// <summary>The enemies of the finale, hidden until the revenge hint shows them.</summary>
    public readonly List<GameObject> Avengers = new();

    public ReturnToTheNewHome() : base(StoryLevels.ReturnToTheNewHome) { }

    public override void SetUp(level_1 story, Player? player, Partner? mare)
    {
        story.Animaals?.SetActive(true);
        story.joystick2?.SetActive(true);
        story.play_Screen?.Onclick_Playscreen(Play_Screen.Objective);
        if (player?.healthbar is not null) player.healthbar.FillAmount = 1f;
        story.count = 0;
        story.Life_partner?.SetActive(false);
        player?.Partner_btn?.SetActive(false);
        player?.unfollow?.SetActive(false);
    }

    public override void CheckObjective(level_1 story)
    {
        story.Animaals?.SetActive(true);
        story.ScheduleBreedBar();
        story.Life_partner?.SetActive(false);
        Player? player = story.FoundPlayer;
        player?.Partner_btn?.SetActive(false);
        player?.unfollow?.SetActive(false);

        if (level_1.Distance(story.Player, story.home_point) <= HomeWithin && story.count == 0)
        {
            story.PayCoinsAndSavePosition();
            story.count = 1;
            story.Hint(LevelTexts.Revenge, 15f);
            for (int i = 0; i < Avengers.Count; i++) Avengers[i]?.SetActive(true);
        }
        if (story.count == 1 && AllDown())
        {
            story.count = Avenged;
            story.Invoke(nameof(level_1.FinishStory), EndingDelay);
        }
    }

    private bool AllDown()
    {
        for (int i = 0; i < Avengers.Count; i++)
        {
            GameObject o = Avengers[i];
            if (o is not null && o.IsAlive && !Nearest.IsDown(o)) return false;
        }
        return true;
    }

    public override GameObject? Goal(level_1 story) => story.count switch
    {
        0 => story.home_point,
        1 when story.Player is not null => Nearest.Alive(Avengers, story.Player.Transform.Position),
        _ => null,
    };
}
