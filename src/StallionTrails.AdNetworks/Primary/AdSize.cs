namespace StallionTrails.AdNetworks.Primary;

/// <summary>
/// A banner size in density-independent pixels. A full-width size spans the screen and takes its height
/// from the screen's height (<see cref="HeightFor"/>).
/// </summary>
public readonly record struct AdSize(string Name, int Width, int Height, bool FullWidth = false)
{
    public static readonly AdSize Banner = new("Banner", 320, 50);
    public static readonly AdSize MediumRectangle = new("MediumRectangle", 300, 250);
    public static readonly AdSize IABBanner = new("IABBanner", 468, 60);
    public static readonly AdSize Leaderboard = new("Leaderboard", 728, 90);
    public static readonly AdSize SmartBanner = new("SmartBanner", 0, 0, FullWidth: true);

    /// <summary>The height of this size on a screen <paramref name="screenHeightDp"/> tall: a smart banner is 32, 50 or 90 high.</summary>
    public int HeightFor(float screenHeightDp)
    {
        if (!FullWidth) return Height;
        if (screenHeightDp <= 400f) return 32;
        return screenHeightDp <= 720f ? 50 : 90;
    }
}
