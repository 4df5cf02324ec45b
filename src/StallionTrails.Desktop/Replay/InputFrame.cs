using System.Numerics;
using StallionTrails.Desktop.Ads;
using StallionTrails.Engine;

namespace StallionTrails.Desktop.Replay;

/// <summary>
/// The input of one frame as the game saw it: the frame time, the canvas aspect, the two stick axes (kept to
/// 1/32767, and the live run is given that same value, so a replay sees exactly what the run saw), the keys held
/// and pressed, how many pointer calls of the recording belong to this frame, what was pressed on the full-screen
/// ad at the start of the frame (<see cref="Ad"/>), and which banner was clicked (<see cref="Banner"/>, its place
/// in the stage's list plus one, 0 for none), and whether the window was in the background (<see cref="Background"/>:
/// minimised or unfocused, which pauses the game and, on the way back, shows the app-open ad).
/// <para>
/// A <see cref="Paused"/> frame is one a full-screen ad held the world still: only its time (how far the ad ran on)
/// and its presses on the ad count.
/// </para>
/// </summary>
internal readonly record struct InputFrame(float FrameTime, float Aspect, short MoveX, short MoveY, short LookX, short LookY,
    ulong Held, ulong Pressed, int PointerCalls, bool Paused = false, AdPress Ad = AdPress.None, byte Banner = 0, bool Background = false)
{
    private const float AxisScale = 32767f;

    static InputFrame()
    {
        if ((int)Key.Count > 64) throw new InvalidOperationException("The key masks of a replay hold 64 keys.");
    }

    public Vector2 Move => new(MoveX / AxisScale, MoveY / AxisScale);
    public Vector2 Look => new(LookX / AxisScale, LookY / AxisScale);

    /// <summary>A frame a full-screen ad held the world still for <paramref name="seconds"/>, with what was pressed on it.</summary>
    public static InputFrame HeldStill(float seconds, AdPress ad, bool background) =>
        new(seconds, 0f, 0, 0, 0, 0, 0, 0, 0, Paused: true, Ad: ad, Background: background);

    /// <summary>Reads this frame's input from the world, and rounds its stick axes to what the recording keeps.</summary>
    public static InputFrame Capture(World world, float frameTime, int pointerCalls, AdPress ad, byte banner)
    {
        InputState input = world.Input;
        ulong held = 0, pressed = 0;
        for (int k = 1; k < (int)Key.Count; k++)
        {
            if (input.GetKey((Key)k)) held |= 1UL << k;
            if (input.GetKeyDown((Key)k)) pressed |= 1UL << k;
        }
        var f = new InputFrame(frameTime, world.Ui.CanvasWidth / UiSystem.ReferenceHeight,
            Axis(input.Move.X), Axis(input.Move.Y), Axis(input.Look.X), Axis(input.Look.Y), held, pressed, pointerCalls, false, ad, banner, world.Platform.InBackground);
        input.Move = f.Move;
        input.Look = f.Look;
        return f;
    }

    /// <summary>Gives the world this frame's keys, sticks and canvas aspect (the pointer calls are the caller's).</summary>
    public void Apply(World world)
    {
        world.Ui.SetAspect(Aspect);
        InputState input = world.Input;
        // Exactly the keys held and pressed that the run's frame saw: a key that went down behind a full-screen ad
        // was held there without a press, and setting it the ordinary way would make up the press that closed the ad.
        for (int k = 1; k < (int)Key.Count; k++) input.SetHeld((Key)k, (Held & (1UL << k)) != 0);
        for (int k = 1; k < (int)Key.Count; k++)
        {
            if ((Pressed & (1UL << k)) != 0) input.Tap((Key)k);
        }
        input.Move = Move;
        input.Look = Look;
    }

    private static short Axis(float v) => (short)MathF.Round(Math.Clamp(v, -1f, 1f) * AxisScale);

    public bool SameInputAs(in InputFrame o) => FrameTime == o.FrameTime && Aspect == o.Aspect && MoveX == o.MoveX && MoveY == o.MoveY
        && LookX == o.LookX && LookY == o.LookY && Held == o.Held && Pressed == o.Pressed && PointerCalls == 0 && o.PointerCalls == 0
        && Paused == o.Paused && Ad == o.Ad && Banner == o.Banner && Background == o.Background;
}
