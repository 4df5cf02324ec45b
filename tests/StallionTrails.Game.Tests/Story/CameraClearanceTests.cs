using System.Numerics;
using StallionTrails.Engine;
using StallionTrails.Game.Horse;

namespace StallionTrails.Game.Tests.Story;

public class CameraClearanceTests
{
    [Theory]
    // a line along +Z from the origin, 10 m long
    [InlineData("sphere ahead", 0.4f)]
    [InlineData("sphere beside", 1f)]
    [InlineData("sphere around the start", 1f)]
    [InlineData("box ahead", 0.5f)]
    [InlineData("box around the start", 1f)]
    public void The_line_to_the_camera_stops_where_it_enters_a_blocker(string layout, float expected)
    {
        var b = new ViewBlockers();
        switch (layout)
        {
            case "sphere ahead": b.AddSphere(new Vector3(0, 0, 5), 1f); break;
            case "sphere beside": b.AddSphere(new Vector3(3, 0, 5), 1f); break;
            case "sphere around the start": b.AddSphere(Vector3.Zero, 2f); break;
            case "box ahead": b.AddBox(new Vector3(-1, -1, 5), new Vector3(1, 1, 7)); break;
            case "box around the start": b.AddBox(new Vector3(-3, -3, -3), new Vector3(3, 3, 3)); break;
        }
        Assert.Equal(expected, b.FirstEntry(Vector3.Zero, new Vector3(0, 0, 10)), 3);
    }

    [Fact]
    public void A_line_from_a_horse_thrown_to_the_far_end_of_the_float_range_is_answered_at_once()
    {
        var b = new ViewBlockers();
        b.AddSphere(new Vector3(0, 0, 5), 1f);
        Assert.Equal(1f, b.FirstEntry(new Vector3(3.4e38f, 0, 0), new Vector3(3.4e38f, 0, -8f)));
        Assert.Equal(1f, b.FirstEntry(Vector3.Zero, new Vector3(float.NaN, 0, 1)));
        Assert.Equal(1f, b.FirstEntry(Vector3.Zero, new Vector3(5000, 0, 0)));
    }

    [Fact]
    public void The_camera_pulls_in_at_once_in_front_of_a_crown_and_eases_back_out_once_past_it()
    {
        var world = new World();
        var host = new HeadlessHost(world);
        GameObject horse = world.CreateObject("horse");
        GameObject cam = world.CreateObject("camera");
        var follow = cam.AddComponent<cameraaafollow>();
        follow.target = horse.Transform;
        follow.offsetPosition = new Vector3(0, 0, -8f);
        var clearance = cam.AddComponent<CameraClearance>();
        clearance.Follow = follow;
        clearance.Blockers = new ViewBlockers();
        clearance.Blockers.AddSphere(new Vector3(0, 0, -5f), 1f); // a crown 4 to 6 m behind the horse

        host.Step();
        float distance = Vector3.Distance(cam.Transform.Position, horse.Transform.Position);
        Assert.InRange(distance, 2.2f, 4f - clearance.Cushion + 0.01f);
        Assert.Equal(Vector3.UnitZ, Vector3.Normalize(horse.Transform.Position - cam.Transform.Position), new VectorClose());

        // The horse moves 20 m on: the crown is no longer between them, and the camera goes back to 8 m, gently.
        horse.Transform.Position = new Vector3(0, 0, 20f);
        host.Step();
        Assert.True(Vector3.Distance(cam.Transform.Position, horse.Transform.Position) < 7.5f);
        host.RunSeconds(3f);
        Assert.Equal(8f, Vector3.Distance(cam.Transform.Position, horse.Transform.Position), 1);
    }

    [Theory]
    [InlineData(4f)]   // half-way between them: the camera goes as high as it may
    [InlineData(6.5f)] // where she follows him, under the camera: it moves back until she shows whole and looks over her
    public void The_camera_makes_room_gently_to_look_over_the_mare_following_him_and_settles_once_she_is_aside(float behind)
    {
        var world = new World();
        var host = new HeadlessHost(world);
        GameObject horse = world.CreateObject("horse");
        horse.Transform.Position = new Vector3(0, 1.6f, 0);
        GameObject mare = world.CreateObject("mare");
        mare.Transform.Position = new Vector3(5, 0, -behind);
        GameObject cam = world.CreateObject("camera");
        var follow = cam.AddComponent<cameraaafollow>();
        follow.target = horse.Transform;
        follow.offsetPosition = new Vector3(0, 1.9f, -8f);
        var clearance = cam.AddComponent<CameraClearance>();
        clearance.Follow = follow;
        var view = new FamilyView(mare.Transform, 2.8f, 1.6f);
        clearance.Family.Add(view);

        host.RunSeconds(1f);
        Assert.Equal(new Vector3(0, 3.5f, -8f), cam.Transform.Position, new VectorClose()); // beside the line, she is not in the way

        mare.Transform.Position = new Vector3(0, 0, -behind);
        host.Step();
        Assert.InRange(cam.Transform.Position.Z, -8.4f, -8f); // not at once
        host.RunSeconds(4f);
        Vector3 c = cam.Transform.Position;
        Assert.True(-c.Z >= Math.Min(behind + view.Radius + clearance.FamilyRoom, 8f + clearance.MaxBack) - 0.05f, $"the camera stands {-c.Z - behind:0.00} m behind her");
        Assert.True(-c.Z <= 8f + clearance.MaxBack + 1e-3f && c.Y <= 1.6f + 1.9f * -c.Z / 8f + clearance.MaxLift + 1e-3f);
        // The line to his legs passes over her (her head is on his side of her), and the camera still looks at him.
        float legs = horse.Transform.Position.Y - clearance.SightDrop, head = behind - 0.6f * view.Radius;
        float overHer = legs + (c.Y - legs) * head / -c.Z;
        bool highest = c.Y >= 1.6f + 1.9f * -c.Z / 8f + clearance.MaxLift - 0.05f; // right behind him, no lift is enough
        Assert.True(overHer >= view.Height || highest, $"the line to the stallion passes {overHer:0.00} m up where she is {view.Height} m high");
        Assert.Equal(Vector3.Normalize(horse.Transform.Position - c), cam.Transform.Forward, new VectorClose());

        mare.Transform.Position = new Vector3(-6, 0, -behind);
        host.RunSeconds(8f);
        Assert.Equal(new Vector3(0, 3.5f, -8f), cam.Transform.Position, new VectorClose(0.05f));
    }

    private sealed class VectorClose(float within = 1e-3f) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < within;
        public int GetHashCode(Vector3 v) => 0;
    }
}
