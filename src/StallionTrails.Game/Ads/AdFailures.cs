using StallionTrails.Engine;

namespace StallionTrails.Game.Ads;

/// <summary>
/// Failures the ad code catches so that they never reach the game. Each is kept as an info line, which
/// --verbose prints, so a developer can see it instead of it vanishing. Safe from any thread.
/// </summary>
internal static class AdFailures
{
    public static void Report(World world, string operation, Exception ex) =>
        world.Log.Info($"Ads: {operation} caught {ex.GetType().Name}: {ex.Message}");
}
