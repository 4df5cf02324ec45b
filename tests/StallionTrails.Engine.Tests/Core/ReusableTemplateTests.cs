/*
 * Checks how a world reuses the instances of a reusable template instead of building and
 * destroying them. Instantiate takes a kept instance or builds one, Recycle gives it back at once
 * or after a delay, and KeepReady builds some ahead; KeptCount shows how many wait. Give-backs
 * take effect as the world is stepped, so the tests run frames between a give-back and its check.
 * The journal shared with each Probe, or the counters in Uses, show which lifecycle calls a reuse
 * repeats.
 */
using System.Numerics;
using StallionTrails.Engine;

namespace StallionTrails.Engine.Tests.Core;

public class ReusableTemplateTests
{
    /// <summary>
    /// The rigidbody sits on a child and the probe on the root, so a test can see that reuse resets
    /// the whole hierarchy and not just its top object.
    /// </summary>
    private static Template Effect(List<string> journal, bool reusable = true) => new("effect", w =>
    {
        GameObject root = w.CreateObject("effect");
        w.CreateObject("piece", root.Transform).AddComponent<Rigidbody>();
        root.AddComponent<Probe>().Journal = journal;
        return root;
    }) { Reusable = reusable };

    [Fact]
    public void A_recycled_instance_is_taken_again_placed_at_rest_and_enabled_but_not_woken_or_started_again()
    {
        var journal = new List<string>();
        var world = new World();
        Template effect = Effect(journal);
        GameObject a = world.Instantiate(effect, new Vector3(1, 0, 0), Quaternion.Identity);
        world.Frames(1);
        Rigidbody piece = a.Transform.Find("piece")!.GameObject.GetComponent<Rigidbody>()!;
        piece.Velocity = new Vector3(0, 5, 0);
        piece.AngularVelocity = Vector3.One;
        // At 1/60 s a frame, 0.05 s is three frames: after two (0.033 s) the instance is still in
        // use, after four (0.067 s) it is kept.
        world.Recycle(a, 0.05f);

        world.Frames(2);
        Assert.True(a.ActiveSelf); // not yet due
        world.Frames(2);
        Assert.False(a.ActiveSelf);
        Assert.True(a.IsAlive);
        Assert.Equal(1, world.KeptCount(effect));

        var parent = world.CreateObject("parent");
        parent.Transform.Position = new Vector3(0, 10, 0);
        GameObject b = world.Instantiate(effect, new Vector3(2, 0, 0), Quaternion.Identity, parent.Transform);
        Assert.Same(a, b);
        Assert.True(b.ActiveInHierarchy);
        Assert.Same(parent.Transform, b.Transform.Parent);
        // The position given to Instantiate is a world position: the parent at y = 10 does not
        // lift the instance.
        Assert.Equal(new Vector3(2, 0, 0), b.Transform.Position);
        Assert.Equal(Vector3.Zero, piece.Velocity);
        Assert.Equal(Vector3.Zero, piece.AngularVelocity);
        Assert.Equal(0, world.KeptCount(effect));
        world.Frames(1);
        // The first three entries are the first use, OnDisable is the give-back and the last
        // OnEnable is the second take. Update and LateUpdate are filtered out because their number
        // depends only on the frames run.
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "p.Start", "p.OnDisable", "p.OnEnable" }, journal.Where(e => e != "p.Update" && e != "p.LateUpdate"));

        // Given back from under a parent, it is kept as a root, so the parent's end does not take it along.
        world.Recycle(b);
        world.Frames(1);
        Assert.Null(b.Transform.Parent);
        world.Destroy(parent);
        world.Frames(1);
        Assert.True(b.IsAlive);
    }

    [Fact]
    public void A_use_given_back_twice_is_kept_once_and_a_late_give_back_of_an_earlier_use_does_not_end_the_next()
    {
        var world = new World();
        Template effect = Effect(new List<string>());
        GameObject a = world.Instantiate(effect);
        world.Recycle(a, 0.1f);
        world.Recycle(a, 0.1f);
        // Three give-backs of one use: the 0.1 s ones are due within the 8 frames (0.133 s), while
        // the 1 s one is still pending when the instance is taken again.
        world.Recycle(a, 1f);
        world.Frames(8);
        Assert.Equal(1, world.KeptCount(effect));

        GameObject again = world.Instantiate(effect);
        world.Frames(60); // past the 1 s give-back of the first use
        Assert.True(again.ActiveSelf);
        Assert.Equal(0, world.KeptCount(effect));
    }

    [Fact]
    public void Destroying_or_a_scene_load_ends_kept_instances_and_recycling_anything_else_destroys_it()
    {
        var world = new World();
        Template effect = Effect(new List<string>());
        Template plain = Effect(new List<string>(), reusable: false);

        GameObject p = world.Instantiate(plain);
        world.Recycle(p);
        world.Frames(1);
        Assert.False(p.IsAlive);

        GameObject a = world.Instantiate(effect);
        world.Recycle(a);
        world.Frames(1);
        // The instance destroyed here is already in the kept store, so it has to leave it too;
        // otherwise the next Instantiate would hand out a dead object.
        world.Destroy(a);
        world.Frames(1);
        GameObject b = world.Instantiate(effect);
        Assert.NotSame(a, b);

        world.Scenes.Register(0, "Empty", _ => { });
        world.KeepReady(effect, 3);
        world.Scenes.LoadSceneNow(0);
        Assert.Equal(0, world.KeptCount(effect));
        Assert.True(world.Instantiate(effect).IsAlive);
    }

    [Fact]
    public void Inside_a_build_instances_kept_ready_are_made_at_its_end_so_the_rest_keeps_its_creation_order()
    {
        var world = new World();
        Template effect = Effect(new List<string>());
        world.BeginBuild();
        GameObject before = world.CreateObject("before");
        world.KeepReady(effect, 2);
        Assert.Equal(0, world.KeptCount(effect));
        GameObject after = world.CreateObject("after");
        world.EndBuild();

        Assert.Equal(2, world.KeptCount(effect));
        // Consecutive serials show that KeepReady made nothing between the two objects; the kept
        // ones get their serials at EndBuild, after both.
        Assert.Equal(before.Serial + 1, after.Serial);
        GameObject kept = world.Instantiate(effect);
        Assert.True(kept.Serial > after.Serial);
    }

    /// <summary>
    /// Counts in plain fields because a Probe would spoil the allocation check: every note builds a
    /// string and adds to a list.
    /// </summary>
    private sealed class Uses : Behaviour
    {
        public int Awakes, Enables;
        protected internal override void Awake() => Awakes++;
        protected internal override void OnEnable() => Enables++;
        protected internal override void Update() { }
    }

    [Fact]
    public void Instances_built_ahead_sleep_until_taken_and_a_use_after_that_allocates_nothing()
    {
        var world = new World();
        var effect = new Template("effect", w =>
        {
            GameObject root = w.CreateObject("effect");
            root.AddComponent<Rigidbody>();
            root.AddComponent<Uses>();
            return root;
        }) { Reusable = true };
        world.KeepReady(effect, 1);
        // KeepReady adds to what is kept rather than topping up to a number, so two calls with 1
        // leave two instances.
        world.KeepReady(effect, 1);
        Assert.Equal(2, world.KeptCount(effect));
        Assert.Throws<ArgumentException>(() => world.KeepReady(Effect(new List<string>(), reusable: false), 1));

        GameObject first = world.Instantiate(effect);
        Uses uses = first.GetComponent<Uses>()!;
        Assert.Equal((1, 1), (uses.Awakes, uses.Enables));
        Assert.Equal(1, world.KeptCount(effect));
        world.Recycle(first);
        world.Frames(1);
        // A give-back after a delay, too: the first of a run makes the delegates its steps are called through.
        world.Recycle(world.Instantiate(effect), 0.02f);
        world.Frames(3);

        // Every path has run once; from now on a use and its give-back allocate nothing at all.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // A give-back after 0.02 s needs two steps of 1/60 s, so an instance is still out when the
        // next turn takes the other one, and is back for the turn after. Two kept instances are
        // therefore enough, and no turn has to build a third, which would allocate.
        for (int i = 0; i < 50; i++)
        {
            world.Recycle(world.Instantiate(effect, new Vector3(i, 0, 0), Quaternion.Identity), 0.02f);
            world.Step(Worlds.Frame);
        }
        // The last give-back is still pending when the loop ends; these frames bring it in so that
        // both instances count as kept again.
        world.Frames(3);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(2, world.KeptCount(effect));
    }
}
