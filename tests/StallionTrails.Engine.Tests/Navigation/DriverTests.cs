/*
 * Tests the two components that choose destinations for a NavMeshAgent: WaypointFollower, which
 * runs through a list of transforms, and RandomWander, which takes walks around its starting place
 * with pauses between them. The tests step a NavScene frame by frame and judge from outside, by
 * the agent's position and by flags such as IsFinished and IsWalking. The last test compares
 * wanderers by seed, and relies on equal seeds giving equal walks when they wake before the same
 * step.
 */
using System.Numerics;
using StallionTrails.Engine;

namespace StallionTrails.Engine.Tests.Navigation;

public class DriverTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_waypoint_follower_runs_the_route_round_a_rock_and_finishes_at_its_last_point_unless_it_loops(bool loop)
    {
        var scene = new NavScene();
        // The rock covers x from -3 to 3 and z from 9 to 11, inside the loop of the route. The
        // straight legs to and from (0, 0, 20) pass its far corners by little more than half a
        // metre.
        scene.Obstacle<BoxCollider>(new Vector3(0, 1, 10), Quaternion.Identity, b => b.Size = new Vector3(6, 2, 2));
        var points = new[] { new Vector3(-8, 0, 0), new Vector3(0, 0, 20), new Vector3(8, 0, 0), new Vector3(0, 0, -8) };

        NavMeshAgent agent = scene.Agent(Vector3.Zero, "rival");
        var follower = agent.GameObject.AddComponent<WaypointFollower>();
        // Switched off while the route is filled in, so that it cannot set out with a partial
        // list.
        follower.Enabled = false;
        foreach (Vector3 p in points)
        {
            GameObject w = scene.World.CreateObject("waypoint");
            w.Transform.Position = p;
            follower.Waypoints.Add(w.Transform);
        }
        follower.Speed = 7f;
        follower.Loop = loop;
        int finishedEvents = 0;
        follower.Finished += _ => finishedEvents++;
        scene.Frames(20);
        Assert.Equal(Vector3.Zero, agent.Transform.Position); // nothing happens until it is enabled

        follower.Enabled = true;
        var passed = new HashSet<int>();
        // A looping follower does not finish, so it uses all 40 s. A lap is about 66 m, or some
        // 9.4 s at 7 m/s, which leaves ample time for the two laps asked for below.
        for (int f = 0; f < 60 * 40 && !follower.IsFinished; f++)
        {
            scene.World.Step(NavScene.Frame);
            // A set of indices, so later laps do not count a point twice. The extra centimetre
            // allows for rounding at the edge of the radius.
            for (int i = 0; i < points.Length; i++)
                if (NavScene.Flat(agent.Transform.Position, points[i]) <= follower.ArrivalRadius + 0.01f) passed.Add(i);
        }
        // One more second would show a second Finished event, or an agent that drifts away from
        // its last point.
        scene.Frames(60);

        // The follower hands its own speed to the agent, whose default is 3.5.
        Assert.Equal(7f, agent.Speed);
        Assert.Equal(4, passed.Count);
        if (loop)
        {
            Assert.False(follower.IsFinished);
            Assert.Equal(0, finishedEvents);
            Assert.True(follower.LapsCompleted >= 2);
        }
        else
        {
            Assert.True(follower.IsFinished);
            Assert.Equal(1, finishedEvents);
            Assert.True(NavScene.Flat(agent.Transform.Position, points[^1]) <= follower.ArrivalRadius);
        }
    }

    [Fact]
    public void A_random_wander_keeps_within_its_radius_of_home_and_goes_to_several_places()
    {
        var scene = new NavScene(80f);
        // Rocks inside the wander circle: points picked on them must be moved off.
        for (int i = 0; i < 6; i++)
            scene.Obstacle<SphereCollider>(new Vector3(MathF.Sin(i) * 6f, 0, MathF.Cos(i) * 6f), Quaternion.Identity, s => s.Radius = 1.2f);

        // No home is set, so the place where the agent starts serves as one; the distances below
        // are measured from it. The circle reaches at most 14 m from the origin along an axis,
        // well within the terrain's 40.
        NavMeshAgent agent = scene.Agent(new Vector3(2, 0, 2), "mare");
        var wander = agent.GameObject.AddComponent<RandomWander>();
        wander.Radius = 12f;
        wander.MinPause = 0.2f;
        wander.MaxPause = 0.6f;
        wander.Seed = 7;

        var stops = new List<Vector3>();
        float furthest = 0f;
        bool wasWalking = false;
        for (int f = 0; f < 60 * 90; f++)
        {
            scene.World.Step(NavScene.Frame);
            furthest = MathF.Max(furthest, NavScene.Flat(agent.Transform.Position, new Vector3(2, 0, 2)));
            // The change from walking to not walking marks the end of a walk, so each stop is
            // recorded once however long the pause.
            if (wasWalking && !wander.IsWalking) stops.Add(agent.Transform.Position);
            wasWalking = wander.IsWalking;
        }

        Assert.True(furthest <= 12f + 0.01f, $"strayed {furthest:F2} m from home");
        Assert.True(stops.Count >= 5, $"only {stops.Count} walks");
        Assert.All(stops, p => Assert.True(scene.World.Navigation.IsWalkable(p)));
        // Packs a 2 m square into one number so that stops close together count as one place: (5,
        // 3) gives 2 * 100 + 1 = 201. Coordinates stay small enough here that two squares cannot
        // share a number.
        Assert.True(stops.Select(p => (int)(p.X / 2) * 100 + (int)(p.Z / 2)).Distinct().Count() >= 4);

        wander.Enabled = false;
        // The first 10 s let any movement die out. The next 10 are far longer than the longest
        // pause, so a walk still being started would show.
        scene.Frames(600);
        Vector3 rest = agent.Transform.Position;
        scene.Frames(600);
        Assert.Equal(rest, agent.Transform.Position);
    }

    [Fact]
    public void A_wanderer_of_a_herd_built_switched_off_wakes_without_allocating_and_walks_by_the_seed_it_has_then()
    {
        var scene = new NavScene(80f);
        RandomWander Herd(int seed)
        {
            scene.World.BeginBuild();
            GameObject herd = scene.World.CreateObject("herd");
            GameObject horse = scene.World.CreateObject("horse", herd.Transform);
            // All the horses start from the same point, so their walks can be compared position by
            // position.
            horse.Transform.Position = new Vector3(2, 0, 2);
            horse.AddComponent<NavMeshAgent>();
            RandomWander w = horse.AddComponent<RandomWander>();
            w.Seed = seed;
            w.MinPause = w.MaxPause = 0.2f;
            // Switched off before the build ends, so the wanderer joins the world asleep, with its
            // seed already set.
            herd.SetActive(false);
            scene.World.EndBuild();
            return w;
        }
        RandomWander first = Herd(11), second = Herd(11), third = Herd(12);
        first.Seed = 12; // changed after it joined the world, before it woke: the new seed counts
        scene.Frames(2);
        Herd(5).GameObject.Transform.Parent!.GameObject.SetActive(true); // the first wake of the kind, off the record
        scene.Frames(2);

        // The two whose seed stood when they joined the world wake without allocating; the one whose seed changed
        // since makes its randomness now.
        GameObject secondHerd = second.Transform.Parent!.GameObject, thirdHerd = third.Transform.Parent!.GameObject;
        // The parents are looked up beforehand and the first herd is woken after the second
        // reading, so only the two wakes are counted.
        long before = GC.GetAllocatedBytesForCurrentThread();
        secondHerd.SetActive(true);
        thirdHerd.SetActive(true);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        first.Transform.Parent!.GameObject.SetActive(true);

        var walks = new[] { new List<Vector3>(), new List<Vector3>(), new List<Vector3>() };
        for (int f = 0; f < 60 * 20; f++)
        {
            scene.World.Step(NavScene.Frame);
            if (f % 20 != 0) continue;
            walks[0].Add(first.Transform.Position);
            walks[1].Add(second.Transform.Position);
            walks[2].Add(third.Transform.Position);
        }
        Assert.Equal(0, bytes);
        Assert.True(walks[0].Distinct().Count() > 5, "the woken wanderer should walk");
        // Exact equality: a seed of 12 given late must lead to the same walk as one given at the
        // start, while 11 leads elsewhere.
        Assert.Equal(walks[2], walks[0]);
        Assert.NotEqual(walks[1], walks[0]);
    }
}
