/*
 * Loads one rectangle banner and shows that a network callback on a worker thread only queues its
 * work: the log line appears at once, while OnAdLoadedEvent waits in World.MainThread until a
 * frame runs it.
 */
using StallionTrails.AdNetworks;
using StallionTrails.AdNetworks.Simulation;
using StallionTrails.Game.Ads;

namespace StallionTrails.Game.Tests.Ads;

[Collection(GameCollection.Name)]
public class MainThreadRuleTests
{
    [Fact]
    public void A_callback_from_a_worker_thread_touches_no_state_until_the_executor_runs_it()
    {
        var game = new GameRun();
        MarloTeskControllerUpdate ads = MarloTeskControllerUpdate.Instance!;
        AdSimulation simulation = game.World.FindObjectOfType<AdNetworkHub>()!.Simulation!;
        // The test would prove nothing if callbacks already arrived on the main thread, so the
        // simulation's setting is checked first.
        Assert.Equal(CallbackThread.Worker, simulation.Primary.Faults.Callbacks);
        int mainThread = Environment.CurrentManagedThreadId;
        // Null doubles as "the event has not been raised yet".
        int? eventThread = null;
        ads.OnAdLoadedEvent.AddListener(() => eventThread = Environment.CurrentManagedThreadId);

        simulation.Primary.Initialize(_ => { });
        ads.RequestBannerAdRectangle();
        // Deliver the answers here, between two frames, as the network's worker would at any moment.
        simulation.Advance(5);

        Assert.True(game.World.Log.Contains("Banner ad loaded."), "the log line may be written where the network calls back");
        Assert.Null(eventThread);
        Assert.False(game.World.MainThread.IsEmpty);

        game.Frames(1);
        Assert.Equal(mainThread, eventThread);
    }
}
