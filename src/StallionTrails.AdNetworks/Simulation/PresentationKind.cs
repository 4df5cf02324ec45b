namespace StallionTrails.AdNetworks.Simulation;

/// <summary>What fills the screen.</summary>
public enum PresentationKind { Interstitial, Rewarded, RewardedInterstitial, AppOpen, LandingPage, ConsentForm, AdInspector }
