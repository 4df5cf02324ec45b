using StallionTrails.AdNetworks;
using StallionTrails.Engine;
using StallionTrails.Game;

namespace StallionTrails.Content;

/// <summary>Creates a world with every scene of the game registered, ready for a host to run.</summary>
public static class GameBootstrap
{
    /// <summary>The game's own code: the engine, the behaviours, the ad networks and the content.</summary>
    public static System.Reflection.Assembly[] CodeAssemblies { get; } =
    {
        typeof(World).Assembly, typeof(GameStatics).Assembly, typeof(AdNetworkHub).Assembly, typeof(GameBootstrap).Assembly,
    };

    /// <summary>
    /// A new game: the game's statics reset and its scenes registered. It opens on the menu, or, given
    /// <paramref name="startLevel"/>, stores that level as the current one and opens the story world directly.
    /// Either scene loads on the first frame. The two simulated ad networks are installed first, with
    /// <paramref name="ads"/> (their test-mode defaults when none is given).
    /// </summary>
    public static World CreateWorld(WorldOptions? options = null, int? startLevel = null, AdSimulationSettings? ads = null)
    {
        GameStatics.Reset();
        var world = new World(options);
        AdNetworkHub.InstallSimulated(world, ads);
        GameScenes.Register(world);
        if (startLevel is int level)
        {
            world.Preferences.SetInt("levelload", level);
            world.Scenes.LoadScene(GameScenes.Game);
        }
        else
        {
            world.Scenes.LoadScene(GameScenes.Menu);
        }
        return world;
    }
}
