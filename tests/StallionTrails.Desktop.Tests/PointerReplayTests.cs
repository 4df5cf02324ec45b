using System.Numerics;
using StallionTrails.Desktop.Input;
using StallionTrails.Engine;

namespace StallionTrails.Desktop.Tests;

public class PointerReplayTests
{
    private static readonly Vector2 OnButton = new(50, 20);
    private static readonly Vector2 Elsewhere = new(600, 400);

    private static (World, UiButton, Func<int>) World()
    {
        var world = new World();
        GameObject canvas = world.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        GameObject o = world.CreateObject("button", canvas.Transform);
        UiRect r = o.AddComponent<UiRect>();
        r.AnchorMin = r.AnchorMax = r.Pivot = Vector2.Zero;
        r.Size = new Vector2(100, 40);
        var b = o.AddComponent<UiButton>();
        int clicks = 0;
        b.AddListener(() => clicks++);
        return (world, b, () => clicks);
    }

    [Theory]
    // presses, releases, down at the end of the frame, clicks expected
    [InlineData(1, 1, false, 1)] // down and up between two frames
    [InlineData(2, 2, false, 1)] // a double click inside one frame counts once
    [InlineData(1, 0, true, 0)]  // still held: the click comes with the release
    [InlineData(0, 0, false, 0)]
    public void A_click_between_two_frames_presses_its_button(int presses, int releases, bool down, int clicks)
    {
        (World world, _, Func<int> count) = World();
        var replay = new PointerReplay();
        replay.Frame(world.Ui, down ? OnButton : Elsewhere, down, presses, releases, OnButton);
        Assert.Equal(clicks, count());
        Assert.Equal(down, replay.Held);
    }

    [Fact]
    public void A_held_press_clicks_on_release_and_a_new_press_in_the_same_frame_starts_again()
    {
        (World world, _, Func<int> count) = World();
        var replay = new PointerReplay();
        replay.Frame(world.Ui, OnButton, down: true, 1, 0, OnButton);
        replay.Frame(world.Ui, OnButton, down: true, 0, 0, default);
        Assert.Equal(0, count());

        // Up and down again between two frames: the first press ends with a click, the second is held.
        replay.Frame(world.Ui, OnButton, down: true, 1, 1, OnButton);
        Assert.Equal(1, count());
        Assert.True(replay.Held);

        replay.Frame(world.Ui, Elsewhere, down: false, 0, 1, default);
        Assert.Equal(1, count()); // released off the button: no click
        Assert.False(replay.Held);
    }
}
