namespace StallionTrails.Engine;

public enum NetworkReachability { NotReachable, ReachableViaCarrier, ReachableViaLocalArea }

public enum RuntimePlatform { Desktop, Android, IPhonePlayer, Editor }

/// <summary>
/// The device around the game: identity, network, vibration, quitting and the app's foreground state.
/// The host sets the overridable parts from the command line and the window.
/// </summary>
public sealed class PlatformServices
{
    private readonly World _world;
    private NetworkReachability? _reachabilityOverride;
    private bool _inBackground;

    internal PlatformServices(World world) => _world = world;

    public RuntimePlatform Platform { get; set; } = RuntimePlatform.Desktop;

    /// <summary>The machine's network state (<see cref="MachineNetwork"/>) unless overridden (for example by --offline).</summary>
    public NetworkReachability Reachability => _reachabilityOverride ?? MachineNetwork.Shared.Current;

    public void OverrideReachability(NetworkReachability? value) => _reachabilityOverride = value;

    /// <summary>Number of vibrations asked for; the desktop turns each into a short screen shake.</summary>
    public int VibrationCount { get; private set; }
    public double LastVibrationTime { get; private set; } = double.NegativeInfinity;

    public void Vibrate()
    {
        VibrationCount++;
        LastVibrationTime = _world.Time.UnscaledTime;
    }

    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to close the program at the end of this frame (saves are flushed on the way out).</summary>
    public void Quit() => QuitRequested = true;

    public bool InBackground => _inBackground;

    /// <summary>Called by the host when the window is minimised or loses focus (true) or comes back (false).</summary>
    public void SetBackground(bool background)
    {
        if (background == _inBackground) return;
        _inBackground = background;
        _world.BroadcastAppState(background);
    }
}
