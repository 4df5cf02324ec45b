namespace StallionTrails.Engine;

/// <summary>What a clip's time does at its end.</summary>
public enum WrapMode
{
    /// <summary>Plays once, then stops (the bones fall back to the other clips or the rest pose).</summary>
    Once,
    /// <summary>Starts over from the beginning.</summary>
    Loop,
    /// <summary>Holds the last pose and keeps playing.</summary>
    ClampForever,
    /// <summary>Runs back and forth between the ends.</summary>
    PingPong,
}
