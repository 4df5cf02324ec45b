using StallionTrails.AdNetworks.Primary;
using StallionTrails.Engine;

namespace StallionTrails.AdNetworks.Simulation;

/// <summary>The executor over the world's main-thread queue, which runs once a frame after the updates.</summary>
internal sealed class QueueExecutor : IMainThreadExecutor
{
    private readonly MainThreadExecutor _queue;

    public QueueExecutor(MainThreadExecutor queue) => _queue = queue;

    public void ExecuteInUpdate(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _queue.Enqueue(action);
    }
}
