namespace StallionTrails.AdNetworks.Primary;

/// <summary>The consent component: what the user agreed to and the form that asks. Callbacks may arrive on another thread.</summary>
public interface IConsentInformation
{
    ConsentStatus ConsentStatus { get; }

    /// <summary>Refreshes the consent information; <paramref name="onUpdated"/> gets an error, or none on success.</summary>
    void Update(ConsentRequestParameters parameters, Action<FormError?> onUpdated);

    /// <summary>True once an update has found a form to show.</summary>
    bool IsConsentFormAvailable();

    /// <summary>Loads a form; <paramref name="onLoaded"/> gets the form or an error.</summary>
    void LoadForm(Action<IConsentForm?, FormError?> onLoaded);

    /// <summary>Forgets the user's answer (for testing the form again).</summary>
    void Reset();
}
