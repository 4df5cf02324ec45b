namespace StallionTrails.AdNetworks.Simulation;

/// <summary>
/// What the simulated networks are showing: the banners and at most one full-screen presentation. The
/// window draws it; everything here changes on the main thread only. <see cref="Version"/> moves on every
/// change, so a drawer can rebuild its texts only then.
/// </summary>
public sealed class AdStage
{
    private readonly List<StageBanner> _banners = new();

    public IReadOnlyList<StageBanner> Banners => _banners;

    public StagePresentation? FullScreen { get; private set; }

    public bool IsFullScreenShowing => FullScreen is not null;

    public int Version { get; private set; }

    /// <summary>Presentations close themselves once they may (nobody to press close).</summary>
    public bool AutoClose { get; init; }

    internal void Add(StageBanner banner)
    {
        _banners.Add(banner);
        Changed();
    }

    internal void Remove(StageBanner banner)
    {
        if (_banners.Remove(banner)) Changed();
    }

    internal void Changed() => Version++;

    internal bool Present(StagePresentation p)
    {
        if (FullScreen is not null) return false;
        FullScreen = p;
        Changed();
        return true;
    }

    internal void End(StagePresentation p)
    {
        if (!ReferenceEquals(FullScreen, p)) return;
        FullScreen = null;
        Changed();
    }
}
