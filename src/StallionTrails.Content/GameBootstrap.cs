using StallionTrails.Engine;
using StallionTrails.Game;

namespace StallionTrails.Content;

/// <summary>Creates a world with every scene of the game registered, ready for a host to run.</summary>
public static class GameBootstrap
{
    /// <summary>A new game: the game's statics reset, its scenes registered, the menu loading on the first frame.</summary>
    public static World CreateWorld(WorldOptions? options = null)
    {
        GameStatics.Reset();
        var world = new World(options);
        GameScenes.Register(world);
        world.Scenes.LoadScene(GameScenes.Menu);
        return world;
    }
}
