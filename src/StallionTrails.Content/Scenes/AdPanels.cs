using System.Numerics;
using StallionTrails.Engine;

namespace StallionTrails.Content;

/// <summary>Templates of the panels the ad controller shows over whatever screen is up.</summary>
public static class AdPanels
{
    /// <summary>"Reward!" with the coins earned and a button that closes it.</summary>
    public static readonly Template RewardGiven = new("reward panel", world =>
    {
        GameObject root = UiFactory.Canvas(world, "Reward Panel", sortOrder: 50);
        UiFactory.Backdrop(root.Transform, "dim", new Rgba(0, 0, 0, 110));
        GameObject panel = UiFactory.Panel(root.Transform, "panel", Anchor.Center, Vector2.Zero, new Vector2(460, 260));
        UiFactory.Image(panel.Transform, "coin", Anchor.Top, new Vector2(0, 22), new Vector2(64, 64), Palette.Gold, UiShape.Icon, "coin");
        UiFactory.Text(panel.Transform, "title", "Reward!", Anchor.Top, new Vector2(0, 92), new Vector2(400, 44), 36f, color: Palette.Gold);
        UiFactory.Text(panel.Transform, "amount", "+50 coins", Anchor.Top, new Vector2(0, 138), new Vector2(400, 32), 26f);
        UiFactory.Button(panel.Transform, "ok", "OK", Anchor.Bottom, new Vector2(0, -18), new Vector2(180, 52), Key.Enter,
            () => world.Destroy(root));
        return root;
    });
}
