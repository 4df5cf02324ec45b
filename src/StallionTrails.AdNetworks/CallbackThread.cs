namespace StallionTrails.AdNetworks;

/// <summary>Which thread a simulated network calls its callbacks on.</summary>
public enum CallbackThread
{
    /// <summary>The main thread, during the frame in which the event happens.</summary>
    Main,

    /// <summary>A worker thread, as a phone SDK does; the frame waits until the callback has returned.</summary>
    Worker,
}
