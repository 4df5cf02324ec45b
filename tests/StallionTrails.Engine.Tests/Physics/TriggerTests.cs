/*
 * Trigger contacts are checked by placing colliders in a small PhysicsScene, running frames and
 * comparing the logged calls with an expected list. Probes on the colliders log Enter, Stay and
 * Exit calls as text, and Take hands over the log and empties it, so an assertion sees only what
 * happened since the last Take. Most comparisons are of whole ordered lists, which makes the order
 * of calls part of what is tested. The later tests turn to geometry: borderline shape pairs, then
 * a crowd of spheres whose contact count is held against a brute-force count.
 */
using System.Numerics;
using StallionTrails.Engine;

namespace StallionTrails.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>A trigger zone at the origin and a horse beside it, both recording; the horse is not yet inside.</summary>
    private static (PhysicsScene s, BoxCollider zone, SphereCollider horse) ZoneAndHorse(Transform? horseParent = null)
    {
        // The zone spans -1 to 1 on each axis, so the horse at x = 5 is well clear of it. Moving
        // the horse to x = 0.5 puts its centre inside, which is how the tests start a contact.
        var s = new PhysicsScene();
        BoxCollider zone = s.Box("zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        s.Probe(zone);
        GameObject h = s.Object("horse", new Vector3(5, 0, 0), horseParent);
        var horse = h.AddComponent<SphereCollider>();
        s.Probe(horse);
        return (s, zone, horse);
    }

    [Fact]
    public void Overlap_gives_enter_then_stay_each_step_then_exit_to_both_sides()
    {
        var (s, zone, horse) = ZoneAndHorse();
        s.Box("rock", new Vector3(5.8f, 0, 0), Vector3.One); // overlaps the horse: solid against solid, no calls
        s.Frames(2);
        Assert.Empty(s.Take());

        // Setting the position logs nothing by itself; the overlap is found by the step in the
        // next frame. The zone is called first because it was created first.
        horse.Transform.Position = new Vector3(0.5f, 0, 0);
        s.Frames(1);
        Assert.Equal(new[] { "zone.Enter(horse)", "horse.Enter(zone)" }, s.Take());
        s.Frames(2);
        Assert.Equal(new[] { "zone.Stay(horse)", "horse.Stay(zone)", "zone.Stay(horse)", "horse.Stay(zone)" }, s.Take());

        horse.Transform.Position = new Vector3(5, 0, 0);
        s.Frames(1);
        Assert.Equal(new[] { "zone.Exit(horse)", "horse.Exit(zone)" }, s.Take());
        s.Frames(2);
        Assert.Empty(s.Take());
        // The empty log shows only that no calls came. The count also shows that the ended contact
        // was dropped, and that the horse touching the solid rock is not counted as a trigger
        // contact.
        Assert.Equal(0, s.World.Physics.TriggerContactCount);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(90)] // more than a step usually finds
    public void Contacts_that_begin_together_are_called_in_creation_order(int count)
    {
        // The zone reaches only from y = -1 to 1, so spheres waiting at y = 20 are clear of it and
        // the first frame must log nothing.
        var s = new PhysicsScene();
        s.Probe(s.Box("zone", Vector3.Zero, new Vector3(40, 2, 40), trigger: true));
        // Created in this order but spread so that the broad phase meets them in another: each one further
        // back along the diagonal than the one before, then brought down in a shuffled order.
        var spheres = new SphereCollider[count];
        for (int i = 0; i < count; i++)
        {
            // Runs evenly from 18 down to -18: a count of 3 gives 18, 0 and -18. With 90,
            // neighbours lie about 0.57 apart on the diagonal, more than two radii of 0.2, so the
            // spheres do not overlap one another. The division needs a count of at least 2.
            float x = 18f - 36f * i / (count - 1);
            spheres[i] = s.Sphere($"s{i}", new Vector3(x, 20, x), 0.2f);
            s.Probe(spheres[i]);
        }
        s.Frames(1);
        Assert.Empty(s.Take());

        // 37 shares no factor with 90, so the sort keys are all different and the result is a true
        // reordering: 0, 73, 56 and so on. Both the position in space and the order of moving then
        // disagree with creation order.
        foreach (int i in Enumerable.Range(0, count).OrderBy(i => (i * 37) % count))
        {
            Transform t = spheres[i].Transform;
            t.Position = t.Position with { Y = 0 };
        }
        // One frame for all the moves, so that the contacts begin in the same step and their order
        // has to come from sorting.
        s.Frames(1);
        Assert.Equal(Enumerable.Range(0, count).SelectMany(i => new[] { $"zone.Enter(s{i})", $"s{i}.Enter(zone)" }), s.Take());
    }

    [Theory]
    [InlineData("horse collider disabled", true, false)]
    [InlineData("zone collider disabled", true, false)]
    [InlineData("horse deactivated", false, false)]
    [InlineData("horse's parent deactivated", false, false)]
    [InlineData("horse destroyed", false, true)]
    [InlineData("horse collider destroyed", true, true)]
    public void Switching_a_side_off_ends_the_contact_at_once(string how, bool horseHearsIt, bool atEndOfFrame)
    {
        // The parent must live in the same world as the horse, so the scene is made here first and
        // handed to the helper instead of being created by it.
        var s0 = new PhysicsScene();
        GameObject parent = s0.World.CreateObject("parent");
        var (s, zone, horse) = ZoneAndHorseIn(s0, parent.Transform);
        horse.Transform.Position = new Vector3(0.5f, 0, 0);
        // Two frames take the contact past Enter into Stay, and the Take after them discards those
        // calls, so only the effects of switching off remain to be compared.
        s.Frames(2);
        s.Take();

        switch (how)
        {
            case "horse collider disabled": horse.Enabled = false; break;
            case "zone collider disabled": zone.Enabled = false; break;
            case "horse deactivated": horse.GameObject.SetActive(false); break;
            case "horse's parent deactivated": parent.SetActive(false); break;
            case "horse destroyed": s.World.Destroy(horse.GameObject); break;
            default: s.World.Destroy(horse); break;
        }
        // The zone hears the exit in every case. The horse hears it only while its own object
        // stays active and alive: losing just a collider leaves its probe working, but
        // deactivating or destroying the object silences the probe too.
        var expected = new List<string> { "zone.Exit(horse)" };
        if (horseHearsIt) expected.Add("horse.Exit(zone)");
        if (atEndOfFrame)
        {
            // Destroy takes effect at the end of the frame, so nothing is logged yet. The other
            // cases skip this frame, which means their exit must already be in the log when the
            // property or SetActive call returns.
            Assert.Empty(s.Take());
            s.Frames(1); // its last step still sees the contact; the removal at the end of the frame ends it
            expected.InsertRange(0, new[] { "zone.Stay(horse)", "horse.Stay(zone)" });
        }
        Assert.Equal(expected, s.Take());

        // Further frames must add nothing: the exit comes once and no stale contact goes on
        // sending Stay.
        s.Frames(3);
        Assert.Empty(s.Take());
    }

    private static (PhysicsScene, BoxCollider, SphereCollider) ZoneAndHorseIn(PhysicsScene s, Transform parent)
    {
        BoxCollider zone = s.Box("zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        s.Probe(zone);
        var horse = s.Object("horse", new Vector3(5, 0, 0), parent).AddComponent<SphereCollider>();
        s.Probe(horse);
        return (s, zone, horse);
    }

    [Fact]
    public void Inactive_objects_and_disabled_behaviours_get_no_calls_until_switched_on()
    {
        var (s, zone, horse) = ZoneAndHorse();
        horse.Transform.Position = new Vector3(0.5f, 0, 0);
        // Deactivated before any frame has run, so the overlap is never seen and no Enter or Exit
        // is due.
        horse.GameObject.SetActive(false);
        s.Frames(3);
        Assert.Empty(s.Take());

        // Only the zone's probe is disabled, not its collider. The contact still forms, so the
        // horse is told of it while the zone's side stays silent.
        zone.GameObject.GetComponent<TriggerProbe>()!.Enabled = false;
        horse.GameObject.SetActive(true);
        s.Frames(1);
        Assert.Equal(new[] { "horse.Enter(zone)" }, s.Take());
    }

    [Fact]
    public void At_time_scale_zero_no_step_runs_so_no_trigger_calls_come()
    {
        var (s, _, horse) = ZoneAndHorse();
        // The horse is moved while time stands still. The overlap is not lost: the first step
        // after the scale returns to 1 reports it as an ordinary Enter.
        s.World.Time.TimeScale = 0f;
        horse.Transform.Position = new Vector3(0.5f, 0, 0);
        s.Frames(10);
        Assert.Empty(s.Take());

        s.World.Time.TimeScale = 1f;
        s.Frames(1);
        Assert.Equal(new[] { "zone.Enter(horse)", "horse.Enter(zone)" }, s.Take());
    }

    [Fact]
    public void A_call_that_switches_off_a_collider_drops_the_calls_still_due_for_it()
    {
        var s = new PhysicsScene();
        TriggerProbe zone = s.Probe(s.Box("zone", Vector3.Zero, new Vector3(4, 2, 4), trigger: true));
        SphereCollider a = s.Sphere("a", new Vector3(5, 0, 0), 0.5f);
        SphereCollider b = s.Sphere("b", new Vector3(5, 0, 5), 0.5f);
        s.Probe(a);
        s.Probe(b);
        // Both spheres enter in the same step, and a comes first because it was created first. The
        // handler therefore runs while b's calls are still waiting, which is the moment under
        // test; creating b before a would defeat it.
        zone.OnEnter = other => { if (other == a) b.GameObject.SetActive(false); };

        a.Transform.Position = new Vector3(1, 0, 0);
        b.Transform.Position = new Vector3(-1, 0, 0);
        s.Frames(1);
        Assert.Equal(new[] { "zone.Enter(a)", "a.Enter(zone)" }, s.Take()); // b never entered, so it owes no exit
        s.Frames(1);
        Assert.Equal(new[] { "zone.Stay(a)", "a.Stay(zone)" }, s.Take());
    }

    [Fact]
    public void A_bodys_parts_report_to_the_body_and_never_touch_each_other()
    {
        var s = new PhysicsScene();
        s.Probe(s.Box("zone", new Vector3(10, 0, 0), new Vector3(2, 2, 2), trigger: true));
        GameObject horse = s.Object("horse", Vector3.Zero);
        // Kinematic keeps gravity from moving the horse, so it stays exactly where the test puts
        // it.
        horse.AddComponent<Rigidbody>().IsKinematic = true;
        s.Probe(horse.AddComponent<BoxCollider>(), "horse");
        GameObject head = s.Object("head", new Vector3(0, 0, 0.8f), horse.Transform);
        head.AddComponent<SphereCollider>().IsTrigger = true; // overlaps the body: same body, so no contact
        s.Frames(2);
        Assert.Empty(s.Take());

        // The head sits 0.8 ahead, at z = -0.8, and reaches into the zone that begins at z = -1,
        // while the body's box ends at -1.1. The zone is told of the collider that touched, the
        // head, but the head has no probe of its own: its call arrives at the probe on the body's
        // object.
        horse.Transform.Position = new Vector3(10, 0, -1.6f); // only the head reaches the zone
        s.Frames(1);
        Assert.Equal(new[] { "zone.Enter(head)", "horse.Enter(zone)" }, s.Take());
    }

    [Theory]
    [InlineData("spheres 0.99 apart", true)]
    [InlineData("spheres 1.01 apart", false)]
    [InlineData("sphere at a box edge", true)]
    [InlineData("sphere past a box edge", false)]
    [InlineData("turned box corner in", true)]
    [InlineData("turned box corner out", false)]
    [InlineData("turned box off the diagonal", false)]
    [InlineData("turned box on the diagonal", true)]
    [InlineData("capsule resting into a box", true)]
    [InlineData("capsule just above a box", false)]
    [InlineData("capsule through a box", true)]
    [InlineData("crossed capsules touching", true)]
    [InlineData("crossed capsules apart", false)]
    [InlineData("sphere at a capsule's cap", true)]
    [InlineData("sphere above a capsule's cap", false)]
    public void Trigger_overlap_follows_the_true_shapes(string setup, bool overlaps)
    {
        var s = new PhysicsScene();
        // The pairs sit just either side of touching. A sphere at (0.8, 0.8) is 0.42 from the box
        // edge, within its radius of 0.5; at (0.9, 0.9) it is 0.57 away. A box turned 45 degrees
        // reaches 0.71 along x, so it meets the zone's face at 0.5 up to a distance of 1.21. At
        // (0.9, 0.9) the turned box overlaps the zone along the world axes, yet its flat face
        // stays clear of the zone's corner, so a test of bounds alone would be wrong.
        Quaternion yaw45 = Rotations.FromEuler(0, 45, 0);
        Collider zone =
            setup.StartsWith("spheres") ? s.Sphere("zone", Vector3.Zero, 0.5f, trigger: true)
            : setup.StartsWith("crossed") ? s.Capsule("zone", Vector3.Zero, 0.25f, 3f, CapsuleAxis.X, trigger: true)
            : setup.EndsWith("cap") ? s.Capsule("zone", Vector3.Zero, 0.5f, 2f, trigger: true)
            : s.Box("zone", Vector3.Zero, Vector3.One, trigger: true);
        s.Probe(zone);

        Collider other = setup switch
        {
            "spheres 0.99 apart" => s.Sphere("o", new Vector3(0.99f, 0, 0), 0.5f),
            "spheres 1.01 apart" => s.Sphere("o", new Vector3(1.01f, 0, 0), 0.5f),
            "sphere at a box edge" => s.Sphere("o", new Vector3(0.8f, 0.8f, 0), 0.5f),
            "sphere past a box edge" => s.Sphere("o", new Vector3(0.9f, 0.9f, 0), 0.5f),
            "turned box corner in" => s.Box("o", new Vector3(1.15f, 0, 0), Vector3.One),
            "turned box corner out" => s.Box("o", new Vector3(1.25f, 0, 0), Vector3.One),
            "turned box off the diagonal" => s.Box("o", new Vector3(0.9f, 0, 0.9f), Vector3.One),
            "turned box on the diagonal" => s.Box("o", new Vector3(0.75f, 0, 0.75f), Vector3.One),
            "capsule resting into a box" => s.Capsule("o", new Vector3(0, 0.7f, 0), 0.25f, 3f, CapsuleAxis.X),
            "capsule just above a box" => s.Capsule("o", new Vector3(0, 0.8f, 0), 0.25f, 3f, CapsuleAxis.X),
            "capsule through a box" => s.Capsule("o", new Vector3(0, 0, 0), 0.1f, 5f, CapsuleAxis.Z),
            "crossed capsules touching" => s.Capsule("o", new Vector3(0, 0.45f, 0), 0.25f, 3f, CapsuleAxis.Z),
            "crossed capsules apart" => s.Capsule("o", new Vector3(0, 0.55f, 0), 0.25f, 3f, CapsuleAxis.Z),
            "sphere at a capsule's cap" => s.Sphere("o", new Vector3(0, 1.4f, 0), 0.5f),
            _ => s.Sphere("o", new Vector3(0, 1.6f, 0), 0.5f),
        };
        if (setup.StartsWith("turned")) other.Transform.Rotation = yaw45;
        s.Frames(1);

        // Only the zone carries a probe, so its Enter is the one line looked for, and the second
        // shape is named "o" in each setup to match.
        Assert.Equal(overlaps, s.Take().Contains("zone.Enter(o)"));
    }

    [Fact]
    public void The_broad_phase_finds_exactly_the_overlapping_pairs_among_hundreds()
    {
        var s = new PhysicsScene();
        // The fixed seed repeats the same layout on each run, so a failure can be reproduced.
        var rng = new Random(7);
        var spheres = new List<SphereCollider>();
        for (int i = 0; i < 400; i++)
        {
            var c = s.Sphere($"s{i}", new Vector3(rng.Next(-50, 50), rng.Next(0, 3), rng.Next(-50, 50)), 0.3f + (float)rng.NextDouble() * 2f, trigger: i % 5 == 0);
            spheres.Add(c);
        }
        // A zone far bigger than the hash's cells, over the north-east quarter.
        BoxCollider region = s.Box("region", new Vector3(25, 0, 25), new Vector3(50, 10, 50), trigger: true);

        // The first round checks the starting layout. The shifts of up to 3 units along x and z
        // then make contacts both begin and end, so a count that kept old pairs or missed new ones
        // would show in later rounds.
        for (int round = 0; round < 3; round++)
        {
            s.Frames(1);
            Assert.Equal(BruteForce(spheres, region), s.World.Physics.TriggerContactCount);
            foreach (SphereCollider c in spheres)
                c.Transform.Position += new Vector3(rng.Next(-3, 4), 0, rng.Next(-3, 4));
        }
    }

    private static int BruteForce(List<SphereCollider> spheres, BoxCollider region)
    {
        int n = 0;
        for (int i = 0; i < spheres.Count; i++)
        {
            SphereCollider a = spheres[i];
            for (int j = i + 1; j < spheres.Count; j++)
            {
                SphereCollider b = spheres[j];
                // Two solids make no trigger contact, so a pair counts only if at least one side
                // is a trigger. Starting j at i + 1 visits each pair once.
                if (!a.IsTrigger && !b.IsTrigger) continue;
                if (Vector3.Distance(a.Transform.Position, b.Transform.Position) < a.Radius + b.Radius) n++;
            }
            // These corners repeat the region box's centre and size by hand and must change with
            // them. Clamping the centre gives the nearest point of the box; a centre inside clamps
            // to itself, distance 0, and counts. The region is a trigger, so no trigger check is
            // needed.
            Vector3 p = a.Transform.Position, lo = new(0, -5, 0), hi = new(50, 5, 50);
            if (Vector3.Distance(p, Vector3.Clamp(p, lo, hi)) < a.Radius) n++;
        }
        return n;
    }
}
