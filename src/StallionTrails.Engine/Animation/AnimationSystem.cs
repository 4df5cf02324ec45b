namespace StallionTrails.Engine;

/// <summary>Advances every playing animation once a frame, after the updates.</summary>
public sealed class AnimationSystem
{
    private readonly World _world;

    internal AnimationSystem(World world) => _world = world;

    internal void Tick(float dt) { }
}
