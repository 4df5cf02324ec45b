using System.Numerics;
using StallionTrails.Engine;
using StallionTrails.Game.Creatures;
using StallionTrails.Game.Flow;

namespace StallionTrails.Game.Tests.Creatures;

[Collection(GameCollection.Name)]
public class PartnerTests
{
    [Theory]
    [InlineData(true, 4.99f, false, Partner.SlowSpeed)]
    [InlineData(true, 5f, true, Partner.SlowSpeed)]
    [InlineData(true, 6f, true, Partner.SlowSpeed)]
    [InlineData(true, 6.01f, true, Partner.FastSpeed)]
    [InlineData(false, 20f, false, -1f)]
    public void The_mare_runs_after_the_stallion_from_5_m_faster_beyond_6_m_and_otherwise_stands(bool follows, float distance, bool runs, float speed)
    {
        var arena = new Arena();
        Partner mare = arena.Mare(new Vector3(0, 0, -distance));
        mare.IsWith_Player = follows;
        var agent = mare.GetComponent<NavMeshAgent>()!;
        float before = agent.Speed;
        arena.Frames(1);

        Assert.Equal(runs, mare.Anim!.GetBool(Partner.RunSwitch));
        Assert.Equal(runs, agent.HasPath && Arena.Off(agent, Vector3.Zero) < 0.5f);
        Assert.Equal(speed < 0 ? before : speed, agent.Speed);
        Assert.Equal(follows, mare.Canvas!.ActiveSelf);
    }

    [Fact]
    public void The_mare_sees_a_predator_whether_or_not_she_follows_and_strikes_it_every_3_s_until_it_is_nearly_dead()
    {
        var arena = new Arena();
        Partner mare = arena.Mare(new Vector3(20, 0, 0));
        Enemy wolf = arena.Predator(new Vector3(20, 0, 3f));
        wolf.can_attack = true; // it stands and takes it
        wolf.Enemy_ = arena.Stallion;
        wolf.Enemy_insight = true;
        arena.Frames(12); // five rays turning 30 degrees a frame, staggered by 6, look all round in 12 frames
        Assert.Same(wolf.GameObject, mare.enemy);
        Assert.True(mare.attack_enemy);

        arena.Seconds(7f); // strikes at 0, 3 and 6 s
        Assert.Equal(3, mare.StrikeCount);
        Assert.Equal(wolf.maxhealth - 3 * mare.Attack_power, wolf.health, 1e-3f);
        Assert.True(mare.Anim!.GetBool(Partner.AttackSwitch));

        wolf.power(wolf.health - wolf.maxhealth * 0.09f); // bar under a tenth: it falls, and she lets it go
        arena.Frames(1);
        Assert.Null(mare.enemy);
        Assert.False(mare.attack_enemy);
    }

    [Theory]
    [InlineData(false, 21f, true)] // a predator near the end of her 22 m sight
    [InlineData(true, 8f, true)] // a rival (her rays, 6 degrees apart, all meet its short flank only this near)
    [InlineData(true, 23.5f, false)] // beyond her sight
    public void The_mares_sweep_finds_a_predator_or_a_rival_out_to_the_end_of_her_sight_and_not_beyond(bool rival, float off, bool seen)
    {
        var arena = new Arena();
        var at = new Vector3(0, 0, -30);
        Partner mare = arena.Mare(at);
        Foe foe = rival ? arena.Rival(at + new Vector3(off, 0, 0)) : arena.Predator(at + new Vector3(off, 0, 0));
        foe.Ray_rotater.Clear(); // it does not go for her first
        foe.can_attack = true;
        Arena.Hold(foe, arena.Stallion); // and stands still, called off, holding nothing that moves it
        arena.Frames(14); // five rays turning 30 degrees a frame look all round in 12 frames

        Assert.Equal(seen ? foe.GameObject : null, mare.enemy);
        Assert.Equal(seen, mare.attack_enemy);
    }

    [Theory]
    [InlineData(0, 5f, false)] // 5 of 100: a fill of 0.05f, just over 5 %
    [InlineData(0, 4.99f, true)]
    [InlineData(6, 1f, false)]
    public void The_mare_dies_at_5_percent_and_fails_the_level_except_on_level_index_6(int level, float left, bool dies)
    {
        var prefs = new PreferenceStore();
        prefs.SetInt(PrefKeys.LevelLoad, level);
        var arena = new Arena(prefs);
        Partner mare = arena.Mare(new Vector3(0, 0, -10));
        mare.Health = 100f;
        mare.IsWith_Player = true;
        Play_Screen.Number = Play_Screen.Play;
        arena.Frames(1);
        mare.Power(mare.Maxhealth - left);
        var agent = mare.GetComponent<NavMeshAgent>()!;
        agent.ResetPath();
        arena.Frames(1);

        Assert.Equal(dies, !mare.GameObject.ActiveSelf);
        Assert.Equal(dies ? Play_Screen.Failure : Play_Screen.Play, Play_Screen.Number);
        Assert.Equal(dies, arena.Host.Find($"dead {StallionTrails.Content.StoryActors.MareCoat.Name}") is not null);
        // Below the line on level index 6 she stands frozen: no new run after the stallion.
        if (level == 6) Assert.False(agent.HasPath);
        Play_Screen.Number = Play_Screen.Play;
    }
}
