using StallionTrails.AdNetworks;
using StallionTrails.AdNetworks.Simulation;
using StallionTrails.Content;
using StallionTrails.Engine;
using StallionTrails.Game.Ads;

namespace StallionTrails.Game.Tests.Ads;

/// <summary>
/// The whole game on the simulated networks, as a phone would run it (Android, online), started and
/// settled: the networks are up, the formats have loaded and the start-up screen's own ad is over.
/// An interstitial runs for one second; ads close themselves once they may unless the settings say otherwise.
/// </summary>
internal sealed class AdRun
{
    public const float Frame = 1f / 60f;

    public AdRun(AdSimulationSettings? settings = null, IPreferences? prefs = null, bool settle = true, int? level = null,
        RuntimePlatform platform = RuntimePlatform.Android, IRealClock? clock = null)
    {
        settings = (settings ?? new AdSimulationSettings { AutoClose = true }) with { InterstitialSeconds = 1 };
        Prefs = prefs ?? new PreferenceStore();
        World = GameBootstrap.CreateWorld(new WorldOptions { Preferences = Prefs, RealClock = clock }, level, settings);
        World.Platform.Platform = platform;
        World.Platform.OverrideReachability(NetworkReachability.ReachableViaLocalArea);
        Host = new HeadlessHost(World, Frame);
        Host.Step();
        if (settle) Settle();
    }

    /// <summary>A wall clock the test moves by hand.</summary>
    public sealed class HandClock : IRealClock
    {
        public DateTime UtcNow { get; set; } = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);
    }

    public World World { get; }
    public HeadlessHost Host { get; }
    public IPreferences Prefs { get; }
    public MarloTeskControllerUpdate Ads => World.FindObjectOfType<MarloTeskControllerUpdate>()!;
    public AdSimulation Simulation => World.FindObjectOfType<AdNetworkHub>()!.Simulation!;
    public AdStage Stage => Simulation.Stage;
    public StagePresentation? Showing => Stage.FullScreen;

    public void Run(float seconds) => Host.RunSeconds(seconds);

    public bool RunUntil(Func<bool> condition, float seconds = 30f) => Host.RunUntil(condition, (int)(seconds / Frame));

    /// <summary>Until the networks have answered every load and nothing is on screen.</summary>
    public void Settle()
    {
        Run(0.2f);
        Assert.True(RunUntil(() =>
        {
            if (Showing is { CanClose: true } p) p.Close();
            return Simulation.PendingCount == 0 && Showing is null && Ads.ob == null;
        }), "The ads never settled.");
    }

    /// <summary>Takes the network away (or gives it back).</summary>
    public void Offline(bool offline = true) =>
        World.Platform.OverrideReachability(offline ? NetworkReachability.NotReachable : NetworkReachability.ReachableViaLocalArea);

    /// <summary>Live canvases named <paramref name="name"/>: the controller's panels are canvases.</summary>
    public int Live(string name)
    {
        int n = 0;
        foreach (Canvas c in World.Ui.Canvases) if (c.IsAlive && c.GameObject.Name == name) n++;
        return n;
    }

    public void RemoveSecondaryUnits()
    {
        World.Destroy(World.FindObjectOfType<ZentraIntertisial>());
        World.Destroy(World.FindObjectOfType<ZentraRewarded>());
        Host.Step();
    }
}
