using StallionTrails.Engine;

namespace StallionTrails.AdNetworks.Simulation;

/// <summary>
/// Calls a network's callbacks on the thread its settings ask for. On a worker thread the frame waits
/// until the callback has returned, so a run stays the same from one time to the next while the callback
/// itself really runs off the main thread. A callback that throws is logged; it never breaks the network.
/// </summary>
internal sealed class CallbackDispatcher
{
    private static readonly TimeSpan WorkerWait = TimeSpan.FromSeconds(5);
    private readonly Log _log;
    private readonly string _network;

    public CallbackDispatcher(CallbackThread thread, Log log, string network)
    {
        Thread = thread;
        _log = log;
        _network = network;
    }

    public CallbackThread Thread { get; }

    public void Deliver(Action callback)
    {
        if (Thread == CallbackThread.Main)
        {
            Guarded(callback);
            return;
        }
        Task task = Task.Run(() => Guarded(callback));
        if (!task.Wait(WorkerWait))
            _log.Warning($"{_network}: a callback is still running on its worker thread after {WorkerWait.TotalSeconds:0} s.");
    }

    private void Guarded(Action callback)
    {
        try
        {
            callback();
        }
        catch (Exception ex)
        {
            _log.Error($"{_network}: a callback threw {ex.GetType().Name}: {ex.Message}");
        }
    }
}
