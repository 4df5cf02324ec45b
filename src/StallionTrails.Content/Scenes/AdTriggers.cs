using StallionTrails.Engine;
using StallionTrails.Game.Ads;
using StallionTrails.Game.Flow;

namespace StallionTrails.Content;

/// <summary>
/// Which screens of the story world ask for ads when they open. The menu's settings and loading-into-game
/// screens ask through the menu's own code (once each: a trigger there would double every request), and the
/// start-up loading screen shows none, so the game never opens on an ad.
/// </summary>
public static class AdTriggers
{
    /// <summary>
    /// The game menu and the failure screen: an interstitial and the rectangle banner while they are up.
    /// The level-clear screen: an interstitial, secondary network first.
    /// </summary>
    public static void AttachToGame(GameHudParts hud)
    {
        hud.Screens[Play_Screen.ButtonPanel].AddComponent<Adsshow>().RecBanner = true;
        hud.Screens[Play_Screen.Failure].AddComponent<Adsshow>().RecBanner = true;
        hud.Screens[Play_Screen.LevelClear].AddComponent<Adsshow>().Zentrapiror = true;
    }
}
