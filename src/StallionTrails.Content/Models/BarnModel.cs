using System.Numerics;
using StallionTrails.Engine;

namespace StallionTrails.Content;

/// <summary>
/// The family's stable: a red timber barn with white trim and a dark gabled roof, its wide doorway open
/// towards its forward side (+Z at yaw 0) so horses can walk in. One mesh; each wall is a box collider that
/// navigation walks around. A stone footing reaches below the ground so it sits well on gentle slopes.
/// </summary>
public static class BarnModel
{
    public const float Width = 10f;     // along X
    public const float Depth = 8f;      // along Z
    public const float WallHeight = 3.6f;
    public const float RidgeHeight = 6.2f;
    public const float DoorWidth = 3.8f;
    public const float DoorHeight = 3f;
    private const float Wall = 0.25f;

    private static readonly Material White = new("barn", Rgba.White);
    private static readonly Lazy<Mesh> Shared = new(BuildMesh);

    public static GameObject Build(World world, Vector3 ground, float yawDegrees, Transform? parent = null)
    {
        GameObject barn = world.CreateObject("barn", parent);
        barn.Transform.SetPositionAndRotation(ground, Rotations.FromEuler(0, yawDegrees, 0));
        MeshRenderer.AddStatic(barn, Shared.Value, White);

        float hw = Width * 0.5f, hd = Depth * 0.5f, side = (Width - DoorWidth) * 0.5f;
        WallCollider(world, barn, "back wall", new Vector3(0, 0, -hd), new Vector3(Width, WallHeight, Wall));
        WallCollider(world, barn, "left wall", new Vector3(hw, 0, 0), new Vector3(Wall, WallHeight, Depth));
        WallCollider(world, barn, "right wall", new Vector3(-hw, 0, 0), new Vector3(Wall, WallHeight, Depth));
        WallCollider(world, barn, "front wall left", new Vector3(hw - side * 0.5f, 0, hd), new Vector3(side, WallHeight, Wall));
        WallCollider(world, barn, "front wall right", new Vector3(-hw + side * 0.5f, 0, hd), new Vector3(side, WallHeight, Wall));
        return barn;
    }

    private static void WallCollider(World world, GameObject barn, string name, Vector3 foot, Vector3 size)
    {
        GameObject w = world.CreateObject(name, barn.Transform);
        w.Transform.LocalPosition = foot + new Vector3(0, size.Y * 0.5f, 0);
        var box = w.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsNavigationObstacle = true;
    }

    /// <summary>A triangle from the eaves to the ridge in the plane z, facing +Z when <paramref name="facing"/> is positive.</summary>
    private static void Gable(MeshBuilder mb, float hw, float z, float facing, Rgba c)
    {
        var left = new Vector3(-hw, WallHeight, z);
        var right = new Vector3(hw, WallHeight, z);
        var top = new Vector3(0, RidgeHeight, z);
        if (facing > 0) mb.Triangle(left, right, top, c);
        else mb.Triangle(left, top, right, c);
    }

    private static Mesh BuildMesh()
    {
        Rgba red = Rgba.FromHex(0xA4412E);
        Rgba redDark = Rgba.FromHex(0x86331F);
        Rgba trim = Rgba.FromHex(0xEDE6D6);
        Rgba roof = Rgba.FromHex(0x5B4A44);
        Rgba roofEdge = Rgba.FromHex(0x463833);
        Rgba stone = Rgba.FromHex(0x8F8C86);
        Rgba inside = Rgba.FromHex(0x4A3223);
        Rgba hay = Rgba.FromHex(0xD9BE6A);
        float hw = Width * 0.5f, hd = Depth * 0.5f, side = (Width - DoorWidth) * 0.5f;
        var mb = new MeshBuilder();
        Mesh box = MeshBuilder.Box(Vector3.One);

        void Box(Vector3 centre, Vector3 size, Rgba c, Quaternion? rot = null) =>
            mb.Append(box, centre, rot ?? Quaternion.Identity, size, c);

        // Footing, floor and the inner faces (darker, seen through the doorway).
        Box(new Vector3(0, -0.25f, 0), new Vector3(Width + 0.3f, 0.8f, Depth + 0.3f), stone);
        Box(new Vector3(0, 0.17f, 0), new Vector3(Width - 0.4f, 0.02f, Depth - 0.4f), hay);
        Box(new Vector3(0, WallHeight * 0.5f, -hd + 0.2f), new Vector3(Width - 0.5f, WallHeight, 0.02f), inside);

        // Walls: plank boards as slightly offset vertical strips give the timber look without a texture.
        Box(new Vector3(0, WallHeight * 0.5f, -hd), new Vector3(Width, WallHeight, Wall), red);
        Box(new Vector3(hw, WallHeight * 0.5f, 0), new Vector3(Wall, WallHeight, Depth), red);
        Box(new Vector3(-hw, WallHeight * 0.5f, 0), new Vector3(Wall, WallHeight, Depth), red);
        Box(new Vector3(hw - side * 0.5f, WallHeight * 0.5f, hd), new Vector3(side, WallHeight, Wall), red);
        Box(new Vector3(-hw + side * 0.5f, WallHeight * 0.5f, hd), new Vector3(side, WallHeight, Wall), red);
        Box(new Vector3(0, (WallHeight + DoorHeight) * 0.5f, hd), new Vector3(DoorWidth, WallHeight - DoorHeight, Wall), red);
        for (float x = -hw + 0.5f; x < hw; x += 1f)
        {
            Box(new Vector3(x, WallHeight * 0.5f, -hd - Wall * 0.5f - 0.01f), new Vector3(0.06f, WallHeight, 0.02f), redDark);
            if (MathF.Abs(x) > DoorWidth * 0.5f + 0.1f)
                Box(new Vector3(x, WallHeight * 0.5f, hd + Wall * 0.5f + 0.01f), new Vector3(0.06f, WallHeight, 0.02f), redDark);
        }
        for (float z = -hd + 0.5f; z < hd; z += 1f)
        {
            Box(new Vector3(hw + Wall * 0.5f + 0.01f, WallHeight * 0.5f, z), new Vector3(0.02f, WallHeight, 0.06f), redDark);
            Box(new Vector3(-hw - Wall * 0.5f - 0.01f, WallHeight * 0.5f, z), new Vector3(0.02f, WallHeight, 0.06f), redDark);
        }

        // White corner posts and the door frame.
        foreach (float x in new[] { -hw, hw })
            foreach (float z in new[] { -hd, hd })
                Box(new Vector3(x, WallHeight * 0.5f, z), new Vector3(0.34f, WallHeight, 0.34f), trim);
        foreach (float x in new[] { -DoorWidth * 0.5f, DoorWidth * 0.5f })
            Box(new Vector3(x, DoorHeight * 0.5f, hd + 0.06f), new Vector3(0.22f, DoorHeight, 0.3f), trim);
        Box(new Vector3(0, DoorHeight + 0.1f, hd + 0.06f), new Vector3(DoorWidth + 0.22f, 0.2f, 0.3f), trim);
        Box(new Vector3(0, WallHeight, 0), new Vector3(Width + 0.1f, 0.18f, Depth + 0.1f), trim);

        // The open door leaves, slid aside along the front, with their white cross braces.
        foreach (float s in new[] { -1f, 1f })
        {
            float cx = s * (DoorWidth * 0.5f + 0.95f);
            Box(new Vector3(cx, DoorHeight * 0.5f, hd + 0.24f), new Vector3(1.8f, DoorHeight, 0.1f), red);
            Box(new Vector3(cx, DoorHeight * 0.5f, hd + 0.3f), new Vector3(1.8f, 0.14f, 0.04f), trim);
            float diag = MathF.Sqrt(1.8f * 1.8f + DoorHeight * DoorHeight);
            float a = MathF.Atan2(DoorHeight, 1.8f) * Rotations.Rad2Deg;
            Box(new Vector3(cx, DoorHeight * 0.5f, hd + 0.3f), new Vector3(diag, 0.14f, 0.04f), trim, Rotations.FromEuler(0, 0, a));
            Box(new Vector3(cx, DoorHeight * 0.5f, hd + 0.3f), new Vector3(diag, 0.14f, 0.04f), trim, Rotations.FromEuler(0, 0, -a));
            foreach (float y in new[] { 0.07f, DoorHeight - 0.07f })
                Box(new Vector3(cx, y, hd + 0.3f), new Vector3(1.8f, 0.14f, 0.04f), trim);
        }
        Box(new Vector3(0, DoorHeight + 0.35f, hd + 0.2f), new Vector3(DoorWidth + 3.8f, 0.1f, 0.1f), roofEdge);

        // Gables, both faces of each, and a hay-loft hatch in the front one.
        float rise = RidgeHeight - WallHeight;
        foreach (float z in new[] { -hd, hd })
        {
            float outward = MathF.Sign(z);
            Gable(mb, hw, z + outward * 0.13f, outward, red);
            Gable(mb, hw, z - outward * 0.13f, -outward, inside);
        }
        Box(new Vector3(0, WallHeight + 0.95f, hd + 0.14f), new Vector3(1.3f, 1.1f, 0.04f), trim);
        Box(new Vector3(0, WallHeight + 0.95f, hd + 0.16f), new Vector3(1.05f, 0.85f, 0.04f), redDark.Scale(0.6f));

        // Roof: two slabs meeting at the ridge, overhanging the walls, with a ridge cap.
        float slope = MathF.Atan2(rise, hw) * Rotations.Rad2Deg;
        float span = MathF.Sqrt(hw * hw + rise * rise) + 0.7f;
        foreach (float s in new[] { -1f, 1f })
        {
            var centre = new Vector3(s * (hw * 0.5f + 0.3f), WallHeight + rise * 0.5f + 0.2f - 0.28f, 0);
            Quaternion tilt = Rotations.FromEuler(0, 0, -s * slope);
            Box(centre, new Vector3(span, 0.18f, Depth + 1.2f), roof, tilt);
            Box(centre + new Vector3(0, -0.12f, 0), new Vector3(span, 0.06f, Depth + 1.22f), roofEdge, tilt);
        }
        Box(new Vector3(0, RidgeHeight + 0.12f, 0), new Vector3(0.4f, 0.2f, Depth + 1.25f), roofEdge);

        // A couple of bales inside, catching the eye through the doorway.
        Box(new Vector3(-2.6f, 0.45f, -2.8f), new Vector3(1.6f, 0.6f, 0.9f), hay);
        Box(new Vector3(-2.2f, 1.05f, -2.8f), new Vector3(1.6f, 0.6f, 0.9f), hay.Scale(0.92f));
        Box(new Vector3(2.8f, 0.45f, -2.6f), new Vector3(0.9f, 0.6f, 1.6f), hay);
        return mb.Build("barn");
    }
}
