namespace StallionTrails.Desktop.Ads;

/// <summary>
/// What the player did to the full-screen ad on the screen during one frame, as the ad sees it: a click on the ad
/// itself, then at most one of close, consent or refuse. A recording keeps these so a replay presses the same.
/// </summary>
[Flags]
internal enum AdPress : byte
{
    None = 0,
    Click = 1,
    Close = 2,
    Consent = 4,
    Refuse = 8,
}
