using StallionTrails.AdNetworks;
using StallionTrails.AdNetworks.Simulation;
using StallionTrails.Content;
using StallionTrails.Engine;
using StallionTrails.Game.Ads;

namespace StallionTrails.Game.Tests.Ads;

/// <summary>The whole game on a chosen platform, with the network reachable, the ad settings given and every log line kept.</summary>
internal sealed class AdGame
{
    private readonly List<string> _lines = new();

    public AdGame(RuntimePlatform platform = RuntimePlatform.Android, string ads = "")
    {
        Assert.True(AdSimulationSettings.TryParse(ads, new AdSimulationSettings { AutoClose = true }, out AdSimulationSettings settings, out string error), error);
        Prefs = new PreferenceStore();
        World = GameBootstrap.CreateWorld(new WorldOptions { Preferences = Prefs }, null, settings);
        // The primary network may write from its worker thread.
        World.Log.Sink = e => { lock (_lines) _lines.Add(e.Message); };
        World.Platform.Platform = platform;
        World.Platform.OverrideReachability(NetworkReachability.ReachableViaLocalArea);
        Simulation = World.FindObjectOfType<AdNetworkHub>()!.Simulation!;
        Host = new HeadlessHost(World);
        Host.Step(); // the menu scene (and its ad controller) is built on the first frame
        Ads = MarloTeskControllerUpdate.Instance!;
    }

    public World World { get; }
    public HeadlessHost Host { get; }
    public IPreferences Prefs { get; }
    public AdSimulation Simulation { get; }
    public AdStage Stage => Simulation.Stage;
    public MarloTeskControllerUpdate Ads { get; }

    public void Seconds(float s) => Host.RunSeconds(s);

    /// <summary>Every log line so far, oldest first; <see cref="Forget"/> starts afresh.</summary>
    public List<string> Lines
    {
        get { lock (_lines) return new List<string>(_lines); }
    }

    public void Forget()
    {
        lock (_lines) _lines.Clear();
    }

    /// <summary>The primary network started and the banners set up as the start-up does once the network is ready.</summary>
    public void StartBanners()
    {
        Seconds(2);
        if (Ads.bannerViewRec != null) return; // the controller's own start-up did it
        try
        {
            Simulation.Primary.Initialize(_ => { });
        }
        catch (AdNetworkException)
        {
            // throw=on: the banners are asked for all the same, as the start-up does whatever start-up said
        }
        Seconds(1);
        Ads.RequestBannerAd();
        Ads.HideBanner();
        Ads.ShowBanner();
        Ads.RequestBannerAdRectangle();
        Ads.bannerViewRec?.Hide();
        Seconds(1);
    }
}
