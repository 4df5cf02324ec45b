/*
 * Builds wolves from lazily made, shared meshes, giving each wolf its own fur material so that
 * packs can differ in colour. The public Build forwards to the internal one, which also lets a
 * caller choose a parent and leave out the map anchor. Quadruped.Build creates the four-legged
 * skeleton from Layout, then the jaw is hung on the head bone it returns, since the common
 * quadruped parts have no jaw. The result carries the root and the renderers gathered along the
 * way.
 */
using System.Numerics;
using StallionTrails.Engine;

namespace StallionTrails.Content;

/// <summary>
/// Builds the predator: a lean low-poly wolf about 1.5 m from nose to rump, 0.8 m at the shoulder, standing
/// on its root and facing +Z. Bones follow the horse's names (<see cref="WolfBones"/>), so clips and fallen
/// bodies work bone by bone. The fur colour comes from the material; the meshes darken the back and lighten
/// the belly and muzzle through their vertex colours.
/// </summary>
public static class WolfModel
{
    /// <summary>
    /// The leg lengths must add up to the height of the hips, which sit 0.06 below the body: 0.62 -
    /// 0.06 = 0.56 = 0.27 + 0.29. That puts the paws level with the root, so change these together
    /// with the hip offsets in Layout.
    /// </summary>
    public const float BodyHeight = 0.62f;
    public const float UpperLeg = 0.27f;
    public const float LowerLeg = 0.29f;

    /// <summary>
    /// Built once, when the first wolf asks for them. A mesh edited later would change on every
    /// wolf.
    /// </summary>
    private static readonly Lazy<Meshes> Shared = new(BuildMeshes);

    /// <summary>A wolf under a new root, with the map's <see cref="MapAnchor"/> child.</summary>
    public static CreatureRig Build(World world, string name, Rgba? fur = null) => Build(world, name, fur, mapAnchor: true, parent: null);

    /// <summary>
    /// A null fur falls back to the standard wolf colour. The map anchor is optional here, while
    /// the public overload asks for it every time.
    /// </summary>
    internal static CreatureRig Build(World world, string name, Rgba? fur, bool mapAnchor, Transform? parent)
    {
        Meshes m = Shared.Value;
        // One material covers the entire animal, eyes, nose and claws included, so the fur colour
        // acts on those too.
        var mat = new Material($"{name} fur", fur ?? CreatureCoats.WolfFur);
        var parts = new List<MeshRenderer>();

        GameObject root = world.CreateObject(name, parent);
        QuadrupedBones bones = Quadruped.Build(world, root.Transform, Layout, m.Parts, mat, parts);
        // Has to follow Quadruped.Build, which creates the head bone. The pivot lies below and
        // ahead of the head's origin, and as a child of the head the jaw follows its movements
        // while still turning by itself.
        GameObject jaw = RigParts.Bone(world, WolfBones.Jaw, bones.Head.Transform, new Vector3(0, -0.07f, 0.06f), Quaternion.Identity);
        // Adds the jaw to the same list as the other parts, so code that goes through Renderers
        // reaches it as well.
        RigParts.Draw(jaw, m.Jaw, mat, parts);

        if (mapAnchor) MapAnchor.Add(root);
        return new CreatureRig { Root = root, Renderers = parts };
    }

    /// <summary>
    /// Left-side values only, with +X as the wolf's left. The front hips at z 0.3 and the back hips
    /// at -0.34 lie under the torso, which runs from -0.58 to 0.52.
    /// </summary>
    private static readonly QuadrupedLayout Layout = new(BodyHeight,
        Neck: new BonePose(0, 0.09f, 0.38f, -38f),
        Head: new BonePose(0, 0, 0.3f, 46f),
        LeftEar: new BonePose(0.065f, 0.1f, -0.02f, -8f, 0, -16f),
        Tail: new BonePose(0, 0.1f, -0.48f, 42f),
        LeftFrontHip: new Vector3(0.11f, -0.06f, 0.3f), LeftBackHip: new Vector3(0.11f, -0.06f, -0.34f), UpperLeg);

    /// <summary>
    /// Keeps the jaw beside the common quadruped meshes so that a single lazy value holds the full
    /// set.
    /// </summary>
    private sealed record Meshes(QuadrupedMeshes Parts, Mesh Jaw);

    private static Meshes BuildMeshes()
    {
        Quaternion z = RigParts.AlongZ;
        // These are shades over the material's fur colour, not final colours. White leaves the fur
        // at its lightest, and the saddle's 176 of 255 is roughly 69 percent in red.
        Rgba light = Rgba.White;          // belly, chest, muzzle
        Rgba mid = new(222, 218, 212);    // flanks
        Rgba back = new(176, 168, 158);   // the dark saddle along the spine
        Rgba dark = new(46, 40, 38);      // nose, lips, claws
        Rgba eye = new(70, 52, 24);

        // One smooth torso from rump to chest: deep in the chest, tucked at the waist; dark along the back, pale below.
        Mesh body = Loft.Build("wolf body", new LoftRing[]
        {
            new(-0.58f, 0.03f, 0.03f, 0.03f), new(-0.53f, 0.03f, 0.13f, 0.14f), new(-0.42f, 0.03f, 0.185f, 0.19f),
            new(-0.28f, 0.03f, 0.19f, 0.195f), new(-0.1f, 0.04f, 0.17f, 0.165f), new(0.08f, 0.01f, 0.2f, 0.23f),
            new(0.24f, 0.0f, 0.22f, 0.26f), new(0.38f, 0.0f, 0.2f, 0.23f), new(0.47f, 0.0f, 0.14f, 0.16f), new(0.52f, 0.0f, 0.05f, 0.06f),
        }, 14, back, light);

        // The dark ball sits above the neck's axis and the pale one below it, which carries the
        // torso's dark back and light underside on towards the head.
        var neck = new MeshBuilder()
            .Append(MeshBuilder.Cylinder(0.16f, 0.36f, 10, 0.115f), new Vector3(0, 0, 0.13f), z, new Vector3(1f, 1f, 1.1f), mid)
            .Append(MeshBuilder.Sphere(0.13f, 9, 6), new Vector3(0, 0.06f, 0.08f), Quaternion.Identity, new Vector3(0.95f, 0.7f, 1.6f), back)
            .Append(MeshBuilder.Sphere(0.12f, 9, 6), new Vector3(0, -0.07f, 0.12f), Quaternion.Identity, new Vector3(1f, 0.9f, 1.4f), light)
            .Build("wolf neck");

        var head = new MeshBuilder()
            .Append(MeshBuilder.Sphere(0.13f, 11, 8), new Vector3(0, 0.02f, 0f), Quaternion.Identity, new Vector3(1f, 0.92f, 1.12f), mid)
            .Append(MeshBuilder.Sphere(0.1f, 9, 6), new Vector3(0, 0.07f, -0.02f), Quaternion.Identity, new Vector3(1.05f, 0.6f, 1.2f), back)
            .Append(MeshBuilder.Sphere(0.09f, 9, 6), new Vector3(0.07f, -0.03f, -0.01f), Quaternion.Identity, new Vector3(0.7f, 0.9f, 0.9f), light)
            .Append(MeshBuilder.Sphere(0.09f, 9, 6), new Vector3(-0.07f, -0.03f, -0.01f), Quaternion.Identity, new Vector3(0.7f, 0.9f, 0.9f), light)
            .Append(MeshBuilder.Cylinder(0.075f, 0.22f, 10, 0.045f), new Vector3(0, -0.015f, 0.18f), z, new Vector3(1f, 1f, 0.85f), light)
            .Append(MeshBuilder.Sphere(0.032f, 6, 4), new Vector3(0, 0.0f, 0.29f), Quaternion.Identity, new Vector3(1.2f, 0.9f, 1f), dark)
            .Append(MeshBuilder.Sphere(0.022f, 6, 4), new Vector3(0.068f, 0.055f, 0.085f), Quaternion.Identity, Vector3.One, eye)
            .Append(MeshBuilder.Sphere(0.022f, 6, 4), new Vector3(-0.068f, 0.055f, 0.085f), Quaternion.Identity, Vector3.One, eye)
            .Build("wolf head");

        // The mesh reaches forward from its origin, the hinge, so turning the bone drops the tip.
        // The dark slab lies on the upper side and shows as the inside of the mouth when the jaw
        // opens.
        var jaw = new MeshBuilder()
            .Append(MeshBuilder.Cylinder(0.05f, 0.2f, 8, 0.03f), new Vector3(0, 0, 0.1f), z, new Vector3(1f, 0.55f, 1f), light)
            .Append(MeshBuilder.Box(new Vector3(0.07f, 0.012f, 0.16f)), new Vector3(0, 0.022f, 0.11f), Quaternion.Identity, Vector3.One, dark)
            .Build("wolf jaw");

        var ear = new MeshBuilder()
            .Append(MeshBuilder.Cylinder(0.05f, 0.13f, 6, 0.004f), new Vector3(0, 0.06f, 0), Quaternion.Identity, new Vector3(1f, 1f, 0.45f), back)
            .Build("wolf ear");

        // Overlapping pieces hang down -Y from the tail's root: the stub ends at -0.11, inside the
        // brush that spans about -0.055 to -0.445, and the darker tip goes on to -0.50. Layout's
        // angle of 42 then swings the whole tail.
        var tail = new MeshBuilder()
            .Append(MeshBuilder.Cylinder(0.04f, 0.12f, 8, 0.05f), new Vector3(0, -0.05f, 0), Quaternion.Identity, Vector3.One, mid)
            .Append(MeshBuilder.Sphere(0.075f, 9, 7), new Vector3(0, -0.25f, 0), Quaternion.Identity, new Vector3(1f, 2.6f, 0.95f), mid)
            .Append(MeshBuilder.Sphere(0.06f, 8, 5), new Vector3(0, -0.27f, -0.02f), Quaternion.Identity, new Vector3(1.05f, 2.2f, 1f), back)
            .Append(MeshBuilder.Sphere(0.05f, 8, 5), new Vector3(0, -0.43f, 0), Quaternion.Identity, new Vector3(1f, 1.4f, 1f), new Rgba(118, 108, 100))
            .Build("wolf tail");

        // Only the thickness at the hip varies. Both kinds end at radius 0.036 at the knee, so one
        // lower leg mesh fits front and hind. The scale makes the leg narrower and deeper but
        // keeps y at 1, which preserves its length.
        static Mesh Upper(string name, float top, Rgba c) => new MeshBuilder()
            .Append(MeshBuilder.Cylinder(0.036f, UpperLeg, 8, top), new Vector3(0, -UpperLeg * 0.5f, 0), Quaternion.Identity, new Vector3(0.9f, 1f, 1.3f), c)
            .Append(MeshBuilder.Sphere(0.036f, 8, 4), new Vector3(0, -UpperLeg, 0), Quaternion.Identity, Vector3.One, c)
            .Build(name);

        // The shank stops at -0.26 and the flattened paw fills the rest: its centre at -0.265 less
        // 0.045 * 0.55 comes to about -0.29, the full LowerLeg. The claws end just above that, at
        // -0.286.
        var lower = new MeshBuilder()
            .Append(MeshBuilder.Cylinder(0.03f, LowerLeg - 0.03f, 8, 0.038f), new Vector3(0, -(LowerLeg - 0.03f) * 0.5f, 0), Quaternion.Identity, Vector3.One, mid)
            .Append(MeshBuilder.Sphere(0.045f, 8, 5), new Vector3(0, -LowerLeg + 0.025f, 0.02f), Quaternion.Identity, new Vector3(1f, 0.55f, 1.35f), light)
            .Append(MeshBuilder.Box(new Vector3(0.07f, 0.012f, 0.03f)), new Vector3(0, -LowerLeg + 0.01f, 0.075f), Quaternion.Identity, Vector3.One, dark)
            .Build("wolf lower leg");

        // Foreleg before hind leg; the hind one is thicker at the hip, 0.066 against 0.052.
        return new Meshes(new QuadrupedMeshes(body, neck, head, ear, tail,
            Upper("wolf upper foreleg", 0.052f, mid), Upper("wolf upper hind leg", 0.066f, mid), lower), jaw);
    }
}
