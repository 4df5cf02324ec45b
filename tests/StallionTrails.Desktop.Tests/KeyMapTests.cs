/*
 * Checks the tables that tie keyboard and gamepad inputs to game keys against what the game itself
 * uses. The keyboard test compares its table with the whole Key enum, while the gamepad test
 * builds a world and reads the keys off its on-screen buttons, so a changed binding there is
 * noticed. Building that world is why the class joins the in-process collection.
 */
using StallionTrails.Desktop.Input;
using StallionTrails.Engine;

namespace StallionTrails.Desktop.Tests;

[Collection(InProcessGame.Name)]
public class KeyMapTests
{
    [Fact]
    public void Every_game_key_can_be_pressed_from_the_keyboard()
    {
        var mapped = new HashSet<Key>();
        foreach ((Key game, _) in KeyMap.Keyboard) mapped.Add(game);

        // Gathered rather than asserted one by one, so a failure names every unmapped key at once.
        var missing = new List<Key>();
        foreach (Key k in Enum.GetValues<Key>())
            if (k is not (Key.None or Key.Count) && !mapped.Contains(k)) missing.Add(k);

        Assert.Empty(missing);
    }

    [Fact]
    public void Every_riding_control_can_be_pressed_from_the_gamepad()
    {
        var pad = new HashSet<Key>();
        foreach ((Key game, _) in KeyMap.Gamepad) pad.Add(game);
        StallionTrails.Engine.World world = StallionTrails.Content.GameBootstrap.CreateWorld(null, 4);
        new HeadlessHost(world).Step();
        var missing = new List<string>();
        foreach (string name in new[] { "follow", "stop following", "eat", "drink", "pick up", "drop", "attack", "back kick", "heal" })
        {
            UiButton? b = null;
            // Once a canvas has given a button, ??= skips the search in the rest.
            foreach (Canvas c in world.Ui.Canvases)
                b ??= c.Transform.FindDeep(name)?.GameObject.GetComponent<UiButton>();
            Assert.True(b is not null, $"no control '{name}'");
            // Either key is enough, main or alternate.
            if (!pad.Contains(b.Key) && !pad.Contains(b.AltKey)) missing.Add($"{name} ({b.Key})");
        }
        Assert.Empty(missing);
    }

    [Fact]
    public void Digit_keys_press_the_matching_number()
    {
        Assert.Contains((Key.Num1, Raylib_cs.KeyboardKey.One), KeyMap.Keyboard);
        Assert.Contains((Key.Num9, Raylib_cs.KeyboardKey.Nine), KeyMap.Keyboard);
        Assert.Contains((Key.Num0, Raylib_cs.KeyboardKey.Zero), KeyMap.Keyboard);
    }
}
