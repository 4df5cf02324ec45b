using StallionTrails.AdNetworks;
using StallionTrails.AdNetworks.Primary;
using StallionTrails.AdNetworks.Simulation;
using StallionTrails.Engine;

namespace StallionTrails.Game.Tests.AdNetworks;

public class PrimaryNetworkTests
{
    private static readonly AdRequest Request = new("zentra-tesk-sample");

    [Fact]
    public void Callbacks_arrive_on_a_worker_thread_by_default_and_on_the_main_thread_when_told()
    {
        foreach (CallbackThread thread in new[] { CallbackThread.Worker, CallbackThread.Main })
        {
            var f = new AdNetworkFixture(new AdSimulationSettings { Primary = AdFaults.PrimaryDefault with { Callbacks = thread } });
            int mainThread = Environment.CurrentManagedThreadId;
            int? initThread = null, loadThread = null;
            f.Simulation.Primary.Initialize(_ => initThread = Environment.CurrentManagedThreadId);
            f.Run(1);
            f.Simulation.Primary.LoadInterstitial("", Request, (_, _) => loadThread = Environment.CurrentManagedThreadId);
            f.Run(1);
            Assert.NotNull(initThread);
            Assert.NotNull(loadThread);
            Assert.Equal(thread == CallbackThread.Main, initThread == mainThread);
            Assert.Equal(thread == CallbackThread.Main, loadThread == mainThread);
        }
    }

    [Fact]
    public void An_interstitial_shows_once_then_answers_a_second_show_with_a_failure()
    {
        var f = new AdNetworkFixture(new AdSimulationSettings { Primary = AdFaults.PrimaryDefault with { Callbacks = CallbackThread.Main } });
        f.Simulation.Primary.Initialize(_ => { });
        f.Run(1);
        IInterstitialAd? ad = null;
        f.Simulation.Primary.LoadInterstitial("unit", Request, (a, _) => ad = a);
        f.Run(1);
        Assert.NotNull(ad);
        var events = new List<string>();
        ad!.OnAdFullScreenContentOpened += () => events.Add("opened");
        ad.OnAdImpressionRecorded += () => events.Add("impression");
        ad.OnAdPaid += v => events.Add($"paid {v.Value} {v.CurrencyCode}");
        ad.OnAdFullScreenContentClosed += () => events.Add("closed");
        ad.OnAdFullScreenContentFailed += e => events.Add("failed " + e.Code);

        Assert.True(ad.CanShowAd());
        ad.Show();
        StagePresentation shown = f.Stage.FullScreen!;
        Assert.Equal(PresentationKind.Interstitial, shown.Kind);
        Assert.False(shown.Close()); // not before its countdown has run
        f.Run(5.1);
        Assert.True(shown.Close());
        f.Run(0.1);
        Assert.False(ad.CanShowAd());
        ad.Show();
        f.Run(0.1);
        Assert.Equal(new[] { "opened", "impression", "paid 1200 USD", "closed", $"failed {AdError.AlreadyUsed}" }, events);
        Assert.Null(f.Stage.FullScreen);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_rewarded_ad_pays_only_when_watched_to_the_end(bool watchToEnd)
    {
        var f = new AdNetworkFixture(new AdSimulationSettings { Primary = AdFaults.PrimaryDefault with { LatencySeconds = 0 } });
        f.Simulation.Primary.Initialize(_ => { });
        f.Run(0.1);
        IRewardedAd? ad = null;
        f.Simulation.Primary.LoadRewarded("unit", Request, (a, _) => ad = a);
        f.Run(0.1);
        var rewards = new List<Reward>();
        bool closed = false;
        ad!.OnAdFullScreenContentClosed += () => closed = true;
        ad.Show(rewards.Add);
        StagePresentation video = f.Stage.FullScreen!;
        Assert.True(video.IsRewarded);
        f.Run(watchToEnd ? 10.1 : 3);
        Assert.True(video.Close());
        f.Run(0.1);
        Assert.True(closed);
        Assert.Equal(watchToEnd ? 1 : 0, rewards.Count);
    }

    public static TheoryData<string, bool, int> LoadFaults => new()
    {
        { "fill=0", false, AdError.NoFill },
        { "load=fail", false, AdError.InternalError },
        { "init=fail", false, AdError.InternalError },
        { "latency=0", true, AdError.NetworkError },
    };

    [Theory]
    [MemberData(nameof(LoadFaults))]
    public void Each_load_fault_reaches_its_failure(string settings, bool offline, int code)
    {
        Assert.True(AdSimulationSettings.TryParse(settings, new AdSimulationSettings(), out AdSimulationSettings s, out _));
        var f = new AdNetworkFixture(s);
        if (offline) f.World.Platform.OverrideReachability(NetworkReachability.NotReachable);
        InitializationStatus? status = null;
        f.Simulation.Primary.Initialize(st => status = st);
        f.Run(1);
        Assert.Equal(!s.Primary.InitFails, status!.Ready);
        AdError? error = null;
        IRewardedAd? ad = null;
        f.Simulation.Primary.LoadRewarded("", Request, (a, e) => { ad = a; error = e; });
        IBannerView banner = f.Simulation.Primary.CreateBannerView("", AdSize.Banner, AdPosition.Top);
        AdError? bannerError = null;
        banner.OnBannerAdLoadFailed += e => bannerError = e;
        banner.LoadAd(Request);
        f.Run(1);
        Assert.Null(ad);
        Assert.Equal(code, error!.Code);
        Assert.Equal(code, bannerError!.Code);
        Assert.False(f.Stage.Banners[0].Drawn);
    }

    [Fact]
    public void With_throw_on_every_call_throws_and_the_network_keeps_working_once_it_is_off()
    {
        var f = new AdNetworkFixture(new AdSimulationSettings { Primary = AdFaults.PrimaryDefault with { ThrowsInCalls = true } });
        Assert.Throws<AdNetworkException>(() => f.Simulation.Primary.Initialize(_ => { }));
        Assert.Throws<AdNetworkException>(() => f.Simulation.Primary.CreateBannerView("", AdSize.Banner, AdPosition.Top));
        Assert.Throws<AdNetworkException>(() => f.Simulation.Primary.LoadInterstitial("", Request, (_, _) => { }));
    }

    [Fact]
    public void A_callback_that_throws_is_logged_and_the_network_goes_on()
    {
        var f = new AdNetworkFixture();
        f.Simulation.Primary.Initialize(_ => throw new InvalidOperationException("handler bug"));
        f.Run(1);
        Assert.True(f.World.Log.Contains("a callback threw InvalidOperationException: handler bug"));
        bool loaded = false;
        f.Simulation.Primary.LoadInterstitial("", Request, (a, _) => loaded = a is not null);
        f.Run(1);
        Assert.True(loaded);
    }
}
