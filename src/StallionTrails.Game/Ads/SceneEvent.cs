namespace StallionTrails.Game.Ads;

/// <summary>A list of callbacks wired in the scene; invoking it calls each in the order they were added.</summary>
public sealed class SceneEvent
{
    private readonly List<Action> _listeners = new();

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        // A listener may wire or unwire others; the ones wired when the event fired are the ones called.
        int n = _listeners.Count;
        for (int i = 0; i < n && i < _listeners.Count; i++) _listeners[i]();
    }
}
