namespace StallionTrails.Engine;

/// <summary>The walkable grid of the current scene and the agents that walk it.</summary>
public sealed class NavigationWorld
{
    private readonly World _world;

    internal NavigationWorld(World world) => _world = world;

    internal void OnSceneBuilt() { }

    internal void Tick(float dt) { }
}
