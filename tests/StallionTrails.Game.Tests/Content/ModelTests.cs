using System.Numerics;
using StallionTrails.Content;
using StallionTrails.Engine;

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
        Assert.InRange(lowest, -0.05f * scale, 0.03f * scale);
        Assert.InRange(highest, 1.8f * scale, 2.5f * scale); // head above the withers
        Assert.InRange(front - back, 2.2f * scale, 2.9f * scale);
        Assert.Equal(rig.BodyRenderers.Count + rig.ManeRenderers.Count, renderers.Count);
    }

    [Fact]
    public void The_four_coats_differ_in_body_and_in_mane()
    {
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
        Assert.All(rig.BodyRenderers, r => Assert.Same(bodies[3], r.Material));
        Assert.All(rig.ManeRenderers, r => Assert.Same(manes[3], r.Material));
        Assert.Same(manes[3], rig.Root.Transform.FindDeep(HorseBones.Tail)!.GameObject.GetComponent<MeshRenderer>()!.Material);
    }
}
