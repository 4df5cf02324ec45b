using System.Numerics;

namespace StallionTrails.Engine;

/// <summary>Keys the game binds. The desktop maps its keyboard and gamepad onto these.</summary>
public enum Key
{
    None = 0,
    W, A, S, D, Up, Down, Left, Right,
    Shift, Space, Enter, Escape, Tab, Backspace,
    E, F, Q, R, T, G, H, K, L, M, P, X, Z, C, V, B, N, Y, U, I, O, J,
    Num1, Num2, Num3, Num4, Num5, Num6, Num7, Num8, Num9, Num0,
    Minus, Plus, Comma, Period,
    Count,
}

/// <summary>
/// Input as seen by the game this frame: held keys, keys pressed this frame, and the analogue move and
/// look axes (from the keyboard or a gamepad stick). The host writes it before each frame.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _held = new bool[(int)Key.Count];
    private readonly bool[] _pressed = new bool[(int)Key.Count];

    /// <summary>Move axis, x right and y forward, each -1..1.</summary>
    public Vector2 Move { get; set; }

    /// <summary>Look axis (camera turn), x right and y up, each -1..1.</summary>
    public Vector2 Look { get; set; }

    public bool GetKey(Key key) => _held[(int)key];

    /// <summary>True only in the frame the key went down.</summary>
    public bool GetKeyDown(Key key) => _pressed[(int)key];

    /// <summary>Sets a key's state; going from up to down counts as a press this frame.</summary>
    public void SetKey(Key key, bool down)
    {
        int i = (int)key;
        if (down && !_held[i]) _pressed[i] = true;
        _held[i] = down;
    }

    /// <summary>
    /// Sets whether a key is held without counting a press: for keys that went down while the game did not
    /// see them (behind a full-screen ad), so the press that closed the ad does not reach the game as well.
    /// </summary>
    public void SetHeld(Key key, bool down)
    {
        _held[(int)key] = down;
        if (!down) _pressed[(int)key] = false;
    }

    /// <summary>A press and release within one frame, as a tap on a key.</summary>
    public void Tap(Key key) => _pressed[(int)key] = true;

    internal void EndFrame() => Array.Clear(_pressed);

    public void ReleaseAll()
    {
        Array.Clear(_held);
        Array.Clear(_pressed);
        Move = Vector2.Zero;
        Look = Vector2.Zero;
    }
}
