/*
 * Checks the UI controls and the audio source through the values and clicks a game would see. Key
 * input is set on the world's input and reaches buttons when a frame is stepped, while pointer
 * calls act on the controls at once. Pointer tests need a canvas with sized rects, centred on 1280
 * x 720, and give their points in those units. Deactivating an object must take its control or
 * sound out of play.
 */
using System.Numerics;
using StallionTrails.Engine;

namespace StallionTrails.Engine.Tests.Core;

public class UiAndAudioTests
{
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-1f, 0f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Image_fill_is_clamped_when_set(float set, float expected)
    {
        var img = new World().CreateObject("bar").AddComponent<UiImage>();
        img.FillAmount = set;
        Assert.Equal(expected, img.FillAmount);
    }

    [Fact]
    public void A_number_text_changes_version_only_with_its_characters_and_allocates_nothing()
    {
        var text = new World().CreateObject("count").AddComponent<UiText>();
        text.Text = "5";
        int v = text.Version;
        text.SetNumber(5);
        Assert.Equal(v, text.Version); // the same characters: nothing to redraw

        long before = GC.GetAllocatedBytesForCurrentThread();
        text.SetNumber(-1234);
        text.SetNumber(60, showPlus: true);
        // Compares the characters in place; reading Text here could build a string and disturb the
        // byte count. The results are kept in locals for the same reason, and asserted only after
        // the measurement.
        bool sameChars = text.Chars.SequenceEqual("+60");
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal((0L, true, v + 2), (allocated, sameChars, text.Version));
        Assert.Equal("+60", text.Text);

        // Zero gets no plus sign even when one is asked for.
        text.SetNumber(0, showPlus: true);
        Assert.Equal("0", text.Text);
        text.Text = "ready";
        text.SetNumber(0, showPlus: true); // a number set again after words is a change
        // Five changes since v: -1234, +60, 0, "ready" and 0 again.
        Assert.Equal(("0", v + 5), (text.Text, text.Version));
    }

    [Fact]
    public void A_bound_key_clicks_only_an_active_button_and_one_press_clicks_the_newest()
    {
        var world = new World();
        int a = 0, b = 0;
        var first = world.CreateObject("first").AddComponent<UiButton>();
        first.Key = Key.E;
        first.AddListener(() => a++);
        var second = world.CreateObject("second").AddComponent<UiButton>();
        second.Key = Key.E;
        second.AddListener(() => b++);

        world.Input.Tap(Key.E);
        world.Frames(1);
        Assert.Equal((0, 1), (a, b));

        // With the newer button inactive, the same key falls through to the older one.
        second.GameObject.SetActive(false);
        world.Input.Tap(Key.E);
        world.Frames(1);
        Assert.Equal((1, 1), (a, b));
        // A tap lasts for one frame, so a further frame without input adds no click.
        world.Frames(1);
        Assert.Equal((1, 1), (a, b));
    }

    [Fact]
    public void A_key_already_held_while_the_game_was_not_looking_is_no_press_when_it_looks_again()
    {
        var world = new World();
        int clicks = 0;
        var button = world.CreateObject("button").AddComponent<UiButton>();
        button.Key = Key.Escape;
        button.AddListener(() => clicks++);

        // SetHeld marks the key as down without counting a press. The SetKey that follows finds it
        // already down, so there is no change from up to down and no click.
        world.Input.SetHeld(Key.Escape, true); // went down behind an ad
        world.Input.SetKey(Key.Escape, true);  // still down on the next frame the game runs
        world.Frames(1);
        Assert.Equal(0, clicks);
        Assert.True(world.Input.GetKey(Key.Escape));

        world.Input.SetKey(Key.Escape, false);
        world.Frames(1);
        world.Input.SetKey(Key.Escape, true); // a fresh press counts
        world.Frames(1);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Pointer_press_and_release_inside_click_the_topmost_control_and_blocking_panels_stop_it()
    {
        var world = new World();
        var canvas = world.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        var btnObj = world.CreateObject("button", canvas.Transform);
        var rect = btnObj.AddComponent<UiRect>();
        rect.Size = new Vector2(200, 80); // centred on the 1280 x 720 canvas
        int clicks = 0;
        btnObj.AddComponent<UiButton>().AddListener(() => clicks++);

        world.Ui.PointerDown(new Vector2(640, 360));
        // The button covers x 540 to 740 and y 320 to 400, so the release may be at another point
        // than the press as long as both are inside.
        world.Ui.PointerUp(new Vector2(650, 370));
        Assert.Equal(1, clicks);
        world.Ui.PointerDown(new Vector2(640, 360));
        world.Ui.PointerUp(new Vector2(10, 10)); // released outside: no click
        Assert.Equal(1, clicks);

        // Created after the button under the same canvas, the panel lies above it and covers x 340
        // to 940, y 160 to 560. It has no click handler of its own; it only keeps the press from
        // the button.
        var panel = world.CreateObject("panel", canvas.Transform);
        panel.AddComponent<UiRect>().Size = new Vector2(600, 400);
        panel.AddComponent<UiImage>().BlocksPointer = true;
        world.Ui.PointerDown(new Vector2(640, 360));
        world.Ui.PointerUp(new Vector2(640, 360));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Slider_takes_the_pointer_position_and_a_hidden_stick_reads_zero()
    {
        var world = new World();
        var canvas = world.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        var s = world.CreateObject("slider", canvas.Transform);
        s.AddComponent<UiRect>().Size = new Vector2(400, 40); // x from 440 to 840
        var slider = s.AddComponent<UiSlider>();
        // (540 - 440) / 400 = 0.25; the press alone sets the value, before any move.
        world.Ui.PointerDown(new Vector2(540, 360));
        Assert.Equal(0.25f, slider.Value, 3);
        // The slider keeps following a pointer that has left its rect, and the value stops at 1.
        world.Ui.PointerMove(new Vector2(2000, 360));
        Assert.Equal(1f, slider.Value);
        world.Ui.PointerUp(new Vector2(2000, 360));

        var stick = world.CreateObject("joystick", canvas.Transform).AddComponent<UiJoystick>();
        stick.FollowsMoveAxis = true;
        world.Input.Move = new Vector2(0, 1);
        world.Frames(1);
        Assert.Equal(new Vector2(0, 1), stick.Value);
        stick.GameObject.SetActive(false);
        // Read without a frame in between and with the move axis still at (0, 1), so the zero
        // comes from the stick being inactive and not from the input.
        Assert.Equal(Vector2.Zero, stick.Value);
    }

    [Fact]
    public void One_shots_are_counted_volume_is_clamped_and_switching_off_silences_a_source()
    {
        var world = new World();
        var src = world.CreateObject("speaker").AddComponent<AudioSource>();
        var clip = new AudioClip("click", new float[2205]);
        src.Volume = 3f;
        Assert.Equal(1f, src.Volume);
        src.PlayOneShot(clip);
        src.Clip = new AudioClip("music", new float[22050]);
        src.Loop = true;
        src.Play();
        // Play does not add to the one-shot count.
        Assert.Equal(1, src.OneShotCount);
        Assert.True(src.IsPlaying);
        // Two seconds of frames, over which the looping clip must keep playing.
        world.Frames(120);
        Assert.True(src.IsPlaying);
        src.GameObject.SetActive(false);
        Assert.False(src.IsPlaying);
        // This counts voices over the whole world, so neither the music nor the one-shot may still
        // hold one, and no frame is needed for that.
        Assert.Equal(0, world.Audio.PlayingVoices);
    }
}
