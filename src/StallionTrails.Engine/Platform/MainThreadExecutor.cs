using System.Collections.Concurrent;

namespace StallionTrails.Engine;

/// <summary>
/// Hands work from other threads (ad network callbacks, the save writer) to the main thread, where it
/// runs once a frame after the updates.
/// </summary>
public sealed class MainThreadExecutor
{
    private readonly ConcurrentQueue<Action> _queue = new();
    private readonly Log _log;

    internal MainThreadExecutor(Log log) => _log = log;

    public bool IsEmpty => _queue.IsEmpty;

    /// <summary>Safe from any thread.</summary>
    public void Enqueue(Action action) => _queue.Enqueue(action);

    internal void Drain()
    {
        // Only what is queued now runs this frame, so a callback that queues more cannot stall the frame.
        int n = _queue.Count;
        while (n-- > 0 && _queue.TryDequeue(out Action? a))
        {
            try { a(); }
            catch (Exception ex) { _log.Exception(ex); }
        }
    }
}
