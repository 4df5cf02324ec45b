/*
 * Drives the large map with key taps and checks that an open map uses up Escape, so that only the
 * next Escape reaches the game menu.
 */
using StallionTrails.Engine;
using StallionTrails.Game.Flow;

namespace StallionTrails.Game.Tests.Story;

[Collection(GameCollection.Name)]
public class HudMapTests
{
    [Fact]
    public void M_opens_the_large_map_and_M_or_Escape_closes_it_without_opening_the_game_menu()
    {
        var run = StoryRun.Playing(4);
        // The large map hangs two levels above the small one, under its grandparent.
        GameObject large = run.Screen.map!.Transform.Parent!.Parent!.Find("large map")!.GameObject;
        Assert.False(large.ActiveSelf);

        run.Host.Tap(Key.M);
        Assert.True(large.ActiveSelf);
        run.Host.Tap(Key.M);
        Assert.False(large.ActiveSelf);

        run.Host.Tap(Key.M);
        run.Host.Tap(Key.Escape);
        Assert.False(large.ActiveSelf);
        Assert.Equal(Play_Screen.Play, Play_Screen.Number);

        run.Host.Tap(Key.Escape);
        Assert.Equal(Play_Screen.ButtonPanel, Play_Screen.Number);
    }
}
