using System.Numerics;
using StallionTrails.Engine;

namespace StallionTrails.Content;

/// <summary>
/// Canvas widths below which the screens take their places for narrower windows. The canvas is always 720 high,
/// so a window narrower than 16:9 gives a narrower canvas (1152 at 16:10, 960 at 4:3), and the standard banner's
/// strip at the top centre (320 x 50) comes nearer the corners: what would reach into it moves aside.
/// </summary>
public static class NarrowCanvas
{
    /// <summary>Any window narrower than 16:9 (whose canvas is 1280 wide).</summary>
    public const float Narrower = 1270f;

    /// <summary>Windows as narrow as 4:3 or 5:4, narrower than 16:10.</summary>
    public const float Squarish = 1100f;

    /// <summary>Gives <paramref name="o"/> another place on canvases narrower than <paramref name="belowWidth"/>.</summary>
    public static void Place(GameObject o, float belowWidth, Vector2 position, Vector2? size = null) =>
        o.GetComponent<UiRect>()!.AddNarrowPlace(belowWidth, position, size);
}
