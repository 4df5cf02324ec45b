using System.Numerics;
using Raylib_cs;
using StallionTrails.Engine;

namespace StallionTrails.Desktop.Input;

/// <summary>
/// Turns the window's keyboard, mouse and first gamepad into the game's input for the coming frame:
/// held keys, the move and look axes, and pointer presses on the canvas. Runs before each world step.
/// A key, a click or F11/F12 pressed and released between two frames still counts as one press.
/// </summary>
internal sealed class InputBridge
{
    private const float StickDeadZone = 0.15f;

    private static readonly Key[] ByKeyCode = BuildKeyCodes();

    private readonly bool[] _down = new bool[(int)Key.Count];
    private readonly bool[] _tapped = new bool[(int)Key.Count];
    private readonly PointerReplay _pointer = new();
    private Vector2 _lastMouse = new(float.NaN);

    /// <summary>
    /// True while the mouse is the player's hand: it moved or pressed since the last key or gamepad input. The
    /// on-screen sticks are drawn only then; with the keys or a gamepad they fade away (they keep working).
    /// </summary>
    public bool PointerInUse { get; private set; }

    /// <summary>F12 went down since the last frame: the window takes a screenshot.</summary>
    public bool ScreenshotPressed { get; private set; }

    /// <summary>F11 went down since the last frame: the window toggles full screen.</summary>
    public bool FullScreenPressed { get; private set; }

    public void Apply(World world, float canvasScale)
    {
        Array.Clear(_down);
        Array.Clear(_tapped);
        ScreenshotPressed = Raylib.IsKeyPressed(KeyboardKey.F12);
        FullScreenPressed = Raylib.IsKeyPressed(KeyboardKey.F11);
        foreach ((Key game, KeyboardKey key) in KeyMap.Keyboard)
        {
            if (Raylib.IsKeyDown(key)) _down[(int)game] = true;
            if (Raylib.IsKeyPressed(key)) _tapped[(int)game] = true;
        }
        // A key pressed and released between two frames shows in neither poll above, only in the queue of presses.
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            if (code == (int)KeyboardKey.F12) ScreenshotPressed = true;
            else if (code == (int)KeyboardKey.F11) FullScreenPressed = true;
            else if (code > 0 && code < ByKeyCode.Length && ByKeyCode[code] != Key.None) _tapped[(int)ByKeyCode[code]] = true;
        }

        bool pad = Raylib.IsGamepadAvailable(0);
        if (pad)
            foreach ((Key game, GamepadButton button) in KeyMap.Gamepad)
                if (Raylib.IsGamepadButtonDown(0, button)) _down[(int)game] = true;

        InputState input = world.Input;
        for (int k = 1; k < (int)Key.Count; k++)
        {
            input.SetKey((Key)k, _down[k]);
            if (_tapped[k] && !_down[k]) input.Tap((Key)k);
        }

        Vector2 move = new(Axis(Key.D, Key.Right) - Axis(Key.A, Key.Left), Axis(Key.W, Key.Up) - Axis(Key.S, Key.Down));
        Vector2 look = Vector2.Zero;
        if (pad)
        {
            // Raylib's stick y grows downwards; the game's forward and up are positive.
            move += Stick(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            look = Stick(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY));
        }
        input.Move = ClampUnit(move);
        input.Look = ClampUnit(look);

        bool keys = move != Vector2.Zero || look != Vector2.Zero;
        for (int k = 1; k < (int)Key.Count && !keys; k++) keys = _down[k] || _tapped[k];
        Vector2 mouse = Raylib.GetMousePosition();
        bool pointer = mouse != _lastMouse || Raylib.IsMouseButtonDown(MouseButton.Left) || (MouseButtonHook.Active && MouseButtonHook.Pending);
        _lastMouse = mouse;
        if (keys) PointerInUse = false;
        else if (pointer) PointerInUse = true;

        ApplyPointer(world.Ui, canvasScale);
    }

    private static Key[] BuildKeyCodes()
    {
        int max = 0;
        foreach ((Key _, KeyboardKey key) in KeyMap.Keyboard) max = Math.Max(max, (int)key);
        var map = new Key[max + 1];
        foreach ((Key game, KeyboardKey key) in KeyMap.Keyboard) map[(int)key] = game;
        return map;
    }

    private void ApplyPointer(UiSystem ui, float scale)
    {
        float inv = 1f / MathF.Max(scale, 1e-4f);
        (int presses, int releases, Vector2 pressAt) = MouseButtonHook.Active ? MouseButtonHook.Take() : (0, 0, Vector2.Zero);
        if (presses == 0 && Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            presses = 1;
            pressAt = Raylib.GetMousePosition();
        }
        _pointer.Frame(ui, Raylib.GetMousePosition() * inv, Raylib.IsMouseButtonDown(MouseButton.Left), presses, releases, pressAt * inv);
    }

    private float Axis(Key a, Key b) => _down[(int)a] || _down[(int)b] ? 1f : 0f;

    private static Vector2 Stick(float x, float y)
    {
        var v = new Vector2(x, y);
        float len = v.Length();
        if (len < StickDeadZone) return Vector2.Zero;
        // Rescale past the dead zone so small deflections start from zero rather than jump.
        return v / len * MathF.Min(1f, (len - StickDeadZone) / (1f - StickDeadZone));
    }

    private static Vector2 ClampUnit(Vector2 v) => v.LengthSquared() > 1f ? Vector2.Normalize(v) : v;
}
