/*
 * Runs an escort in a fixed order kept in story.count: 0 seeks the first clan horse, 1 the second,
 * 2 the way home, and 3 means finished. CheckObjective measures the player's distances each frame
 * and advances the counter, and Goal reads the same counter to name the matching target. Reaching
 * the second horse early changes nothing until the first has joined.
 */
using StallionTrails.Engine;
using StallionTrails.Game.Creatures;
using StallionTrails.Game.Horse;

namespace StallionTrails.Game.Flow.Levels;

/// <summary>Level index 5: find the two clan horses, first one, then the other, and bring them home.</summary>
public sealed class BringTheClanHome : StoryLevel
{
    public const float JoinWithin = 13f;
    public const float HomeWithin = 15f;

    public BringTheClanHome() : base(StoryLevels.BringTheClanHome) { }

    public override void SetUp(level_1 story, Player? player, Partner? mare)
    {
        player?.Partner_btn?.SetActive(true);
        player?.unfollow?.SetActive(false);
        story.Animaals?.SetActive(false);
        story.CommonClose(mare);
    }

    public override void CheckObjective(level_1 story)
    {
        story.Animaals?.SetActive(false);
        story.clanmem1 = level_1.Distance(story.Player, story.clan_mem1);
        story.clanmem2 = level_1.Distance(story.Player, story.clan_mem2);
        story.last_dist = level_1.Distance(story.Player, story.Home);
        if (story.clanmem1 <= JoinWithin && story.count == 0)
        {
            story.Hint(LevelTexts.OtherClanMember, 5f);
            Join(story.clan_mem1);
            story.count = 1;
            story.Particle?.SetActive(true);
        }
        // Not an else: with both horses within 13, the counter goes from 0 to 2 in a single frame.
        if (story.clanmem2 <= JoinWithin && story.count == 1)
        {
            story.Hint(LevelTexts.NowGoHome, 5f);
            Join(story.clan_mem2);
            story.count = 2;
            story.Particle?.SetActive(true);
        }
        if (story.last_dist < HomeWithin && story.count == 2)
        {
            story.play_Screen?.Clear_screen(5f);
            story.count = 3;
            story.CompleteLevel();
        }
    }

    /// <summary>
    /// Makes a horse a follower through its Partner flag; a null horse or one without a Partner is
    /// passed over. FetchTheFoals uses it for the foals too.
    /// </summary>
    internal static void Join(GameObject? horse)
    {
        Partner? p = horse?.GetComponent<Partner>();
        if (p is not null) p.IsWith_Player = true;
    }

    public override GameObject? Goal(level_1 story) => story.count switch
    {
        0 => story.clan_mem1,
        1 => story.clan_mem2,
        2 => story.Home,
        _ => null,
    };
}
