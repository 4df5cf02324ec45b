/*
 * Runs the first scene on a headless host for ten simulated seconds, then checks that no error was
 * logged, that scene 0 is still active and that the objects a player needs there exist.
 */
using StallionTrails.Content;
using StallionTrails.Engine;

namespace StallionTrails.Game.Tests.Content;

public class SceneTests
{
    [Fact]
    public void The_first_scene_runs_ten_seconds_clean_with_its_horse_button_and_slider()
    {
        World world = GameBootstrap.CreateWorld();
        var host = new HeadlessHost(world);
        host.RunSeconds(10f);

        Assert.Equal(0, world.Log.ErrorCount);
        Assert.Equal(0, world.Scenes.ActiveBuildIndex);
        Assert.NotNull(world.FindObjectOfType<Camera>());
        Assert.NotNull(world.FindObjectOfType<UiButton>());
        Assert.NotNull(world.FindObjectOfType<UiSlider>());
        Assert.NotNull(world.FindObjectOfType<Terrain>());
        Assert.NotNull(host.Find("horse"));
    }
}
