namespace StallionTrails.Desktop.Replay;

/// <summary>A replay file that cannot be played back; the message is the one sentence the player reads.</summary>
internal sealed class ReplayFileException : Exception
{
    public ReplayFileException(string message) : base(message) { }
    public ReplayFileException() { }
    public ReplayFileException(string message, Exception inner) : base(message, inner) { }
}
