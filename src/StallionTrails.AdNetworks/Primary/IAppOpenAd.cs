/*
 * Adds a readiness check and a parameterless show to IFullScreenAd's events.
 */
namespace StallionTrails.AdNetworks.Primary;

public interface IAppOpenAd : IFullScreenAd
{
    bool CanShowAd();

    void Show();
}
