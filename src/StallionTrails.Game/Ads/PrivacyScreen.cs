using StallionTrails.AdNetworks;
using StallionTrails.AdNetworks.Primary;
using StallionTrails.Engine;

namespace StallionTrails.Game.Ads;

/// <summary>
/// The privacy screen around the consent form: it puts away the rectangle banner that the settings screen
/// asked for, and says what the primary network's consent component reports, kept current while the form
/// comes and goes. The text changes only when the status does.
/// </summary>
public sealed class PrivacyScreen : Behaviour
{
    public UiText? Status;

    private IConsentInformation? _consent;
    private ConsentStatus? _shown;

    protected override void Start()
    {
        MarloTeskControllerUpdate.Instance?.HideBannerAdRec();
        _consent = World.FindObjectOfType<AdNetworkHub>()?.Primary?.Consent;
    }

    protected override void Update()
    {
        if (Status is null || _consent is null) return;
        ConsentStatus status;
        try { status = _consent.ConsentStatus; }
        catch (Exception ex)
        {
            AdFailures.Report(World, "consent status", ex);
            _consent = null; // asked once; the screen keeps its last words
            return;
        }
        if (status == _shown) return;
        _shown = status;
        Status.Text = Describe(status);
    }

    /// <summary>The player's words for a consent status.</summary>
    public static string Describe(ConsentStatus status) => status switch
    {
        ConsentStatus.Obtained => "Your answer is saved: ads follow your choice.",
        ConsentStatus.Required => "The ad network needs your answer before it may use your data.",
        ConsentStatus.NotRequired => "No consent is needed where you are.",
        _ => "The ad network has not said yet whether it needs your consent.",
    };
}
