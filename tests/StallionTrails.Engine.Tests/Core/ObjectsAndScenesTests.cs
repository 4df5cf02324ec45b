/*
 * Covers the life of objects in a world: delayed destruction, templates, look-ups by name, tag and
 * type, scene loading and switching off subtrees. Destroy and LoadScene only ask for a change,
 * which is carried out during a later step, so the tests step frames before checking it. Look-ups
 * answer in creation order whatever order tags were changed or objects removed in, and several
 * tests build their expected lists on that.
 */
using System.Numerics;
using StallionTrails.Engine;

namespace StallionTrails.Engine.Tests.Core;

public class ObjectsAndScenesTests
{
    [Fact]
    public void A_destroyed_object_counts_as_none_from_the_end_of_the_frame_and_a_second_destroy_does_nothing()
    {
        var journal = new List<string>();
        var (world, obj, probe) = Worlds.WithProbe(journal);
        world.Frames(1);
        GameObject? kept = obj;
        world.Destroy(obj);
        Assert.True(kept != null);
        world.Frames(1);
        // The variable still holds the same reference. The comparison itself reports a destroyed
        // object as null, which is why code can keep a reference and test it later.
        Assert.True(kept == null);
        Assert.False(probe.IsAlive);
        Assert.True(probe == null);
        Assert.Equal(new[] { "p.OnDisable", "p.OnDestroy" }, journal.TakeLast(2));
        world.Destroy(obj);
        world.Frames(1);
        // The second Destroy got an object already gone and must not run OnDestroy again.
        Assert.Single(journal, e => e == "p.OnDestroy");
    }

    [Fact]
    public void Destroy_with_a_delay_waits_scaled_time_and_takes_the_children_along()
    {
        var world = new World();
        var parent = world.CreateObject("parent");
        var child = world.CreateObject("child", parent.Transform);
        world.Destroy(parent, 0.5f);
        world.Frames(29);
        // The half second runs out on the 30th frame, so after 29 the whole tree is still there.
        Assert.True(child.IsAlive);
        world.Frames(1);
        Assert.False(parent.IsAlive);
        Assert.False(child.IsAlive);
        Assert.Null(world.Registry.FindByName("child"));
    }

    [Fact]
    public void A_template_builds_a_fresh_tree_each_time_and_wakes_it_before_returning()
    {
        var world = new World();
        var template = new Template("box", w =>
        {
            var root = w.CreateObject("root", tag: "pick");
            w.CreateObject("QMX", root.Transform);
            // The label is set after the probe is added, yet the journal below starts with
            // "t.Awake": the tree is woken only once this function has returned.
            root.AddComponent<Probe>().Label = "t";
            return root;
        });
        var a = world.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity);
        var b = world.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity);

        Assert.NotSame(a, b);
        Assert.Equal(new Vector3(1, 2, 3), a.Transform.Position);
        Assert.NotNull(a.Transform.Find("QMX"));
        Assert.Equal(new[] { "t.Awake", "t.OnEnable" }, a.GetComponent<Probe>()!.Journal);
        // Both copies carry the tag; the one created first is found.
        Assert.Same(a, world.FindWithTag("pick"));
    }

    [Fact]
    public void The_untagged_are_found_in_creation_order_and_untagging_in_a_large_scene_allocates_nothing()
    {
        var world = new World();
        var first = world.CreateObject("first");
        var food = world.CreateObject("food", tag: "pick");
        // 4,096 untagged in all: a list of them would be full and grow on the next.
        for (int i = 0; i < 4094; i++) world.CreateObject("scenery");
        var late = world.CreateObject("late");
        first.SetActive(false);
        // Index 2 is the first of the scenery.
        Assert.Same(world.Registry.All[2], world.FindWithTag(GameObject.Untagged)); // "first" is off, "food" is tagged

        // Only the tag change is measured. It has to file the object among thousands of untagged
        // ones without growing a list.
        long before = GC.GetAllocatedBytesForCurrentThread();
        food.Tag = GameObject.Untagged;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        Assert.Null(world.FindWithTag("pick"));
        Assert.Same(food, world.FindWithTag(GameObject.Untagged)); // now the first active untagged one
        var all = new List<GameObject>();
        world.Registry.FindAllWithTag(GameObject.Untagged, all);
        // The inactive "first" is left out: 4,094 pieces of scenery, "late" and "food" make 4,096.
        Assert.Equal(4096, all.Count);
        // Although food was untagged last, it takes its place by creation, so late stays at the
        // end.
        Assert.Same(late, all[^1]);
        food.Tag = "pick";
        Assert.Same(food, world.FindWithTag("pick"));
    }

    [Fact]
    public void Look_ups_return_the_first_active_match_in_creation_order()
    {
        var world = new World();
        var first = world.CreateObject("first", tag: "enemy");
        var firstProbe = first.AddComponent<Probe>();
        var second = world.CreateObject("second", tag: "enemy");
        var secondProbe = second.AddComponent<Probe>();

        Assert.Same(first, world.FindWithTag("enemy"));
        Assert.Same(firstProbe, world.FindObjectOfType<Probe>());
        first.SetActive(false);
        Assert.Same(second, world.FindWithTag("enemy"));
        Assert.Same(secondProbe, world.FindObjectOfType<Probe>());
        second.Tag = "friend";
        // "first" still has the tag but is inactive, so it does not count as a match.
        Assert.Null(world.FindWithTag("enemy"));
        first.SetActive(true);
        first.Tag = "friend";
        // "second" became a friend earlier, but "first" was created earlier, and creation decides.
        Assert.Same(first, world.FindWithTag("friend"));
        Assert.Same(first.Transform, world.CreateObject("x").Transform.Root == null ? null : first.Transform);
    }

    [Fact]
    public void Destroying_objects_in_one_frame_takes_exactly_those_out_of_the_look_ups_and_keeps_the_rest_in_order()
    {
        var world = new World();
        var objects = new List<GameObject>();
        for (int i = 0; i < 6; i++)
        {
            GameObject o = world.CreateObject($"o{i}", tag: "herd");
            o.AddComponent<Probe>().Label = $"p{i}";
            objects.Add(o);
        }
        objects[4].Tag = "stray";
        objects[4].Tag = "herd"; // filed again among the others, in creation order
        world.Frames(1);
        // Destroyed out of creation order, so the removal cannot rely on the objects arriving
        // sorted.
        world.Destroy(objects[1]);
        world.Destroy(objects[4]);
        world.Destroy(objects[3]);
        world.Frames(1);

        var probes = new List<Probe>();
        world.Registry.FindObjectsOfType(probes, includeInactive: true);
        Assert.Equal(new[] { "p0", "p2", "p5" }, probes.Select(p => p.Label));
        var herd = new List<GameObject>();
        world.Registry.FindAllWithTag("herd", herd);
        Assert.Equal(new[] { "o0", "o2", "o5" }, herd.Select(o => o.Name));
        Assert.Equal(new[] { "o0", "o2", "o5" }, world.Registry.All.Select(o => o.Name));

        // Objects made after the removals are found after the older ones.
        GameObject late = world.CreateObject("late", tag: "herd");
        late.AddComponent<Probe>().Label = "late";
        world.Destroy(objects[0]);
        world.Frames(1);
        probes.Clear();
        world.Registry.FindObjectsOfType(probes, includeInactive: true);
        Assert.Equal(new[] { "p2", "p5", "late" }, probes.Select(p => p.Label));
        // With o0 and o1 gone, o2 is the oldest left in the herd.
        Assert.Same(objects[2], world.FindWithTag("herd"));
    }

    [Fact]
    public void Many_destroys_over_several_frames_leave_exactly_the_rest_in_the_look_ups_in_creation_order()
    {
        // Enough removals that the kind lists are swept more than once on the way.
        var world = new World();
        var objects = new List<GameObject>();
        for (int i = 0; i < 200; i++)
        {
            GameObject o = world.CreateObject($"o{i}");
            o.AddComponent<Probe>().Label = $"p{i}";
            objects.Add(o);
        }
        world.Frames(1);
        var kept = new List<string>();
        for (int i = 0; i < 200; i++)
        {
            // Keeps every fourth object, 50 of the 200, starting with p1.
            if (i % 4 == 1) kept.Add($"p{i}");
            else world.Destroy(objects[i]);
            // Steps at 0, 37, 74, 111, 148 and 185, so the removals are spread over several frames
            // in uneven batches.
            if (i % 37 == 0) world.Frames(1);
        }
        world.Frames(1);
        // A component taken off an object that stays is gone from the look-ups too.
        world.Destroy(objects[1].GetComponent<Probe>()!);
        kept.Remove("p1");
        world.Frames(1);

        var probes = new List<Probe>();
        world.Registry.FindObjectsOfType(probes, includeInactive: true);
        Assert.Equal(kept, probes.Select(p => p.Label));
        Assert.Equal("p5", world.FindObjectOfType<Probe>()!.Label);
        var components = new List<Component>();
        // Asking for the base type has to gather the components of all kinds: 49 probes and 50
        // transforms, 99 in all.
        world.Registry.FindObjectsOfType(components, includeInactive: true);
        Assert.Equal(kept.Count + 50, components.Count); // the probes left and the 50 transforms
    }

    [Fact]
    public void Loading_a_scene_takes_effect_next_frame_and_keeps_survivors()
    {
        var world = new World();
        int builds = 0;
        world.Scenes.Register(0, "Menu", w => { builds++; w.CreateObject("menu thing"); });
        world.Scenes.Register(1, "Game", w => w.CreateObject("game thing"));
        world.Scenes.LoadSceneNow(0);
        var keeper = world.CreateObject("keeper");
        var keeperChild = world.CreateObject("keeper child", keeper.Transform);
        // Only the child is marked, yet its parent has to survive as well.
        world.DontDestroyOnLoad(keeperChild);
        var menuThing = world.Registry.FindByName("menu thing")!;

        world.Scenes.LoadScene(1);
        // LoadScene has only noted the request; the old scene stays until the next frame.
        Assert.True(menuThing.IsAlive);
        world.Frames(1);
        Assert.False(menuThing.IsAlive);
        Assert.True(keeper.IsAlive);
        Assert.True(keeperChild.IsAlive);
        Assert.Equal(1, world.Scenes.ActiveBuildIndex);
        Assert.NotNull(world.Registry.FindByName("game thing"));

        world.Scenes.LoadScene("Menu");
        world.Frames(1);
        // Loading the scene again runs its build function afresh; the first count came from
        // LoadSceneNow.
        Assert.Equal(2, builds);
        // No scene has this index: the call logs the fact instead of throwing, and does so without
        // waiting for a frame.
        world.Scenes.LoadScene(7);
        Assert.True(world.Log.Contains("build index 7"));
    }

    [Fact]
    public void A_deactivated_subtree_disables_every_behaviour_in_it_parent_first()
    {
        var journal = new List<string>();
        var world = new World();
        world.BeginBuild();
        var root = world.CreateObject("root");
        // Both probes write into one list, which is what makes the order between parent and child
        // visible.
        root.AddComponent<Probe>().Journal = journal;
        var child = world.CreateObject("child", root.Transform);
        var cp = child.AddComponent<Probe>();
        cp.Journal = journal;
        cp.Label = "c";
        world.EndBuild();
        journal.Clear();
        root.SetActive(false);
        Assert.Equal(new[] { "p.OnDisable", "c.OnDisable" }, journal);
        // The child's behaviour was never disabled itself; the inactive parent is enough to make
        // this false.
        Assert.False(cp.IsActiveAndEnabled);
    }
}
