using System.Numerics;
using StallionTrails.Engine;

namespace StallionTrails.Content;

/// <summary>Builds a terrain object: the height field, its collider, and a vertex-coloured grass mesh.</summary>
public static class TerrainFactory
{
    private static readonly Material Ground = new("ground", Rgba.White);

    /// <summary>
    /// A terrain of <paramref name="size"/> metres whose corner is at <paramref name="corner"/>. Heights come from
    /// <paramref name="height"/> (world x, z); <paramref name="tint"/> may recolour places such as paths (world x, z, base colour).
    /// </summary>
    public static Terrain Create(World world, string name, Vector3 corner, float size, int resolution,
        Func<float, float, float> height, Func<float, float, Rgba, Rgba>? tint = null)
    {
        GameObject o = world.CreateObject(name);
        o.Transform.Position = corner;
        var terrain = o.AddComponent<Terrain>();
        terrain.SetHeights(size, resolution, (x, z) => height(corner.X + x, corner.Z + z));
        o.AddComponent<TerrainCollider>();
        var r = o.AddComponent<MeshRenderer>();
        r.Material = Ground;
        r.Mesh = MeshBuilder.TerrainSurface(terrain, (x, z, h, n) =>
        {
            Rgba c = GrassColor(corner.X + x, corner.Z + z, h, n);
            return tint is null ? c : tint(corner.X + x, corner.Z + z, c);
        });
        return terrain;
    }

    /// <summary>Grass that varies in patches, drier on slopes and heights.</summary>
    public static Rgba GrassColor(float x, float z, float h, Vector3 normal)
    {
        float patch = 0.5f + 0.25f * MathF.Sin(x * 0.11f + MathF.Cos(z * 0.07f) * 2f) + 0.25f * MathF.Sin(z * 0.13f - x * 0.05f);
        Rgba c = Rgba.Lerp(Palette.GrassDark, Palette.GrassLight, patch);
        float slope = 1f - normal.Y;
        c = Rgba.Lerp(c, Palette.GrassDry, Math.Clamp(slope * 4f + (h - 6f) * 0.05f, 0f, 0.6f));
        return c;
    }

    /// <summary>Gentle rolling relief: a few broad sine waves, a couple of metres high.</summary>
    public static float RollingHills(float x, float z) =>
        1.2f * MathF.Sin(x * 0.021f) * MathF.Cos(z * 0.017f)
        + 0.8f * MathF.Sin((x + z) * 0.035f + 1.3f)
        + 0.35f * MathF.Cos(x * 0.09f - z * 0.06f);
}
