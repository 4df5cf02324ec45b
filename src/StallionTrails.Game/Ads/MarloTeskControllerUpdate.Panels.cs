using StallionTrails.Engine;

namespace StallionTrails.Game.Ads;

/// <summary>The panels the controller puts up around full-screen ads, and the wait before an ad.</summary>
public sealed partial class MarloTeskControllerUpdate
{
    /// <summary>The wait between a show request and the ad when the scene sets none.</summary>
    public const float DefaultAdDelay = 2f;

    /// <summary>Shown while a full-screen ad is about to appear.</summary>
    public Template? AdloadingScreen;

    /// <summary>Shown when a rewarded ad is asked for without a network connection.</summary>
    public Template? nointernetconnect;

    /// <summary>Shown when no rewarded ad can be offered.</summary>
    public Template? novideoload;

    /// <summary>Shown before a rewarded interstitial.</summary>
    public Template? reward_intob;

    /// <summary>The live instances of the four templates above, or none.</summary>
    public GameObject? ob, obnointernet, obnovideo, obreward_int;
}
