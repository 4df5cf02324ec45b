namespace StallionTrails.AdNetworks.Secondary;

/// <summary>The secondary network's single banner slot.</summary>
public interface ISecondaryBanner
{
    void SetPosition(SecondaryBannerPosition position);

    void Load(string? adUnitId, Action? onLoaded, Action<string>? onError);

    /// <summary>Shows the loaded unit (loading it first when needed).</summary>
    void Show(string? adUnitId, Action? onShown, Action? onHidden, Action? onClicked);

    /// <summary>Hides the banner; with <paramref name="destroy"/> false it stays loaded for the next show.</summary>
    void Hide(bool destroy = false);
}
