/*
 * Checks the built animal models: bones, size, closed outward-facing surfaces, left-right
 * symmetry, and the coats, markings and builds that tell the horses apart. These tests build a
 * model in a fresh World and read its transforms, meshes and materials without stepping time.
 * BodyLeanTests is different: it rides a horse along a path through a HeadlessHost, because the
 * lean depends on movement from frame to frame. Its rides share one heading and position, so their
 * order matters.
 */
using System.Numerics;
using StallionTrails.Content;
using StallionTrails.Engine;
using StallionTrails.Game.Flow;
using StallionTrails.Game.Horse;

namespace StallionTrails.Game.Tests.Content;

public class ModelTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(0.6f)]
    public void A_horse_has_every_bone_and_stands_on_its_hooves(float scale)
    {
        var world = new World();
        HorseRig rig = HorseModel.Build(world, "horse", HorseCoats.All[0], scale);
        foreach (string bone in HorseBones.All)
            Assert.NotNull(rig.Root.Transform.FindDeep(bone));

        var renderers = new List<MeshRenderer>();
        rig.Root.GetComponentsInChildren(renderers);
        // Each bound starts at the opposite extreme, so the first vertex replaces it.
        float lowest = float.MaxValue, highest = float.MinValue, back = float.MaxValue, front = float.MinValue;
        foreach (MeshRenderer r in renderers)
        {
            Matrix4x4 m = r.Transform.LocalToWorld;
            foreach (Vector3 v in r.Mesh!.Vertices)
            {
                Vector3 w = Vector3.Transform(v, m);
                lowest = MathF.Min(lowest, w.Y);
                highest = MathF.Max(highest, w.Y);
                back = MathF.Min(back, w.Z);
                front = MathF.Max(front, w.Z);
            }
        }
        // The limits grow with the model: at scale 0.6 the lowest point must lie between -0.03 and
        // 0.018, and the highest between 1.08 and 1.5.
        Assert.InRange(lowest, -0.05f * scale, 0.03f * scale);
        Assert.InRange(highest, 1.8f * scale, 2.5f * scale); // head above the withers
        // Length is measured along Z, the axis the horse faces, so a model built facing sideways
        // would fail.
        Assert.InRange(front - back, 2.2f * scale, 2.9f * scale);
        // The three lists together should account for the renderers found in the tree. A piece
        // missing from them would be passed over when a coat is applied.
        Assert.Equal(rig.BodyRenderers.Count + rig.ManeRenderers.Count + rig.MarkingRenderers.Count, renderers.Count);
    }

    [Theory]
    [InlineData(HorseBones.Body)]
    [InlineData(HorseBones.Neck)]
    [InlineData(HorseBones.Mane)]
    [InlineData(HorseBones.FrontLeftUpper)]
    [InlineData(HorseBones.BackLeftUpper)]
    [InlineData(HorseBones.BackLeftLower)]
    public void Each_lofted_part_is_a_closed_surface_facing_outwards(string bone)
    {
        var world = new World();
        HorseRig rig = HorseModel.Build(world, "horse", HorseCoats.All[1]);
        Mesh mesh = rig.Root.Transform.FindDeep(bone)!.GameObject.GetComponent<MeshRenderer>()!.Mesh!;

        // Closed: every edge is shared by exactly two triangles, which run it in opposite directions.
        var edges = new Dictionary<(int, int), int>();
        int[] idx = mesh.Indices;
        for (int i = 0; i < idx.Length; i += 3)
            for (int e = 0; e < 3; e++)
            {
                // The key keeps the direction of travel: triangle 0, 1, 2 gives (0,1), (1,2) and
                // (2,0). Edges are matched by index, so a seam with doubled vertices counts as
                // open even if the positions coincide.
                var key = (idx[i + e], idx[i + (e + 1) % 3]);
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        foreach (((int a, int b), int count) in edges)
        {
            // A count of 2 would mean that two triangles run the edge the same way, so one of them
            // is wound against its neighbour.
            Assert.Equal(1, count);
            Assert.True(edges.ContainsKey((b, a)), $"edge {a}-{b} of {bone} is open");
        }

        // Outwards: the enclosed volume comes out positive (it would be negative if the faces were turned in).
        float volume = 0f;
        // Sums the signed volumes of the tetrahedra between the origin and each triangle. The
        // corners (1,0,0), (0,1,0), (0,0,1) give 1/6, and swapping two of them gives -1/6. As the
        // surface is closed, the position of the origin does not affect the total.
        for (int i = 0; i < idx.Length; i += 3)
            volume += Vector3.Dot(mesh.Vertices[idx[i]], Vector3.Cross(mesh.Vertices[idx[i + 1]], mesh.Vertices[idx[i + 2]])) / 6f;
        Assert.True(volume > 0f, $"{bone} is turned inside out");
    }

    [Fact]
    public void The_four_horses_differ_in_markings_mane_tail_or_build_and_keep_their_markings_white()
    {
        // The set drops repeated combinations, so a smaller count than that of the coats means two
        // horses share the same look. Colour is left out on purpose: shape alone must tell them
        // apart.
        var looks = new HashSet<(HorseMarkings, ManeStyle, TailStyle, float)>();
        foreach (HorseCoat c in HorseCoats.All) looks.Add((c.Markings, c.Mane, c.Tail, c.SafeBuild));
        Assert.Equal(HorseCoats.Count, looks.Count);

        var world = new World();
        HorseCoat black = HorseCoats.All[1];
        // The socks are compared with the whole mask, since a test against zero would accept only
        // part of it.
        Assert.True((black.Markings & HorseMarkings.Blaze) != 0 && (black.Markings & HorseMarkings.FourSocks) == HorseMarkings.FourSocks);
        HorseRig rig = HorseModel.Build(world, "black", black);
        // A blaze on the head and a sock on each lower leg.
        Assert.Equal(5, rig.MarkingRenderers.Count);
        Assert.Single(rig.MarkingRenderers, r => r.GameObject.Name == HorseBones.Head);
        foreach (string leg in new[] { HorseBones.FrontLeftLower, HorseBones.FrontRightLower, HorseBones.BackLeftLower, HorseBones.BackRightLower })
            Assert.Single(rig.MarkingRenderers, r => r.GameObject.Name == leg);

        // Puts another horse's colours on this one to show that a change of coat leaves the
        // markings alone.
        rig.ApplyCoat(HorseCoats.BodyMaterials()[0], HorseCoats.ManeMaterials()[0]);
        Assert.All(rig.MarkingRenderers, r => Assert.Equal(HorseCoats.MarkingWhite, r.Material!.Color));

        Assert.Empty(HorseModel.Build(world, "grey", HorseCoats.All[2]).MarkingRenderers);
    }

    [Fact]
    public void A_build_out_of_range_is_drawn_as_the_nearest_the_model_allows()
    {
        // A default coat has a build of zero, which counts as not set and gives 1, not the lower
        // limit of 0.85. NaN also gives 1, while other values outside the range go to the nearer
        // limit.
        Assert.Equal(1f, default(HorseCoat).SafeBuild);
        Assert.Equal(1f, (HorseCoats.All[0] with { Build = float.NaN }).SafeBuild);
        Assert.Equal(1.15f, (HorseCoats.All[0] with { Build = 9f }).SafeBuild);
        Assert.Equal(0.85f, (HorseCoats.All[0] with { Build = 0.1f }).SafeBuild);
    }

    [Fact]
    public void The_four_coats_differ_in_body_and_in_mane()
    {
        // Adds up the differences of the three channels. Two bodies 30 apart in each channel score
        // 90, which is still too close, as the score must exceed 90.
        static int Dist(Rgba a, Rgba b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
        for (int i = 0; i < HorseCoats.Count; i++)
            for (int j = i + 1; j < HorseCoats.Count; j++)
            {
                Assert.True(Dist(HorseCoats.All[i].Body, HorseCoats.All[j].Body) > 90, $"bodies {i} and {j} look alike");
                Assert.True(Dist(HorseCoats.All[i].ManeAndTail, HorseCoats.All[j].ManeAndTail) > 40, $"manes {i} and {j} look alike");
            }
    }

    [Fact]
    public void Applying_a_coat_swaps_the_materials_of_body_and_mane_pieces()
    {
        var world = new World();
        HorseRig rig = HorseModel.Build(world, "horse", HorseCoats.All[0]);
        Material[] bodies = HorseCoats.BodyMaterials(), manes = HorseCoats.ManeMaterials();
        rig.ApplyCoat(bodies[3], manes[3]);
        // Compares references, not colours: the pieces must hold the very material passed in, not
        // a copy of it.
        Assert.All(rig.BodyRenderers, r => Assert.Same(bodies[3], r.Material));
        Assert.All(rig.ManeRenderers, r => Assert.Same(manes[3], r.Material));
        // The tail is looked up by bone, so this also shows that it belongs to the mane pieces and
        // not to the body.
        Assert.Same(manes[3], rig.Root.Transform.FindDeep(HorseBones.Tail)!.GameObject.GetComponent<MeshRenderer>()!.Material);
    }

    public static TheoryData<string> Animals => new() { "horse", "wolf", "deer", "sheep" };

    [Theory]
    [MemberData(nameof(Animals))]
    public void The_right_side_of_every_animal_is_the_mirror_of_its_left(string kind)
    {
        var world = new World();
        // The last arm takes any name not listed above it, so an animal added to Animals needs its
        // own arm or it is tested as a sheep.
        GameObject root = kind switch
        {
            "horse" => HorseModel.Build(world, kind, HorseCoats.All[0]).Root,
            "wolf" => WolfModel.Build(world, kind).Root,
            "deer" => DeerModel.BuildRig(world, kind).Root,
            _ => SheepModel.BuildRig(world, kind).Root,
        };
        (string left, string right)[] pairs =
        {
            (HorseBones.EarLeft, HorseBones.EarRight),
            (HorseBones.FrontLeftUpper, HorseBones.FrontRightUpper), (HorseBones.FrontLeftLower, HorseBones.FrontRightLower),
            (HorseBones.BackLeftUpper, HorseBones.BackRightUpper), (HorseBones.BackLeftLower, HorseBones.BackRightLower),
        };
        foreach (var (left, right) in pairs)
        {
            // These are world matrices, so x = 0 is the animal's middle only while the root stands
            // unturned at the origin, where it was built.
            Matrix4x4 l = root.Transform.FindDeep(left)!.LocalToWorld, r = root.Transform.FindDeep(right)!.LocalToWorld;
            // Mirroring across x = 0 is M * l * M with M = scale(-1, 1, 1); the right bone must be exactly that.
            Matrix4x4 flip = Matrix4x4.CreateScale(-1f, 1f, 1f), mirrored = flip * l * flip;
            // An affine transform is fixed by where it sends the origin and the three unit axes,
            // so these four probes compare position, rotation and scale together.
            foreach (Vector3 probe in new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ })
                Assert.True(Vector3.Distance(Vector3.Transform(probe, mirrored), Vector3.Transform(probe, r)) < 1e-4f, $"{kind}: {right} is not the mirror of {left}");
        }
    }
}

public class BodyLeanTests
{
    [Fact]
    public void A_horse_leans_into_a_turn_at_speed_stands_straight_on_a_straight_line_and_never_piles_up_its_lean()
    {
        var world = new World();
        var host = new HeadlessHost(world);
        HorseRig rig = HorseModel.Build(world, "horse", HorseCoats.All[0]);
        Animator animator = HorseAnimations.Attach(rig.Root);
        HorseAnimations.Lean(rig.Root);
        Transform root = rig.Root.Transform, body = root.Find(HorseBones.Body)!;
        animator.SetBool(HorseClips.Trot, true); // the trot moves the body up and down but does not turn it
        float yaw = 0f;
        Vector3 at = Vector3.Zero;

        // Turns first, then moves along the new heading, and sets both before the step so that the
        // host sees the finished move. Heading and position carry over between calls: 90 frames at
        // 60 degrees and 5 units a second turn the horse by 90 degrees along a 7.5 unit path.
        void Ride(int frames, float degreesPerSecond, float speed)
        {
            for (int i = 0; i < frames; i++)
            {
                yaw += degreesPerSecond / 60f;
                Quaternion r = Rotations.FromEuler(0, yaw, 0);
                at += Vector3.Transform(Vector3.UnitZ, r) * speed / 60f;
                root.SetPositionAndRotation(at, r);
                host.Step();
            }
        }

        // Turning towards +X (growing yaw) at a trot: the top of the body tilts towards +X, within the limit.
        Ride(90, 60f, 5f);
        Vector3 up = Vector3.Transform(Vector3.UnitY, body.LocalRotation);
        Assert.True(up.X > MathF.Sin(3f * MathF.PI / 180f), $"no lean into the turn: up {up}");
        // The upper limit catches a lean added onto the previous frame's result, which would keep
        // growing over 90 frames.
        Assert.InRange(rig.Root.GetComponent<BodyLean>()!.LeanDegrees, 3f, 9f);

        // The other way round leans the other way.
        Ride(90, -60f, 5f);
        // These frames must first undo the earlier lean and then build up the opposite one; -0.05
        // is a tilt of nearly 3 degrees.
        Assert.True(Vector3.Transform(Vector3.UnitY, body.LocalRotation).X < -0.05f);

        // Straight on, the lean eases out and the trot's own pose (no turn of the body) is all that is left.
        Ride(120, 0f, 5f);
        // A dot product of 0.9999 allows about 1.6 degrees of rotation in total, about any axis.
        Assert.True(Quaternion.Dot(body.LocalRotation, Quaternion.Identity) > 0.9999f, $"body still turned: {body.LocalRotation}");

        // Standing still while turning on the spot is no reason to lean.
        Ride(90, 60f, 0f);
        // Uses the same turn rate as the first ride with the speed at zero, so only the missing
        // movement can account for the missing lean.
        Assert.InRange(rig.Root.GetComponent<BodyLean>()!.LeanDegrees, -0.5f, 0.5f);
    }
}
