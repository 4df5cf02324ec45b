using System.Numerics;
using StallionTrails.Engine;

namespace StallionTrails.Content;

/// <summary>
/// A saddle for the stallion to collect: brown leather with a red blanket and stirrups, resting on a small
/// wooden stand so it reads from afar. One mesh; a trigger box (tagged "saddle") the stallion walks into.
/// </summary>
public static class SaddleModel
{
    public const string Tag = "saddle";
    private const float StandHeight = 0.75f;

    private static readonly Material White = new("saddle", Rgba.White);
    private static readonly Lazy<Mesh> Shared = new(BuildMesh);

    public static GameObject Build(World world, Vector3 ground, Transform? parent = null, float yaw = 0f, bool trigger = true)
    {
        GameObject o = world.CreateObject("saddle", parent, Tag);
        o.Transform.SetPositionAndRotation(ground, Rotations.FromEuler(0, yaw, 0));
        MeshRenderer.Add(o, Shared.Value, White, true);
        var col = o.AddComponent<BoxCollider>();
        col.Size = new Vector3(1.2f, 1.4f, 1.2f);
        col.Center = new Vector3(0, 0.7f, 0);
        col.IsTrigger = trigger;
        return o;
    }

    private static Mesh BuildMesh()
    {
        Rgba leather = Rgba.FromHex(0x7A4524);
        Rgba leatherDark = Rgba.FromHex(0x5A3119);
        Rgba blanket = Rgba.FromHex(0xB8352E);
        Rgba metal = Rgba.FromHex(0xB9B4A8);
        float top = StandHeight;
        var mb = new MeshBuilder();

        // The stand: a rail on two A-shaped pairs of legs; the saddle hangs over the rail, front to the +Z side.
        mb.Append(MeshBuilder.Box(new Vector3(0.12f, 0.12f, 0.9f)), new Vector3(0, top - 0.06f, 0), Quaternion.Identity, Vector3.One, Palette.Wood);
        foreach (float z in new[] { -0.38f, 0.38f })
            foreach (float side in new[] { -1f, 1f })
                mb.Append(MeshBuilder.Box(new Vector3(0.07f, top + 0.05f, 0.07f)), new Vector3(side * 0.16f, (top - 0.06f) * 0.5f, z), Rotations.FromEuler(0, 0, side * 18f), Vector3.One, Palette.WoodDark);

        // Blanket draped over the rail.
        mb.Append(MeshBuilder.Box(new Vector3(0.06f, 0.5f, 0.78f)), new Vector3(0.2f, top - 0.14f, 0), Rotations.FromEuler(0, 0, -28f), Vector3.One, blanket);
        mb.Append(MeshBuilder.Box(new Vector3(0.06f, 0.5f, 0.78f)), new Vector3(-0.2f, top - 0.14f, 0), Rotations.FromEuler(0, 0, 28f), Vector3.One, blanket);

        // The seat: a flattened dome dipping between the raised pommel (front) and cantle (back).
        mb.Append(MeshBuilder.Sphere(0.3f, 14, 8), new Vector3(0, top + 0.04f, 0), Quaternion.Identity, new Vector3(1.05f, 0.32f, 1.25f), leather);
        mb.Append(MeshBuilder.Sphere(0.1f, 10, 6), new Vector3(0, top + 0.16f, 0.3f), Quaternion.Identity, new Vector3(1.1f, 1f, 0.8f), leatherDark);
        mb.Append(MeshBuilder.Cylinder(0.035f, 0.12f, 8, 0.045f), new Vector3(0, top + 0.27f, 0.33f), Quaternion.Identity, Vector3.One, leatherDark);
        mb.Append(MeshBuilder.Sphere(0.16f, 10, 6), new Vector3(0, top + 0.12f, -0.3f), Quaternion.Identity, new Vector3(1.3f, 0.75f, 0.5f), leatherDark);
        // Flaps and stirrups on both sides.
        foreach (float side in new[] { -1f, 1f })
        {
            mb.Append(MeshBuilder.Box(new Vector3(0.04f, 0.38f, 0.34f)), new Vector3(side * 0.3f, top - 0.12f, 0.02f), Rotations.FromEuler(0, 0, -side * 20f), Vector3.One, leather);
            mb.Append(MeshBuilder.Box(new Vector3(0.025f, 0.42f, 0.04f)), new Vector3(side * 0.35f, top - 0.3f, 0.05f), Rotations.FromEuler(0, 0, -side * 8f), Vector3.One, leatherDark);
            mb.Append(MeshBuilder.Box(new Vector3(0.1f, 0.03f, 0.12f)), new Vector3(side * 0.38f, top - 0.52f, 0.05f), Quaternion.Identity, Vector3.One, metal);
            mb.Append(MeshBuilder.Box(new Vector3(0.02f, 0.1f, 0.12f)), new Vector3(side * 0.33f, top - 0.48f, 0.05f), Quaternion.Identity, Vector3.One, metal);
            mb.Append(MeshBuilder.Box(new Vector3(0.02f, 0.1f, 0.12f)), new Vector3(side * 0.43f, top - 0.48f, 0.05f), Quaternion.Identity, Vector3.One, metal);
        }
        return mb.Build("saddle");
    }
}
