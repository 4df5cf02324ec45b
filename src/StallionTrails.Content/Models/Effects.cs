using System.Numerics;
using StallionTrails.Engine;
using StallionTrails.Game.Flow;

namespace StallionTrails.Content;

/// <summary>
/// Unlit effect pieces: looping sparkles (the mare found, a clan horse joining, the mare eating), a beacon
/// over something to go to, and short bursts (a saddle picked up). Game code shows and hides the looping
/// ones; bursts remove themselves.
/// </summary>
public static class Effects
{
    private const int SparkleCount = 12;
    private const int BurstCount = 16;

    private static readonly Lazy<Mesh> Gem = new(() => new MeshBuilder()
        .Append(MeshBuilder.Sphere(1f, 4, 2), Vector3.Zero, Quaternion.Identity, new Vector3(0.7f, 1.2f, 0.7f), Rgba.White)
        .Build("sparkle"));
    private static readonly Lazy<Mesh> ColumnMesh = new(() => new MeshBuilder()
        .Append(MeshBuilder.Cylinder(0.4f, 1f, 14, 0.15f), new Vector3(0, 0.5f, 0), Quaternion.Identity, Vector3.One, Rgba.White)
        .Build("beacon column"));

    /// <summary>A ring of rising sparkles of <paramref name="radius"/> metres round the object it is put under.</summary>
    public static GameObject Sparkles(World world, string name, Rgba color, float radius)
    {
        GameObject root = world.CreateObject(name);
        var pieces = new Transform[SparkleCount];
        var materials = new Material[SparkleCount];
        for (int i = 0; i < SparkleCount; i++)
        {
            GameObject p = world.CreateObject("sparkle", root.Transform);
            materials[i] = new Material($"{name} sparkle", color, unlit: true);
            MeshRenderer.Add(p, Gem.Value, materials[i]);
            pieces[i] = p.Transform;
        }
        var loop = root.AddComponent<SparkleLoop>();
        loop.Pieces = pieces;
        loop.Materials = materials;
        loop.Color = color;
        loop.Radius = radius;
        loop.Height = 1.2f + radius * 0.6f;
        loop.Size = 0.09f + radius * 0.025f;
        return root;
    }

    /// <summary>A soft light column with a turning gem over it, to show where to go.</summary>
    public static GameObject Beacon(World world, string name, Rgba color)
    {
        GameObject root = world.CreateObject(name);
        GameObject column = world.CreateObject("beacon column", root.Transform);
        column.Transform.LocalPosition = new Vector3(0, 2.7f, 0);
        column.Transform.LocalScale = new Vector3(1f, 7f, 1f);
        var columnMat = new Material($"{name} column", color.WithAlpha(80), unlit: true);
        MeshRenderer.Add(column, ColumnMesh.Value, columnMat);

        GameObject gem = world.CreateObject("beacon gem", root.Transform);
        gem.Transform.LocalScale = new Vector3(0.32f);
        var gemMat = new Material($"{name} gem", color, unlit: true);
        MeshRenderer.Add(gem, Gem.Value, gemMat);

        var pulse = root.AddComponent<BeaconPulse>();
        pulse.Gem = gem.Transform;
        pulse.GemMaterial = gemMat;
        pulse.GemColor = color;
        pulse.Column = columnMat;
        pulse.ColumnColor = color.WithAlpha(80);
        return root;
    }

    /// <summary>A burst of pieces flying out and fading, gone after <see cref="BurstFlight.Lifetime"/> seconds.</summary>
    public static Template Burst(Rgba color) => new("burst", world =>
    {
        GameObject root = world.CreateObject("burst");
        var material = new Material("burst", color, unlit: true);
        var pieces = new Transform[BurstCount];
        var velocities = new Vector3[BurstCount];
        for (int i = 0; i < BurstCount; i++)
        {
            GameObject p = world.CreateObject("burst piece", root.Transform);
            MeshRenderer.Add(p, Gem.Value, material);
            pieces[i] = p.Transform;
            float a = i * 2.39996f;
            float spread = 1.6f + 1.2f * ((i * 0.618f) % 1f);
            velocities[i] = new Vector3(MathF.Sin(a) * spread, 3.2f + 1.5f * ((i * 0.382f) % 1f), MathF.Cos(a) * spread);
            p.Transform.LocalPosition = new Vector3(0, 0.3f, 0);
            p.Transform.LocalScale = new Vector3(0.14f);
        }
        var flight = root.AddComponent<BurstFlight>();
        flight.Pieces = pieces;
        flight.Velocities = velocities;
        flight.Material = material;
        flight.Color = color;
        return root;
    }) { Reusable = true };

    /// <summary>Saddle bursts a story world builds ahead (two saddles collected within a burst's life at most).</summary>
    public const int SaddleBurstsKeptReady = 2;

    /// <summary>The gold burst of a saddle picked up.</summary>
    public static Template SaddleBurst { get; } = Burst(Palette.Gold);
}
