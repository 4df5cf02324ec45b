using System.Numerics;
using StallionTrails.Engine;

namespace StallionTrails.Content;

/// <summary>
/// A pond: a flat water disc, a muddy shore ring that follows the terrain with reeds and stones on it, a
/// trigger child tagged "water" reaching a little past the shore for drinking, and (optionally) a low
/// obstacle over the water so agents walk round it rather than through it.
/// <para>
/// The water lies a little below the lowest grass of its rim but never below the highest ground inside it,
/// so on gentle ground it reads as sunk into the meadow, and the shore ring hides its edge. A terrain that
/// carves a bowl with <see cref="Dip"/> gives the cleanest look.
/// </para>
/// </summary>
public static class Pond
{
    public const string WaterTag = "water";
    private const int RimSegments = 56;

    private static readonly Material WaterMaterial = new("pond water", Rgba.White);
    private static readonly Material ShoreMaterial = new("pond shore", Rgba.White);
    private static readonly Lazy<Mesh> UnitDisc = new(BuildDisc);

    public static GameObject Build(World world, Vector3 center, float radius, Terrain terrain, Transform? parent = null, bool blocksWalking = true)
    {
        float level = WaterLevel(center, radius, terrain.SampleHeight);
        GameObject pond = world.CreateObject("pond", parent);
        pond.Transform.Position = new Vector3(center.X, level, center.Z);

        GameObject water = world.CreateObject("water surface", pond.Transform);
        water.Transform.LocalScale = new Vector3(radius * 1.04f, 1f, radius * 1.04f);
        MeshRenderer.Add(water, UnitDisc.Value, WaterMaterial);

        GameObject shore = world.CreateObject("shore", pond.Transform);
        MeshRenderer.AddStatic(shore, BuildShore(new Vector3(center.X, level, center.Z), radius, terrain), ShoreMaterial);

        GameObject drink = world.CreateObject("water", pond.Transform, WaterTag);
        var zone = drink.AddComponent<SphereCollider>();
        zone.Radius = radius * 1.2f + 1f;
        zone.IsTrigger = true;

        if (blocksWalking)
        {
            GameObject block = world.CreateObject("pond edge", pond.Transform);
            var box = block.AddComponent<BoxCollider>();
            // The inscribed square keeps the corners inside the water.
            box.Size = new Vector3(radius * 1.3f, 0.6f, radius * 1.3f);
            box.Center = new Vector3(0, 0.3f, 0);
            box.IsNavigationObstacle = true;
        }
        return pond;
    }

    /// <summary>
    /// A bowl to add to a terrain's height at (x, z) for a pond at <paramref name="center"/>: <paramref name="depth"/>
    /// deep over most of the water, rising in a short bank to nothing at the water's edge, so the rim keeps its
    /// height and the water can lie below it.
    /// </summary>
    public static float Dip(float x, float z, Vector3 center, float radius, float depth = 0.5f)
    {
        float dx = x - center.X, dz = z - center.Z;
        float d = MathF.Sqrt(dx * dx + dz * dz) / radius;
        float t = Math.Clamp((d - 0.8f) / 0.25f, 0f, 1f);
        return -depth * (1f - t * t * (3f - 2f * t));
    }

    /// <summary>The height of the water: just under the lowest grass of the rim, yet over all the ground inside.</summary>
    public static float WaterLevel(Vector3 center, float radius, Func<Vector3, float> ground)
    {
        float rimLow = float.MaxValue, insideHigh = float.MinValue;
        for (int i = 0; i < RimSegments; i++)
        {
            float a = i / (float)RimSegments * MathF.Tau;
            var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            rimLow = MathF.Min(rimLow, ground(center + dir * radius));
            for (int k = 0; k < 3; k++)
                insideHigh = MathF.Max(insideHigh, ground(center + dir * (radius * (0.25f + 0.3f * k))));
        }
        insideHigh = MathF.Max(insideHigh, ground(center));
        return MathF.Max(rimLow - 0.12f, insideHigh + 0.04f);
    }

    private static Mesh BuildDisc()
    {
        var mb = new MeshBuilder();
        Rgba deep = Rgba.FromHex(0x3A7DB8);
        Rgba edge = Rgba.FromHex(0x6FB0D8);
        int c = mb.Vertex(Vector3.Zero, Vector3.UnitY, deep);
        const int rings = 3, segs = 32;
        for (int r = 1; r <= rings; r++)
            for (int s = 0; s < segs; s++)
            {
                float a = s / (float)segs * MathF.Tau;
                float f = r / (float)rings;
                mb.Vertex(new Vector3(MathF.Sin(a) * f, 0, MathF.Cos(a) * f), Vector3.UnitY, Rgba.Lerp(deep, edge, f * f));
            }
        for (int s = 0; s < segs; s++)
            mb.Index(c, 1 + s, 1 + (s + 1) % segs);
        for (int r = 1; r < rings; r++)
        {
            int inner = 1 + (r - 1) * segs, outer = 1 + r * segs;
            for (int s = 0; s < segs; s++)
            {
                int s1 = (s + 1) % segs;
                mb.Index(inner + s, outer + s1, inner + s1);
                mb.Index(inner + s, outer + s, outer + s1);
            }
        }
        return mb.Build("pond water");
    }

    /// <summary>A band from just inside the water's edge out over the grass, following the ground, with reeds and stones.</summary>
    private static Mesh BuildShore(Vector3 surface, float radius, Terrain terrain)
    {
        Rgba mudWet = Rgba.FromHex(0x6B5A42);
        Rgba mud = Rgba.FromHex(0x9A8462);
        Rgba grassEdge = Rgba.FromHex(0x7FA650);
        var mb = new MeshBuilder();
        float[] radii = { 0.88f, 0.96f, 1.04f, 1.12f, 1.2f, 1.3f };
        Rgba[] colors = { mudWet, mudWet, mud, mud, mud, grassEdge };
        int segs = RimSegments;
        for (int ring = 0; ring < radii.Length; ring++)
            for (int s = 0; s < segs; s++)
            {
                float a = s / (float)segs * MathF.Tau;
                var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
                Vector3 p = surface + dir * (radius * radii[ring]);
                float ground = terrain.SampleHeight(p);
                // Inside, the band dips under the water; outward it rises onto the bank, always a little over the
                // grass so the ground never shows through it between its vertices.
                float y = ring < 2 ? MathF.Max(surface.Y - 0.03f, ground + 0.06f)
                    : ring < radii.Length - 1 ? MathF.Max(ground + 0.06f, surface.Y + 0.03f)
                    : ground + 0.015f;
                mb.Vertex(new Vector3(p.X - surface.X, y - surface.Y, p.Z - surface.Z), terrain.SampleNormal(p), colors[ring]);
            }
        for (int ring = 0; ring + 1 < radii.Length; ring++)
            for (int s = 0; s < segs; s++)
            {
                int s1 = (s + 1) % segs;
                int a = ring * segs + s, b = ring * segs + s1, c = (ring + 1) * segs + s1, d = (ring + 1) * segs + s;
                mb.Index(a, c, b);
                mb.Index(a, d, c);
            }

        var rng = new Random(unchecked((int)(surface.X * 73f + surface.Z * 31f)));
        Mesh reed = MeshBuilder.Cylinder(0.025f, 1f, 5, 0.008f);
        Mesh cattail = MeshBuilder.Cylinder(0.035f, 0.16f, 6);
        Mesh stone = MeshBuilder.Sphere(0.25f, 6, 4);
        Rgba reedGreen = Rgba.FromHex(0x5E8A3A), reedDark = Rgba.FromHex(0x4A6E2E), brown = Rgba.FromHex(0x6B4426);
        int clumps = Math.Max(3, (int)(radius * 0.8f));
        for (int k = 0; k < clumps; k++)
        {
            float a = (k + (float)rng.NextDouble() * 0.5f) / clumps * MathF.Tau;
            var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            for (int j = 0; j < 5; j++)
            {
                Vector3 p = dir * (radius * (0.95f + 0.12f * (float)rng.NextDouble())) + new Vector3((float)rng.NextDouble() - 0.5f, 0, (float)rng.NextDouble() - 0.5f) * 0.6f;
                float h = 0.7f + 0.6f * (float)rng.NextDouble();
                float baseY = MathF.Max(terrain.SampleHeight(surface + p), surface.Y) - surface.Y;
                Quaternion lean = Rotations.FromEuler(((float)rng.NextDouble() - 0.5f) * 16f, 0, ((float)rng.NextDouble() - 0.5f) * 16f);
                mb.Append(reed, p + new Vector3(0, baseY + h * 0.5f, 0), lean, new Vector3(1f, h, 1f), j % 2 == 0 ? reedGreen : reedDark);
                if (j % 2 == 0) mb.Append(cattail, p + new Vector3(0, baseY + h * 0.86f, 0), lean, Vector3.One, brown);
            }
        }
        for (int k = 0; k < clumps; k++)
        {
            float a = (k + 0.5f + (float)rng.NextDouble() * 0.3f) / clumps * MathF.Tau;
            Vector3 p = new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * (radius * 1.12f);
            float baseY = terrain.SampleHeight(surface + p) - surface.Y;
            float size = 0.6f + 0.8f * (float)rng.NextDouble();
            mb.Append(stone, p + new Vector3(0, baseY + 0.05f, 0), Rotations.FromEuler(0, a * 57f, 10f), new Vector3(size, size * 0.6f, size * 0.9f), Palette.Rock);
        }
        return mb.Build("pond shore");
    }
}
