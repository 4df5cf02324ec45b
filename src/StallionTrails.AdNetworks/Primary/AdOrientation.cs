namespace StallionTrails.AdNetworks.Primary;

/// <summary>The screen orientation an app-open ad is made for.</summary>
public enum AdOrientation { Portrait, Landscape }
