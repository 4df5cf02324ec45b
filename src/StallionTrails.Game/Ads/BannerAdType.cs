namespace StallionTrails.Game.Ads;

/// <summary>Size of the standard banner. Leaderboard and IABBanner make no banner.</summary>
public enum BannerAdType
{
    Banner = 0,
    SmartBanner = 1,
    Leaderboard = 2,
    IABBanner = 3,
    MediumRectangle = 4,
}
