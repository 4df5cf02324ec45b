/*
 * Receives the outcome of ISecondaryAdNetwork.Initialize, a failure with both code and message.
 */
namespace StallionTrails.AdNetworks.Secondary;

public interface ISecondaryInitializationListener
{
    void OnInitializationComplete();

    void OnInitializationFailed(SecondaryInitializationError errorCode, string message);
}
