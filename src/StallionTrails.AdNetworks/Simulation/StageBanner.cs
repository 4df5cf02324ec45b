using StallionTrails.AdNetworks.Primary;

namespace StallionTrails.AdNetworks.Simulation;

/// <summary>A banner a simulated network has put on the screen: drawn while it is both loaded and visible.</summary>
public sealed class StageBanner
{
    private readonly Action? _onClick;

    internal StageBanner(string network, string unitId, AdSize size, StageAnchor anchor, Action? onClick)
    {
        Network = network;
        UnitId = unitId;
        Size = size;
        Anchor = anchor;
        _onClick = onClick;
    }

    public string Network { get; }
    public string UnitId { get; }

    /// <summary>Size in density-independent pixels; a full-width size spans the screen.</summary>
    public AdSize Size { get; }

    public StageAnchor Anchor { get; internal set; }
    public bool Loaded { get; internal set; }
    public bool Visible { get; internal set; }
    public bool Drawn => Loaded && Visible;

    /// <summary>The player clicked the banner.</summary>
    public void Click()
    {
        if (Drawn) _onClick?.Invoke();
    }
}
