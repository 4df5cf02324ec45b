/*
 * Checks what physics queries return: the nearest collider, the distance, point and normal of the
 * hit, and the list from OverlapSphere. Each test places shapes in a PhysicsScene and queries at
 * once, without stepping the world, so new, turned or switched-off colliders must count
 * immediately. Most rays start at the origin and run along +Z, so an expected distance is simply
 * the z of the face that is met.
 */
using System.Numerics;
using StallionTrails.Engine;

namespace StallionTrails.Engine.Tests.Physics;

public class RaycastTests
{
    private static readonly Vector3 Forward = Vector3.UnitZ;

    /// <summary>One shape of the named kind, 1 m across, centred at <paramref name="at"/>.</summary>
    private static Collider Shape(PhysicsScene s, string kind, string name, Vector3 at) => kind switch
    {
        "box" => s.Box(name, at, Vector3.One),
        "sphere" => s.Sphere(name, at, 0.5f),
        "capsule" => s.Capsule(name, at, 0.5f, 2f, CapsuleAxis.X),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    [InlineData("capsule")]
    public void The_nearest_of_several_colliders_is_hit_at_its_surface(string kind)
    {
        var s = new PhysicsScene();
        // Created before the nearer shapes, so returning the first collider found would be wrong.
        s.Box("far wall", new Vector3(0, 0, 20), new Vector3(10, 10, 1));
        Collider near = Shape(s, kind, "near", new Vector3(0, 0, 4));
        s.Sphere("middle", new Vector3(0, 0, 9), 1f);

        Assert.True(s.World.Physics.Raycast(Vector3.Zero, Forward * 3f, out RaycastHit hit)); // length of direction is irrelevant
        Assert.Same(near, hit.Collider);
        // Each kind is centred at z = 4 and reaches 0.5 m towards the ray, the capsule too because
        // it lies across it. The normal points back at the origin.
        Assert.Equal(3.5f, hit.Distance, 4);
        Assert.Equal(3.5f, hit.Point.Z, 4);
        Assert.Equal(-1f, hit.Normal.Z, 4);
        Assert.Same(near.Transform, hit.Transform);
    }

    /// <summary>
    /// The crate's near face is at z = 3.5, so the middle row shows that a hit at exactly the full
    /// length counts.
    /// </summary>
    [Theory]
    [InlineData(3.4f, false)]
    [InlineData(3.5f, true)]
    [InlineData(100f, true)]
    public void A_ray_reaches_only_as_far_as_its_length(float maxDistance, bool hits)
    {
        var s = new PhysicsScene();
        s.Box("crate", new Vector3(0, 0, 4), Vector3.One);
        Assert.Equal(hits, s.World.Physics.Raycast(Vector3.Zero, Forward, out _, maxDistance));
    }

    [Fact]
    public void Trigger_zones_never_block_a_ray()
    {
        var s = new PhysicsScene();
        s.Box("zone", new Vector3(0, 0, 3), new Vector3(4, 4, 2), trigger: true);
        BoxCollider wall = s.Box("wall", new Vector3(0, 0, 8), new Vector3(4, 4, 1));

        Assert.True(s.World.Physics.Raycast(Vector3.Zero, Forward, out RaycastHit hit));
        Assert.Same(wall, hit.Collider);
    }

    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    [InlineData("capsule")]
    public void A_ray_from_inside_a_collider_passes_it_and_hits_the_next(string kind)
    {
        var s = new PhysicsScene();
        // Covers z from -0.3 to 0.7, so the ray starts inside. The far side at 0.7 must not be
        // reported as a hit; the wall's face at 5.5 is the next one.
        Shape(s, kind, "around the origin", new Vector3(0, 0, 0.2f));
        BoxCollider wall = s.Box("wall", new Vector3(0, 0, 6), new Vector3(4, 4, 1));

        Assert.True(s.World.Physics.Raycast(Vector3.Zero, Forward, out RaycastHit hit));
        Assert.Same(wall, hit.Collider);
        Assert.Equal(5.5f, hit.Distance, 4);
    }

    [Theory]
    [InlineData("collider disabled")]
    [InlineData("object inactive")]
    [InlineData("parent inactive")]
    public void Switched_off_colliders_are_not_hit(string how)
    {
        var s = new PhysicsScene();
        GameObject parent = s.Object("parent", Vector3.Zero);
        GameObject blocker = s.Object("blocker", new Vector3(0, 0, 3), parent.Transform);
        var box = blocker.AddComponent<BoxCollider>();
        BoxCollider wall = s.Box("wall", new Vector3(0, 0, 8), new Vector3(4, 4, 1));
        // Shows that the blocker is hit while it is on; without this the later hit on the wall
        // would prove little.
        Assert.Same(box, Cast(s));

        switch (how)
        {
            case "collider disabled": box.Enabled = false; break;
            case "object inactive": blocker.SetActive(false); break;
            default: parent.SetActive(false); break;
        }
        Assert.Same(wall, Cast(s));

        // Gives null on a miss, so a ray that hits nothing fails the comparison as well.
        static Collider? Cast(PhysicsScene s) => s.World.Physics.Raycast(Vector3.Zero, Forward, out RaycastHit h) ? h.Collider : null;
    }

    [Fact]
    public void Shapes_follow_their_objects_rotation_scale_and_centre()
    {
        var s = new PhysicsScene();
        // A thin wall 4 m long along its own z, turned a quarter round so that its length lies across the ray.
        BoxCollider wall = s.Box("wall", new Vector3(0, 0, 5), new Vector3(0.2f, 1f, 4f));
        wall.Transform.Rotation = Rotations.FromEuler(0, 90, 0);
        // At x = 1.5 the ray meets the wall only if its length has turned to lie along x; unturned
        // it reaches just 0.1 m to each side. Half its thickness puts the face at 5 - 0.1 = 4.9.
        Assert.True(s.World.Physics.Raycast(new Vector3(1.5f, 0, 0), Forward, out RaycastHit hit));
        Assert.Equal(4.9f, hit.Distance, 3);

        // Turned 45 degrees: the ray meets a slanted face and the normal is slanted too.
        wall.Transform.Rotation = Rotations.FromEuler(0, 45, 0);
        Assert.True(s.World.Physics.Raycast(new Vector3(0.5f, 0, 0), Forward, out hit));
        Assert.Equal(MathF.Sqrt(0.5f), MathF.Abs(hit.Normal.X), 3);
        Assert.Equal(-MathF.Sqrt(0.5f), hit.Normal.Z, 3);
        // The wall's middle plane crosses x = 0.5 at z = 5.5. Half the thickness, 0.1 m, measured
        // along a ray that meets it at 45 degrees is 0.1 * √2 = 0.141, so the face is at 5.359.
        Assert.Equal(5.5f - 0.1f * MathF.Sqrt(2f), hit.Distance, 3);

        // A sphere under a parent scaled by 2, its centre offset sideways in the parent's units.
        GameObject parent = s.Object("parent", new Vector3(10, 0, 0));
        parent.Transform.LocalScale = new Vector3(2f);
        var ball = s.Object("ball", new Vector3(10, 0, 0), parent.Transform).AddComponent<SphereCollider>();
        ball.Center = new Vector3(0, 0, 3); // 6 m in the world
        Assert.True(s.World.Physics.Raycast(new Vector3(10, 0, 0), Forward, out hit));
        Assert.Same(ball, hit.Collider);
        // The centre is 6 m away, so a hit at 5 m means a world radius of 1: the default radius is
        // doubled by the parent's scale as well.
        Assert.Equal(5f, hit.Distance, 3);
    }

    // A 10 m square whose ground rises half a metre per metre of x.
    [Theory]
    [InlineData(4f, 10f, 5f, 0f, -1f, 0f, 8f)]   // straight down onto the slope
    [InlineData(0f, 3f, 5f, 1f, 0f, 0f, 6f)]     // level, into the rising ground
    [InlineData(-5f, 1f, 5f, 1f, 0f, 0f, 7f)]    // from outside the square
    [InlineData(0.5f, 4f, 0.5f, 1f, -0.2f, 1f, 7.6515f)] // a shallow diagonal that crosses many cells first
    [InlineData(4f, -5f, 5f, 0f, 1f, 0f, -1f)]   // from below: inside the ground, so no hit
    [InlineData(20f, 10f, 5f, 0f, -1f, 0f, -1f)] // beside the square
    public void Rays_hit_the_terrain_surface_from_above(float ox, float oy, float oz, float dx, float dy, float dz, float expected)
    {
        var s = new PhysicsScene();
        // Eleven samples over 10 m make cells of 1 m, and the height at x is 0.5 * x. Straight
        // down at x = 4 the ground is at 2, so a ray from 10 travels 8 m; a level ray at height 3
        // meets it at x = 6.
        TerrainCollider ground = s.Terrain(Vector3.Zero, 10f, 11, (x, z) => 0.5f * x);
        var origin = new Vector3(ox, oy, oz);
        // Given unit length so that distances are in metres. The diagonal row meets the ground
        // where 4 - 0.2s = 0.5 * (0.5 + s), so s = 5.357, and times the length 1.428 of (1, -0.2,
        // 1) that makes 7.6515.
        var dir = Vector3.Normalize(new Vector3(dx, dy, dz));

        bool hitIt = s.World.Physics.Raycast(origin, dir, out RaycastHit hit, 50f);
        // A negative expected distance stands for no hit.
        if (expected < 0f)
        {
            Assert.False(hitIt);
            return;
        }
        Assert.True(hitIt);
        Assert.Same(ground, hit.Collider);
        if (expected > 0f) Assert.Equal(expected, hit.Distance, 3);
        Assert.Equal(ground.Terrain!.SampleHeight(hit.Point), hit.Point.Y, 3);
        // A rise of 0.5 per metre of x tilts the normal towards -x, to about -0.447.
        Assert.Equal(Vector3.Normalize(new Vector3(-0.5f, 1f, 0f)).X, hit.Normal.X, 3);
    }

    [Fact]
    public void Overlap_sphere_lists_the_colliders_it_touches_in_creation_order()
    {
        var s = new PhysicsScene();
        s.Terrain(new Vector3(-10, 0, -10), 20f, 5, (x, z) => 0f);
        BoxCollider box = s.Box("box", new Vector3(1.2f, 1, 0), Vector3.One);
        SphereCollider zone = s.Sphere("zone", new Vector3(-1, 1, 0), 0.6f, trigger: true);
        s.Sphere("far", new Vector3(5, 1, 0), 0.5f);
        var results = new List<Collider> { box }; // stale content is cleared

        // The sphere reaches x = 0.8, past the box's side at 0.7, and the zone comes to -0.4. The
        // ground is 1 m below the centre and out of reach.
        Assert.Equal(2, s.World.Physics.OverlapSphere(new Vector3(0, 1, 0), 0.8f, results));
        Assert.Equal(new Collider[] { box, zone }, results);

        Assert.Equal(1, s.World.Physics.OverlapSphere(new Vector3(0, 1, 0), 0.8f, results, includeTriggers: false));
        // Half a metre lower, the ground is 0.5 m away and within the radius, while the box still
        // is at 0.7; the zone is left out as a trigger.
        Assert.Equal(2, s.World.Physics.OverlapSphere(new Vector3(0, 0.5f, 0), 0.8f, results, includeTriggers: false)); // now the ground too
    }
}
