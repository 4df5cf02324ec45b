namespace StallionTrails.Engine;

/// <summary>
/// Advances every playing animation once a frame, after the updates and routines: first the timelines (which
/// may start clips and move the camera), then the animators (which pick clips from their parameters), then the
/// clips themselves, which write the bones. Time here is scaled frame time, so time scale 0 freezes it all.
/// </summary>
public sealed class AnimationSystem
{
    private readonly World _world;
    private readonly List<PlayableDirector> _directors = new();
    private readonly List<Animator> _animators = new();
    private readonly List<Animation> _animations = new();

    internal AnimationSystem(World world) => _world = world;

    internal void Add(Animation a) => _animations.Add(a);
    internal void Remove(Animation a) => ByReference.Remove(_animations, a);
    internal void Add(Animator a) => _animators.Add(a);
    internal void Remove(Animator a) => ByReference.Remove(_animators, a);
    internal void Add(PlayableDirector d) => _directors.Add(d);
    internal void Remove(PlayableDirector d) => ByReference.Remove(_directors, d);

    internal void Tick(float dt)
    {
        // Index loops: a timeline's marker may create or remove objects while the lists are walked.
        float unscaled = _world.Time.UnscaledDeltaTime;
        for (int i = 0; i < _directors.Count; i++) _directors[i].Tick(dt, unscaled);
        for (int i = 0; i < _animators.Count; i++) _animators[i].Evaluate();
        for (int i = 0; i < _animations.Count; i++) _animations[i].Advance(dt);
    }
}
