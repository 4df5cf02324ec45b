using StallionTrails.AdNetworks.Primary;
using StallionTrails.Engine;

namespace StallionTrails.AdNetworks.Simulation;

/// <summary>
/// The primary network's consent component, simulated. After an update the status is the one the settings
/// force, or else: required for a device treated as in the EEA until the user has answered a form, not
/// required elsewhere. The answer is kept in <see cref="AdSimulationSettings.ConsentFile"/> when one is
/// given, so it outlives the run.
/// </summary>
public sealed class SimulatedConsent : IConsentInformation
{
    private const string AnsweredYes = "obtained:consent";
    private const string AnsweredNo = "obtained:no-consent";
    private const int MaxAnswerBytes = 4096;

    private readonly SimulatedPrimaryNetwork _network;
    private readonly AdSimulationSettings _settings;
    private bool _updated;
    private bool _formAvailable;

    internal SimulatedConsent(SimulatedPrimaryNetwork network, AdSimulationSettings settings)
    {
        _network = network;
        _settings = settings;
        Answer = ReadAnswer();
    }

    public ConsentStatus ConsentStatus { get; private set; } = ConsentStatus.Unknown;

    /// <summary>The user's answer to the last form: true consented, false declined, none not asked yet.</summary>
    public bool? Answer { get; private set; }

    public void Update(ConsentRequestParameters parameters, Action<FormError?> onUpdated)
    {
        _network.Enter(nameof(Update));
        ArgumentNullException.ThrowIfNull(parameters);
        ArgumentNullException.ThrowIfNull(onUpdated);
        _network.Simulation.After(_network.Faults.LatencySeconds, () =>
        {
            if (!_network.Simulation.IsReachable)
            {
                _network.Dispatcher.Deliver(() => onUpdated(new FormError(2, "Network error: no connection.")));
                return;
            }
            bool inEea = parameters.DebugSettings?.DebugGeography == DebugGeography.EEA;
            ConsentStatus = _settings.Consent ?? (!inEea ? ConsentStatus.NotRequired : Answer is null ? ConsentStatus.Required : ConsentStatus.Obtained);
            _formAvailable = ConsentStatus is ConsentStatus.Required or ConsentStatus.Obtained;
            _updated = true;
            _network.Dispatcher.Deliver(() => onUpdated(null));
        });
    }

    public bool IsConsentFormAvailable() => _updated && _formAvailable;

    public void LoadForm(Action<IConsentForm?, FormError?> onLoaded)
    {
        _network.Enter(nameof(LoadForm));
        ArgumentNullException.ThrowIfNull(onLoaded);
        _network.Simulation.After(_network.Faults.LatencySeconds, () =>
        {
            FormError? error = !_updated ? new FormError(1, "Update the consent information before loading a form.")
                : !_formAvailable ? new FormError(1, "No consent form is available.")
                : !_network.Simulation.IsReachable ? new FormError(2, "Network error: no connection.")
                : null;
            IConsentForm? form = error is null ? new SimulatedConsentForm(this) : null;
            _network.Dispatcher.Deliver(() => onLoaded(form, error));
        });
    }

    public void Reset()
    {
        _network.Enter(nameof(Reset));
        Answer = null;
        ConsentStatus = ConsentStatus.Unknown;
        _updated = false;
        WriteAnswer();
    }

    internal void ShowForm(SimulatedConsentForm form, Action<FormError?> onClosed)
    {
        _network.Enter("Show");
        var presentation = new StagePresentation(_network.Stage, PresentationKind.ConsentForm, _network.Name, "", 0,
            onEnd: _ => _network.Later(() => onClosed(null)));
        presentation.Answered = answer =>
        {
            Answer = answer;
            if (_settings.Consent is null) ConsentStatus = ConsentStatus.Obtained;
            WriteAnswer();
        };
        if (!_network.Stage.Present(presentation))
            _network.Later(() => onClosed(new FormError(3, "Another form or ad is showing.")));
    }

    private bool? ReadAnswer()
    {
        if (_settings.ConsentFile is not { } path) return null;
        try
        {
            // Only a small regular file: a pipe or a device at that name must not hang the game or exhaust it.
            byte[]? bytes = SafeFile.ReadRegular(path, MaxAnswerBytes, out string? refusal);
            if (bytes is null)
            {
                if (refusal is not null)
                    _network.Simulation.Log.Warning($"{_network.Name}: could not read the consent answer from {path}: {refusal}.");
                return null;
            }
            string text = System.Text.Encoding.UTF8.GetString(bytes).Trim();
            return text == AnsweredYes ? true : text == AnsweredNo ? false : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _network.Simulation.Log.Warning($"{_network.Name}: could not read the consent answer from {path}: {ex.Message}");
            return null;
        }
    }

    private void WriteAnswer()
    {
        if (_settings.ConsentFile is not { } path) return;
        try
        {
            if (Answer is null) File.Delete(path);
            // Through a fresh temporary name: a link at the answer's name is replaced, never written through.
            else SafeFile.WriteAtomic(path, System.Text.Encoding.UTF8.GetBytes(Answer.Value ? AnsweredYes : AnsweredNo));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _network.Simulation.Log.Warning($"{_network.Name}: could not keep the consent answer in {path}: {ex.Message}");
        }
    }
}
