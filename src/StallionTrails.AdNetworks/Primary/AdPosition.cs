namespace StallionTrails.AdNetworks.Primary;

/// <summary>Where the network anchors a banner view; the numbers are the network's own.</summary>
public enum AdPosition
{
    Top = 0,
    Bottom = 1,
    TopLeft = 2,
    TopRight = 3,
    BottomLeft = 4,
    BottomRight = 5,
    Center = 6,
}
