using System.Numerics;
using StallionTrails.Engine;

namespace StallionTrails.Engine.Tests.Physics;

public class RigidbodyTests
{
    [Theory]
    [InlineData("sphere on terrain", 1.5f)]
    [InlineData("pivot only on terrain", 1f)]
    [InlineData("box on terrain, turned", 1.5f)]
    [InlineData("sphere on box", 1.5f)]
    [InlineData("box on box", 1.5f)]
    [InlineData("capsule on box", 2f)]
    [InlineData("sphere on kinematic box", 1.5f)]
    public void A_dropped_body_comes_to_rest_on_the_ground(string setup, float restY)
    {
        var s = new PhysicsScene();
        if (setup.EndsWith("terrain") || setup.EndsWith("turned"))
            s.Terrain(new Vector3(-10, 0, -10), 20f, 9, (x, z) => 1f);
        else if (setup.EndsWith("kinematic box"))
            s.Box("platform", new Vector3(0, 0.5f, 0), new Vector3(4, 1, 4)).GameObject.AddComponent<Rigidbody>().IsKinematic = true;
        else
            s.Box("plinth", new Vector3(0, 0.5f, 0), new Vector3(4, 1, 4));

        GameObject thing = s.Object("thing", new Vector3(0.3f, 5f, -0.2f));
        if (setup.StartsWith("sphere")) thing.AddComponent<SphereCollider>();
        else if (setup.StartsWith("box")) thing.AddComponent<BoxCollider>();
        else if (setup.StartsWith("capsule")) thing.AddComponent<CapsuleCollider>();
        if (setup.EndsWith("turned")) thing.Transform.Rotation = Rotations.FromEuler(0, 30, 0);
        var body = thing.AddComponent<Rigidbody>();

        s.Frames(150);
        float settled = thing.Position.Y;
        s.Frames(30);

        Assert.Equal(restY, thing.Position.Y, 1);
        Assert.Equal(settled, thing.Position.Y, 3); // no sinking, no bouncing
        Assert.True(body.IsGrounded);
        Assert.True(MathF.Abs(body.Velocity.Y) < 0.01f, $"still moving at {body.Velocity}");
        Assert.Equal(0.3f, thing.Position.X, 3); // straight down: the push out is along the up axis
    }

    /// <summary>
    /// Which colliders move with a body is kept up to date without looking at every collider after every change:
    /// a collider joining or leaving a body, a body with no collider coming and going, and a collider moved to
    /// or away from a body must each show in where the body comes to rest.
    /// </summary>
    [Fact]
    public void The_colliders_a_body_moves_with_follow_every_change_that_matters()
    {
        var s = new PhysicsScene();
        s.Box("plinth", new Vector3(0, 0.5f, 0), new Vector3(4, 1, 4));
        GameObject cart = s.Object("cart", new Vector3(0, 3f, 0));
        var body = cart.AddComponent<Rigidbody>();
        s.Frames(2);

        // A collider added under a falling body, after both are in the world, carries it.
        GameObject wheel = s.Object("wheel", cart.Transform.Position, cart.Transform);
        wheel.AddComponent<SphereCollider>().Radius = 0.5f;
        s.Frames(120);
        Assert.Equal(1.5f, cart.Transform.Position.Y, 2);

        // Bodies and colliders elsewhere, with no bearing on the cart, leave it resting.
        s.Object("crumb", new Vector3(5, 4, 5)).AddComponent<Rigidbody>();
        s.Box("gate", new Vector3(-5, 0.5f, 0), Vector3.One, trigger: true);
        s.Frames(30);
        Assert.Equal(1.5f, cart.Transform.Position.Y, 2);
        Assert.True(body.IsGrounded);

        // Taken off the cart the wheel stays behind as still scenery, and the cart sinks onto its pivot.
        wheel.Transform.SetParent(null);
        s.Frames(60);
        Assert.Equal(1f, cart.Transform.Position.Y, 2);
        Assert.Equal(1.5f, wheel.Transform.Position.Y, 2);

        // Put under a body again it moves with it; destroyed, it no longer holds the body up.
        GameObject crate = s.Object("crate", new Vector3(1.4f, 4f, 1.4f));
        crate.AddComponent<Rigidbody>();
        GameObject foot = s.Object("foot", crate.Transform.Position);
        foot.AddComponent<BoxCollider>().Size = Vector3.One;
        foot.Transform.SetParent(crate.Transform);
        s.Frames(150);
        Assert.Equal(1.5f, crate.Transform.Position.Y, 2);
        s.World.Destroy(foot);
        s.Frames(90);
        Assert.Equal(1f, crate.Transform.Position.Y, 2);
    }

    [Fact]
    public void A_falling_body_is_not_grounded_and_a_body_off_the_edge_falls_on()
    {
        var s = new PhysicsScene();
        s.Box("plinth", new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2));
        var body = s.Sphere("ball", new Vector3(5, 3, 0), 0.5f).GameObject.AddComponent<Rigidbody>();
        s.Frames(60);
        Assert.False(body.IsGrounded);
        Assert.True(body.Transform.Position.Y < 0f);
    }

    [Fact]
    public void Kinematic_and_inactive_bodies_stay_where_code_puts_them()
    {
        var s = new PhysicsScene();
        var kinematic = s.Object("kinematic", new Vector3(0, 5, 0)).AddComponent<Rigidbody>();
        kinematic.IsKinematic = true;
        kinematic.Velocity = new Vector3(3, 0, 0);
        var asleep = s.Object("asleep", new Vector3(10, 5, 0)).AddComponent<Rigidbody>();
        asleep.GameObject.SetActive(false);

        for (int i = 0; i < 30; i++)
        {
            kinematic.AddForce(new Vector3(0, 100, 0));
            s.Frames(1);
        }
        kinematic.MovePosition(new Vector3(1, 2, 3));
        s.Frames(5);

        Assert.Equal(new Vector3(1, 2, 3), kinematic.Position);
        Assert.Equal(new Vector3(10, 5, 0), asleep.Position);

        // Switched to dynamic, the forces pushed while kinematic are gone: it just falls.
        kinematic.IsKinematic = false;
        kinematic.Velocity = Vector3.Zero;
        s.Frames(1);
        Assert.True(kinematic.Velocity.Y < 0f);
    }

    [Theory]
    [InlineData(ForceMode.Force, 5f / 60f)]          // 10 N on 2 kg for one step
    [InlineData(ForceMode.Acceleration, 10f / 60f)]  // mass does not matter
    [InlineData(ForceMode.Impulse, 5f)]
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void A_force_given_once_acts_once(ForceMode mode, float expectedSpeed)
    {
        var s = new PhysicsScene();
        var body = s.Object("cart", Vector3.Zero).AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Mass = 2f;
        body.AddForce(new Vector3(10, 0, 0), mode);
        s.Frames(3);

        Assert.Equal(expectedSpeed, body.Velocity.X, 4);
        Assert.Equal(expectedSpeed * 3f / 60f, body.Position.X, expectedSpeed < 1f ? 3 : 2);
    }

    [Theory]
    [InlineData(RigidbodyConstraints.None, true, true, true, true)]
    [InlineData(RigidbodyConstraints.FreezePositionY, true, false, true, true)]
    [InlineData(RigidbodyConstraints.FreezePositionX, false, true, true, true)]
    [InlineData(RigidbodyConstraints.FreezeRotation, true, true, false, false)]
    [InlineData(RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ, true, true, true, false)]
    [InlineData(RigidbodyConstraints.FreezeAll, false, false, false, false)]
    public void Constraints_freeze_their_axes(RigidbodyConstraints constraints, bool movesX, bool movesY, bool turns, bool tilts)
    {
        var s = new PhysicsScene();
        var body = s.Object("horse", new Vector3(0, 50, 0)).AddComponent<Rigidbody>();
        body.Constraints = constraints;
        body.Velocity = new Vector3(2, 0, 0);
        body.AngularVelocity = new Vector3(1, 2, 1);
        s.Frames(30);

        Vector3 p = body.Position;
        Vector3 forward = body.Transform.Forward;
        Assert.Equal(movesX, MathF.Abs(p.X) > 0.1f);
        Assert.Equal(movesY, MathF.Abs(p.Y - 50f) > 0.1f);
        Assert.Equal(turns, MathF.Abs(Rotations.YawOf(forward)) > 1f || forward.Y > 0.02f);
        Assert.Equal(tilts, body.Transform.Up.Y < 0.999f);
        Assert.Equal(0f, p.Z, 4);
    }
}
