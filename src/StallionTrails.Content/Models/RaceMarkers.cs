using System.Numerics;
using StallionTrails.Engine;

namespace StallionTrails.Content;

/// <summary>
/// What marks a race track: the start gate (green and white), the finish gate (a chequered banner between
/// red and white posts) and the flags along the route. Each is one mesh; gate posts are small obstacles that
/// racers steer round, the span between them is open.
/// </summary>
public static class RaceMarkers
{
    public const float GateWidth = 9f;
    public const float GateHeight = 4.2f;
    public static readonly Rgba FlagColor = Rgba.FromHex(0x9B5BD4);

    private static readonly Material White = new("race markers", Rgba.White);
    private static readonly Lazy<Mesh> StartMesh = new(() => GateMesh(false));
    private static readonly Lazy<Mesh> FinishMesh = new(() => GateMesh(true));
    private static readonly Lazy<Mesh> FlagMesh = new(BuildFlag);

    /// <summary>The start gate standing on the ground at <paramref name="ground"/>, its span across the heading <paramref name="yaw"/>.</summary>
    public static GameObject StartGate(World world, Vector3 ground, float yaw, Transform? parent = null) =>
        Gate(world, "start gate", StartMesh.Value, ground, yaw, parent);

    public static GameObject FinishGate(World world, Vector3 ground, float yaw, Transform? parent = null) =>
        Gate(world, "finish gate", FinishMesh.Value, ground, yaw, parent);

    /// <summary>A waypoint flag on a pole; the pennant flies towards +X.</summary>
    public static GameObject Flag(World world, Vector3 ground, Transform? parent = null, float yaw = 0f)
    {
        GameObject o = world.CreateObject("race flag", parent);
        o.Transform.SetPositionAndRotation(ground, Rotations.FromEuler(0, yaw, 0));
        MeshRenderer.AddStatic(o, FlagMesh.Value, White);
        var col = o.AddComponent<CapsuleCollider>();
        col.Radius = 0.12f;
        col.Height = 2.8f;
        col.Center = new Vector3(0, 1.4f, 0);
        col.IsNavigationObstacle = true;
        return o;
    }

    private static GameObject Gate(World world, string name, Mesh mesh, Vector3 ground, float yaw, Transform? parent)
    {
        GameObject g = world.CreateObject(name, parent);
        g.Transform.SetPositionAndRotation(ground, Rotations.FromEuler(0, yaw, 0));
        MeshRenderer.AddStatic(g, mesh, White);
        foreach (float side in new[] { -1f, 1f })
        {
            GameObject post = world.CreateObject($"{name} post", g.Transform);
            post.Transform.LocalPosition = new Vector3(side * GateWidth * 0.5f, 0, 0);
            var col = post.AddComponent<CapsuleCollider>();
            col.Radius = 0.2f;
            col.Height = GateHeight;
            col.Center = new Vector3(0, GateHeight * 0.5f, 0);
            col.IsNavigationObstacle = true;
        }
        return g;
    }

    private static Mesh GateMesh(bool finish)
    {
        Rgba white = Rgba.FromHex(0xF2EFE8);
        Rgba a = finish ? Rgba.FromHex(0xC8372D) : Rgba.FromHex(0x3C8F4A);
        Rgba dark = Rgba.FromHex(0x26282C);
        var mb = new MeshBuilder();
        Mesh post = MeshBuilder.Cylinder(0.16f, 1f, 10);
        Mesh box = MeshBuilder.Box(Vector3.One);
        float hw = GateWidth * 0.5f;

        // Posts striped in the gate's colour, on a little footing, each topped with a pennant.
        foreach (float side in new[] { -1f, 1f })
        {
            float x = side * hw;
            const int bands = 6;
            float h = GateHeight + 0.5f;
            for (int i = 0; i < bands; i++)
                mb.Append(post, new Vector3(x, (i + 0.5f) * h / bands - 0.3f, 0), Quaternion.Identity, new Vector3(1f, h / bands, 1f), i % 2 == 0 ? a : white);
            mb.Append(box, new Vector3(x, 0.05f, 0), Quaternion.Identity, new Vector3(0.6f, 0.3f, 0.6f), Palette.WoodDark);
            mb.Append(MeshBuilder.Sphere(0.2f, 8, 6), new Vector3(x, h - 0.25f, 0), Quaternion.Identity, Vector3.One, white);
            Pennant(mb, new Vector3(x, h - 0.1f, 0), 0.9f, 0.5f, a);
        }

        // The banner across the top: stripes for the start, a chequer for the finish.
        float bannerTop = GateHeight, bannerH = 0.9f;
        mb.Append(box, new Vector3(0, bannerTop + 0.05f, 0), Quaternion.Identity, new Vector3(GateWidth, 0.12f, 0.14f), dark);
        mb.Append(box, new Vector3(0, bannerTop - bannerH - 0.05f, 0), Quaternion.Identity, new Vector3(GateWidth, 0.08f, 0.12f), dark);
        int cols = finish ? 18 : 9, rows = finish ? 3 : 1;
        float cw = (GateWidth - 0.4f) / cols, ch = bannerH / rows;
        for (int c = 0; c < cols; c++)
            for (int r = 0; r < rows; r++)
            {
                bool on = ((c + r) & 1) == 0;
                Rgba col = finish ? (on ? dark : white) : (on ? a : white);
                var at = new Vector3(-hw + 0.2f + (c + 0.5f) * cw, bannerTop - (r + 0.5f) * ch, 0);
                mb.Append(box, at, Quaternion.Identity, new Vector3(cw, ch, 0.06f), col);
            }
        return mb.Build(finish ? "finish gate" : "start gate");
    }

    /// <summary>A triangular pennant, both faces, flying towards +X from the pole at <paramref name="at"/>.</summary>
    private static void Pennant(MeshBuilder mb, Vector3 at, float length, float height, Rgba color)
    {
        var top = at;
        var bottom = at - new Vector3(0, height, 0);
        var tip = at + new Vector3(length, -height * 0.45f, 0.05f);
        mb.Triangle(top, bottom, tip, color);
        mb.Triangle(top, tip, bottom, color.Scale(0.85f));
    }

    private static Mesh BuildFlag()
    {
        var mb = new MeshBuilder();
        mb.Append(MeshBuilder.Cylinder(0.045f, 2.8f, 8), new Vector3(0, 1.4f, 0), Quaternion.Identity, Vector3.One, Rgba.FromHex(0xF2EFE8));
        mb.Append(MeshBuilder.Sphere(0.07f, 6, 4), new Vector3(0, 2.82f, 0), Quaternion.Identity, Vector3.One, Palette.Gold);
        Pennant(mb, new Vector3(0.04f, 2.75f, 0), 1.1f, 0.7f, FlagColor);
        mb.Append(MeshBuilder.Box(new Vector3(0.3f, 0.1f, 0.3f)), new Vector3(0, 0.03f, 0), Quaternion.Identity, Vector3.One, Palette.WoodDark);
        return mb.Build("race flag");
    }
}
