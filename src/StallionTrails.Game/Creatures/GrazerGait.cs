using StallionTrails.Engine;

namespace StallionTrails.Game.Creatures;

/// <summary>
/// Plays a meadow animal's walk while its navigation agent carries it and its idle while it stands, and
/// runs the walk at the pace of the agent so the hooves do not slide.
/// </summary>
public sealed class GrazerGait : Behaviour
{
    public string IdleClip = "idle";
    public string WalkClip = "walk";
    /// <summary>Ground speed, in metres a second, at which the walk clip plays at its own rate.</summary>
    public float ClipPace = 1.2f;
    public NavMeshAgent? Agent;
    public Engine.Animation? Anim;

    private AnimationState? _walk;
    private bool _walking;

    protected override void Start()
    {
        // The agent is usually added after the model is built, so look for it only now.
        Agent ??= GetComponent<NavMeshAgent>();
        Anim ??= GetComponent<Engine.Animation>();
        _walk = Anim?.GetState(WalkClip);
    }

    protected override void Update()
    {
        if (Agent is null || Anim is null) return;
        float speed = Agent.Velocity.Length();
        bool walking = _walking ? speed > 0.15f : speed > 0.3f;
        if (_walk is not null) _walk.Speed = Math.Clamp(speed / MathF.Max(0.1f, ClipPace), 0.5f, 2.5f);
        if (walking == _walking) return;
        _walking = walking;
        Anim.CrossFade(walking ? WalkClip : IdleClip, 0.3f);
    }
}
