namespace StallionTrails.AdNetworks.Primary;

public interface IConsentForm
{
    /// <summary>Shows the form; <paramref name="onClosed"/> gets an error, or none when the user closed it.</summary>
    void Show(Action<FormError?> onClosed);
}
