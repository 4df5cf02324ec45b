/*
 * Keeps one banner slot for the secondary network and mirrors it as a StageBanner on the shared
 * stage. Load and Show both end in the private Load, which waits out the latency, asks the
 * network's LoadProblem, and replaces the old banner with a new one. Show reuses the present
 * banner when the unit matches. Hide and clicks call back through the handlers given to the latest
 * Show.
 */
using StallionTrails.AdNetworks.Primary;
using StallionTrails.AdNetworks.Secondary;

namespace StallionTrails.AdNetworks.Simulation;

/// <summary>
/// The secondary network's banner slot: one 320 x 50 banner at the set position, loaded by unit
/// identifier, shown and hidden without being destroyed.
/// </summary>
public sealed class SimulatedSecondaryBanner : ISecondaryBanner
{
    private readonly SimulatedSecondaryNetwork _network;
    private StageBanner? _banner;
    /// <summary>
    /// Set by each Show, even to null, and kept afterwards, so later Hide calls use the same
    /// handler.
    /// </summary>
    private Action? _onHidden;
    private Action? _onClicked;

    internal SimulatedSecondaryBanner(SimulatedSecondaryNetwork network) => _network = network;

    public SecondaryBannerPosition Position { get; private set; } = SecondaryBannerPosition.BottomCenter;

    /// <summary>The banner on the screen, or none before a load has filled.</summary>
    public StageBanner? Current => _banner;

    public static StageAnchor AnchorOf(SecondaryBannerPosition position) => position switch
    {
        SecondaryBannerPosition.TopLeft => StageAnchor.TopLeft,
        SecondaryBannerPosition.TopCenter => StageAnchor.TopCenter,
        SecondaryBannerPosition.TopRight => StageAnchor.TopRight,
        SecondaryBannerPosition.BottomLeft => StageAnchor.BottomLeft,
        SecondaryBannerPosition.BottomCenter => StageAnchor.BottomCenter,
        SecondaryBannerPosition.BottomRight => StageAnchor.BottomRight,
        _ => StageAnchor.Center,
    };

    public void SetPosition(SecondaryBannerPosition position)
    {
        _network.Enter(nameof(SetPosition));
        Position = position;
        // With no banner the position is only stored; Load reads it when the fill arrives, so a
        // move made during the latency still counts.
        if (_banner is null) return;
        _banner.Anchor = AnchorOf(position);
        _network.Simulation.Stage.Changed();
    }

    public void Load(string? adUnitId, Action? onLoaded, Action<string>? onError) => Load(adUnitId, onLoaded, onError, showAfter: false);

    public void Show(string? adUnitId, Action? onShown, Action? onHidden, Action? onClicked)
    {
        _network.Enter(nameof(Show));
        _onHidden = onHidden;
        _onClicked = onClicked;
        string unit = adUnitId ?? "";
        // Same unit already filled: only visibility changes, with no new request. onShown is
        // queued even if the banner was visible already.
        if (_banner is not null && _banner.UnitId == unit)
        {
            if (!_banner.Visible)
            {
                _banner.Visible = true;
                _network.Simulation.Stage.Changed();
            }
            if (onShown is not null) _network.Later(onShown);
            return;
        }
        // Not loaded yet: the network loads it and shows it when it fills.
        Load(unit, onShown, null, showAfter: true);
    }

    public void Hide(bool destroy = false)
    {
        _network.Enter(nameof(Hide));
        if (_banner is null) return;
        // Read before the flag is cleared, so hiding a banner that is already hidden does not call
        // onHidden again.
        bool wasVisible = _banner.Visible;
        _banner.Visible = false;
        if (destroy)
        {
            _network.Simulation.Stage.Remove(_banner);
            _banner = null;
        }
        else
        {
            _network.Simulation.Stage.Changed();
        }
        if (wasVisible && _onHidden is { } hidden) _network.Later(hidden);
    }

    private void Load(string? adUnitId, Action? onLoaded, Action<string>? onError, bool showAfter)
    {
        _network.Enter(nameof(Load));
        string unit = adUnitId ?? "";
        _network.Simulation.After(_network.Faults.LatencySeconds, () =>
        {
            // On failure the previous banner, if there is one, stays on the stage unchanged.
            if (_network.LoadProblem(unit) is { } f)
            {
                if (onError is not null) _network.Dispatcher.Deliver(() => onError(f.Message));
                return;
            }
            // A plain load inherits the visibility of the banner it replaces: a first load starts
            // hidden, while reloading a visible banner keeps it visible.
            bool visible = showAfter || (_banner?.Visible ?? false);
            if (_banner is not null) _network.Simulation.Stage.Remove(_banner);
            _banner = new StageBanner(_network.Name, unit, AdSize.Banner, AnchorOf(Position), Clicked) { Loaded = true, Visible = visible };
            _network.Simulation.Stage.Add(_banner);
            if (onLoaded is not null) _network.Dispatcher.Deliver(onLoaded);
        });
    }

    private void Clicked()
    {
        // The handler is looked up at click time, so a banner created earlier follows the
        // callbacks of the latest Show.
        if (_onClicked is { } clicked) _network.Later(clicked);
    }
}
