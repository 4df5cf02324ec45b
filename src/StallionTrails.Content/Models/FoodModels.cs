using System.Numerics;
using StallionTrails.Engine;

namespace StallionTrails.Content;

/// <summary>
/// Food the stallion carries to the mare: an apple and a hay bale. Each is one root with one mesh and a solid
/// collider (so pick-up rays find it), resting on the ground at the given point, with the map's
/// <see cref="MapAnchor"/> child. The root sits at the item's centre, where a mouth would hold it.
/// <para>
/// An item can be built at a root scale other than 1 while keeping its size in the world (the model and the
/// collider are scaled down to match): eating shrinks the root's scale step by step, and how big the scale
/// starts decides how long a meal lasts.
/// </para>
/// </summary>
public static class FoodModels
{
    public const float AppleRadius = 0.14f;
    public static readonly Vector3 BaleSize = new(0.8f, 0.42f, 0.48f);

    private static readonly Material White = new("food", Rgba.White);
    private static readonly Lazy<Mesh> AppleMesh = new(BuildApple);
    private static readonly Lazy<Mesh> BaleMesh = new(BuildBale);

    /// <summary>An apple lying on the ground at <paramref name="ground"/>.</summary>
    public static GameObject Apple(World world, Vector3 ground, Transform? parent = null, string? tag = null, bool trigger = false, float scale = 1f)
    {
        GameObject o = Item(world, "apple", AppleMesh.Value, ground + new Vector3(0, AppleRadius, 0), parent, tag, scale);
        var col = o.AddComponent<SphereCollider>();
        col.Radius = AppleRadius * 1.4f / scale; // a little generous, an apple is a small target
        col.IsTrigger = trigger;
        return o;
    }

    /// <summary>A small hay bale lying on the ground at <paramref name="ground"/>.</summary>
    public static GameObject HayBale(World world, Vector3 ground, Transform? parent = null, string? tag = null, bool trigger = false, float yaw = 0f,
        float scale = 1f)
    {
        GameObject o = Item(world, "hay bale", BaleMesh.Value, ground + new Vector3(0, BaleSize.Y * 0.5f, 0), parent, tag, scale);
        o.Transform.Rotation = Rotations.FromEuler(0, yaw, 0);
        var col = o.AddComponent<BoxCollider>();
        col.Size = BaleSize / scale;
        col.IsTrigger = trigger;
        return o;
    }

    private static GameObject Item(World world, string name, Mesh mesh, Vector3 at, Transform? parent, string? tag, float scale)
    {
        if (!(scale > 0f) || !float.IsFinite(scale)) throw new ArgumentOutOfRangeException(nameof(scale), scale, "A food item's scale must be a positive number.");
        GameObject o = world.CreateObject(name, parent, tag);
        o.Transform.Position = at;
        GameObject model = o;
        if (scale != 1f)
        {
            o.Transform.LocalScale = new Vector3(scale);
            model = world.CreateObject("model", o.Transform);
            model.Transform.LocalScale = new Vector3(1f / scale);
        }
        MeshRenderer.Add(model, mesh, White, true);
        MapAnchor.Add(o);
        return o;
    }

    private static Mesh BuildApple()
    {
        Rgba red = Rgba.FromHex(0xC8322A);
        Rgba blush = Rgba.FromHex(0xE0663A);
        Rgba stem = Rgba.FromHex(0x5A3B22);
        Rgba leaf = Rgba.FromHex(0x4E9A3A);
        float r = AppleRadius;
        return new MeshBuilder()
            .Append(MeshBuilder.Sphere(r, 12, 9), Vector3.Zero, Quaternion.Identity, new Vector3(1.05f, 0.92f, 1.05f), red)
            .Append(MeshBuilder.Sphere(r * 0.7f, 10, 6), new Vector3(r * 0.42f, r * 0.12f, r * 0.3f), Quaternion.Identity, new Vector3(0.9f, 1f, 0.9f), blush)
            .Append(MeshBuilder.Cylinder(r * 0.07f, r * 0.55f, 5, r * 0.05f), new Vector3(0, r * 1.0f, 0), Rotations.FromEuler(0, 0, 12f), Vector3.One, stem)
            .Append(MeshBuilder.Sphere(r * 0.3f, 6, 4), new Vector3(r * 0.28f, r * 1.05f, 0), Rotations.FromEuler(0, 20f, -35f), new Vector3(1.2f, 0.2f, 0.6f), leaf)
            .Build("apple");
    }

    private static Mesh BuildBale()
    {
        Rgba straw = Rgba.FromHex(0xE0C46E);
        Rgba strawDark = Rgba.FromHex(0xC2A452);
        Rgba twine = Rgba.FromHex(0x8A5A34);
        Vector3 s = BaleSize;
        var mb = new MeshBuilder()
            .Append(MeshBuilder.Box(s), Vector3.Zero, Quaternion.Identity, Vector3.One, straw)
            // Cut ends show the darker packed straw.
            .Append(MeshBuilder.Box(new Vector3(0.02f, s.Y * 0.9f, s.Z * 0.9f)), new Vector3(s.X * 0.5f, 0, 0), Quaternion.Identity, Vector3.One, strawDark)
            .Append(MeshBuilder.Box(new Vector3(0.02f, s.Y * 0.9f, s.Z * 0.9f)), new Vector3(-s.X * 0.5f, 0, 0), Quaternion.Identity, Vector3.One, strawDark);
        foreach (float x in new[] { -0.2f, 0.2f })
            mb.Append(MeshBuilder.Box(new Vector3(0.035f, s.Y + 0.02f, s.Z + 0.02f)), new Vector3(x, 0, 0), Quaternion.Identity, Vector3.One, twine);
        // Loose tufts on top break up the box.
        mb.Append(MeshBuilder.Sphere(0.09f, 6, 4), new Vector3(0.15f, s.Y * 0.5f, 0.05f), Quaternion.Identity, new Vector3(1.4f, 0.35f, 1f), straw);
        mb.Append(MeshBuilder.Sphere(0.08f, 6, 4), new Vector3(-0.26f, s.Y * 0.5f, -0.1f), Quaternion.Identity, new Vector3(1.3f, 0.3f, 1f), strawDark);
        return mb.Build("hay bale");
    }
}
