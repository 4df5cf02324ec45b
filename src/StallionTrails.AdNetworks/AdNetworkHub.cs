using StallionTrails.AdNetworks.Primary;
using StallionTrails.AdNetworks.Secondary;
using StallionTrails.AdNetworks.Simulation;
using StallionTrails.Engine;

namespace StallionTrails.AdNetworks;

/// <summary>
/// Where the game finds its two ad networks: one object that lives for the whole run. With the simulated
/// networks it also moves their clock on each frame by the frame's real time (the game's time scale does
/// not slow an ad network down) and passes the app's background and foreground changes to the primary
/// network. A host that stops stepping the world while a full-screen ad shows advances
/// <see cref="Simulation"/> itself.
/// </summary>
public sealed class AdNetworkHub : Behaviour
{
    public const string ObjectName = "Ad Networks";

    public IPrimaryAdNetwork? Primary { get; private set; }
    public ISecondaryAdNetwork? Secondary { get; private set; }

    /// <summary>The simulated networks behind <see cref="Primary"/> and <see cref="Secondary"/>, or none with real ones.</summary>
    public AdSimulation? Simulation { get; private set; }

    /// <summary>Puts the simulated networks into <paramref name="world"/> for the rest of the run.</summary>
    public static AdNetworkHub InstallSimulated(World world, AdSimulationSettings? settings = null)
    {
        var simulation = new AdSimulation(world, settings);
        AdNetworkHub hub = Install(world, simulation.Primary, simulation.Secondary);
        hub.Simulation = simulation;
        return hub;
    }

    /// <summary>Puts the given networks into <paramref name="world"/> for the rest of the run.</summary>
    public static AdNetworkHub Install(World world, IPrimaryAdNetwork primary, ISecondaryAdNetwork secondary)
    {
        GameObject obj = world.CreateObject(ObjectName);
        world.DontDestroyOnLoad(obj);
        AdNetworkHub hub = obj.AddComponent<AdNetworkHub>();
        hub.Primary = primary;
        hub.Secondary = secondary;
        return hub;
    }

    protected override void Update() => Simulation?.Advance(World.Time.UnscaledDeltaTime);

    protected override void OnApplicationPause(bool paused) =>
        Simulation?.Primary.RaiseAppState(paused ? AppState.Background : AppState.Foreground);
}
