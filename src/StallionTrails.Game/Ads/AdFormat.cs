namespace StallionTrails.Game.Ads;

/// <summary>The primary-network formats whose unit identifier follows the platform and test-mode rule.</summary>
public enum AdFormat { Banner, Interstitial, Rewarded, RewardedInterstitial }
