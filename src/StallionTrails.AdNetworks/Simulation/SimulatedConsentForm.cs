using StallionTrails.AdNetworks.Primary;

namespace StallionTrails.AdNetworks.Simulation;

/// <summary>A loaded consent form: shown over the game with a consent and a do-not-consent button.</summary>
public sealed class SimulatedConsentForm : IConsentForm
{
    private readonly SimulatedConsent _consent;

    internal SimulatedConsentForm(SimulatedConsent consent) => _consent = consent;

    public void Show(Action<FormError?> onClosed)
    {
        ArgumentNullException.ThrowIfNull(onClosed);
        _consent.ShowForm(this, onClosed);
    }
}
