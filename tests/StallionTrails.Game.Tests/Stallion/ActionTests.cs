/*
 * Drives the horse's actions by calling the methods its controls call: pick up and drop, strikes
 * to front and back, the mare's follow control, and contact with effects. Each test builds its own
 * StallionRig, places targets by position and tag, presses a control and steps the host. Order
 * matters: strikes change health within the call, while carrying and dropping show after a frame
 * and pushes after physics has run. Creature and Destroy are the helpers the tests share for
 * building and removing targets.
 */
using System.Numerics;
using StallionTrails.Engine;
using StallionTrails.Game.Creatures;
using StallionTrails.Game.Horse;

namespace StallionTrails.Game.Tests.Stallion;

[Collection(GameCollection.Name)]
public class ActionTests
{
    /// <summary>
    /// The right item lies a metre farther away than the middle one and is still taken, so the
    /// order of the ray list decides, not the distance.
    /// </summary>
    [Fact]
    public void With_pick_up_on_the_first_ray_in_order_that_finds_food_wins_and_the_controls_swap()
    {
        var rig = new StallionRig();
        // Food on the right ray (list entry 0) and on the middle one (entry 1), both within reach.
        GameObject right = rig.Food(new Vector3(-0.3f, 1f, 5f), name: "right");
        GameObject middle = rig.Food(new Vector3(0f, 1f, 4f), name: "middle");
        GameObject far = rig.Food(new Vector3(0.3f, 1f, 9.2f), name: "far"); // beyond 7 m of its origin
        // Both controls are shown by hand first, so finding them hidden later proves that picking
        // up hid them.
        rig.Player.Eat_btn!.SetActive(true);
        rig.Player.Pickupbtn!.SetActive(true);
        rig.Host.Step();
        Assert.Null(rig.Player.object_picked);

        // Pickup_btn is a toggle: this press turns pick up on, and the next one below turns it off
        // again. The frame before it shows that rays on food take nothing while it is off.
        rig.Player.Pickup_btn();
        rig.Host.Step();
        Assert.Same(right, rig.Player.object_picked);
        Assert.Same(rig.Player.slot, right.Transform.Parent);
        Assert.Equal(Vector3.Zero, right.Transform.LocalPosition);
        // The carried item leaves physics altogether: colliders off, kinematic, no gravity.
        // Dropping must undo all three, which the second half checks one by one.
        Assert.All(right.Components.OfType<Collider>(), c => Assert.False(c.Enabled));
        Assert.True(right.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.False(right.GetComponent<Rigidbody>()!.UseGravity);
        // One item is carried at a time; those on the other rays keep their place with no parent.
        Assert.Null(middle.Transform.Parent);
        Assert.Null(far.Transform.Parent);
        Assert.True(rig.Player.DROP!.ActiveSelf);
        Assert.False(rig.Player.Pickupbtn.ActiveSelf);
        Assert.False(rig.Player.Eat_btn.ActiveSelf);

        // Off: the first frame a ray meets nothing drops it where it hangs, and the eat control comes back.
        Destroy(rig, middle);
        // Each Destroy call also runs a frame, so both items are gone from the world before pick
        // up is switched off.
        Destroy(rig, far);
        rig.Player.Pickup_btn();
        rig.Host.Step();
        Assert.Null(rig.Player.object_picked);
        Assert.Null(right.Transform.Parent);
        Assert.All(right.Components.OfType<Collider>(), c => Assert.True(c.Enabled));
        Assert.False(right.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.True(right.GetComponent<Rigidbody>()!.UseGravity);
        Assert.False(rig.Player.DROP.ActiveSelf);
        Assert.True(rig.Player.Eat_btn.ActiveSelf);
    }

    /// <summary>
    /// Switching pick up off does not itself drop the food. The release waits for a ray that hits
    /// nothing, so a wall across all the rays holds it back.
    /// </summary>
    [Fact]
    public void Facing_a_wall_the_carried_food_stays_in_the_mouth_until_some_ray_meets_nothing()
    {
        var rig = new StallionRig();
        GameObject food = rig.Food(new Vector3(0f, 1f, 3f));
        rig.Host.Step();
        rig.Player.Pickup_btn();
        rig.Host.Step();
        Assert.Same(food, rig.Player.object_picked);

        // Six metres wide, three high and with its near face at z = 4.75, the wall stands in the
        // way of the whole fan of front rays.
        GameObject wall = rig.Block("wall", new Vector3(0, 1, 5), new Vector3(6, 3, 0.5f));
        rig.Player.Pickup_btn();
        // Thirty frames rather than one show that the hold is no mere delay.
        rig.Host.Step(30);
        Assert.Same(food, rig.Player.object_picked);
        Assert.True(rig.Player.DROP!.ActiveSelf); // nothing hid it: no ray missed

        Destroy(rig, wall);
        rig.Host.Step();
        Assert.Null(rig.Player.object_picked);
    }

    /// <summary>
    /// Differs from the drop in the first test, where food was carried and the eat control came
    /// back. Here the miss has nothing to release, so it hides the drop control and leaves the eat
    /// control hidden.
    /// </summary>
    [Fact]
    public void With_pick_up_off_and_nothing_carried_a_missing_ray_hides_drop_but_does_not_offer_eating()
    {
        var rig = new StallionRig();
        rig.Player.DROP!.SetActive(true);
        rig.Host.Step();
        Assert.False(rig.Player.DROP.ActiveSelf);
        Assert.False(rig.Player.Eat_btn!.ActiveSelf);
    }

    /// <summary>
    /// Damage adds up per ray: three front rays at 9 make 27, two back rays at 15 make 30. The
    /// targets are 2 m wide across the rays, so none slips past, and the two tags and two
    /// behaviours show that both kinds of creature are struck.
    /// </summary>
    [Fact]
    public void An_enemy_takes_9_for_each_front_ray_on_it_and_15_for_each_back_ray_pushed_along_world_minus_z()
    {
        var rig = new StallionRig();
        // The horse faces +X, so his push (world -Z) is sideways to him.
        rig.Horse.Transform.Rotation = Rotations.FromEuler(0, 90, 0);
        (Enemy wolf, Rigidbody wolfBody) = Creature<Enemy>(rig, "wolf", "enemy", new Vector3(3f, 1f, 0f), new Vector3(1f, 2f, 2f));
        (Enemy_still rival, Rigidbody rivalBody) = Creature<Enemy_still>(rig, "rival", "enemy1", new Vector3(-3f, 1f, 0f), new Vector3(1f, 2f, 2f));
        rig.Host.Step();

        // Health is read straight after the call with no frame between, so the strike's rays are
        // cast inside Attack itself. The rival behind keeps its 100, as the front rays do not
        // reach backwards.
        rig.Player.Attack();
        Assert.Equal(100f - 27f, wolf.health);
        Assert.Equal(100f, rival.health);
        Assert.True(rig.Anim.GetBool(HorseClips.Attack));
        rig.Player.backattack();
        Assert.Equal(100f - 30f, rival.health);
        Assert.Equal(100f - 27f, wolf.health);
        Assert.True(rig.Anim.GetBool(HorseClips.BackKick));

        // The push needs a physics step before it shows as velocity. Each ray gives 5 × 0.02 = 0.1
        // m/s, so the wolf moves at -0.3 and the rival at -0.2 along Z.
        rig.Host.Step();
        Assert.True(wolfBody.Velocity.Z < 0f && MathF.Abs(wolfBody.Velocity.X) < 1e-6f, $"{wolfBody.Velocity}");
        Assert.True(rivalBody.Velocity.Z < 0f && MathF.Abs(rivalBody.Velocity.X) < 1e-6f, $"{rivalBody.Velocity}");
        // Three rays pushed the wolf, two the rival: 5 N a ray for one step on 1 kg.
        Assert.Equal(-3 * 5f * 0.02f, wolfBody.Velocity.Z, 4);
        Assert.Equal(-2 * 5f * 0.02f, rivalBody.Velocity.Z, 4);

        // No cool-down: every press strikes at once; the clips end after they have played.
        rig.Player.Attack();
        Assert.Equal(100f - 54f, wolf.health);
        rig.Seconds(1f);
        Assert.False(rig.Anim.GetBool(HorseClips.Attack));
        Assert.False(rig.Anim.GetBool(HorseClips.BackKick));
    }

    /// <summary>
    /// The wolf's near face is at 5.6 - 0.5 = 5.1, just past the front rays' reach. The bare block
    /// is within the back kick's reach and has the enemy tag, so the kick must cope with a target
    /// that has neither Rigidbody nor Enemy.
    /// </summary>
    [Fact]
    public void Strikes_out_of_range_or_on_anything_but_a_creature_cost_nothing_and_a_creature_without_its_parts_is_no_fault()
    {
        var rig = new StallionRig();
        (Enemy wolf, _) = Creature<Enemy>(rig, "wolf", "enemy", new Vector3(0, 1f, 5.6f), new Vector3(1, 2, 1)); // 3.6 m from the rays, which reach 3.5
        rig.Block("bare wolf", new Vector3(0, 1f, -2.5f), new Vector3(1, 2, 1), "enemy"); // no body, no behaviour
        rig.Host.Step();
        rig.Player.Attack();
        rig.Player.backattack();
        Assert.Equal(100f, wolf.health);
        // Counting logged errors also catches a fault that was logged instead of thrown.
        Assert.Equal(0, rig.World.Log.ErrorCount);
    }

    /// <summary>
    /// One method serves both directions: each press flips IsWith_Player, and the unfollow control
    /// is shown or hidden to match.
    /// </summary>
    [Fact]
    public void The_follow_control_pressed_twice_returns_the_mare_to_where_she_was_and_stay_shows_while_she_follows()
    {
        var rig = new StallionRig();
        GameObject mare = rig.World.CreateObject("mare", null, "partner");
        Partner partner = mare.AddComponent<Partner>();
        rig.Host.Step();
        rig.Player.Is_with_player();
        Assert.True(partner.IsWith_Player);
        Assert.True(rig.Player.unfollow!.ActiveSelf);
        rig.Player.Is_with_player();
        Assert.False(partner.IsWith_Player);
        Assert.False(rig.Player.unfollow.ActiveSelf);

        // Without a mare the control does nothing.
        rig.World.Destroy(mare);
        // The frame lets the removal take effect before the control is pressed without her.
        rig.Host.Step();
        rig.Player.Is_with_player();
        Assert.False(rig.Player.unfollow.ActiveSelf);
    }

    /// <summary>
    /// The effect first stays 8 m ahead for two frames and survives, so its later removal comes
    /// from touching the horse and not from its age.
    /// </summary>
    [Fact]
    public void Running_into_an_effect_removes_it()
    {
        var rig = new StallionRig();
        GameObject glow = rig.World.CreateObject("glow", null, "effect");
        glow.Transform.Position = new Vector3(0, 1, 8);
        glow.AddComponent<SphereCollider>().IsTrigger = true;
        rig.Host.Step(2);
        Assert.True(glow.IsAlive);
        glow.Transform.Position = new Vector3(0, 1, 0.5f);
        rig.Host.Step(2);
        Assert.False(glow.IsAlive);
    }

    /// <summary>
    /// Builds a strikeable target: a tagged block with a body, then the behaviour. Gravity is off
    /// so the creature stays at ray height and gains no fall speed. The body is returned too, since
    /// the push is read from its velocity.
    /// </summary>
    private static (T, Rigidbody) Creature<T>(StallionRig rig, string name, string tag, Vector3 at, Vector3 size) where T : Behaviour, new()
    {
        GameObject o = rig.Block(name, at, size, tag);
        var body = o.AddComponent<Rigidbody>();
        body.UseGravity = false;
        return (o.AddComponent<T>(), body);
    }

    /// <summary>
    /// Removes an object and runs one frame, in which the horse's rays are cast again; callers must
    /// count that frame in their timing.
    /// </summary>
    private static void Destroy(StallionRig rig, GameObject o)
    {
        rig.World.Destroy(o);
        rig.Host.Step();
    }
}
