/*
 * Checks how MachineNetwork caches the answer to "is there a network". It is given a function that
 * asks and an age after which an answer is old; the first read waits for the function, and later
 * reads return the kept answer, with an old one renewed in the background.
 */
using System.Net.NetworkInformation;
using StallionTrails.Engine;

namespace StallionTrails.Engine.Tests.Core;

public class MachineNetworkTests
{
    [Fact]
    public void The_first_read_asks_and_later_reads_keep_the_answer_without_asking_or_allocating()
    {
        int asked = 0;
        // With an hour's lifetime the answer cannot grow old during the test.
        var net = new MachineNetwork(() => { Interlocked.Increment(ref asked); return true; }, TimeSpan.FromHours(1));

        Assert.Equal(NetworkReachability.ReachableViaLocalArea, net.Current);
        int other = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Mismatches are only counted here, since an assert inside the loop could allocate and
        // spoil the measurement.
        for (int i = 0; i < 1000; i++) if (net.Current != NetworkReachability.ReachableViaLocalArea) other++;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(0, other);
        Assert.Equal(1, asked);
    }

    [Fact]
    public void An_old_answer_is_asked_again_in_the_background_and_the_new_one_read_after()
    {
        bool up = true;
        var release = new TaskCompletionSource();
        // A lifetime of zero makes an answer old at once. While the network is down the function
        // blocks until released, so a read that waited for it would hang.
        var net = new MachineNetwork(() => { if (!Volatile.Read(ref up)) release.Task.Wait(); return Volatile.Read(ref up); }, TimeSpan.Zero);
        Assert.Equal(NetworkReachability.ReachableViaLocalArea, net.Current);

        // The cable is pulled: a read still answers at once with what it had, while the system is asked again.
        Volatile.Write(ref up, false);
        Assert.Equal(NetworkReachability.ReachableViaLocalArea, net.Current);
        release.SetResult();
        // The background answer lands at no fixed moment, so the read is repeated until it changes
        // or ten seconds pass.
        Assert.True(SpinWait.SpinUntil(() => net.Current == NetworkReachability.NotReachable, TimeSpan.FromSeconds(10)));
    }

    [Fact]
    public void A_system_that_cannot_say_counts_as_no_network()
    {
        // The exception must not reach the reader; it becomes NotReachable.
        var net = new MachineNetwork(() => throw new NetworkInformationException(), TimeSpan.FromHours(1));
        Assert.Equal(NetworkReachability.NotReachable, net.Current);
    }

    [Fact]
    public void The_shared_answer_is_the_system_s()
    {
        bool up = NetworkInterface.GetIsNetworkAvailable();
        Assert.Equal(up ? NetworkReachability.ReachableViaLocalArea : NetworkReachability.NotReachable, MachineNetwork.Shared.Current);
    }
}
