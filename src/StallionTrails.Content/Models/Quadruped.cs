using System.Numerics;
using StallionTrails.Engine;

namespace StallionTrails.Content;

/// <summary>Where a bone sits on its parent: a place in metres and turns in degrees (pitch about x, yaw, roll).</summary>
internal readonly record struct BonePose(Vector3 At, Vector3 Euler)
{
    public BonePose(float x, float y, float z, float pitch = 0f, float yaw = 0f, float roll = 0f)
        : this(new Vector3(x, y, z), new Vector3(pitch, yaw, roll)) { }

    public Quaternion Rotation => Rotations.FromEuler(Euler);

    /// <summary>The same pose on the animal's other side: across the middle, with the turns about y and z reversed.</summary>
    public BonePose Mirrored => new(new Vector3(-At.X, At.Y, At.Z), new Vector3(Euler.X, -Euler.Y, -Euler.Z));
}

/// <summary>
/// Where a four-legged animal's bones sit, with the bone names of <see cref="HorseBones"/>: the body at
/// <see cref="BodyHeight"/> over the root, the neck on the body, the head on the neck, the left ear on the head and
/// the tail on the body; the hips of the left legs on the body, each lower leg <see cref="UpperLeg"/> below its hip.
/// The right ear and legs are the mirror of the left.
/// </summary>
internal sealed record QuadrupedLayout(float BodyHeight, BonePose Neck, BonePose Head, BonePose LeftEar, BonePose Tail,
    Vector3 LeftFrontHip, Vector3 LeftBackHip, float UpperLeg);

/// <summary>The meshes of one animal's parts; an ear and the legs are drawn for the left side and used on both.</summary>
internal sealed record QuadrupedMeshes(Mesh Body, Mesh Neck, Mesh Head, Mesh Ear, Mesh Tail, Mesh UpperFront, Mesh UpperBack, Mesh Lower);

/// <summary>The bones a built animal has, for the parts a kind adds of its own (a mane, a jaw, markings).</summary>
internal sealed class QuadrupedBones
{
    public required GameObject Body { get; init; }
    public required GameObject Neck { get; init; }
    public required GameObject Head { get; init; }
    public required GameObject Tail { get; init; }
    /// <summary>The lower legs: front left, front right, back left, back right.</summary>
    public required GameObject[] LowerLegs { get; init; }
}

/// <summary>The one builder of the four-legged animals: bones from a layout, the right side mirrored from the left.</summary>
internal static class Quadruped
{
    /// <summary>
    /// Builds the bones under <paramref name="root"/> and draws the parts: the tail in <paramref name="tailCoat"/> into
    /// <paramref name="tailParts"/> when given (a horse's hair), everything else in <paramref name="coat"/> into <paramref name="parts"/>.
    /// </summary>
    public static QuadrupedBones Build(World world, Transform root, QuadrupedLayout l, QuadrupedMeshes m, Material coat, List<MeshRenderer> parts,
        Material? tailCoat = null, List<MeshRenderer>? tailParts = null)
    {
        GameObject body = RigParts.Bone(world, HorseBones.Body, root, new Vector3(0, l.BodyHeight, 0), Quaternion.Identity);
        RigParts.Draw(body, m.Body, coat, parts, shadow: true);
        GameObject neck = Part(world, HorseBones.Neck, body, l.Neck, m.Neck, coat, parts);
        GameObject head = Part(world, HorseBones.Head, neck, l.Head, m.Head, coat, parts);
        Part(world, HorseBones.EarLeft, head, l.LeftEar, m.Ear, coat, parts);
        Part(world, HorseBones.EarRight, head, l.LeftEar.Mirrored, m.Ear, coat, parts);
        GameObject tail = Part(world, HorseBones.Tail, body, l.Tail, m.Tail, tailCoat ?? coat, tailParts ?? parts);

        Vector3 front = l.LeftFrontHip, back = l.LeftBackHip, mirror = new(-1f, 1f, 1f);
        GameObject[] lower =
        {
            RigParts.Leg(world, body.Transform, HorseBones.FrontLeftUpper, HorseBones.FrontLeftLower, front, l.UpperLeg, m.UpperFront, m.Lower, coat, parts),
            RigParts.Leg(world, body.Transform, HorseBones.FrontRightUpper, HorseBones.FrontRightLower, front * mirror, l.UpperLeg, m.UpperFront, m.Lower, coat, parts),
            RigParts.Leg(world, body.Transform, HorseBones.BackLeftUpper, HorseBones.BackLeftLower, back, l.UpperLeg, m.UpperBack, m.Lower, coat, parts),
            RigParts.Leg(world, body.Transform, HorseBones.BackRightUpper, HorseBones.BackRightLower, back * mirror, l.UpperLeg, m.UpperBack, m.Lower, coat, parts),
        };
        return new QuadrupedBones { Body = body, Neck = neck, Head = head, Tail = tail, LowerLegs = lower };
    }

    private static GameObject Part(World world, string name, GameObject parent, BonePose pose, Mesh mesh, Material coat, List<MeshRenderer> into)
    {
        GameObject bone = RigParts.Bone(world, name, parent.Transform, pose.At, pose.Rotation);
        RigParts.Draw(bone, mesh, coat, into);
        return bone;
    }
}
