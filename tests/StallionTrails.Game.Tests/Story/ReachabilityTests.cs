using System.Numerics;
using StallionTrails.Content;
using StallionTrails.Game.Flow;

namespace StallionTrails.Game.Tests.Story;

/// <summary>
/// Every level's goals lie where a player can ride: from the level's start, steering straight at each goal
/// in turn with the keys and a gallop, the stallion gets there in good time and is never stopped for good.
/// </summary>
[Collection(GameCollection.Name)]
public class ReachabilityTests
{
    public static IEnumerable<object[]> Routes() => new[]
    {
        new object[] { 1, new[] { StoryLayout.Food[0], StoryLayout.PartnerStarts[1] } },
        new object[] { 2, new[] { StoryLayout.RaceZone, StoryLayout.RaceRoute[^1] } },
        new object[] { 3, new[] { StoryLayout.RevengeRival } },
        new object[] { 4, new[] { StoryLayout.Predators[2] } },
        new object[] { 5, new[] { StoryLayout.ClanHorse1, StoryLayout.ClanHorse2, StoryLayout.OldHome } },
        new object[] { 6, new[] { StoryLayout.AttackerRival } },
        new object[] { 7, new[] { StoryLayout.Foal1, StoryLayout.NewHome } },
        new object[] { 8, new[] { StoryLayout.Race2Zone, StoryLayout.Race2Route[^1] } },
        new object[] { 9, new[] { StoryLayout.NewHome } },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void A_level_s_goals_can_be_ridden_to_from_its_start(int level, Vector2[] goals)
    {
        var run = StoryRun.Playing(level);
        foreach (Vector2 goal in goals)
        {
            var at = new Vector3(goal.X, 0, goal.Y);
            Assert.True(run.RideTo(at, 8f, 60f), $"level {level}: stopped at {run.Player.Position} on the way to {goal}");
        }
        Assert.Equal(Play_Screen.Play, Play_Screen.Number);
    }
}
