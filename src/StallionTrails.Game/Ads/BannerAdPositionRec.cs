namespace StallionTrails.Game.Ads;

/// <summary>Where the rectangle banner sits. Custom makes no banner.</summary>
public enum BannerAdPositionRec
{
    Top = 0,
    Bottom = 1,
    Center = 2,
    TopRight = 3,
    TopLeft = 4,
    BottomRight = 5,
    BottomLeft = 6,
    Custom = 7,
}
