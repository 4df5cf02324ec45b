using StallionTrails.Engine;

namespace StallionTrails.Content;

/// <summary>Creates a world with every scene of the game registered, ready for a host to run.</summary>
public static class GameBootstrap
{
    /// <summary>A new world with the game's scenes; the first scene loads on the first frame.</summary>
    public static World CreateWorld(WorldOptions? options = null)
    {
        var world = new World(options);
        GameScenes.Register(world);
        world.Scenes.LoadScene(GameScenes.Menu);
        return world;
    }
}
