using System.Collections.Concurrent;
using System.Numerics;
using StallionTrails.Engine;

namespace StallionTrails.Content;

/// <summary>The renderers of a built horse: body pieces and mane/tail pieces take its coat; markings stay white.</summary>
public sealed class HorseRig
{
    public required GameObject Root { get; init; }
    public required List<MeshRenderer> BodyRenderers { get; init; }
    public required List<MeshRenderer> ManeRenderers { get; init; }
    /// <summary>The white markings (blaze, star, socks), drawn over the body in their own colour.</summary>
    public List<MeshRenderer> MarkingRenderers { get; init; } = new();

    public void ApplyCoat(Material body, Material mane)
    {
        foreach (MeshRenderer r in BodyRenderers) r.Material = body;
        foreach (MeshRenderer r in ManeRenderers) r.Material = mane;
    }
}

/// <summary>
/// Builds a horse standing on its root at the ground and facing +Z, about 2.4 m long. Every moving part is its own
/// bone object (see <see cref="HorseBones"/>) whose pivot sits at the joint, so clips and fallen bodies can pose it
/// bone by bone. Each part is a smooth lofted surface (round cross-sections along its length) that reaches into
/// the part it hangs from, so the horse reads as one body with no seams at any pose: the neck grows out of the
/// chest, the head out of the throat, the legs out of shoulder and haunch. The coat's markings, mane and tail
/// styles and build shape the meshes; meshes are shared between horses of the same look.
/// </summary>
public static class HorseModel
{
    public const float Length = 2.4f;
    private const float BodyHeight = 1.25f;
    private const float UpperLeg = 0.5f;
    private const float LowerLeg = 0.56f;

    private static readonly ConcurrentDictionary<(ManeStyle, TailStyle, float), Meshes> Shared = new();
    private static readonly Lazy<Markings> SharedMarkings = new(BuildMarkings);

    /// <summary>Builds a horse under a new root object. <paramref name="scale"/> 1 is a grown horse; foals use about 0.6.</summary>
    public static HorseRig Build(World world, string name, HorseCoat coat, float scale = 1f, Transform? parent = null)
    {
        Meshes m = Shared.GetOrAdd((coat.Mane, coat.Tail, coat.SafeBuild), static k => BuildMeshes(k.Item1, k.Item2, k.Item3));
        var bodyMat = new Material($"{name} coat", coat.Body);
        var maneMat = new Material($"{name} mane", coat.ManeAndTail);
        var bodyParts = new List<MeshRenderer>();
        var maneParts = new List<MeshRenderer>();
        var marks = new List<MeshRenderer>();

        GameObject root = world.CreateObject(name, parent);
        root.Transform.LocalScale = new Vector3(scale);

        QuadrupedBones bones = Quadruped.Build(world, root.Transform, Layout, m.Parts, bodyMat, bodyParts, maneMat, maneParts);
        GameObject mane = RigParts.Bone(world, HorseBones.Mane, bones.Neck.Transform, new Vector3(0, 0.16f, 0.05f), Quaternion.Identity);
        RigParts.Draw(mane, m.Mane, maneMat, maneParts);
        GameObject head = bones.Head;
        GameObject fl = bones.LowerLegs[0], fr = bones.LowerLegs[1], bl = bones.LowerLegs[2], br = bones.LowerLegs[3];

        if (coat.Markings != HorseMarkings.None)
        {
            Markings k = SharedMarkings.Value;
            var white = new Material($"{name} markings", HorseCoats.MarkingWhite);
            if ((coat.Markings & HorseMarkings.Blaze) != 0) RigParts.Draw(head, k.Blaze, white, marks);
            else if ((coat.Markings & HorseMarkings.Star) != 0) RigParts.Draw(head, k.Star, white, marks);
            if ((coat.Markings & HorseMarkings.Snip) != 0 && (coat.Markings & HorseMarkings.Blaze) == 0) RigParts.Draw(head, k.Snip, white, marks);
            (HorseMarkings flag, GameObject leg)[] socks =
                { (HorseMarkings.SockFrontLeft, fl), (HorseMarkings.SockFrontRight, fr), (HorseMarkings.SockBackLeft, bl), (HorseMarkings.SockBackRight, br) };
            foreach (var (flag, leg) in socks)
                if ((coat.Markings & flag) != 0) RigParts.Draw(leg, k.Sock, white, marks);
        }

        return new HorseRig { Root = root, BodyRenderers = bodyParts, ManeRenderers = maneParts, MarkingRenderers = marks };
    }

    /// <summary>Where the horse's bones sit; clips and fallen bodies pose them by name.</summary>
    internal static readonly QuadrupedLayout Layout = new(BodyHeight,
        Neck: new BonePose(0, 0.2f, 0.6f, -55f),
        Head: new BonePose(0, 0, 0.82f, 95f),
        LeftEar: new BonePose(0.065f, 0.13f, -0.02f, -10f, 0, -14f),
        Tail: new BonePose(0, 0.22f, -0.78f, 20f),
        LeftFrontHip: new Vector3(0.19f, -0.2f, 0.5f), LeftBackHip: new Vector3(0.19f, -0.2f, -0.55f), UpperLeg);

    private sealed record Meshes(QuadrupedMeshes Parts, Mesh Mane);

    private sealed record Markings(Mesh Blaze, Mesh Star, Mesh Snip, Mesh Sock);

    // Sides of each loft: enough for smooth outlines at the menu's distance, few enough that a horse costs about
    // what the old primitive one did to draw. A sock must follow the leg's own sides to sit evenly on it.
    private const int LegSides = 8;

    private static readonly Rgba Belly = new(236, 230, 222);
    private static readonly Rgba Hoof = new(62, 56, 52);

    /// <summary>Torso from the root of the tail to the breast (body bone space, +Z forward).</summary>
    private static LoftRing[] TorsoRings(float build)
    {
        float w = build, h = 1f + (build - 1f) * 0.5f;
        LoftRing R(float z, float y, float hw, float hh) => new(z, y, hw * w, hh * h);
        return new[]
        {
            R(-0.88f, 0.14f, 0.05f, 0.05f),
            R(-0.84f, 0.10f, 0.2f, 0.22f),
            R(-0.74f, 0.06f, 0.31f, 0.33f), // haunches
            R(-0.58f, 0.04f, 0.35f, 0.38f), // croup
            R(-0.40f, 0.02f, 0.33f, 0.38f),
            R(-0.20f, -0.02f, 0.31f, 0.38f), // loins
            R(0.00f, -0.04f, 0.32f, 0.39f), // barrel
            R(0.22f, -0.03f, 0.3f, 0.40f),
            R(0.42f, 0.02f, 0.26f, 0.41f), // withers
            R(0.58f, 0.00f, 0.22f, 0.37f), // shoulders
            R(0.70f, -0.05f, 0.17f, 0.28f), // breast
            R(0.77f, -0.08f, 0.09f, 0.16f),
            R(0.80f, -0.08f, 0.03f, 0.06f),
        };
    }

    /// <summary>Neck from inside the chest to the throat (neck bone space, +Z up the neck, +Y the crest).</summary>
    private static LoftRing[] NeckRings(float build)
    {
        float w = 1f + (build - 1f) * 0.8f;
        LoftRing R(float z, float y, float hw, float hh) => new(z, y, hw * w, hh * w);
        return new[]
        {
            R(-0.26f, -0.03f, 0.19f, 0.34f),
            R(0.00f, -0.01f, 0.16f, 0.29f),
            R(0.25f, 0.01f, 0.13f, 0.22f),
            R(0.50f, 0.02f, 0.11f, 0.18f),
            R(0.72f, 0.02f, 0.10f, 0.16f),
            R(0.88f, 0.00f, 0.09f, 0.14f),
            R(0.92f, 0.00f, 0.05f, 0.07f),
        };
    }

    /// <summary>Head from the poll to the muzzle (head bone space, +Z to the nose, +Y the face, -Y the jaw).</summary>
    private static readonly LoftRing[] HeadRings =
    {
        new(-0.10f, 0.00f, 0.075f, 0.09f),
        new(-0.04f, -0.01f, 0.105f, 0.14f),
        new(0.06f, -0.035f, 0.12f, 0.165f), // cheeks
        new(0.18f, -0.015f, 0.105f, 0.13f),
        new(0.32f, 0.00f, 0.088f, 0.105f),
        new(0.46f, 0.00f, 0.08f, 0.092f),
        new(0.56f, -0.005f, 0.082f, 0.09f), // muzzle
        new(0.62f, -0.01f, 0.066f, 0.074f),
        new(0.655f, -0.015f, 0.03f, 0.04f),
    };

    /// <summary>Cannon, fetlock and pastern below the knee or hock (lower leg bone space, loft +Z running down the leg).</summary>
    private static readonly LoftRing[] LowerRings =
    {
        new(-0.05f, 0.00f, 0.05f, 0.058f),
        new(0.02f, 0.00f, 0.056f, 0.066f), // knee or hock
        new(0.10f, 0.00f, 0.042f, 0.05f),
        new(0.30f, 0.00f, 0.04f, 0.048f), // cannon
        new(0.37f, -0.006f, 0.05f, 0.058f), // fetlock
        new(0.42f, 0.004f, 0.042f, 0.048f), // pastern
        new(0.465f, 0.014f, 0.046f, 0.05f),
    };

    private static Meshes BuildMeshes(ManeStyle maneStyle, TailStyle tailStyle, float build)
    {
        Quaternion down = RigParts.AlongZ; // loft +Z becomes -Y, loft +Y becomes +Z
        Rgba white = Rgba.White;

        Mesh body = Loft.Build("horse body", TorsoRings(build), 12, white, Belly);
        LoftRing[] neckRings = NeckRings(build);
        Mesh neck = Loft.Build("horse neck", neckRings, 10, white, Belly);

        var head = new MeshBuilder()
            .Append(Loft.Build("head", HeadRings, 12, white, Belly), Matrix4x4.Identity, white)
            .Append(MeshBuilder.Sphere(0.03f, 6, 4), new Vector3(0.1f, 0.055f, 0.08f), Quaternion.Identity, new Vector3(0.7f, 1f, 1.1f), Palette.Eye)
            .Append(MeshBuilder.Sphere(0.03f, 6, 4), new Vector3(-0.1f, 0.055f, 0.08f), Quaternion.Identity, new Vector3(0.7f, 1f, 1.1f), Palette.Eye)
            .Append(MeshBuilder.Sphere(0.022f, 5, 3), new Vector3(0.052f, 0.02f, 0.612f), Quaternion.Identity, new Vector3(0.8f, 1.2f, 0.8f), Hoof)
            .Append(MeshBuilder.Sphere(0.022f, 5, 3), new Vector3(-0.052f, 0.02f, 0.612f), Quaternion.Identity, new Vector3(0.8f, 1.2f, 0.8f), Hoof)
            .Build("horse head");

        // Ears: a pointed cup standing up from the poll (loft +Z turned to +Y).
        Quaternion up = Rotations.FromEuler(-90f, 0, 0);
        var ear = new MeshBuilder()
            .Append(Loft.Build("ear", new LoftRing[]
            {
                new(-0.01f, 0f, 0.03f, 0.018f), new(0.05f, 0.004f, 0.036f, 0.021f), new(0.11f, 0.008f, 0.024f, 0.015f), new(0.16f, 0.01f, 0.004f, 0.004f),
            }, 6), Vector3.Zero, up, Vector3.One, white)
            .Build("horse ear");

        var upperFront = new MeshBuilder()
            .Append(Loft.Build("forearm", new LoftRing[]
            {
                new(-0.26f, 0.00f, 0.09f, 0.15f), new(0.00f, 0.00f, 0.1f, 0.15f), new(0.16f, 0.006f, 0.08f, 0.105f),
                new(0.36f, 0.01f, 0.054f, 0.068f), new(0.48f, 0.012f, 0.056f, 0.066f), new(0.54f, 0.01f, 0.05f, 0.058f),
            }, 8), Vector3.Zero, down, Vector3.One, white)
            .Build("horse fore leg");

        var upperBack = new MeshBuilder()
            .Append(Loft.Build("gaskin", new LoftRing[]
            {
                new(-0.28f, 0.02f, 0.12f, 0.2f), new(0.00f, -0.01f, 0.115f, 0.185f), new(0.18f, -0.04f, 0.085f, 0.125f),
                new(0.36f, -0.05f, 0.055f, 0.08f), new(0.47f, -0.04f, 0.052f, 0.075f), new(0.54f, -0.01f, 0.05f, 0.058f),
            }, 8), Vector3.Zero, down, Vector3.One, white)
            .Build("horse hind leg");

        var lower = new MeshBuilder()
            .Append(Loft.Build("cannon", LowerRings, LegSides), Vector3.Zero, down, Vector3.One, white)
            .Append(Loft.Build("hoof", new LoftRing[]
            {
                new(0.45f, 0.016f, 0.047f, 0.051f), new(0.50f, 0.022f, 0.058f, 0.062f), new(LowerLeg, 0.028f, 0.064f, 0.07f),
            }, LegSides, Hoof, Hoof), Vector3.Zero, down, Vector3.One, white)
            .Build("horse lower leg");

        return new Meshes(new QuadrupedMeshes(body, neck, head, ear, TailMesh(tailStyle), upperFront, upperBack, lower), ManeMesh(maneStyle, neckRings));
    }

    /// <summary>The mane along the crest (mane bone space, which is the neck's, moved up to the crest); it falls to the right.</summary>
    private static Mesh ManeMesh(ManeStyle style, LoftRing[] neck)
    {
        const float boneY = 0.16f, boneZ = 0.05f;
        // The top of the neck under each point of the mane, in the mane bone's space.
        float Crest(float z)
        {
            LoftRing ring = Between(neck, z + boneZ);
            return ring.Y + ring.HalfHeight - boneY;
        }
        (float side, float drop, float hw, float hh) = style switch
        {
            ManeStyle.Flowing => (-0.075f, 0.09f, 0.03f, 0.15f),
            ManeStyle.Roached => (0f, -0.03f, 0.022f, 0.05f),
            _ => (-0.055f, 0.05f, 0.028f, 0.1f),
        };
        float[] zs = { -0.2f, -0.1f, 0.05f, 0.25f, 0.45f, 0.62f, 0.76f, 0.84f };
        var rings = new LoftRing[zs.Length];
        for (int i = 0; i < zs.Length; i++)
        {
            float z = zs[i];
            // Thin at both ends, fullest along the middle of the neck.
            float fill = i == 0 || i == zs.Length - 1 ? 0.3f : i == 1 || i == zs.Length - 2 ? 0.75f : 1f;
            rings[i] = new LoftRing(z, Crest(z) - drop * fill, hw, hh * fill, side * fill);
        }
        return Loft.Build("horse mane", rings, 6);
    }

    /// <summary>The tail hanging from the dock (tail bone space, hanging down -Y and sweeping back).</summary>
    private static Mesh TailMesh(TailStyle style)
    {
        LoftRing[] rings = style switch
        {
            TailStyle.Sweeping => new LoftRing[]
            {
                new(-0.04f, 0f, 0.05f, 0.05f), new(0.1f, -0.01f, 0.055f, 0.06f), new(0.28f, -0.04f, 0.085f, 0.095f),
                new(0.6f, -0.07f, 0.105f, 0.115f), new(0.9f, -0.08f, 0.095f, 0.105f), new(1.12f, -0.07f, 0.06f, 0.07f), new(1.2f, -0.06f, 0.02f, 0.03f),
            },
            TailStyle.High => new LoftRing[]
            {
                new(-0.04f, 0f, 0.05f, 0.05f), new(0.1f, -0.05f, 0.055f, 0.06f), new(0.26f, -0.13f, 0.08f, 0.085f),
                new(0.48f, -0.17f, 0.09f, 0.095f), new(0.68f, -0.16f, 0.07f, 0.08f), new(0.8f, -0.14f, 0.02f, 0.03f),
            },
            _ => new LoftRing[]
            {
                new(-0.04f, 0f, 0.05f, 0.05f), new(0.1f, -0.01f, 0.055f, 0.06f), new(0.26f, -0.03f, 0.08f, 0.09f),
                new(0.5f, -0.06f, 0.1f, 0.11f), new(0.75f, -0.07f, 0.09f, 0.1f), new(0.92f, -0.06f, 0.06f, 0.07f), new(1f, -0.05f, 0.02f, 0.03f),
            },
        };
        return new MeshBuilder().Append(Loft.Build("tail", rings, 8), Vector3.Zero, RigParts.AlongZ, Vector3.One, Rgba.White).Build("horse tail");
    }

    private static Markings BuildMarkings()
    {
        Rgba white = Rgba.White;
        const float top = MathF.PI / 2f;
        // The face is the head's +Y side; a blaze runs from the forehead to the nose, a star sits between the eyes.
        Mesh blaze = Loft.Patch("blaze", HeadRings, 1, 7, top - 0.5f, top + 0.5f, 6, white, 1.03f);
        LoftRing[] forehead = { Between(HeadRings, -0.02f), Between(HeadRings, 0.04f), Between(HeadRings, 0.1f), Between(HeadRings, 0.15f) };
        forehead[0] = forehead[0] with { HalfWidth = forehead[0].HalfWidth * 0.6f };
        Mesh star = Loft.Patch("star", forehead, 0, 3, top - 0.5f, top + 0.5f, 6, white, 1.03f);
        LoftRing[] nose = { Between(HeadRings, 0.56f), Between(HeadRings, 0.6f), Between(HeadRings, 0.64f) };
        Mesh snip = Loft.Patch("snip", nose, 0, 2, top - 0.4f, top + 0.4f, 4, white, 1.04f);
        // A sock wraps the leg from half way up the cannon to the hoof.
        LoftRing[] sockRings = { Between(LowerRings, 0.22f), LowerRings[3], LowerRings[4], LowerRings[5], LowerRings[6] };
        Mesh sock = new MeshBuilder()
            .Append(Loft.Patch("sock", sockRings, 0, sockRings.Length - 1, 0f, MathF.Tau, LegSides, white, 1.06f), Vector3.Zero, RigParts.AlongZ, Vector3.One, white)
            .Build("horse sock");
        return new Markings(blaze, star, snip, sock);
    }

    /// <summary>The cross-section of a loft at <paramref name="z"/>, between its rings.</summary>
    private static LoftRing Between(LoftRing[] rings, float z)
    {
        for (int i = 0; i + 1 < rings.Length; i++)
            if (z <= rings[i + 1].Z)
            {
                LoftRing a = rings[i], b = rings[i + 1];
                float t = Math.Clamp((z - a.Z) / (b.Z - a.Z), 0f, 1f);
                return new LoftRing(z, a.Y + (b.Y - a.Y) * t, a.HalfWidth + (b.HalfWidth - a.HalfWidth) * t,
                    a.HalfHeight + (b.HalfHeight - a.HalfHeight) * t, a.X + (b.X - a.X) * t);
            }
        return rings[^1] with { Z = z };
    }
}
