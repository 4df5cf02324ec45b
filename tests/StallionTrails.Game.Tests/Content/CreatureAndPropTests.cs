/*
 * Builds creatures, food, a pond, a barn and visual effects in a bare World and checks the
 * properties that play relies on: bones and clips, size, map anchors, ray hits, walkable ground
 * and timing. Each test creates its own World, places the model through its factory, and advances
 * time with Step where animation, movement or fading is involved. Geometry is measured on the
 * built result, through mesh vertices, terrain samples or navigation queries, so the bounds hold
 * for what ends up in the scene.
 */
using System.Numerics;
using StallionTrails.Content;
using StallionTrails.Engine;
using StallionTrails.Game.Flow;

namespace StallionTrails.Game.Tests.Content;

public class CreatureAndPropTests
{
    [Fact]
    public void The_wolf_has_every_bone_stands_on_its_paws_and_is_about_one_and_a_half_metres_long()
    {
        var world = new World();
        CreatureRig rig = WolfModel.Build(world, "wolf");
        foreach (string bone in WolfBones.All) Assert.NotNull(rig.Root.Transform.FindDeep(bone));
        foreach (string leg in HorseBones.Legs) Assert.NotNull(rig.Root.Transform.FindDeep(leg));

        // The lowest point may be at most 2 cm above or below the ground, so the paws neither
        // float nor sink.
        Assert.InRange(FallenBodyTests.LowestClearance(rig.Root, null), -0.02f, 0.02f);
        // Both ends start at the opposite extreme, so the first vertex replaces them. The length
        // is their difference along world Z: a front at 0.8 and a back at -0.7 would give 1.5 m.
        float back = float.MaxValue, front = float.MinValue;
        foreach (MeshRenderer r in rig.Renderers)
            foreach (Vector3 v in r.Mesh!.Vertices)
            {
                float z = Vector3.Transform(v, r.Transform.LocalToWorld).Z;
                // The tail is left out of the back end, so the length is measured from the body
                // and not from the tip of the tail.
                if (r.GameObject.Name != HorseBones.Tail) back = MathF.Min(back, z);
                front = MathF.Max(front, z);
            }
        Assert.InRange(front - back, 1.3f, 1.7f);
    }

    public static TheoryData<string, string[]> ClipSets => new()
    {
        { "wolf", new[] { "idle", "move", "attack" } },
        { "rival", new[] { "run", "attack", "idle" } },
        { "deer", new[] { "idle", "walk" } },
        { "sheep", new[] { "idle", "walk" } },
    };

    [Theory]
    [MemberData(nameof(ClipSets))]
    public void Each_creature_carries_its_named_looping_clips_and_every_bone_they_drive(string kind, string[] clips)
    {
        var world = new World();
        GameObject root = kind switch
        {
            "wolf" => WolfModel.Build(world, "wolf").Root,
            "rival" => HorseModel.Build(world, "rival", CreatureCoats.Rival).Root,
            "deer" => DeerModel.Build(world, "deer"),
            _ => SheepModel.Build(world, "sheep"),
        };
        // The deer and sheep builders attach their animation themselves, while the wolf and the
        // rival get theirs from a separate call after the model is built.
        Engine.Animation anim = kind switch
        {
            "wolf" => CreatureAnimations.AttachWolf(root),
            "rival" => CreatureAnimations.AttachRival(root),
            _ => root.GetComponent<Engine.Animation>()!,
        };
        foreach (string name in clips)
        {
            AnimationState? state = anim.GetState(name);
            Assert.NotNull(state);
            Assert.Equal(WrapMode.Loop, state!.WrapMode);
            // A track finds its bone by name, so a renamed bone would leave part of the clip
            // without a target.
            foreach (BoneTrack track in state.Clip.Tracks)
                Assert.True(root.Transform.FindDeep(track.Bone) is not null, $"{kind} '{name}' drives a missing bone {track.Bone}");
        }
        // The idle clip is expected after a single step, without any call to play it.
        world.Step(1f / 60f);
        Assert.True(anim.IsPlaying("idle"), $"{kind} should idle when it wakes");
    }

    /// <summary>
    /// The rows fix a precedence: attack beats down, down beats run, and with no switch on the
    /// animator idles.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "idle")]
    [InlineData(new[] { "run" }, "trot")]
    [InlineData(new[] { "down" }, "eat")]
    [InlineData(new[] { "run", "down" }, "eat")]
    [InlineData(new[] { "run", "down", "attack" }, "attack")]
    public void The_partner_animator_picks_trot_graze_or_rear_by_its_switches(string[] on, string clip)
    {
        var world = new World();
        GameObject mare = HorseModel.Build(world, "mare", HorseCoats.All[1]).Root;
        Animator animator = CreatureAnimations.AttachPartner(mare);
        foreach (string s in on) animator.SetBool(s, true);
        world.Step(1f / 60f);
        Assert.Equal(clip, animator.CurrentClip);
    }

    [Fact]
    public void A_meadow_animal_walks_while_its_agent_moves_it_and_grazes_when_it_stops()
    {
        var world = new World();
        GameObject deer = DeerModel.Build(world, "deer");
        var agent = deer.AddComponent<NavMeshAgent>();
        agent.Speed = 1.2f;
        var anim = deer.GetComponent<Engine.Animation>()!;
        agent.SetDestination(new Vector3(0, 0, 6));
        // The goal is 6 m away at 1.2 m/s, about 5 s of walking. After 60 steps (1 s) the deer is
        // still on its way; after 600 more (11 s in total) it has long arrived.
        for (int i = 0; i < 60; i++) world.Step(1f / 60f);
        Assert.True(anim.IsPlaying("walk"));
        for (int i = 0; i < 600; i++) world.Step(1f / 60f);
        Assert.False(agent.HasPath);
        Assert.True(anim.IsPlaying("idle") && !anim.IsPlaying("walk"));
    }

    [Fact]
    public void Food_and_enemies_carry_a_direct_map_anchor_and_food_can_be_hit_by_a_pick_up_ray()
    {
        var world = new World();
        GameObject apple = FoodModels.Apple(world, new Vector3(0, 0, 2), tag: "pick");
        GameObject bale = FoodModels.HayBale(world, new Vector3(4, 0, 2));
        GameObject wolf = WolfModel.Build(world, "wolf").Root;
        foreach (GameObject o in new[] { apple, bale, wolf })
            Assert.NotNull(o.Transform.Find(MapAnchor.Name));
        Assert.Equal("pick", apple.Tag);

        // The ray runs at a height of 0.15 m along Z towards the apple 2 m ahead. The bale stands
        // at x = 4, out of this ray's path, and gets its own ray below.
        Assert.True(world.Physics.Raycast(new Vector3(0, 0.15f, 0), Vector3.UnitZ, out RaycastHit hit, 5f));
        Assert.Same(apple, hit.Collider.GameObject);
        Assert.True(world.Physics.Raycast(new Vector3(4, 0.2f, 0), Vector3.UnitZ, out hit, 5f));
        Assert.Same(bale, hit.Collider.GameObject);
        Assert.Equal("saddle", SaddleModel.Build(world, new Vector3(8, 0, 0)).Tag);
    }

    public static TheoryData<string> Grounds => new() { "flat", "slope", "hills", "bowl" };

    [Theory]
    [MemberData(nameof(Grounds))]
    public void A_pond_lies_over_all_the_ground_inside_it_below_its_rim_where_it_can_and_offers_water_to_drink(string ground)
    {
        var world = new World();
        var centre = new Vector3(10, 0, 10);
        // Only the bowl has the pond's dip worked into its height function. On the slope the
        // ground rises from 0.25 at the low rim (x = 5) to 0.70 at x = 14, so water covering it
        // must stand above the low rim. That is why the check against the rim is limited to the
        // bowl.
        Func<float, float, float> h = ground switch
        {
            "flat" => (_, _) => 1f,
            "slope" => (x, _) => 0.05f * x,
            "hills" => TerrainFactory.RollingHills,
            _ => (x, z) => TerrainFactory.RollingHills(x, z) + Pond.Dip(x, z, centre, 5f),
        };
        Terrain terrain = TerrainFactory.Create(world, "ground", new Vector3(-20, 0, -20), 60f, 61, h);
        GameObject pond = Pond.Build(world, centre, 5f, terrain);
        float level = pond.Transform.Position.Y;

        float rimLow = float.MaxValue;
        // Samples 36 directions, 10 degrees apart. The rim is taken at the full 5 m radius, while
        // the ground is tested from the centre out to 4 m, leaving the last metre at the shore
        // unchecked.
        for (int i = 0; i < 36; i++)
        {
            float a = i * MathF.Tau / 36;
            var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            rimLow = MathF.Min(rimLow, terrain.SampleHeight(centre + dir * 5f));
            for (float r = 0; r <= 4f; r += 1f)
                Assert.True(terrain.SampleHeight(centre + dir * r) < level, $"ground shows through the water at {r} m");
        }
        if (ground == "bowl") Assert.True(level < rimLow, "the water should lie below the grass of its rim");
        // On flat ground the water may lie level with the grass or up to 5 cm above it.
        if (ground == "flat") Assert.InRange(level - rimLow, 0f, 0.05f);

        Transform? water = pond.Transform.Find("water");
        Assert.NotNull(water);
        Assert.Equal(Pond.WaterTag, water!.GameObject.Tag);
        var zone = water.GameObject.GetComponent<SphereCollider>()!;
        Assert.True(zone.IsTrigger);
        // The trigger must reach beyond 5.5 m, as a horse standing at the edge has its position
        // outside the 5 m of water.
        Assert.True(zone.Radius > 5f * 1.1f, "a horse at the shore should reach the water");
    }

    /// <summary>
    /// The coordinates are in the barn's own space, with the doorway on its positive Z side.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]      // inside the barn
    [InlineData(0f, 4.3f, true)]    // in the doorway
    [InlineData(0f, -4f, false)]    // the back wall
    [InlineData(4.9f, 0f, false)]   // a side wall
    [InlineData(3.5f, 4f, false)]   // the front wall beside the door
    public void The_barn_walls_block_walking_and_its_doorway_lets_horses_in(float x, float z, bool walkable)
    {
        var world = new World();
        TerrainFactory.Create(world, "ground", new Vector3(-30, 0, -30), 60f, 61, (_, _) => 0f);
        // The barn is turned and moved off the origin so that walls which ignored its transform
        // would block the wrong places. TransformPoint carries each local point through the same
        // turn and shift.
        const float yaw = 200f;
        GameObject barn = BarnModel.Build(world, new Vector3(2, 0, 3), yaw);
        // The walkable area has to be rebuilt after the barn is placed, or the query would not
        // take its walls into account.
        world.Navigation.Rebuild();
        Vector3 at = barn.Transform.TransformPoint(new Vector3(x, 0, z));
        Assert.Equal(walkable, world.Navigation.IsWalkable(at));
    }

    [Fact]
    public void A_burst_flies_apart_fades_and_is_given_back_after_two_seconds_and_the_next_starts_afresh()
    {
        var world = new World();
        Template template = Effects.Burst(Palette.Gold);
        GameObject burst = world.Instantiate(template, new Vector3(0, 0, 0), Quaternion.Identity);
        var flight = burst.GetComponent<BurstFlight>()!;
        // Kept from before the first step, so the second burst can be compared with the untouched
        // starting position.
        Vector3 start = flight.Pieces[0].LocalPosition;
        for (int i = 0; i < 60; i++) world.Step(1f / 60f);
        Assert.True(flight.Pieces[0].LocalPosition.Length() > 1f);
        Assert.True(flight.Material!.Color.A < 255);
        // Brackets the two seconds: 60 + 55 = 115 steps are about 1.92 s, with the burst still
        // active, and ten more make 2.08 s, when it must be gone.
        for (int i = 0; i < 55; i++) world.Step(1f / 60f);
        Assert.True(burst.ActiveSelf);
        for (int i = 0; i < 10; i++) world.Step(1f / 60f);
        Assert.False(burst.ActiveSelf);

        // The next burst is the same object again, from the centre and at full colour, and it too goes after 2 s.
        GameObject next = world.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity);
        // The template hands out the same object again, so position, colour and timer all have to
        // be reset on reuse. It also means that flight still refers to the live burst.
        Assert.Same(burst, next);
        Assert.Equal(start, flight.Pieces[0].LocalPosition);
        Assert.Equal(255, flight.Material.Color.A);
        for (int i = 0; i < 125; i++) world.Step(1f / 60f);
        Assert.False(next.ActiveSelf);
    }

    [Fact]
    public void Sparkles_rise_and_fade_while_shown_and_hold_still_at_time_scale_zero()
    {
        var world = new World();
        GameObject sparkles = Effects.Sparkles(world, "sparkles", Palette.Gold, 1.5f);
        var loop = sparkles.GetComponent<SparkleLoop>()!;
        world.Step(1f / 60f);
        Vector3 p0 = loop.Pieces[0].LocalPosition;
        world.Step(0.1f);
        Assert.True(loop.Pieces[0].LocalPosition.Y > p0.Y);
        // The set keeps distinct values only, so more than three means that at least four
        // different alphas occur at the same moment.
        var alphas = new HashSet<byte>();
        foreach (Material m in loop.Materials) alphas.Add(m.Color.A);
        Assert.True(alphas.Count > 3, "pieces should fade on their own beats");

        // The step still passes 0.1 s, but scaled time stands still, so the pieces must not move
        // while the game is paused this way.
        world.Time.TimeScale = 0f;
        Vector3 held = loop.Pieces[0].LocalPosition;
        world.Step(0.1f);
        Assert.Equal(held, loop.Pieces[0].LocalPosition);
    }
}
