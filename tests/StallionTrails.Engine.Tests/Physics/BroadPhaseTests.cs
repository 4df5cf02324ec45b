/*
 * Checks that rays, sphere overlaps and trigger pairs agree with where colliders are now, and that
 * switching many of them off allocates no memory. The tests let a PhysicsScene run a frame or more
 * so that the colliders are taken in, change something, run another frame, and then read the
 * probe's journal or query the physics directly. The journal is emptied before the frame under
 * test, so that what it holds afterwards comes from that frame.
 */
using System.Numerics;
using StallionTrails.Engine;

namespace StallionTrails.Engine.Tests.Physics;

/// <summary>
/// The broad phase keeps still colliders filed between steps: whatever way a collider comes to a new place, rays,
/// overlaps and triggers must find it there, and nothing of it may be left at the old place.
/// </summary>
public class BroadPhaseTests
{
    [Theory]
    [InlineData("moved")]
    [InlineData("parent moved twice unread")]
    [InlineData("grandparent moved after the parent")]
    [InlineData("resized")]
    [InlineData("moved while switched off")]
    [InlineData("moved while its parent was inactive")]
    [InlineData("moved between frames of a paused world")]
    [InlineData("cells resized")]
    public void A_still_collider_that_comes_to_a_new_place_is_found_there_only(string how)
    {
        var s = new PhysicsScene();
        GameObject grand = s.Object("grand", Vector3.Zero);
        GameObject parent = s.Object("parent", Vector3.Zero, grand.Transform);
        GameObject rockObj = s.Object("rock", Vector3.Zero, parent.Transform);
        var rock = rockObj.AddComponent<BoxCollider>();
        rock.Size = new Vector3(2, 2, 2);
        // The zone waits at the place the rock will come to, and covers x from 38.5 to 41.5.
        BoxCollider zone = s.Box("zone", new Vector3(40, 0, 0), new Vector3(3, 3, 3), trigger: true);
        s.Probe(zone);
        // The rock must be known at the origin before it moves, or there would be no old place to
        // leave.
        s.Frames(2);
        Assert.True(s.World.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 20f), "the rock where it was built");

        var there = new Vector3(40, 0, 0);
        switch (how)
        {
            case "moved": rockObj.Transform.Position = there; break;
            // Nothing reads a position between the two writes, so the second comes while the first
            // has not yet been looked at.
            case "parent moved twice unread":
                parent.Transform.Position = new Vector3(20, 0, 0);
                parent.Transform.Position = there;
                break;
            // The rock reaches x = 40 only as the sum of both moves, 30 + 10, and the later one is
            // made two levels above it.
            case "grandparent moved after the parent":
                parent.Transform.LocalPosition = new Vector3(30, 0, 0);
                grand.Transform.Position = new Vector3(10, 0, 0);
                break;
            // 82 m wide about the origin, it reaches x = 41, past the near side of the zone.
            case "resized":
                // Grown from the origin out to the zone: found at both places.
                rock.Size = new Vector3(82, 2, 2);
                break;
            // A frame passes while it is off, so it has to be taken in again at the new place when
            // it is switched on.
            case "moved while switched off":
                rock.Enabled = false;
                rockObj.Transform.Position = there;
                s.Frames(1);
                rock.Enabled = true;
                break;
            case "moved while its parent was inactive":
                parent.SetActive(false);
                s.Frames(1);
                rockObj.Transform.Position = there;
                parent.SetActive(true);
                break;
            // The steps at time scale 0 see the parent at a halfway place first. Time runs again
            // before the last frame, because the zone's Enter is expected from it.
            case "moved between frames of a paused world":
                s.World.Time.TimeScale = 0f;
                s.Frames(1);
                parent.Transform.Position = new Vector3(20, 0, 0);
                s.Frames(1);
                parent.Transform.Position = there;
                s.Frames(1);
                s.World.Time.TimeScale = 1f;
                break;
            // The cell size changes right after the move with no frame between, so the colliders
            // are filed anew while the rock's move is still pending.
            case "cells resized":
                rockObj.Transform.Position = there;
                s.World.Physics.BroadPhaseCellSize = 1.5f;
                break;
        }
        // Throws away what was recorded so far, so that Enter must come from the next frame.
        s.Take();
        s.Frames(1);

        Assert.Contains("zone.Enter(rock)", s.Take());
        // The zone lies in the ray's way too, but rays pass through triggers, so the hit must be
        // the rock.
        Assert.True(s.World.Physics.Raycast(new Vector3(40, 10, 0), -Vector3.UnitY, out RaycastHit hit, 20f));
        Assert.Same(rock, hit.Collider);
        var near = new List<Collider>();
        s.World.Physics.OverlapSphere(new Vector3(40, 0, 0), 0.5f, near);
        Assert.Contains(rock, near);
        bool stillAtOrigin = how == "resized";
        Assert.Equal(stillAtOrigin, s.World.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 20f));
    }

    [Fact]
    public void A_collider_that_becomes_a_trigger_or_stops_being_one_is_paired_accordingly()
    {
        var s = new PhysicsScene();
        // The centres are 0.5 m apart and the radii 1, so the two overlap throughout; only the
        // trigger flag changes.
        SphereCollider a = s.Sphere("a", Vector3.Zero, 1f);
        SphereCollider b = s.Sphere("b", new Vector3(0.5f, 0, 0), 1f);
        s.Probe(a);
        s.Frames(1);
        Assert.Empty(s.Take());

        b.IsTrigger = true;
        s.Frames(1);
        Assert.Equal(new[] { "a.Enter(b)" }, s.Take());
        // The ray may still hit a, which also covers x = 0.5; only b must not be hit any more.
        Assert.False(s.World.Physics.Raycast(new Vector3(0.5f, 10, 0), -Vector3.UnitY, out RaycastHit hit, 20f) && hit.Collider == b);

        b.IsTrigger = false;
        s.Frames(1);
        // The spheres still overlap, yet the pair must end, because neither is a trigger now.
        Assert.Equal(new[] { "a.Exit(b)" }, s.Take());
    }

    [Fact]
    public void Putting_away_a_group_of_many_colliders_allocates_nothing()
    {
        // Each world would grow its lists again, so the least of three fresh worlds still shows such a fault, while a
        // one-off of the runtime's (seen once in a full, busy run of the suite) does not fail the test.
        long least = long.MaxValue;
        for (int attempt = 0; attempt < 3; attempt++)
        {
            var s = new PhysicsScene();
            GameObject Group(string name, int posts)
            {
                GameObject group = s.Object(name, Vector3.Zero);
                for (int i = 0; i < posts; i++)
                    s.Object($"{name} post {i}", new Vector3(i * 2f, 0, 0), group.Transform).AddComponent<BoxCollider>();
                return group;
            }
            // The small group warms up the code without growing any list to the size that the 100
            // posts need, so growth on their account would still be measured.
            GameObject small = Group("small", 2), big = Group("big", 100);
            s.Frames(2);
            small.SetActive(false); // the code path once, with what a first call makes
            small.SetActive(true);
            s.Frames(1);

            long before = GC.GetAllocatedBytesForCurrentThread();
            big.SetActive(false);
            // The step is measured too, since work put off by SetActive would be done there.
            s.Frames(1);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
    }
}
