using System.Numerics;
using StallionTrails.Engine;
using StallionTrails.Game.Horse;

namespace StallionTrails.Content;

/// <summary>
/// The bits of grass and hay that drop from the stallion's mouth while he eats: a handful of small flakes
/// on one falling body. The game throws one out per mouthful and removes it shortly after.
/// </summary>
public static class ChewBits
{
    private static readonly Material Unlit = new("chewed grass", Rgba.White, unlit: true);

    private static readonly Lazy<Mesh> Flakes = new(() =>
    {
        Rgba[] colours = { Palette.GrassLight, Palette.GrassDry, Rgba.FromHex(0xE0C46E), Palette.GrassDark };
        var mb = new MeshBuilder();
        Mesh flake = MeshBuilder.Box(new Vector3(0.05f, 0.012f, 0.09f));
        for (int i = 0; i < 7; i++)
        {
            float a = i * 2.4f;
            var at = new Vector3(MathF.Sin(a) * 0.07f, (i % 3) * 0.03f, MathF.Cos(a) * 0.07f);
            mb.Append(flake, at, Rotations.FromEuler(i * 37f, i * 61f, i * 23f), Vector3.One, colours[i % colours.Length]);
        }
        return mb.Build("chewed grass");
    });

    /// <summary>
    /// How many a story world builds ahead: as many as can be in the air at once while he eats, one made every
    /// physics step and each given back after <see cref="Player.EatParticleLifetime"/> (56 at 0.02 s a step).
    /// </summary>
    public static int KeptReady(World world) => (int)MathF.Ceiling(Player.EatParticleLifetime / world.Time.FixedDeltaTime) + 1;

    public static Template Template { get; } = new("eat bits", world =>
    {
        GameObject root = world.CreateObject("eat bits");
        MeshRenderer.Add(root, Flakes.Value, Unlit);
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 0.05f;
        body.Drag = 1.5f;
        return root;
    }) { Reusable = true };
}
