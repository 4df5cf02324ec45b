using System.Numerics;
using StallionTrails.Engine;
using StallionTrails.Game.Flow;

namespace StallionTrails.Content;

/// <summary>
/// A coin counter: a panel with the coin icon and the count, and beside it the "+60"-style notice that a
/// <see cref="CoinCounter"/> shows for every payment.
/// </summary>
public static class CoinBadge
{
    public static UiText Build(Transform parent, string name, Anchor anchor, Vector2 position, Vector2 size, float fontSize = 28f)
    {
        GameObject badge = UiFactory.Panel(parent, name, anchor, position, size, blocks: false);
        float icon = MathF.Min(size.Y - 14f, 38f);
        UiFactory.Image(badge.Transform, "coin", Anchor.Left, new Vector2(10, 0), new Vector2(icon, icon), Palette.Gold, UiShape.Icon, "coin");
        UiText count = UiFactory.Text(badge.Transform, "coin count", "0", Anchor.Stretch, new Vector2((icon + 18f) * 0.5f, 0), new Vector2(-(icon + 30f), 0), fontSize, TextAlign.Left, Palette.Gold);

        // The notice hangs under the badge, as wide as it, outside it so it never crowds the count.
        GameObject holder = UiFactory.Group(parent, name + " notice", anchor, position + new Vector2(0, size.Y + 4f), new Vector2(size.X, 40f));
        UiText notice = UiFactory.Text(holder.Transform, "notice", "", Anchor.Stretch, new Vector2(0, 12f), Vector2.Zero, 30f, TextAlign.Center, Palette.Gold);
        var counter = badge.AddComponent<CoinCounter>();
        counter.Count = count;
        counter.Notice = notice;
        counter.Rise = 12f;
        return count;
    }
}
