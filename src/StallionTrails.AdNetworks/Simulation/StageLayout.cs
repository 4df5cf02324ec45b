using System.Numerics;

namespace StallionTrails.AdNetworks.Simulation;

/// <summary>
/// Where the simulated networks' ads sit on the 720-unit canvas. A density-independent pixel is
/// <see cref="CanvasPerDp"/> canvas units, so the window is 720 dp high, like a tablet held sideways;
/// banners keep their real size in dp and scale with the window like everything else.
/// </summary>
public static class StageLayout
{
    public const float CanvasPerDp = 1f;
    public const float CanvasHeight = 720f;

    /// <summary>The banner's rectangle on a canvas <paramref name="canvasWidth"/> wide, as (x, y, width, height).</summary>
    public static Vector4 Banner(StageBanner banner, float canvasWidth) => Banner(banner.Size, banner.Anchor, canvasWidth);

    /// <summary>Where a banner of <paramref name="size"/> at <paramref name="anchor"/> sits, as (x, y, width, height).</summary>
    public static Vector4 Banner(Primary.AdSize size, StageAnchor anchor, float canvasWidth)
    {
        float w = size.FullWidth ? canvasWidth : size.Width * CanvasPerDp;
        float h = size.HeightFor(CanvasHeight / CanvasPerDp) * CanvasPerDp;
        float x = anchor switch
        {
            StageAnchor.TopLeft or StageAnchor.BottomLeft => 0f,
            StageAnchor.TopRight or StageAnchor.BottomRight => canvasWidth - w,
            _ => (canvasWidth - w) * 0.5f,
        };
        float y = anchor switch
        {
            StageAnchor.TopLeft or StageAnchor.TopCenter or StageAnchor.TopRight => 0f,
            StageAnchor.Center => (CanvasHeight - h) * 0.5f,
            _ => CanvasHeight - h,
        };
        return new Vector4(x, y, w, h);
    }

    /// <summary>The close button of a full-screen presentation (top right).</summary>
    public static Vector4 CloseButton(float canvasWidth) => new(canvasWidth - 284f, 24f, 260f, 56f);

    /// <summary>The centred dialog of the consent form and the ad inspector.</summary>
    public static Vector4 Dialog(float canvasWidth) => new((canvasWidth - 760f) * 0.5f, 110f, 760f, 500f);

    /// <summary>The consent form's two buttons, and the inspector's close button (the first).</summary>
    public static Vector4 DialogButton(float canvasWidth, int index)
    {
        Vector4 d = Dialog(canvasWidth);
        const float w = 300f, h = 60f, gap = 40f;
        float x0 = d.X + (d.Z - (2 * w + gap)) * 0.5f;
        return new Vector4(x0 + index * (w + gap), d.Y + d.W - h - 30f, w, h);
    }

    public static bool Contains(Vector4 r, Vector2 p) => p.X >= r.X && p.Y >= r.Y && p.X < r.X + r.Z && p.Y < r.Y + r.W;

    /// <summary>A long unit identifier by its last four characters, as its test ad shows it; a short one whole; "none" for the empty one.</summary>
    public static string UnitTail(string unitId) => unitId.Length == 0 ? "none" : unitId.Length <= 16 ? unitId : "…" + unitId[^4..];
}
