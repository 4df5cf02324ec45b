using StallionTrails.AdNetworks;
using StallionTrails.AdNetworks.Primary;
using StallionTrails.Engine;

namespace StallionTrails.Game.Ads;

/// <summary>
/// Asks the primary network's consent component for the player's consent status when its scene starts,
/// and shows the consent form while consent is required: again after each close, until it is not.
/// The component may answer on another thread; the answers are handled on the main thread.
/// </summary>
public sealed class GDPRScript : Behaviour
{
    /// <summary>The hashed identifier of the test device that is treated as in the European Economic Area.</summary>
    public const string TestDeviceHashedId = "6A1F3C9E24B87D05E3F2A1C4B9D08E77";

    /// <summary>The form last loaded.</summary>
    public IConsentForm? _consentForm;

    private IConsentInformation? _consent;

    protected override void Start()
    {
        _consent = World.FindObjectOfType<AdNetworkHub>()?.Primary?.Consent;
        if (_consent is null) return;
        var debug = new ConsentDebugSettings(DebugGeography.EEA, new[] { TestDeviceHashedId });
        var parameters = new ConsentRequestParameters(TagForUnderAgeOfConsent: false, debug);
        Guarded(() => _consent.Update(parameters, error => OnMain(() => OnConsentInfoUpdated(error))));
    }

    public void OnConsentInfoUpdated(FormError? error)
    {
        if (error is not null)
        {
            World.Log.Error(error.ToString());
            return;
        }
        if (_consent is not null && _consent.IsConsentFormAvailable()) LoadConsentForm();
    }

    public void LoadConsentForm()
    {
        IConsentInformation? consent = _consent;
        if (consent is null) return;
        Guarded(() => consent.LoadForm((form, error) => OnMain(() => OnLoadConsentForm(form, error))));
    }

    public void OnLoadConsentForm(IConsentForm? form, FormError? error)
    {
        if (error is not null)
        {
            World.Log.Error(error.ToString());
            return;
        }
        if (form is null) return;
        _consentForm = form;
        if (_consent?.ConsentStatus == ConsentStatus.Required)
            Guarded(() => form.Show(closeError => OnMain(() => OnShowForm(closeError))));
    }

    public void OnShowForm(FormError? error)
    {
        if (error is not null)
        {
            World.Log.Error(error.ToString());
            return;
        }
        LoadConsentForm();
    }

    /// <summary>Runs an answer on the main thread, unless this scene has gone by then.</summary>
    private void OnMain(Action answer) => World.MainThread.Enqueue(() =>
    {
        if (IsAlive) answer();
    });

    // A fault inside the consent component ends the flow like a form error: the game goes on without a form.
    private void Guarded(Action call)
    {
        try { call(); }
        catch (Exception ex) { World.Log.Error(ex.Message); }
    }
}
