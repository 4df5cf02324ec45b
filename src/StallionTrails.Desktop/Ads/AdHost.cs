using Raylib_cs;
using StallionTrails.AdNetworks;
using StallionTrails.AdNetworks.Simulation;
using StallionTrails.Engine;

namespace StallionTrails.Desktop.Ads;

/// <summary>
/// What a host does around the simulated ads: while a full-screen ad shows, the world is not stepped (as a
/// phone pauses an app behind an ad; the game's own time scale is left alone) and the networks' clock is
/// moved on by the host instead, and in the window the sound is muted.
/// </summary>
internal sealed class AdHost
{
    private readonly AdSimulation? _simulation;
    private bool _muted;

    public AdHost(World world) => _simulation = world.FindObjectOfType<AdNetworkHub>()?.Simulation;

    public AdStage? Stage => _simulation?.Stage;

    /// <summary>The full-screen ad (or form) on the screen, or none: then the world steps as usual.</summary>
    public StagePresentation? FullScreen => _simulation?.Stage.FullScreen;

    /// <summary>Moves the networks on while the world is paused behind a full-screen ad.</summary>
    public void AdvanceWhilePaused(double seconds) => _simulation?.Advance(seconds);

    /// <summary>Does to the full-screen ad on the screen what <paramref name="press"/> says: the click first, then the answer or the close.</summary>
    public void Press(AdPress press)
    {
        if (press == AdPress.None || FullScreen is not { } p) return;
        if ((press & AdPress.Click) != 0) p.Click();
        if ((press & AdPress.Consent) != 0) p.Answer(true);
        else if ((press & AdPress.Refuse) != 0) p.Answer(false);
        else if ((press & AdPress.Close) != 0) p.Close();
    }

    /// <summary>Clicks the banner at <paramref name="index"/> in the stage's list (one that is not drawn takes no click).</summary>
    public void ClickBanner(int index)
    {
        if (Stage is { } stage && index >= 0 && index < stage.Banners.Count) stage.Banners[index].Click();
    }

    /// <summary>Whether the ads close themselves once they may (a run with nobody to press close).</summary>
    public bool AdsCloseThemselves => _simulation?.Stage.AutoClose ?? true;

    /// <summary>Mutes the window's sound while a full-screen ad shows and gives it back afterwards.</summary>
    public void UpdateMute()
    {
        bool mute = FullScreen is not null;
        if (mute == _muted || !Raylib.IsAudioDeviceReady()) return;
        _muted = mute;
        Raylib.SetMasterVolume(mute ? 0f : 1f);
    }
}
