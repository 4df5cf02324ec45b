/*
 * Receives the outcome of ISecondaryAdNetwork.Load; the unit identifier lets one listener serve
 * several units.
 */
namespace StallionTrails.AdNetworks.Secondary;

public interface ISecondaryLoadListener
{
    void OnAdLoaded(string adUnitId);

    void OnAdFailedToLoad(string adUnitId, SecondaryLoadError errorCode, string message);
}
