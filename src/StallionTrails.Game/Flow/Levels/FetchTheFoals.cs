/*
 * Plays the move to the new home in two steps. At counter 0 both foals must be near the player at
 * the same moment; at counter 1 the player must come near home_point. CheckObjective advances the
 * counter and Goal follows it.
 */
using StallionTrails.Engine;
using StallionTrails.Game.Creatures;
using StallionTrails.Game.Horse;

namespace StallionTrails.Game.Flow.Levels;

/// <summary>Level index 7: the old home is not safe; gather both foals and lead the family to the new home.</summary>
public sealed class FetchTheFoals : StoryLevel
{
    public const float FoalsWithin = 8f;
    public const float NewHomeWithin = 30f;

    public FetchTheFoals() : base(StoryLevels.FetchTheFoals) { }

    public override void SetUp(level_1 story, Player? player, Partner? mare)
    {
        story.Animaals?.SetActive(false);
        story.play_Screen?.Player_Thoghts(LevelTexts.GetKids, 5f);
        player?.Partner_btn?.SetActive(true);
        // Moves the stallion but keeps his rotation. When Player is null the call's arguments are
        // not evaluated either, so the inner story.Player is not reached.
        story.Player?.Transform.SetPositionAndRotation(story.SavedPosition(), story.Player.Transform.Rotation);
        story.CommonClose(mare);
    }

    public override void CheckObjective(level_1 story)
    {
        story.homeiconlvl8?.SetActive(true);
        story.Animaals?.SetActive(false);
        story.FoundPlayer?.Partner_btn?.SetActive(true);
        // Both distances must hold in the same frame: 5 and 12 is not enough, 5 and 8 is.
        if (story.count == 0 && level_1.Distance(story.Player, story.kid1) <= FoalsWithin
            && level_1.Distance(story.Player, story.kid2) <= FoalsWithin)
        {
            story.count = 1;
            BringTheClanHome.Join(story.kid1);
            BringTheClanHome.Join(story.kid2);
            story.Hint(LevelTexts.FindNewHome, 13f);
        }
        // Measures the player alone; where the foals are does not count.
        if (level_1.Distance(story.Player, story.home_point) <= NewHomeWithin && story.count == 1)
        {
            story.count = 2;
            story.Hint(LevelTexts.NewHomeReached, 3f);
            story.play_Screen?.Clear_screen(2f);
            story.CompleteLevel();
        }
    }

    public override GameObject? Goal(level_1 story)
    {
        if (story.count == 1) return story.home_point;
        if (story.count != 0) return null;
        // The foal farther from the stallion: standing by it brings the nearer one within reach too.
        float d1 = level_1.Distance(story.Player, story.kid1), d2 = level_1.Distance(story.Player, story.kid2);
        // kid1 stays the goal while it is out of reach, so 12 and 20 give kid1. At 5 and 12 the
        // goal becomes kid2, and with both in reach it is kid1 again.
        return d1 > FoalsWithin || d2 <= FoalsWithin ? story.kid1 : story.kid2;
    }
}
