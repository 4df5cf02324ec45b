/*
 * Drives a NavMeshAgent through small worlds and checks where it ends up, how fast it moves and
 * when it stands still. Most tests build a NavScene, place obstacles, then an agent, set a
 * destination and step the world at 1/60 s until the path is gone. The speed and turning tests use
 * a bare World instead, so that no ground or detour disturbs the arithmetic. Expected distances
 * are worked out here from plain geometry rather than read back from the navigation grid.
 */
using System.Numerics;
using StallionTrails.Engine;

namespace StallionTrails.Engine.Tests.Navigation;

public class AgentTests
{
    /// <summary>
    /// Each obstacle lies across the straight line from (0, -6) to (0, 6) and is wider than the terrain's
    /// middle, so the agent must walk round it. The check measures the horse's clearance independently of the grid.
    /// </summary>
    [Theory]
    [InlineData("box wall")]
    [InlineData("rotated box wall")]
    [InlineData("boulder")]
    [InlineData("log")]
    public void Agent_walks_round_an_obstacle_to_its_destination_and_never_enters_it(string obstacle)
    {
        var scene = new NavScene();
        // The helper both adds the obstacle to the scene and returns the function that measures
        // the flat distance to its surface, so this has to run before a destination is set.
        Func<Vector3, float> gap = obstacle switch
        {
            "box wall" => Wall(scene, Quaternion.Identity),
            "rotated box wall" => Wall(scene, Rotations.FromEuler(0, 30, 0)),
            "boulder" => Boulder(scene),
            _ => Log(scene),
        };
        NavMeshAgent agent = scene.Agent(new Vector3(0, 0, -6));
        Assert.True(agent.SetDestination(new Vector3(0, 0, 6)));
        Assert.True(agent.CornerCount > 1); // not a straight line through it

        float closest = float.MaxValue;
        // Starts from MaxValue so the first frame's sample counts. At the default 3.5 m/s the
        // agent moves about 0.06 m a frame, so little can slip by between samples.
        scene.WalkUntilArrived(agent, each: () => closest = MathF.Min(closest, gap(agent.Transform.Position)));

        // The walk also ends when its time runs out; only a cleared path shows that the agent
        // arrived.
        Assert.False(agent.HasPath);
        Assert.True(NavScene.Flat(agent.Transform.Position, new Vector3(0, 0, 6)) < 0.05f);
        Assert.True(closest >= 0.3f, $"came within {closest:F2} m of the {obstacle}");
    }

    private static Func<Vector3, float> Wall(NavScene scene, Quaternion rotation)
    {
        // Five 3 m boxes side by side: a 15 m wall, 1 m thick.
        var boxes = new List<Transform>();
        for (int i = -2; i <= 2; i++)
        {
            // Turning the centre about the origin by the same rotation as the box keeps the five
            // boxes flush end to end. A centre at y = 1 with a height of 2 stands them on the
            // ground.
            Vector3 at = Vector3.Transform(new Vector3(i * 3f, 1f, 0), rotation);
            boxes.Add(scene.Obstacle<BoxCollider>(at, rotation, b => b.Size = new Vector3(3f, 2f, 1f)).Transform);
        }
        return p =>
        {
            float best = float.MaxValue;
            foreach (Transform t in boxes)
            {
                // Undoing the box's rotation makes it axis-aligned with half sizes 1.5 and 0.5,
                // and Y is ignored. Beside an unrotated wall, the point (7.8, 0, 0.9) is (1.8, -1,
                // 0.9) from the end box at x = 6, so dx = 0.3, dz = 0.4 and the gap is 0.5 m.
                // Inside a box both clamp to 0.
                Vector3 local = Vector3.Transform(p - t.Position, Quaternion.Inverse(t.Rotation));
                float dx = MathF.Max(0, MathF.Abs(local.X) - 1.5f), dz = MathF.Max(0, MathF.Abs(local.Z) - 0.5f);
                best = MathF.Min(best, MathF.Sqrt(dx * dx + dz * dz));
            }
            return best;
        };
    }

    private static Func<Vector3, float> Boulder(NavScene scene)
    {
        // Scaled by 2: a 4 m boulder sunk half into the ground.
        var s = scene.Obstacle<SphereCollider>(Vector3.Zero, Quaternion.Identity, c => c.Radius = 2f);
        // Radius 2 times scale 2 gives the 4 m subtracted below. The centre lies at ground level,
        // so the widest section is the one the agent has to clear.
        s.Transform.LocalScale = new Vector3(2f);
        return p => NavScene.Flat(p, Vector3.Zero) - 4f;
    }

    private static Func<Vector3, float> Log(NavScene scene)
    {
        // A 14 m fallen trunk lying along X, 0.6 m thick, resting on the ground.
        scene.Obstacle<CapsuleCollider>(new Vector3(0, 0.6f, 0), Quaternion.Identity, c =>
        {
            c.Direction = CapsuleAxis.X;
            c.Radius = 0.6f;
            c.Height = 14f;
        });
        // The height includes the round ends, so the core segment reaches 14 / 2 - 0.6 = 6.4 m
        // each way. At (7.2, 0, 0.6) the point is 0.8 past the segment's end and 0.6 aside, 1.0 m
        // away, which leaves a gap of 0.4 m.
        return p => MathF.Sqrt(MathF.Pow(MathF.Max(0, MathF.Abs(p.X) - 6.4f), 2) + p.Z * p.Z) - 0.6f;
    }

    [Fact]
    public void A_stopped_agent_stays_put_through_new_destinations_until_released()
    {
        var scene = new NavScene();
        NavMeshAgent agent = scene.Agent(new Vector3(0, 0, -10));
        agent.IsStopped = true;
        agent.SetDestination(new Vector3(0, 0, 10));
        scene.Frames(30);
        agent.SetDestination(new Vector3(5, 0, 10));
        scene.Frames(30);

        Assert.True(agent.IsStopped);
        Assert.Equal(new Vector3(0, 0, -10), agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // Stopping holds back the movement but not the planning: the path exists already, so
        // releasing the agent is enough to send it to the later of the two destinations.
        Assert.True(agent.HasPath);

        agent.IsStopped = false;
        scene.WalkUntilArrived(agent);
        Assert.True(NavScene.Flat(agent.Transform.Position, new Vector3(5, 0, 10)) < 0.05f);
    }

    /// <summary>From rest, distance follows a·t²/2 until the top speed, then v·t − v²/2a.</summary>
    [Theory]
    [InlineData(3.5f, 8f, 30)]
    [InlineData(3.5f, 8f, 120)]
    [InlineData(6f, 2f, 90)]
    public void An_agent_speeds_up_at_its_acceleration_to_its_speed(float speed, float accel, int frames)
    {
        var world = new World(); // no terrain, no obstacles: a straight line
        var agent = world.CreateObject("horse").AddComponent<NavMeshAgent>();
        // 3.5 and 8 are the defaults, so those rows leave the properties alone and test the agent
        // as it is created.
        if (speed != 3.5f || accel != 8f) { agent.Speed = speed; agent.Acceleration = accel; }
        // Far enough that braking cannot begin: the longest run covers less than 7 m.
        agent.SetDestination(new Vector3(0, 0, 500));
        for (int i = 0; i < frames; i++) world.Step(NavScene.Frame);

        float t = frames * NavScene.Frame;
        // After 30 frames t = 0.5 s, past the 0.4375 s needed to reach 3.5 m/s, so 1.75 - 0.766 =
        // 0.98 m. The slow starter is still gaining speed at 1.5 s: 2 * 2.25 / 2 = 2.25 m.
        float expected = t < speed / accel ? accel * t * t / 2 : speed * t - speed * speed / (2 * accel);
        // The margin leaves room for the difference between moving in whole frames and the
        // continuous formula.
        Assert.InRange(agent.Transform.Position.Z, expected * 0.97f - 0.03f, expected * 1.03f + 0.03f);
        Assert.InRange(agent.Velocity.Length(), 0.95f * MathF.Min(speed, accel * t), 1.01f * speed);
    }

    [Fact]
    public void Defaults_and_turning_at_the_angular_speed()
    {
        var world = new World();
        var agent = world.CreateObject("horse").AddComponent<NavMeshAgent>();
        Assert.Equal((3.5f, 8f, 120f, 0f), (agent.Speed, agent.Acceleration, agent.AngularSpeed, agent.StoppingDistance));

        agent.SetDestination(new Vector3(-50, 0, -50)); // behind and to the left: a 135° turn
        for (int i = 0; i < 30; i++) world.Step(NavScene.Frame);
        // 30 frames are half a second, which at 120 degrees a second makes 60.
        Assert.Equal(60f, Rotations.Angle(Quaternion.Identity, agent.Transform.Rotation), 1f);
        for (int i = 0; i < 60; i++) world.Step(NavScene.Frame);
        // After 1.5 s the agent could have turned 180 degrees, so the 135 are done and it must not
        // overshoot. Wrap360 gives the heading as 225 rather than -135.
        Assert.Equal(225f, Rotations.Wrap360(Rotations.YawOf(agent.Transform.Forward)), 1f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(3f)]
    public void The_agent_halts_at_its_stopping_distance(float stoppingDistance)
    {
        var scene = new NavScene();
        NavMeshAgent agent = scene.Agent(new Vector3(0, 0, -10));
        agent.StoppingDistance = stoppingDistance;
        agent.SetDestination(new Vector3(0, 0, 10));
        scene.WalkUntilArrived(agent);
        // Half a second more shows that it stays where it halted.
        scene.Frames(30);

        // It started at z = -10, so adding 10 gives the distance walked: 20 m, or 17 m with a
        // stopping distance of 3.
        Assert.Equal(20f - stoppingDistance, agent.Transform.Position.Z + 10f, 0.05f);
        Assert.Equal(stoppingDistance, agent.RemainingDistance, 0.05f);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void An_agent_keeps_to_the_ground_over_hills()
    {
        var scene = new NavScene(80f, (x, z) => 2f * MathF.Sin(x * 0.15f) + 1.5f * MathF.Cos(z * 0.2f));
        // Starts well above the highest ground, 3.5 m, so the first frame must already bring it
        // down. The straight way is about 85 m, or 24 s at the default speed, which fits in the 30
        // s limit.
        NavMeshAgent agent = scene.Agent(new Vector3(-30, 10, -30));
        agent.SetDestination(new Vector3(30, 0, 30));
        float worst = 0f;
        int frames = scene.WalkUntilArrived(agent, each: () =>
        {
            Vector3 p = agent.Transform.Position;
            worst = MathF.Max(worst, MathF.Abs(p.Y - scene.Terrain.SampleHeight(p)));
        });
        Assert.False(agent.HasPath);
        // Guards against passing because the path ended at once and hardly any heights were
        // compared.
        Assert.True(frames > 100);
        Assert.True(worst < 1e-3f, $"left the ground by {worst} m");
    }

    /// <summary>
    /// Each expected gap is the distance from the target to the edge of its blocked zone plus 0.5
    /// m: the boulder's radius of 3, 45 - 30 = 15 to the terrain's edge, and 5 for half the tower's
    /// width.
    /// </summary>
    [Theory]
    [InlineData("inside a boulder", 10f, 0f, 3.5f)]
    [InlineData("off the terrain", 45f, 0f, 15.5f)]
    [InlineData("on a cliff", -15f, 0f, 5.5f)]
    public void A_blocked_target_takes_the_agent_to_the_nearest_walkable_point(string where, float x, float z, float expectedGap)
    {
        // A 3 m boulder at (10, 0) and a steep-sided 10 m tower of rock at (-15, 0); the terrain ends at ±30.
        var scene = new NavScene(60f, (px, pz) => MathF.Max(0f, 5f - MathF.Max(MathF.Abs(px + 15f), MathF.Abs(pz))) * 10f);
        scene.Obstacle<SphereCollider>(new Vector3(10, 0, 0), Quaternion.Identity, s => s.Radius = 3f);
        NavMeshAgent agent = scene.Agent(new Vector3(0, 0, -20));
        var target = new Vector3(x, 0, z);

        Assert.True(agent.SetDestination(target));
        scene.WalkUntilArrived(agent);

        Vector3 end = agent.Transform.Position;
        Assert.True(scene.World.Navigation.IsWalkable(end), where);
        // Destination reads back the point the target was moved to, not the one asked for.
        Assert.True(NavScene.Flat(end, agent.Destination) < 0.05f);
        // Nearest: no further than the blocked zone's edge (plus a cell), but outside it.
        float gap = NavScene.Flat(end, target);
        // For the boulder this allows 2 to 4.25 m; that the end lies on open ground is settled by
        // the IsWalkable check.
        Assert.InRange(gap, expectedGap - 1.5f, expectedGap + 0.75f);
    }

    [Theory]
    [InlineData("inactive object")]
    [InlineData("disabled agent")]
    public void Agents_that_are_switched_off_do_not_move(string how)
    {
        var scene = new NavScene();
        NavMeshAgent agent = scene.Agent(new Vector3(0, 0, -10));
        agent.SetDestination(new Vector3(0, 0, 10));
        // Gets the agent moving first, so that switching it off has to stop a walk under way.
        scene.Frames(10);
        Vector3 held = agent.Transform.Position;
        if (how == "inactive object") agent.GameObject.SetActive(false);
        else agent.Enabled = false;

        scene.Frames(60);
        Assert.Equal(held, agent.Transform.Position);
        // A refused destination must leave the old one in place: once switched on again the agent
        // still goes to (0, 0, 10) without being told.
        Assert.False(agent.SetDestination(new Vector3(5, 0, 5)));

        if (how == "inactive object") agent.GameObject.SetActive(true);
        else agent.Enabled = true;
        scene.WalkUntilArrived(agent);
        Assert.True(NavScene.Flat(agent.Transform.Position, new Vector3(0, 0, 10)) < 0.05f);
    }

    [Fact]
    public void Chasing_a_moving_target_with_a_new_destination_every_frame_catches_up_to_the_stopping_distance()
    {
        var scene = new NavScene();
        scene.Obstacle<BoxCollider>(new Vector3(0, 1, 0), Quaternion.Identity, b => b.Size = new Vector3(12f, 2f, 1f));
        NavMeshAgent wolf = scene.Agent(new Vector3(0, 0, -8), "wolf");
        wolf.Speed = 6f;
        wolf.StoppingDistance = 1.5f;
        var prey = new Vector3(-10, 0, 8);
        float closest = float.MaxValue;
        // Runs a fixed 20 s rather than until arrival, since the prey keeps moving. It covers 30 m
        // in that time, from x = -10 to 20, and stays on the terrain.
        for (int frames = 0; frames < 60 * 20; frames++)
        {
            prey.X += 1.5f * NavScene.Frame; // a slow foal wandering along behind the wall
            // The prey moves first, so the distance taken after the step is to the very point the
            // wolf was sent to.
            wolf.SetDestination(prey);
            scene.World.Step(NavScene.Frame);
            closest = MathF.Min(closest, NavScene.Flat(wolf.Transform.Position, prey));
        }
        // Braking towards a point that keeps moving settles a little outside the stopping distance, never inside.
        Assert.InRange(closest, 1.45f, 1.75f);
        Assert.InRange(NavScene.Flat(wolf.Transform.Position, prey), 1.45f, 1.75f);
        // The 1200 new destinations must share one build of the grid; only the path may be planned
        // again.
        Assert.Equal(1, scene.World.Navigation.BuildCount);
    }
}
