namespace StallionTrails.AdNetworks.Secondary;

/// <summary>How a full-screen show ended: closed early, watched to the end, or not known.</summary>
public enum ShowCompletionState { Skipped, Completed, Unknown }
