using System.Diagnostics;
using StallionTrails.AdNetworks;
using StallionTrails.Content;
using StallionTrails.Engine;
using StallionTrails.Game;
using StallionTrails.Game.Ads;
using StallionTrails.Game.Flow;

namespace StallionTrails.Bench;

/// <summary>
/// What the ad networks cost a frame while no full-screen ad shows: the menu and a level (the horse standing,
/// the creatures about) with no ad networks at all, next to the same with both simulated networks started, the
/// standard banner up, the rectangle banner loaded and hidden (the menu hides it every frame) and the secondary
/// units loaded. Each pair is measured twice, alternating, so a drift of the machine shows as a spread.
/// </summary>
internal static class AdsIdleBenchmark
{
    public static void Run(TextWriter o, int frames)
    {
        o.WriteLine($"{"ads, no ad showing",-24} {"median us",10} {"p99 us",10} {"bytes/frame",12}");
        for (int round = 0; round < 2; round++)
        {
            Measure(o, "menu, no ad networks", frames, () => WithoutNetworks(null));
            Measure(o, "menu, banners up", frames, () => WithBanners(null));
        }
        int levelFrames = Math.Min(frames, LevelFrames);
        for (int round = 0; round < 2; round++)
        {
            Measure(o, $"level {Level + 1}, no ad networks", levelFrames, () => WithoutNetworks(Level));
            Measure(o, $"level {Level + 1}, banners up", levelFrames, () => WithBanners(Level));
        }
    }

    // A level with creatures about while the horse stands still: its first 15 s of play, before a creature
    // reaches the horse (what follows is the level's business, not the networks').
    private const int Level = 4;
    private const int LevelFrames = 900;

    private static void Measure(TextWriter o, string name, int frames, Func<World> make)
    {
        World world = make();
        var host = new HeadlessHost(world);
        if (world.FindObjectOfType<level_1>() is null)
        {
            HeadlessLevels.Warm(host);
        }
        else
        {
            // Warming a level for a second and a half would play minutes of it; warm the code on a copy instead
            // and measure a fresh level from the start of play.
            HeadlessLevels.Warm(new HeadlessHost(make()));
            world = make();
            host = new HeadlessHost(world);
        }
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
        o.WriteLine($"{name,-24} {s.Median,10:0.0} {s.P99,10:0.0} {Bytes.PerFrame(bytes, frames),12}");
    }

    private static World WithoutNetworks(int? level)
    {
        GameStatics.Reset();
        var world = new World();
        GameScenes.Register(world);
        if (level is int l)
        {
            world.Preferences.SetInt("levelload", l);
            world.Scenes.LoadScene(GameScenes.Game);
        }
        else
        {
            world.Scenes.LoadScene(GameScenes.Menu);
        }
        if (level is not null)
        {
            new HeadlessHost(world).Step(120); // the same two seconds as with the networks, so both levels are at the same moment
            HeadlessLevels.IntoPlay(world);
        }
        return world;
    }

    private static World WithBanners(int? level)
    {
        World world = GameBootstrap.CreateWorld(startLevel: level);
        world.Platform.Platform = RuntimePlatform.Android;
        world.Platform.OverrideReachability(NetworkReachability.ReachableViaLocalArea);
        var host = new HeadlessHost(world);
        host.Step(120);
        if (level is not null) HeadlessLevels.IntoPlay(world);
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
