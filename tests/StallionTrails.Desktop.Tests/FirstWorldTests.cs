/*
 * Builds a throwaway world, then a real one, and checks that the static controller instance
 * belongs to the real one and that the first can be garbage collected. The test holds the first
 * only through a WeakReference, so it does not keep it alive itself.
 */
using System.Diagnostics;
using StallionTrails.Content;
using StallionTrails.Desktop.Hosting;
using StallionTrails.Engine;
using StallionTrails.Game.Ads;

namespace StallionTrails.Desktop.Tests;

[Collection(InProcessGame.Name)]
public class FirstWorldTests
{
    [Theory]
    [InlineData(null)]
    [InlineData(0)]
    public void The_world_built_ahead_is_let_go_and_the_real_one_made_after_it_owns_the_game(int? level)
    {
        WeakReference? ahead = GameSession.BuildThrowaway(level);
        Assert.NotNull(ahead);

        World real = GameBootstrap.CreateWorld();
        new HeadlessHost(real).Step();
        Assert.Same(real, MarloTeskControllerUpdate.Instance?.World);

        // Nothing static holds on to the world built ahead (its ad networks' timers may, until they fire).
        var wait = Stopwatch.StartNew();
        while (ahead.IsAlive && wait.Elapsed.TotalSeconds < 20)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            Thread.Sleep(50);
        }
        Assert.False(ahead.IsAlive, "the world built ahead is still alive");
        // Keeps the real world reachable until the wait is over.
        GC.KeepAlive(real);
    }
}
