/*
 * Connects a banner's public calls to a StageBanner on the shared AdStage and to the simulation's
 * clock and callback dispatcher. LoadAd queues its answer, which later either reports an error or
 * marks the banner loaded. That answer and Show both lead to RecordImpressionIfDrawn, while a
 * click comes back from the stage through OnClicked. Destroy is final: after it, loads, shows,
 * clicks and queued answers return early.
 */
using StallionTrails.AdNetworks.Primary;

namespace StallionTrails.AdNetworks.Simulation;

/// <summary>
/// A banner view of the simulated primary network. It is visible from its creation (as the network's
/// views are) and drawn once a load has filled; the first time it is drawn it records an impression and a
/// paid event. Clicking it opens a landing page over the game, which reports opened and closed.
/// </summary>
public sealed class SimulatedBannerView : IBannerView
{
    private readonly SimulatedPrimaryNetwork _network;
    private readonly StageBanner _banner;
    private bool _destroyed;
    private bool _impressionRecorded;

    internal SimulatedBannerView(SimulatedPrimaryNetwork network, string unitId, AdSize size, AdPosition position)
    {
        _network = network;
        // Starting visible means a Show before any Hide returns early and changes nothing.
        _banner = new StageBanner(network.Name, unitId, size, AnchorOf(position), OnClicked) { Visible = true };
        network.Stage.Add(_banner);
    }

    public StageBanner Banner => _banner;
    public bool IsDestroyed => _destroyed;

    public event Action? OnBannerAdLoaded;
    public event Action<AdError>? OnBannerAdLoadFailed;
    public event Action? OnAdImpressionRecorded;
    public event Action? OnAdClicked;
    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;
    public event Action<AdValue>? OnAdPaid;

    /// <summary>
    /// Values outside the enum also land on Center: (AdPosition)9 takes the last arm just as
    /// AdPosition.Center does.
    /// </summary>
    public static StageAnchor AnchorOf(AdPosition position) => position switch
    {
        AdPosition.Top => StageAnchor.TopCenter,
        AdPosition.Bottom => StageAnchor.BottomCenter,
        AdPosition.TopLeft => StageAnchor.TopLeft,
        AdPosition.TopRight => StageAnchor.TopRight,
        AdPosition.BottomLeft => StageAnchor.BottomLeft,
        AdPosition.BottomRight => StageAnchor.BottomRight,
        _ => StageAnchor.Center,
    };

    public void LoadAd(AdRequest request)
    {
        _network.Enter(nameof(LoadAd));
        ArgumentNullException.ThrowIfNull(request);
        if (_destroyed) return;
        _network.Record("Banner", _banner.UnitId, request);
        // Even with zero latency the answer waits for a later pass of AdSimulation.Advance, so
        // handlers can be attached after this call.
        _network.Simulation.After(_network.Faults.LatencySeconds, () =>
        {
            // The view may have been destroyed while the answer was queued.
            if (_destroyed) return;
            AdError? problem = _network.LoadProblem();
            if (problem is not null)
            {
                // Loaded is left as it was, so a failed reload does not unload an earlier ad.
                _network.Dispatcher.Deliver(() => OnBannerAdLoadFailed?.Invoke(problem));
                return;
            }
            _banner.Loaded = true;
            _network.Stage.Changed();
            _network.Dispatcher.Deliver(() => OnBannerAdLoaded?.Invoke());
            // Comes after the loaded event, so a handler that destroys the view there prevents the
            // impression.
            RecordImpressionIfDrawn();
        });
    }

    public void Show()
    {
        _network.Enter(nameof(Show));
        if (_destroyed || _banner.Visible) return;
        _banner.Visible = true;
        _network.Stage.Changed();
        // Queued, so impression handlers run on a later clock pass and not inside the caller's
        // Show.
        if (_banner.Loaded) _network.Simulation.After(0, RecordImpressionIfDrawn);
    }

    public void Hide()
    {
        _network.Enter(nameof(Hide));
        if (_destroyed || !_banner.Visible) return;
        _banner.Visible = false;
        _network.Stage.Changed();
    }

    public void Destroy()
    {
        _network.Enter(nameof(Destroy));
        if (_destroyed) return;
        _destroyed = true;
        _network.Stage.Remove(_banner);
    }

    private void RecordImpressionIfDrawn()
    {
        if (_impressionRecorded || _destroyed || !_banner.Drawn) return;
        // Set before delivery and not reset, so reloading or showing again records no second
        // impression.
        _impressionRecorded = true;
        _network.Dispatcher.Deliver(() =>
        {
            OnAdImpressionRecorded?.Invoke();
            OnAdPaid?.Invoke(SimulatedFullScreenAd.TestValue);
        });
    }

    private void OnClicked()
    {
        if (_destroyed) return;
        var page = new StagePresentation(_network.Stage, PresentationKind.LandingPage, _network.Name, _banner.UnitId, 0,
            onEnd: _ => _network.Later(() => OnAdFullScreenContentClosed?.Invoke()));
        // The stage holds one full-screen presentation; while another is up, the click raises no
        // events.
        if (!_network.Stage.Present(page)) return;
        _network.Later(() =>
        {
            OnAdClicked?.Invoke();
            OnAdFullScreenContentOpened?.Invoke();
        });
    }
}
