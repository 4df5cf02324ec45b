/*
 * Follows a show started by ISecondaryAdNetwork.Show; completion also covers skipped ads, so check
 * its state before granting a reward.
 */
namespace StallionTrails.AdNetworks.Secondary;

public interface ISecondaryShowListener
{
    void OnShowFailure(string adUnitId, SecondaryShowError errorCode, string message);

    void OnShowStart(string adUnitId);

    void OnShowClick(string adUnitId);

    void OnShowComplete(string adUnitId, ShowCompletionState state);
}
