namespace StallionTrails.AdNetworks.Secondary;

/// <summary>
/// The secondary ad network: start-up with a game identifier, full-screen units loaded and shown by unit
/// identifier with listeners, and one banner. Listeners may be called on another thread; a listener that
/// touches game state hands its work to the main thread first. Every method may throw (a fault inside the
/// network); callers catch.
/// </summary>
public interface ISecondaryAdNetwork
{
    /// <summary>The network's name as its test ads show it.</summary>
    string Name { get; }

    bool IsInitialized { get; }

    /// <summary>Whether the network runs on this platform at all.</summary>
    bool IsSupported { get; }

    void Initialize(string? gameId, bool testMode, ISecondaryInitializationListener listener);

    /// <summary>Loads the full-screen unit <paramref name="adUnitId"/>.</summary>
    void Load(string? adUnitId, ISecondaryLoadListener listener);

    /// <summary>Shows the full-screen unit <paramref name="adUnitId"/>; a unit that is not loaded fails through the listener.</summary>
    void Show(string? adUnitId, ISecondaryShowListener listener);

    ISecondaryBanner Banner { get; }
}
