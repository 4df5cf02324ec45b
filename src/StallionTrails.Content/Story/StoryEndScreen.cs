/*
 * Builds the closing screen as a backdrop with one centred panel, filled from top to bottom, and
 * returns the backdrop as its root. The coin text goes back separately, because its value is not
 * known here.
 */
using System.Numerics;
using StallionTrails.Engine;
using StallionTrails.Game.Flow;

namespace StallionTrails.Content;

/// <summary>Screen 6: the story is over. It says so, shows the coins the player holds, and leads back to the menu.</summary>
internal static class StoryEndScreen
{
    public static GameObject Build(Transform canvas, Play_Screen screen, out UiText coins)
    {
        GameObject s = UiFactory.Backdrop(canvas, "screen 6 story complete", new Rgba(10, 6, 0, 150));
        GameObject p = UiFactory.Panel(s.Transform, "panel", Anchor.Center, Vector2.Zero, new Vector2(720, 420));
        UiFactory.Image(p.Transform, "star", Anchor.Top, new Vector2(0, 10), new Vector2(64, 64), Palette.Gold, UiShape.Icon, "star");
        UiFactory.Text(p.Transform, "title", "The story is complete", Anchor.Top, new Vector2(0, 76), new Vector2(680, 60), 46f, color: Palette.Gold);
        // Top offsets run downwards: this text spans 140 to 236, just under the title's end at 136
        // and above the coin panel at 244.
        UiText body = UiFactory.Text(p.Transform, "body",
            "Your family is avenged and the herd is safe in its new home. Every level waits in the level list, to ride again.",
            Anchor.Top, new Vector2(0, 140), new Vector2(640, 96), 24f);
        // The message is far too long for one line of 640 at this size.
        body.Wrap = true;
        GameObject purse = UiFactory.Panel(p.Transform, "coins", Anchor.Top, new Vector2(0, 244), new Vector2(260, 64), new Rgba(0, 0, 0, 120), blocks: false);
        UiFactory.Image(purse.Transform, "coin", Anchor.Left, new Vector2(14, 0), new Vector2(40, 40), Palette.Gold, UiShape.Icon, "coin");
        // Zero only holds the place until the caller writes the real amount through the out
        // parameter.
        coins = UiFactory.Text(purse.Transform, "amount", "0", Anchor.Stretch, new Vector2(30, 0), new Vector2(-80, 0), 34f, TextAlign.Left, Palette.Gold);
        UiFactory.Button(p.Transform, "home", "Main menu", Anchor.Bottom, new Vector2(0, -28), new Vector2(320, 60), Key.Enter, screen.Home, icon: "home");
        return s;
    }
}
