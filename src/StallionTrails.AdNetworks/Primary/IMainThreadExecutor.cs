namespace StallionTrails.AdNetworks.Primary;

/// <summary>Accepts an action from any thread and runs it on the main thread during a later frame.</summary>
public interface IMainThreadExecutor
{
    void ExecuteInUpdate(Action action);
}
