using StallionTrails.Engine;

namespace StallionTrails.Game.Horse;

/// <summary>Plays the walk, trot or gallop clip of a horse that a navigation agent moves, by how fast it goes.</summary>
public sealed class AgentGait : Behaviour
{
    public NavMeshAgent? Agent;
    public Animator? Anim;

    private Gait _gait = Gait.Stand;

    protected override void Update()
    {
        if (Agent is null || Anim is null) return;
        float speed = Agent.Velocity.Length();
        Gait g = speed < 0.3f ? Gait.Stand : speed > 6.5f ? Gait.Gallop : speed > 3.2f ? Gait.Trot : Gait.Walk;
        if (g == _gait) return;
        _gait = g;
        Anim.SetBool(HorseClips.Walk, g == Gait.Walk);
        Anim.SetBool(HorseClips.Trot, g == Gait.Trot);
        Anim.SetBool(HorseClips.Gallop, g == Gait.Gallop);
    }
}
