using System.Numerics;
using StallionTrails.Engine;

namespace StallionTrails.Content;

/// <summary>The renderers of a built horse that take its coat: body pieces and mane/tail pieces.</summary>
public sealed class HorseRig
{
    public required GameObject Root { get; init; }
    public required List<MeshRenderer> BodyRenderers { get; init; }
    public required List<MeshRenderer> ManeRenderers { get; init; }

    public void ApplyCoat(Material body, Material mane)
    {
        foreach (MeshRenderer r in BodyRenderers) r.Material = body;
        foreach (MeshRenderer r in ManeRenderers) r.Material = mane;
    }
}

/// <summary>
/// Builds a low-poly horse from primitives, standing on its root at the ground and facing +Z, about
/// 2.4 m long. Every moving part is its own bone object (see <see cref="HorseBones"/>) whose pivot sits
/// at the joint, so clips and fallen bodies can pose it bone by bone.
/// </summary>
public static class HorseModel
{
    public const float Length = 2.4f;
    private const float BodyHeight = 1.25f;
    private const float UpperLeg = 0.5f;
    private const float LowerLeg = 0.56f;

    private static readonly Lazy<Meshes> Shared = new(BuildMeshes);

    /// <summary>Builds a horse under a new root object. <paramref name="scale"/> 1 is a grown horse; foals use about 0.6.</summary>
    public static HorseRig Build(World world, string name, HorseCoat coat, float scale = 1f, Transform? parent = null)
    {
        Meshes m = Shared.Value;
        var bodyMat = new Material($"{name} coat", coat.Body);
        var maneMat = new Material($"{name} mane", coat.ManeAndTail);
        var bodyParts = new List<MeshRenderer>();
        var maneParts = new List<MeshRenderer>();

        GameObject root = world.CreateObject(name, parent);
        root.Transform.LocalScale = new Vector3(scale);

        GameObject body = RigParts.Bone(world, HorseBones.Body, root.Transform, new Vector3(0, BodyHeight, 0), Quaternion.Identity);
        RigParts.Draw(body, m.Body, bodyMat, bodyParts, shadow: true);

        GameObject neck = RigParts.Bone(world, HorseBones.Neck, body.Transform, new Vector3(0, 0.2f, 0.6f), Rotations.FromEuler(-55f, 0, 0));
        RigParts.Draw(neck, m.Neck, bodyMat, bodyParts);
        GameObject mane = RigParts.Bone(world, HorseBones.Mane, neck.Transform, new Vector3(0, 0.16f, 0.05f), Quaternion.Identity);
        RigParts.Draw(mane, m.Mane, maneMat, maneParts);

        GameObject head = RigParts.Bone(world, HorseBones.Head, neck.Transform, new Vector3(0, 0, 0.82f), Rotations.FromEuler(95f, 0, 0));
        RigParts.Draw(head, m.Head, bodyMat, bodyParts);
        GameObject earL = RigParts.Bone(world, HorseBones.EarLeft, head.Transform, new Vector3(0.08f, 0.16f, 0.06f), Rotations.FromEuler(-10f, 0, -12f));
        RigParts.Draw(earL, m.Ear, bodyMat, bodyParts);
        GameObject earR = RigParts.Bone(world, HorseBones.EarRight, head.Transform, new Vector3(-0.08f, 0.16f, 0.06f), Rotations.FromEuler(-10f, 0, 12f));
        RigParts.Draw(earR, m.Ear, bodyMat, bodyParts);

        GameObject tail = RigParts.Bone(world, HorseBones.Tail, body.Transform, new Vector3(0, 0.22f, -0.78f), Rotations.FromEuler(20f, 0, 0));
        RigParts.Draw(tail, m.Tail, maneMat, maneParts);

        RigParts.Leg(world, body.Transform, HorseBones.FrontLeftUpper, HorseBones.FrontLeftLower, new Vector3(0.19f, -0.2f, 0.5f), UpperLeg, m.UpperLeg, m.LowerLeg, bodyMat, bodyParts);
        RigParts.Leg(world, body.Transform, HorseBones.FrontRightUpper, HorseBones.FrontRightLower, new Vector3(-0.19f, -0.2f, 0.5f), UpperLeg, m.UpperLeg, m.LowerLeg, bodyMat, bodyParts);
        RigParts.Leg(world, body.Transform, HorseBones.BackLeftUpper, HorseBones.BackLeftLower, new Vector3(0.19f, -0.2f, -0.55f), UpperLeg, m.UpperLeg, m.LowerLeg, bodyMat, bodyParts);
        RigParts.Leg(world, body.Transform, HorseBones.BackRightUpper, HorseBones.BackRightLower, new Vector3(-0.19f, -0.2f, -0.55f), UpperLeg, m.UpperLeg, m.LowerLeg, bodyMat, bodyParts);

        return new HorseRig { Root = root, BodyRenderers = bodyParts, ManeRenderers = maneParts };
    }

    private sealed record Meshes(Mesh Body, Mesh Neck, Mesh Mane, Mesh Head, Mesh Ear, Mesh Tail, Mesh UpperLeg, Mesh LowerLeg);

    private static Meshes BuildMeshes()
    {
        Quaternion alongZ = RigParts.AlongZ;
        Rgba white = Rgba.White;
        Rgba belly = new(225, 222, 218);
        Rgba dark = new(70, 62, 58);

        var body = new MeshBuilder()
            .Append(MeshBuilder.Capsule(0.37f, 1.6f, 14, 4), Vector3.Zero, alongZ, Vector3.One, white)
            .Append(MeshBuilder.Sphere(0.4f, 12, 8), new Vector3(0, 0.04f, 0.5f), Quaternion.Identity, new Vector3(0.95f, 1f, 1f), white)
            .Append(MeshBuilder.Sphere(0.42f, 12, 8), new Vector3(0, 0.06f, -0.5f), Quaternion.Identity, new Vector3(1f, 1f, 1f), white)
            .Append(MeshBuilder.Sphere(0.3f, 10, 6), new Vector3(0, -0.14f, 0), Quaternion.Identity, new Vector3(1f, 0.8f, 2.2f), belly)
            .Build("horse body");

        var neck = new MeshBuilder()
            .Append(MeshBuilder.Cylinder(0.21f, 0.9f, 10, 0.15f), new Vector3(0, 0, 0.4f), alongZ, new Vector3(1f, 1f, 1.25f), white)
            .Build("horse neck");

        var mane = new MeshBuilder()
            .Append(MeshBuilder.Box(new Vector3(0.07f, 0.14f, 0.86f)), new Vector3(0, 0, 0.38f), Quaternion.Identity, Vector3.One, white)
            .Append(MeshBuilder.Box(new Vector3(0.05f, 0.1f, 0.22f)), new Vector3(0, -0.12f, 0.88f), Rotations.FromEuler(-40f, 0, 0), Vector3.One, white)
            .Build("horse mane");

        var head = new MeshBuilder()
            .Append(MeshBuilder.Cylinder(0.14f, 0.62f, 10, 0.1f), new Vector3(0, 0, 0.26f), alongZ, new Vector3(1.05f, 1f, 1.35f), white)
            .Append(MeshBuilder.Sphere(0.16f, 10, 6), new Vector3(0, 0.02f, 0.02f), Quaternion.Identity, new Vector3(1f, 1.05f, 1f), white)
            .Append(MeshBuilder.Sphere(0.11f, 8, 6), new Vector3(0, -0.02f, 0.56f), Quaternion.Identity, new Vector3(1.1f, 0.9f, 0.9f), white)
            .Append(MeshBuilder.Sphere(0.035f, 6, 4), new Vector3(0.135f, 0.07f, 0.12f), Quaternion.Identity, Vector3.One, Palette.Eye)
            .Append(MeshBuilder.Sphere(0.035f, 6, 4), new Vector3(-0.135f, 0.07f, 0.12f), Quaternion.Identity, Vector3.One, Palette.Eye)
            .Append(MeshBuilder.Sphere(0.025f, 6, 4), new Vector3(0.06f, -0.03f, 0.66f), Quaternion.Identity, Vector3.One, dark)
            .Append(MeshBuilder.Sphere(0.025f, 6, 4), new Vector3(-0.06f, -0.03f, 0.66f), Quaternion.Identity, Vector3.One, dark)
            .Build("horse head");

        var ear = new MeshBuilder()
            .Append(MeshBuilder.Cylinder(0.045f, 0.16f, 6, 0.005f), new Vector3(0, 0.08f, 0), Quaternion.Identity, new Vector3(1f, 1f, 0.6f), white)
            .Build("horse ear");

        var tail = new MeshBuilder()
            .Append(MeshBuilder.Cylinder(0.07f, 0.25f, 8, 0.09f), new Vector3(0, -0.1f, 0), Quaternion.Identity, Vector3.One, white)
            .Append(MeshBuilder.Cylinder(0.1f, 0.6f, 8, 0.09f), new Vector3(0, -0.52f, 0), Quaternion.Identity, new Vector3(1f, 1f, 0.8f), white)
            .Append(MeshBuilder.Sphere(0.1f, 8, 4), new Vector3(0, -0.82f, 0), Quaternion.Identity, new Vector3(1f, 0.6f, 0.8f), white)
            .Build("horse tail");

        var upper = new MeshBuilder()
            .Append(MeshBuilder.Cylinder(0.075f, UpperLeg, 8, 0.12f), new Vector3(0, -UpperLeg * 0.5f, 0), Quaternion.Identity, new Vector3(1f, 1f, 1.3f), white)
            .Append(MeshBuilder.Sphere(0.075f, 8, 4), new Vector3(0, -UpperLeg, 0), Quaternion.Identity, Vector3.One, white)
            .Build("horse upper leg");

        var lower = new MeshBuilder()
            .Append(MeshBuilder.Cylinder(0.055f, LowerLeg - 0.1f, 8, 0.065f), new Vector3(0, -(LowerLeg - 0.1f) * 0.5f, 0), Quaternion.Identity, Vector3.One, white)
            .Append(MeshBuilder.Cylinder(0.085f, 0.1f, 8, 0.065f), new Vector3(0, -LowerLeg + 0.05f, 0.01f), Quaternion.Identity, Vector3.One, dark)
            .Build("horse lower leg");

        return new Meshes(body, neck, mane, head, ear, tail, upper, lower);
    }
}
