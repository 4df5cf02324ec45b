using System.Numerics;
using StallionTrails.Engine;

namespace StallionTrails.Content;

/// <summary>
/// Static scenery: trees, rocks and fence lines. Each piece is one mesh with vertex colours and a white
/// material, and gets a collider that navigation walks around.
/// </summary>
public static class Scenery
{
    private static readonly Material White = new("scenery", Rgba.White);
    private static readonly Lazy<Mesh[]> TreeMeshes = new(() => new[] { BuildTree(0, Near), BuildTree(1, Near), BuildTree(2, Near) });
    private static readonly Lazy<Mesh[]> FarTreeMeshes = new(() => new[] { BuildTree(0, Far), BuildTree(1, Far), BuildTree(2, Far) });
    private static readonly Lazy<Mesh> RockMesh = new(() => BuildRock(Near));
    private static readonly Lazy<Mesh> FarRockMesh = new(() => BuildRock(Far));
    private static readonly Lazy<Mesh[]> DistantTreeMeshes = new(() => new[] { BuildDistantTree(0), BuildDistantTree(1), BuildDistantTree(2) });
    private static readonly Lazy<Mesh> DistantRockMesh = new(BuildDistantRock);

    // Round parts are built with fewer sides for the copies drawn from afar, where a crown is a few dozen pixels.
    private const float Near = 1f, Far = 0.7f;

    /// <summary>A tree standing on the ground at <paramref name="position"/>; <paramref name="variant"/> picks one of three shapes.</summary>
    public static GameObject Tree(World world, Vector3 position, int variant, float scale = 1f, Transform? parent = null)
    {
        GameObject t = world.CreateObject("tree", parent);
        t.Transform.Position = position;
        t.Transform.Rotation = Rotations.FromEuler(0, variant * 73f % 360f, 0);
        t.Transform.LocalScale = new Vector3(scale);
        int v = Math.Abs(variant) % 3;
        MeshRenderer.AddStatic(t, TreeMeshes.Value[v], White, FarTreeMeshes.Value[v], DistantTreeMeshes.Value[v]);
        var col = t.AddComponent<CapsuleCollider>();
        col.Radius = 0.45f;
        col.Height = 4f;
        col.Center = new Vector3(0, 2f, 0);
        col.IsNavigationObstacle = true;
        return t;
    }

    public static GameObject Rock(World world, Vector3 position, float size, float yaw, Transform? parent = null)
    {
        GameObject r = world.CreateObject("rock", parent);
        r.Transform.Position = position;
        r.Transform.Rotation = Rotations.FromEuler(0, yaw, 0);
        r.Transform.LocalScale = new Vector3(size, size * 0.7f, size);
        MeshRenderer.AddStatic(r, RockMesh.Value, White, FarRockMesh.Value, DistantRockMesh.Value);
        var col = r.AddComponent<SphereCollider>();
        col.Radius = 0.8f;
        col.Center = new Vector3(0, 0.3f, 0);
        col.IsNavigationObstacle = true;
        return r;
    }

    /// <summary>
    /// A fence along the points of <paramref name="line"/> (on the ground given by <paramref name="ground"/>),
    /// posts every ~2.5 m and two rails, as one mesh; each straight segment gets a box collider.
    /// </summary>
    public static GameObject Fence(World world, string name, IReadOnlyList<Vector3> line, Func<Vector3, float> ground, Transform? parent = null)
    {
        GameObject fence = world.CreateObject(name, parent);
        var mb = new MeshBuilder();
        Mesh post = MeshBuilder.Box(new Vector3(0.16f, 1.3f, 0.16f));
        Mesh rail = MeshBuilder.Box(new Vector3(0.07f, 0.12f, 1f));
        for (int i = 0; i + 1 < line.Count; i++)
        {
            Vector3 a = line[i], b = line[i + 1];
            Vector3 flat = new(b.X - a.X, 0, b.Z - a.Z);
            float len = flat.Length();
            if (len < 0.01f) continue;
            int posts = Math.Max(1, (int)MathF.Ceiling(len / 2.5f));
            Quaternion yaw = Rotations.LookRotation(flat);
            for (int p = 0; p <= posts; p++)
            {
                if (p == 0 && i > 0) continue; // shared with the previous segment
                Vector3 at = Vector3.Lerp(a, b, p / (float)posts);
                at.Y = ground(at);
                mb.Append(post, at + new Vector3(0, 0.6f, 0), yaw, Vector3.One, Palette.WoodDark);
            }
            for (int p = 0; p < posts; p++)
            {
                Vector3 s = Vector3.Lerp(a, b, p / (float)posts), e = Vector3.Lerp(a, b, (p + 1) / (float)posts);
                s.Y = ground(s); e.Y = ground(e);
                Vector3 mid = (s + e) * 0.5f;
                Vector3 d = e - s;
                Quaternion rot = Rotations.LookRotation(d);
                var scale = new Vector3(1, 1, d.Length());
                mb.Append(rail, mid + new Vector3(0, 0.55f, 0), rot, scale, Palette.Wood);
                mb.Append(rail, mid + new Vector3(0, 1.0f, 0), rot, scale, Palette.Wood);
            }
            GameObject seg = world.CreateObject($"{name} segment {i}", fence.Transform);
            Vector3 c = (a + b) * 0.5f;
            c.Y = ground(c);
            seg.Transform.Position = c + new Vector3(0, 0.6f, 0);
            seg.Transform.Rotation = yaw;
            var box = seg.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.3f, 1.3f, len);
            box.IsNavigationObstacle = true;
        }
        MeshRenderer.AddStatic(fence, mb.Build(name), White);
        return fence;
    }

    private static Mesh BuildTree(int variant, float detail)
    {
        int Sides(int n) => Math.Max(4, (int)MathF.Round(n * detail));
        var mb = new MeshBuilder();
        float trunkH = 2.2f + variant * 0.5f;
        mb.Append(MeshBuilder.Cylinder(0.28f, trunkH, Sides(8), 0.18f), new Vector3(0, trunkH * 0.5f, 0), Quaternion.Identity, Vector3.One, Palette.Bark);
        if (variant == 1)
        {
            // A conifer: stacked cones.
            for (int i = 0; i < 3; i++)
            {
                float r = 1.9f - i * 0.5f;
                mb.Append(MeshBuilder.Cylinder(r, 1.9f, Sides(9), 0.05f), new Vector3(0, trunkH + 0.4f + i * 1.1f, 0), Quaternion.Identity, Vector3.One, i % 2 == 0 ? Palette.LeavesDark : Palette.Leaves);
            }
        }
        else
        {
            // A broadleaf: a cluster of rounded crowns.
            mb.Append(MeshBuilder.Sphere(1.7f, Sides(10), Sides(7)), new Vector3(0, trunkH + 1.1f, 0), Quaternion.Identity, new Vector3(1f, 0.85f, 1f), Palette.Leaves);
            mb.Append(MeshBuilder.Sphere(1.1f, Sides(9), Sides(6)), new Vector3(0.9f, trunkH + 0.6f, 0.3f), Quaternion.Identity, Vector3.One, Palette.LeavesDark);
            mb.Append(MeshBuilder.Sphere(1.0f, Sides(9), Sides(6)), new Vector3(-0.7f, trunkH + 0.8f, -0.6f), Quaternion.Identity, Vector3.One, Palette.LeavesDark);
            if (variant == 2)
                mb.Append(MeshBuilder.Sphere(1.2f, Sides(9), Sides(6)), new Vector3(0.1f, trunkH + 2.2f, 0.2f), Quaternion.Identity, Vector3.One, Palette.Leaves);
        }
        return mb.Build(detail < 1f ? $"tree {variant} (far)" : $"tree {variant}");
    }

    /// <summary>
    /// The tree as it is seen near the fog's end, a dozen pixels tall: the same trunk, height and crown outline and
    /// colours, with the small crowns folded into fewer, coarser ones (about a fifth of the far copy's triangles).
    /// </summary>
    private static Mesh BuildDistantTree(int variant)
    {
        var mb = new MeshBuilder();
        float trunkH = 2.2f + variant * 0.5f;
        mb.Append(MeshBuilder.Cylinder(0.28f, trunkH, 3, 0.18f), new Vector3(0, trunkH * 0.5f, 0), Quaternion.Identity, Vector3.One, Palette.Bark);
        if (variant == 1)
        {
            for (int i = 0; i < 3; i++)
            {
                float r = 1.9f - i * 0.5f;
                mb.Append(MeshBuilder.Cylinder(r, 1.9f, 4, 0f), new Vector3(0, trunkH + 0.4f + i * 1.1f, 0), Rotations.FromEuler(0, 45f * i, 0), Vector3.One, i % 2 == 0 ? Palette.LeavesDark : Palette.Leaves);
            }
        }
        else
        {
            mb.Append(MeshBuilder.Sphere(1.7f, 5, 3), new Vector3(0, trunkH + 1.1f, 0), Quaternion.Identity, new Vector3(1.15f, 0.9f, 1.1f), Palette.Leaves);
            // The two darker side crowns as one, between where they stand.
            mb.Append(MeshBuilder.Sphere(1.15f, 4, 2), new Vector3(0.1f, trunkH + 0.7f, -0.15f), Quaternion.Identity, new Vector3(1.45f, 1f, 1.3f), Palette.LeavesDark);
            if (variant == 2)
                mb.Append(MeshBuilder.Sphere(1.2f, 4, 2), new Vector3(0.1f, trunkH + 2.2f, 0.2f), Quaternion.Identity, Vector3.One, Palette.Leaves);
        }
        return mb.Build($"tree {variant} (distant)");
    }

    private static Mesh BuildDistantRock()
    {
        var mb = new MeshBuilder();
        mb.Append(MeshBuilder.Sphere(1f, 5, 3), new Vector3(0.15f, 0.18f, 0.08f), Rotations.FromEuler(8, 20, 5), new Vector3(1.2f, 0.75f, 1f), Palette.Rock);
        return mb.Build("rock (distant)");
    }

    private static Mesh BuildRock(float detail)
    {
        int Sides(int n) => Math.Max(3, (int)MathF.Round(n * detail));
        var mb = new MeshBuilder();
        mb.Append(MeshBuilder.Sphere(1f, Sides(7), Sides(5)), new Vector3(0, 0.2f, 0), Rotations.FromEuler(8, 20, 5), new Vector3(1f, 0.75f, 0.85f), Palette.Rock);
        mb.Append(MeshBuilder.Sphere(0.6f, Sides(6), Sides(4)), new Vector3(0.7f, 0.05f, 0.3f), Quaternion.Identity, Vector3.One, Palette.Rock.Scale(0.9f));
        return mb.Build(detail < 1f ? "rock (far)" : "rock");
    }
}
