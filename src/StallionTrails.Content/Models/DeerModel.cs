/*
 * Builds deer out of meshes made in code, either as a bare rig or as an animated creature. The
 * public methods form a chain: Build calls BuildRig for the jointed body, then adds the grazer
 * clips and a gait to its root. BuildRig hands the layout, one material and one set of meshes to
 * Quadruped.Build, and deer share those meshes and that material. Each mesh is modelled round its
 * own joint, so the layout's offsets and the mesh sizes have to be changed together.
 */
using System.Numerics;
using StallionTrails.Engine;
using StallionTrails.Game.Creatures;

namespace StallionTrails.Content;

/// <summary>
/// A roe deer for the meadow: slender, tan with a pale belly and rump, short antlers, about 1.3 m long and
/// 0.85 m at the shoulder. Same bone names as the horse, so the grazer clips drive it.
/// </summary>
public static class DeerModel
{
    /// <summary>
    /// The leg lengths and the hip offset in Layout must add up to this height for the hooves to
    /// meet the ground: 0.04 + 0.38 + 0.44 = 0.86.
    /// </summary>
    private const float BodyHeight = 0.86f;
    private const float UpperLeg = 0.38f;
    private const float LowerLeg = 0.44f;

    /// <summary>
    /// White, because the colours are baked into the meshes. Deer share this instance, so recolour
    /// one through its rig's ApplyMaterial rather than by changing this material.
    /// </summary>
    private static readonly Material Coat = new("deer", Rgba.White);
    /// <summary>
    /// Built on first use and then kept, so later deer cost no mesh building.
    /// </summary>
    private static readonly Lazy<QuadrupedMeshes> Shared = new(BuildMeshes);

    /// <summary>
    /// A deer ready to roam: its grazing and walking clips, and a gait that picks between them by the speed
    /// of the navigation agent the scene gives it.
    /// </summary>
    public static GameObject Build(World world, string name, Transform? parent = null)
    {
        // Only the root is kept here; a caller that needs the renderers, to recolour the deer, has
        // to start from BuildRig.
        GameObject root = BuildRig(world, name, parent).Root;
        CreatureAnimations.AttachGrazer(root);
        root.AddComponent<GrazerGait>().ClipPace = 1.2f;
        return root;
    }

    /// <summary>The bare model, without clips.</summary>
    public static CreatureRig BuildRig(World world, string name, Transform? parent = null)
    {
        QuadrupedMeshes m = Shared.Value;
        // A new list for each deer, filled by Quadruped.Build, so recolouring one rig leaves the
        // others alone.
        var parts = new List<MeshRenderer>();
        GameObject root = world.CreateObject(name, parent);
        Quadruped.Build(world, root.Transform, Layout, m, Coat, parts);
        return new CreatureRig { Root = root, Renderers = parts };
    }

    /// <summary>
    /// The neck is pitched up 58 degrees and the head back down 78, which leaves the nose about 20
    /// degrees below level. Only left-hand ears and hips are given.
    /// </summary>
    private static readonly QuadrupedLayout Layout = new(BodyHeight,
        Neck: new BonePose(0, 0.1f, 0.36f, -58f),
        Head: new BonePose(0, 0, 0.4f, 78f),
        LeftEar: new BonePose(0.07f, 0.07f, -0.03f, -10f, 0, -50f),
        Tail: new BonePose(0, 0.08f, -0.45f, 25f),
        LeftFrontHip: new Vector3(0.09f, -0.04f, 0.3f), LeftBackHip: new Vector3(0.09f, -0.04f, -0.32f), UpperLeg);

    private static QuadrupedMeshes BuildMeshes()
    {
        Quaternion z = RigParts.AlongZ;
        Rgba tan = Rgba.FromHex(0xB07A45);
        Rgba darkTan = Rgba.FromHex(0x8E5E34);
        Rgba pale = Rgba.FromHex(0xEFE4D2);
        Rgba dark = Rgba.FromHex(0x2C2420);
        Rgba antler = Rgba.FromHex(0xD9C7A3);

        // One smooth torso, tan over a pale belly, with the pale rump patch of a roe deer over its back end.
        var body = new MeshBuilder()
            .Append(Loft.Build("torso", new LoftRing[]
            {
                new(-0.52f, 0.04f, 0.04f, 0.05f), new(-0.47f, 0.04f, 0.14f, 0.16f), new(-0.36f, 0.04f, 0.18f, 0.19f),
                new(-0.2f, 0.02f, 0.17f, 0.185f), new(0.0f, 0.0f, 0.165f, 0.19f), new(0.2f, 0.01f, 0.175f, 0.2f),
                new(0.32f, 0.01f, 0.16f, 0.19f), new(0.42f, 0.0f, 0.11f, 0.13f), new(0.47f, 0.0f, 0.04f, 0.05f),
            }, 12, tan, pale), Matrix4x4.Identity, Rgba.White)
            .Append(MeshBuilder.Sphere(0.12f, 9, 6), new Vector3(0, 0.04f, -0.44f), Quaternion.Identity, new Vector3(1.2f, 1.25f, 0.5f), pale)
            .Build("deer body");

        // The cylinder runs from z -0.03 to 0.43, so it overlaps the torso at one end and the head
        // joint at 0.4 at the other.
        var neck = new MeshBuilder()
            .Append(MeshBuilder.Cylinder(0.1f, 0.46f, 9, 0.075f), new Vector3(0, 0, 0.2f), z, new Vector3(1f, 1f, 1.2f), tan)
            .Append(MeshBuilder.Sphere(0.07f, 8, 5), new Vector3(0, -0.06f, 0.3f), Quaternion.Identity, new Vector3(0.9f, 0.7f, 1.2f), pale)
            .Build("deer neck");

        // Eyes and antlers are mirrored by hand: a change to one side needs the same change at
        // negative x, with the roll angle negated too.
        var head = new MeshBuilder()
            .Append(MeshBuilder.Sphere(0.09f, 10, 7), new Vector3(0, 0.02f, 0), Quaternion.Identity, new Vector3(1f, 1f, 1.1f), tan)
            .Append(MeshBuilder.Cylinder(0.07f, 0.2f, 9, 0.04f), new Vector3(0, -0.01f, 0.14f), z, new Vector3(1f, 1f, 0.85f), tan)
            .Append(MeshBuilder.Sphere(0.03f, 6, 4), new Vector3(0, -0.005f, 0.25f), Quaternion.Identity, new Vector3(1.1f, 0.9f, 0.8f), dark)
            .Append(MeshBuilder.Sphere(0.02f, 6, 4), new Vector3(0.06f, 0.05f, 0.06f), Quaternion.Identity, Vector3.One, dark)
            .Append(MeshBuilder.Sphere(0.02f, 6, 4), new Vector3(-0.06f, 0.05f, 0.06f), Quaternion.Identity, Vector3.One, dark)
            .Append(MeshBuilder.Cylinder(0.014f, 0.18f, 5, 0.007f), new Vector3(0.035f, 0.17f, 0.0f), Rotations.FromEuler(-12f, 0, -14f), Vector3.One, antler)
            .Append(MeshBuilder.Cylinder(0.014f, 0.18f, 5, 0.007f), new Vector3(-0.035f, 0.17f, 0.0f), Rotations.FromEuler(-12f, 0, 14f), Vector3.One, antler)
            .Append(MeshBuilder.Cylinder(0.01f, 0.08f, 5, 0.004f), new Vector3(0.045f, 0.17f, 0.04f), Rotations.FromEuler(40f, 0, -10f), Vector3.One, antler)
            .Append(MeshBuilder.Cylinder(0.01f, 0.08f, 5, 0.004f), new Vector3(-0.045f, 0.17f, 0.04f), Rotations.FromEuler(40f, 0, 10f), Vector3.One, antler)
            .Build("deer head");

        // Raised by 0.06 so that the ear turns about its base, not its middle.
        var ear = new MeshBuilder()
            .Append(MeshBuilder.Sphere(0.05f, 7, 5), new Vector3(0, 0.06f, 0), Quaternion.Identity, new Vector3(0.7f, 1.4f, 0.3f), darkTan)
            .Build("deer ear");

        var tail = new MeshBuilder()
            .Append(MeshBuilder.Sphere(0.04f, 7, 5), new Vector3(0, -0.05f, 0), Quaternion.Identity, new Vector3(1f, 1.6f, 0.8f), pale)
            .Build("deer tail");

        // The ball at the lower end fills the knee when the leg bends.
        var upper = new MeshBuilder()
            .Append(MeshBuilder.Cylinder(0.032f, UpperLeg, 8, 0.055f), new Vector3(0, -UpperLeg * 0.5f, 0), Quaternion.Identity, new Vector3(1f, 1f, 1.4f), tan)
            .Append(MeshBuilder.Sphere(0.033f, 7, 4), new Vector3(0, -UpperLeg, 0), Quaternion.Identity, Vector3.One, tan)
            .Build("deer upper leg");

        // The shin stops 0.05 short to leave room for the dark hoof, whose underside lies exactly
        // LowerLeg below the knee.
        var lower = new MeshBuilder()
            .Append(MeshBuilder.Cylinder(0.022f, LowerLeg - 0.05f, 7, 0.028f), new Vector3(0, -(LowerLeg - 0.05f) * 0.5f, 0), Quaternion.Identity, Vector3.One, tan)
            .Append(MeshBuilder.Cylinder(0.03f, 0.05f, 7, 0.024f), new Vector3(0, -LowerLeg + 0.025f, 0.005f), Quaternion.Identity, Vector3.One, dark)
            .Build("deer lower leg");

        // One upper-leg mesh fills two slots, so reshaping it changes both.
        return new QuadrupedMeshes(body, neck, head, ear, tail, upper, upper, lower);
    }
}
