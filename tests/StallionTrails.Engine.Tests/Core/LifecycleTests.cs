/*
 * Fixes the order in which a world calls its behaviours, from waking through the frame to being
 * switched off. A Probe writes each callback into its Journal as label and name, and the tests
 * compare that list after creating, switching or stepping. Outside a build a component wakes as
 * soon as it is added; between BeginBuild and EndBuild waking is held back until the build ends.
 */
using StallionTrails.Engine;

namespace StallionTrails.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Creation_runs_awake_and_enable_at_once_and_start_before_the_first_update()
    {
        var (world, _, probe) = Worlds.WithProbe();
        Assert.Equal(new[] { "p.Awake", "p.OnEnable" }, probe.Journal);

        world.Step(Worlds.Frame);
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "p.Start", "p.Update", "p.LateUpdate" }, probe.Journal);
    }

    [Fact]
    public void Fields_set_inside_a_build_are_seen_by_awake()
    {
        var world = new World();
        world.BeginBuild();
        var o = world.CreateObject("a");
        var p = o.AddComponent<Probe>();
        // Set after AddComponent, yet Awake already sees it, because inside a build Awake waits
        // for EndBuild.
        p.Label = "custom";
        world.EndBuild();
        Assert.Equal("custom.Awake", p.Journal[0]);
    }

    [Fact]
    public void Deactivation_and_reactivation_call_disable_and_enable_but_start_only_once()
    {
        var (world, obj, probe) = Worlds.WithProbe();
        world.Frames(1);
        obj.SetActive(false);
        Assert.Equal("p.OnDisable", probe.Journal[^1]);
        world.Frames(3);
        // Still 1, from the frame before the switch-off: the three frames in between brought no
        // update.
        Assert.Equal(1, probe.Updates);

        obj.SetActive(true);
        Assert.Equal("p.OnEnable", probe.Journal[^1]);
        world.Frames(1);
        Assert.Single(probe.Journal, e => e == "p.Start");
        Assert.Equal(2, probe.Updates);
    }

    [Fact]
    public void A_child_of_an_inactive_parent_is_not_woken_until_the_parent_is_active()
    {
        var world = new World();
        world.BeginBuild();
        var parent = world.CreateObject("parent");
        parent.SetActive(false);
        var child = world.CreateObject("child", parent.Transform);
        var probe = child.AddComponent<Probe>();
        world.EndBuild();
        world.Frames(2);

        Assert.Empty(probe.Journal);
        // The child keeps its own flag; only the parent holds it back, so activating the parent is
        // enough to wake it.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);

        parent.SetActive(true);
        world.Frames(1);
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "p.Start", "p.Update", "p.LateUpdate" }, probe.Journal);
    }

    [Fact]
    public void A_disabled_behaviour_gets_no_updates_and_enabling_it_runs_start_then()
    {
        var (world, _, probe) = Worlds.WithProbe();
        probe.Enabled = false;
        world.Frames(2);
        // Disabled before its first frame, so Start has not run and stays owed until the behaviour
        // is enabled.
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "p.OnDisable" }, probe.Journal);
        probe.Enabled = true;
        world.Frames(1);
        Assert.Equal(new[] { "p.OnEnable", "p.Start", "p.Update", "p.LateUpdate" }, probe.Journal.Skip(3));
    }

    [Fact]
    public void Frame_order_is_start_fixed_update_invokes_late_update()
    {
        var journal = new List<string>();
        var (world, _, probe) = Worlds.WithProbe(journal);
        probe.RecordFixed = true;
        probe.Invoke(nameof(Probe.Ping), 0f);
        // Drops the entries from creation, leaving only what the frame adds.
        journal.Clear();
        world.Step(0.021f); // one fixed step of 0.02 s fits in this frame
        Assert.Equal(new[] { "p.Start", "p.FixedUpdate", "p.Update", "p.Ping", "p.LateUpdate" }, journal);
        journal.Clear();
        // The first frame left 0.001 s over; with 0.019 s more, another fixed step of 0.02 s is
        // due. Start and the one-shot Ping do not come again.
        world.Step(0.019f);
        Assert.Equal(new[] { "p.FixedUpdate", "p.Update", "p.LateUpdate" }, journal);
    }

    [Fact]
    public void An_exception_in_a_behaviour_is_logged_and_the_frame_goes_on()
    {
        var world = new World();
        var bad = world.CreateObject("bad").AddComponent<Thrower>();
        var good = world.CreateObject("good").AddComponent<Probe>();
        world.Frames(1);
        Assert.Equal(1, good.Updates);
        Assert.True(world.Log.ErrorCount >= 1);
        // A throwing behaviour is kept, not removed from the world.
        Assert.True(bad.IsAlive);
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }
}
