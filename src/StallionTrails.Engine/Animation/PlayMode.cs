namespace StallionTrails.Engine;

/// <summary>Which other clips a cross-fade stops.</summary>
public enum PlayMode
{
    /// <summary>Only the clips of the faded-in clip's layer.</summary>
    StopSameLayer,
    /// <summary>Every other clip, whatever its layer.</summary>
    StopAll,
}
