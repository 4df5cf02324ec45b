/*
 * Ties each scene number to a name and a build method, so a scene can be loaded by constant, as in
 * LoadScene(GameScenes.Menu).
 */
using StallionTrails.Engine;

namespace StallionTrails.Content;

/// <summary>Registers every scene of the game with a world.</summary>
public static class GameScenes
{
    public const int Menu = 0;
    public const int Game = 1;
    public const int Consent = 2;

    public static void Register(World world)
    {
        world.Scenes.Register(Menu, "Menu", MenuScene.Build);
        world.Scenes.Register(Game, "Game", StoryScene.Build);
        world.Scenes.Register(Consent, ConsentScene.Name, ConsentScene.Build);
    }
}
