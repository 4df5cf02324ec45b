using System.Diagnostics;
using System.Net.NetworkInformation;

namespace StallionTrails.Engine;

/// <summary>
/// The machine's network state as the game reads it: a kept answer, asked of the system again on a pool thread when
/// the system reports an address or link change, and when a read finds the answer older than a given age.
/// Asking the system walks every interface and reads files under /proc (0.3-0.7 ms and about 70 KB each time, 15 ms
/// the first time), which the ad networks did on the game's thread before every load. Only the very first read
/// waits for an answer, and <see cref="Prime"/> at start-up has usually made it by then.
/// </summary>
public sealed class MachineNetwork : IThreadPoolWorkItem
{
    private const int Unknown = 0, Reachable = 1, NotReachable = 2;

    private readonly Func<bool> _ask;
    private readonly bool _listen;
    private readonly long _maxAgeTicks;
    private int _state;
    private long _answeredAt;
    private int _asking;
    private int _watching;

    /// <summary>The one the game reads: the system's own answer, kept for at most two seconds between reads.</summary>
    public static MachineNetwork Shared { get; } = new(NetworkInterface.GetIsNetworkAvailable, TimeSpan.FromSeconds(2), listen: true);

    /// <param name="ask">Asks the system whether a network is up (its failures count as no).</param>
    /// <param name="maxAge">A read that finds the answer older than this has it asked again in the background.</param>
    /// <param name="listen">Whether the system's address and link change notices ask again as well.</param>
    internal MachineNetwork(Func<bool> ask, TimeSpan maxAge, bool listen = false)
    {
        _ask = ask;
        _listen = listen;
        _maxAgeTicks = (long)(maxAge.TotalSeconds * Stopwatch.Frequency);
    }

    /// <summary>Starts asking, and listening for the system's change notices, in the background.</summary>
    public void Prime() => BeginAsk();

    public NetworkReachability Current
    {
        get
        {
            int state = Volatile.Read(ref _state);
            if (state == Unknown)
            {
                // Not primed: this read waits for the answer, and the listening starts in the background.
                state = AskNow();
                if (_listen && Volatile.Read(ref _watching) == 0)
                    ThreadPool.UnsafeQueueUserWorkItem(static n => n.Watch(), this, preferLocal: false);
            }
            else if (Stopwatch.GetTimestamp() - Volatile.Read(ref _answeredAt) > _maxAgeTicks)
            {
                BeginAsk();
            }
            return state == Reachable ? NetworkReachability.ReachableViaLocalArea : NetworkReachability.NotReachable;
        }
    }

    private void BeginAsk()
    {
        if (Interlocked.Exchange(ref _asking, 1) == 0) ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
    }

    void IThreadPoolWorkItem.Execute()
    {
        try
        {
            Watch();
            AskNow();
        }
        finally { Volatile.Write(ref _asking, 0); }
    }

    private int AskNow()
    {
        bool up;
        try { up = _ask(); }
        catch (Exception e) when (e is NetworkInformationException or PlatformNotSupportedException or IOException or UnauthorizedAccessException) { up = false; }
        int state = up ? Reachable : NotReachable;
        Volatile.Write(ref _answeredAt, Stopwatch.GetTimestamp());
        Volatile.Write(ref _state, state);
        return state;
    }

    /// <summary>Listens for the system's notices once; where there are none, the age limit alone refreshes the answer.</summary>
    private void Watch()
    {
        if (!_listen || Interlocked.Exchange(ref _watching, 1) != 0) return;
        try
        {
            NetworkChange.NetworkAddressChanged += (_, _) => BeginAsk();
            NetworkChange.NetworkAvailabilityChanged += (_, _) => BeginAsk();
        }
        catch (Exception e) when (e is PlatformNotSupportedException or NetworkInformationException) { }
    }
}
