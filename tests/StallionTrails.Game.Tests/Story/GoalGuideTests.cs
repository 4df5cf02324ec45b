/*
 * Checks that the goal marker and the maps point at the level's current goal only while its map
 * icon is visible and the play screen is open. The guide follows such changes when the host steps,
 * so each change is followed by a step before the targets are read.
 */
using StallionTrails.Engine;
using StallionTrails.Game.Flow;

namespace StallionTrails.Game.Tests.Story;

[Collection(GameCollection.Name)]
public class GoalGuideTests
{
    [Fact]
    public void The_marker_and_the_maps_show_the_current_goal_only_while_the_map_shows_it_and_the_ride_is_on()
    {
        var run = StoryRun.Playing(0);
        var guide = run.World.FindObjectOfType<GoalGuide>()!;
        GameObject goal = run.Levels.CurrentGoal!;
        Assert.NotNull(goal);
        Assert.Same(goal.Transform, guide.Marker!.Target);
        Assert.All(guide.Maps, m => Assert.Same(goal.Transform, m.Goal));

        // Its map marker hidden, the goal is not given away.
        MapMarker marker = goal.GetComponentInChildren<MapMarker>(includeInactive: true)!;
        // A marker without a separate icon is hidden through its own object.
        GameObject icon = marker.Icon ?? marker.GameObject;
        icon.SetActive(false);
        run.Host.Step();
        Assert.Null(guide.Marker.Target);
        Assert.All(guide.Maps, m => Assert.Null(m.Goal));
        icon.SetActive(true);

        // The icon is visible again here, so only leaving the play screen can clear the target.
        // Going back to it restores the same goal.
        run.Screen.Onclick_Playscreen(Play_Screen.ButtonPanel);
        run.Host.Step();
        Assert.Null(guide.Marker.Target);
        run.Screen.Onclick_Playscreen(Play_Screen.Play);
        run.Host.Step();
        Assert.Same(goal.Transform, guide.Marker.Target);
    }
}
