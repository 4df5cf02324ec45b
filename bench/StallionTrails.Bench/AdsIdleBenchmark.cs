using System.Diagnostics;
using StallionTrails.AdNetworks;
using StallionTrails.Content;
using StallionTrails.Engine;
using StallionTrails.Game;
using StallionTrails.Game.Ads;

namespace StallionTrails.Bench;

/// <summary>
/// What the ad networks cost a frame while no full-screen ad shows: the menu with no ad networks at all,
/// next to the menu with both simulated networks started, the standard banner up, the rectangle banner
/// loaded and hidden (the menu hides it every frame) and the secondary units loaded.
/// </summary>
internal static class AdsIdleBenchmark
{
    public static void Run(TextWriter o, int frames)
    {
        o.WriteLine($"{"ads, no ad showing",-24} {"median us",10} {"p99 us",10} {"bytes/frame",12}");
        Measure(o, "menu, no ad networks", frames, WithoutNetworks);
        Measure(o, "menu, banners up", frames, WithBanners);
    }

    private static void Measure(TextWriter o, string name, int frames, Func<World> make)
    {
        World world = make();
        var host = new HeadlessHost(world);
        HeadlessLevels.Warm(host);
        var times = new double[frames];
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            world.Step(host.FrameTime);
            times[i] = (Stopwatch.GetTimestamp() - t0) * 1e6 / Stopwatch.Frequency;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        var s = new Stats(times, frames);
        o.WriteLine($"{name,-24} {s.Median,10:0.0} {s.P99,10:0.0} {bytes / (double)frames,12:0.0}");
    }

    private static World WithoutNetworks()
    {
        GameStatics.Reset();
        var world = new World();
        GameScenes.Register(world);
        world.Scenes.LoadScene(GameScenes.Menu);
        return world;
    }

    private static World WithBanners()
    {
        World world = GameBootstrap.CreateWorld();
        world.Platform.Platform = RuntimePlatform.Android;
        world.Platform.OverrideReachability(NetworkReachability.ReachableViaLocalArea);
        var host = new HeadlessHost(world);
        host.Step(120);
        MarloTeskControllerUpdate ads = MarloTeskControllerUpdate.Instance!;
        if (ads.bannerView is null)
        {
            // Start the banners as the start-up does once the primary network is ready.
            world.FindObjectOfType<AdNetworkHub>()!.Primary!.Initialize(_ => { });
            host.Step(60);
            ads.RequestBannerAd();
            ads.ShowBanner();
            ads.RequestBannerAdRectangle();
            ads.bannerViewRec?.Hide();
            host.Step(60);
        }
        if (world.FindObjectOfType<AdNetworkHub>()!.Simulation!.Stage.Banners.Count == 0)
            throw new InvalidOperationException("the banners did not come up");
        return world;
    }
}
