using Raylib_cs;
using StallionTrails.Engine;

namespace StallionTrails.Desktop.Input;

/// <summary>
/// Which keyboard keys and gamepad buttons press which game key. The gamepad follows the usual layout:
/// A confirms (Enter), B backs out (Escape), X acts (E), Y is F, LB is Q, RB gallops (Shift), Start pauses (P).
/// While riding: X eats or drinks, Y follows or stays, RT attacks (J), LT kicks (C), the d-pad's up heals (X) and its
/// down picks up or drops (L); the riding controls take these letters as their second keys, which no menu uses.
/// </summary>
internal static class KeyMap
{
    public static readonly (Key Game, KeyboardKey Keyboard)[] Keyboard = Build();

    public static readonly (Key Game, GamepadButton Button)[] Gamepad =
    {
        (Key.Enter, GamepadButton.RightFaceDown),
        (Key.Escape, GamepadButton.RightFaceRight),
        (Key.E, GamepadButton.RightFaceLeft),
        (Key.F, GamepadButton.RightFaceUp),
        (Key.Q, GamepadButton.LeftTrigger1),
        (Key.Shift, GamepadButton.RightTrigger1),
        (Key.P, GamepadButton.MiddleRight),
        (Key.J, GamepadButton.RightTrigger2),
        (Key.C, GamepadButton.LeftTrigger2),
        (Key.X, GamepadButton.LeftFaceUp),
        (Key.L, GamepadButton.LeftFaceDown),
    };

    private static (Key, KeyboardKey)[] Build()
    {
        var list = new List<(Key, KeyboardKey)>
        {
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
            (Key.Shift, KeyboardKey.LeftShift), (Key.Shift, KeyboardKey.RightShift),
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Enter, KeyboardKey.KpEnter),
            (Key.Escape, KeyboardKey.Escape), (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace),
            (Key.Minus, KeyboardKey.Minus), (Key.Minus, KeyboardKey.KpSubtract),
            (Key.Plus, KeyboardKey.Equal), (Key.Plus, KeyboardKey.KpAdd),
            (Key.Comma, KeyboardKey.Comma), (Key.Period, KeyboardKey.Period),
        };
        // Letter keys share their names between the two enums; digits are Num1..Num0 against One..Zero.
        foreach (Key k in Enum.GetValues<Key>())
        {
            string name = k.ToString();
            if (name.Length == 1 && Enum.TryParse(name, out KeyboardKey letter)) list.Add((k, letter));
        }
        KeyboardKey[] digits = { KeyboardKey.Zero, KeyboardKey.One, KeyboardKey.Two, KeyboardKey.Three, KeyboardKey.Four,
            KeyboardKey.Five, KeyboardKey.Six, KeyboardKey.Seven, KeyboardKey.Eight, KeyboardKey.Nine };
        for (int d = 0; d <= 9; d++)
        {
            Key k = d == 0 ? Key.Num0 : Key.Num1 + (d - 1);
            list.Add((k, digits[d]));
        }
        return list.ToArray();
    }
}
