namespace StallionTrails.Desktop.Tests;

/// <summary>
/// Tests that build the game's world in this process share the game's few statics, so they run one at a time
/// (tests that start the game as a process of its own run beside them).
/// </summary>
[CollectionDefinition(Name)]
public sealed class InProcessGame
{
    public const string Name = "in-process game";
}
