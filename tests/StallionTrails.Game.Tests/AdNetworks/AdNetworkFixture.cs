using StallionTrails.AdNetworks;
using StallionTrails.AdNetworks.Simulation;
using StallionTrails.Engine;

namespace StallionTrails.Game.Tests.AdNetworks;

/// <summary>A bare world with the simulated networks and nothing else, stepped by hand.</summary>
internal sealed class AdNetworkFixture
{
    public AdNetworkFixture(AdSimulationSettings? settings = null, RuntimePlatform platform = RuntimePlatform.Android)
    {
        World = new World();
        World.Platform.Platform = platform;
        World.Platform.OverrideReachability(NetworkReachability.ReachableViaLocalArea);
        Hub = AdNetworkHub.InstallSimulated(World, settings);
    }

    public World World { get; }
    public AdNetworkHub Hub { get; }
    public AdSimulation Simulation => Hub.Simulation!;
    public AdStage Stage => Simulation.Stage;

    /// <summary>Steps frames of 1/60 s until <paramref name="seconds"/> of real time have passed.</summary>
    public void Run(double seconds)
    {
        int frames = (int)Math.Ceiling(seconds * 60 - 1e-6);
        for (int i = 0; i < frames; i++) World.Step(1f / 60f);
    }
}
