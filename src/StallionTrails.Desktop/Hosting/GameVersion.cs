using System.Reflection;
using System.Security.Cryptography;
using StallionTrails.Content;
using StallionTrails.Engine;
using StallionTrails.Game.Flow;

namespace StallionTrails.Desktop.Hosting;

/// <summary>
/// The version a replay is tied to: the product version and a fingerprint of the built engine, game and content
/// (builds are deterministic, so the same source gives the same fingerprint and any change in the rules a new one).
/// </summary>
internal static class GameVersion
{
    public static string Current { get; } = Compute();

    private static string Compute()
    {
        Assembly game = typeof(level_1).Assembly;
        string product = game.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0";
        int plus = product.IndexOf('+', StringComparison.Ordinal);
        if (plus >= 0) product = product[..plus];
        var ids = new List<byte>();
        foreach (Assembly a in new[] { typeof(World).Assembly, game, typeof(GameBootstrap).Assembly })
            ids.AddRange(a.ManifestModule.ModuleVersionId.ToByteArray());
        byte[] hash = SHA256.HashData(ids.ToArray());
        return $"{product}-{Convert.ToHexStringLower(hash.AsSpan(0, 4))}";
    }
}
