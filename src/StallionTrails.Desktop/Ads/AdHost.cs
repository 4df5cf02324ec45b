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

    /// <summary>Mutes the window's sound while a full-screen ad shows and gives it back afterwards.</summary>
    public void UpdateMute()
    {
        bool mute = FullScreen is not null;
        if (mute == _muted || !Raylib.IsAudioDeviceReady()) return;
        _muted = mute;
        Raylib.SetMasterVolume(mute ? 0f : 1f);
    }
}
