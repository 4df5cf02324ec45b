namespace StallionTrails.AdNetworks.Simulation;

/// <summary>Where on the screen a served banner sits.</summary>
public enum StageAnchor { TopLeft, TopCenter, TopRight, Center, BottomLeft, BottomCenter, BottomRight }
