/*
 * Builds sheep as bone hierarchies whose low-poly meshes are made in code. Build calls BuildRig
 * for the model, then adds the grazer clips and gait to its root; callers that want a still sheep,
 * or its renderer list, use BuildRig directly. BuildRig takes the meshes from a lazy static and
 * passes them with the fixed Layout to Quadruped.Build. Meshes and material are shared by all
 * sheep, so only the objects and bones are new for each one.
 */
using System.Numerics;
using StallionTrails.Engine;
using StallionTrails.Game.Creatures;

namespace StallionTrails.Content;

/// <summary>
/// A sheep for the meadow: a round cream fleece on short dark legs, a dark face, about 1.1 m long.
/// Same bone names as the horse, so the grazer clips drive it.
/// </summary>
public static class SheepModel
{
    /// <summary>
    /// The hips sit 0.18 below the body, so the legs must span what is left: 0.58 - 0.18 = 0.40 =
    /// UpperLeg 0.17 + LowerLeg 0.23. Change one of these alone and the hooves float above the root
    /// or sink below it.
    /// </summary>
    private const float BodyHeight = 0.58f;
    private const float UpperLeg = 0.17f;
    private const float LowerLeg = 0.23f;

    /// <summary>
    /// White, because the wool, face and hoof colours are vertex colours in the meshes. One
    /// instance serves all sheep, so changing it at run time recolours the whole flock.
    /// </summary>
    private static readonly Material Coat = new("sheep", Rgba.White);
    /// <summary>
    /// BuildMeshes runs on the first read of Value, and later sheep reuse its result.
    /// </summary>
    private static readonly Lazy<QuadrupedMeshes> Shared = new(BuildMeshes);

    /// <summary>
    /// A sheep ready to roam: its grazing and walking clips, and a gait that picks between them by the speed
    /// of the navigation agent the scene gives it.
    /// </summary>
    public static GameObject Build(World world, string name, Transform? parent = null)
    {
        GameObject root = BuildRig(world, name, parent).Root;
        CreatureAnimations.AttachGrazer(root);
        root.AddComponent<GrazerGait>().ClipPace = 0.9f;
        return root;
    }

    /// <summary>The bare model, without clips.</summary>
    public static CreatureRig BuildRig(World world, string name, Transform? parent = null)
    {
        QuadrupedMeshes m = Shared.Value;
        var parts = new List<MeshRenderer>();
        GameObject root = world.CreateObject(name, parent);
        // Receives the empty parts list, which is returned as the rig's Renderers.
        Quadruped.Build(world, root.Transform, Layout, m, Coat, parts);
        return new CreatureRig { Root = root, Renderers = parts };
    }

    /// <summary>
    /// Only left-side positions are given for the ears and hips; +X is the animal's left. The ear's
    /// -80 lays it almost flat out to the side, where the wolf's -16 keeps it upright.
    /// </summary>
    private static readonly QuadrupedLayout Layout = new(BodyHeight,
        Neck: new BonePose(0, 0.06f, 0.36f, -30f),
        Head: new BonePose(0, 0, 0.16f, 55f),
        LeftEar: new BonePose(0.08f, 0.03f, -0.02f, 0, 0, -80f),
        Tail: new BonePose(0, 0.06f, -0.42f, 20f),
        LeftFrontHip: new Vector3(0.12f, -0.18f, 0.22f), LeftBackHip: new Vector3(0.12f, -0.18f, -0.24f), UpperLeg);

    /// <summary>
    /// Each part is modelled around its own joint at the origin: legs and tail hang down -Y, ears
    /// rise along +Y, and the muzzle points along +Z. A bone's rotation therefore swings the part
    /// from its attached end.
    /// </summary>
    private static QuadrupedMeshes BuildMeshes()
    {
        Quaternion z = RigParts.AlongZ;
        Rgba wool = Rgba.FromHex(0xF1EBDD);
        Rgba woolShade = Rgba.FromHex(0xDDD4C2);
        Rgba face = Rgba.FromHex(0x3B3532);
        Rgba eye = Rgba.FromHex(0x151210);

        // A fleece of overlapping lumps reads as wool without a texture.
        var body = new MeshBuilder()
            .Append(MeshBuilder.Sphere(0.3f, 12, 8), Vector3.Zero, Quaternion.Identity, new Vector3(1f, 0.95f, 1.45f), wool);
        (Vector3 at, float r)[] lumps =
        {
            (new(0.16f, 0.14f, 0.2f), 0.15f), (new(-0.16f, 0.14f, 0.2f), 0.15f), (new(0.17f, 0.15f, -0.18f), 0.16f),
            (new(-0.17f, 0.15f, -0.18f), 0.16f), (new(0f, 0.22f, 0f), 0.17f), (new(0f, 0.08f, 0.36f), 0.16f),
            (new(0f, 0.1f, -0.36f), 0.17f), (new(0.22f, 0f, 0f), 0.16f), (new(-0.22f, 0f, 0f), 0.16f),
        };
        // The position in the list picks the tint: indices 2, 5 and 8 get the darker wool, which
        // are one rear lump, the front one and one side. Reordering the lumps moves the shading.
        for (int i = 0; i < lumps.Length; i++)
            body.Append(MeshBuilder.Sphere(lumps[i].r, 8, 6), lumps[i].at, Quaternion.Identity, Vector3.One, i % 3 == 2 ? woolShade : wool);
        Mesh bodyMesh = body.Build("sheep body");

        var neck = new MeshBuilder()
            .Append(MeshBuilder.Sphere(0.14f, 9, 6), new Vector3(0, 0, 0.06f), Quaternion.Identity, new Vector3(1f, 1f, 1.1f), wool)
            .Build("sheep neck");

        var head = new MeshBuilder()
            .Append(MeshBuilder.Sphere(0.085f, 9, 6), new Vector3(0, 0, 0.02f), Quaternion.Identity, new Vector3(1f, 1.05f, 1f), face)
            .Append(MeshBuilder.Cylinder(0.07f, 0.14f, 9, 0.05f), new Vector3(0, -0.02f, 0.1f), z, Vector3.One, face)
            .Append(MeshBuilder.Sphere(0.08f, 8, 5), new Vector3(0, 0.07f, -0.01f), Quaternion.Identity, new Vector3(1.1f, 0.7f, 1f), wool)
            .Append(MeshBuilder.Sphere(0.016f, 5, 4), new Vector3(0.058f, 0.03f, 0.07f), Quaternion.Identity, Vector3.One, eye)
            .Append(MeshBuilder.Sphere(0.016f, 5, 4), new Vector3(-0.058f, 0.03f, 0.07f), Quaternion.Identity, Vector3.One, eye)
            .Build("sheep head");

        var ear = new MeshBuilder()
            .Append(MeshBuilder.Sphere(0.04f, 6, 4), new Vector3(0, 0.045f, 0), Quaternion.Identity, new Vector3(0.6f, 1.3f, 0.3f), face)
            .Build("sheep ear");

        var tail = new MeshBuilder()
            .Append(MeshBuilder.Sphere(0.06f, 7, 5), new Vector3(0, -0.05f, 0), Quaternion.Identity, new Vector3(1f, 1.4f, 0.9f), wool)
            .Build("sheep tail");

        // The ball at the lower end is slightly wider than both leg cylinders where they meet
        // (0.036 against 0.035 and 0.032), so it covers the joint when the knee bends.
        var upper = new MeshBuilder()
            .Append(MeshBuilder.Cylinder(0.035f, UpperLeg, 7, 0.045f), new Vector3(0, -UpperLeg * 0.5f, 0), Quaternion.Identity, Vector3.One, face)
            .Append(MeshBuilder.Sphere(0.036f, 7, 4), new Vector3(0, -UpperLeg, 0), Quaternion.Identity, Vector3.One, face)
            .Build("sheep upper leg");

        // The hoof takes the last 0.04 of LowerLeg: the shank runs from 0 to -0.19 and the hoof
        // from -0.19 to -0.23. The hoof borrows the near-black eye colour.
        var lower = new MeshBuilder()
            .Append(MeshBuilder.Cylinder(0.028f, LowerLeg - 0.04f, 7, 0.032f), new Vector3(0, -(LowerLeg - 0.04f) * 0.5f, 0), Quaternion.Identity, Vector3.One, face)
            .Append(MeshBuilder.Cylinder(0.036f, 0.04f, 7, 0.03f), new Vector3(0, -LowerLeg + 0.02f, 0.004f), Quaternion.Identity, Vector3.One, eye)
            .Build("sheep lower leg");

        // The same upper leg goes in twice, for the front and the hind pair.
        return new QuadrupedMeshes(bodyMesh, neck, head, ear, tail, upper, upper, lower);
    }
}
