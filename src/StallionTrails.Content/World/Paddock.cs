using System.Numerics;
using StallionTrails.Engine;

namespace StallionTrails.Content;

/// <summary>
/// The paddock set the menu stands its horses in: a patch of rolling meadow, a rail fence around a
/// sandy ring, trees and rocks beyond, and the sun and fog of the game's look.
/// </summary>
public static class Paddock
{
    /// <summary>Centre of the ring.</summary>
    public static readonly Vector3 Center = new(0, 0, 0);
    public const float RingRadius = 11f;

    public static Terrain Build(World world)
    {
        world.Render.SkyColor = Palette.Sky;
        world.Render.FogColor = Palette.Fog;
        world.Render.FogStart = 40f;
        world.Render.FogEnd = 190f;
        // The sun stands behind the menu camera, so the horses show their lit side.
        world.Render.SunDirection = Vector3.Normalize(new Vector3(0.4f, -1f, 0.55f));

        static float Height(float x, float z)
        {
            // Flat inside the ring, rolling outside it.
            float d = MathF.Sqrt(x * x + z * z);
            float blend = Math.Clamp((d - RingRadius - 3f) / 12f, 0f, 1f);
            return TerrainFactory.RollingHills(x, z) * blend * 1.4f + blend * blend * 1.5f;
        }
        static Rgba Tint(float x, float z, Rgba c)
        {
            float d = MathF.Sqrt(x * x + z * z);
            return d < RingRadius - 0.5f ? Rgba.Lerp(Palette.Path, c, Math.Clamp((d - RingRadius + 3f) / 2.5f, 0f, 0.35f)) : c;
        }
        Terrain terrain = TerrainFactory.Create(world, "meadow", new Vector3(-100, 0, -100), 200f, 81, Height, Tint);

        var ring = new List<Vector3>();
        for (int i = 0; i <= 20; i++)
        {
            float a = i / 20f * MathF.PI * 2f;
            ring.Add(new Vector3(MathF.Sin(a) * RingRadius, 0, MathF.Cos(a) * RingRadius));
        }
        Scenery.Fence(world, "paddock fence", ring, p => terrain.SampleHeight(p));

        var rng = new Random(7);
        for (int i = 0; i < 26; i++)
        {
            float a = (float)(rng.NextDouble() * MathF.PI * 2);
            float r = 22f + (float)rng.NextDouble() * 45f;
            var p = new Vector3(MathF.Sin(a) * r, 0, MathF.Cos(a) * r);
            p.Y = terrain.SampleHeight(p);
            Scenery.Tree(world, p, i, 0.9f + (float)rng.NextDouble() * 0.5f);
        }
        for (int i = 0; i < 8; i++)
        {
            float a = (float)(rng.NextDouble() * MathF.PI * 2);
            float r = 16f + (float)rng.NextDouble() * 20f;
            var p = new Vector3(MathF.Sin(a) * r, 0, MathF.Cos(a) * r);
            p.Y = terrain.SampleHeight(p) - 0.1f;
            Scenery.Rock(world, p, 0.6f + (float)rng.NextDouble() * 0.9f, i * 47f);
        }
        return terrain;
    }
}
