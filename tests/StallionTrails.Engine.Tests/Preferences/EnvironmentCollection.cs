namespace StallionTrails.Engine.Tests.Preferences;

/// <summary>Tests that change process-wide environment variables run alone, so no other test sees them.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EnvironmentCollection
{
    public const string Name = "Process environment";
}
