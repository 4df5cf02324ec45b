using StallionTrails.Engine;
using StallionTrails.Game.Ads;
using StallionTrails.Game.Flow;

namespace StallionTrails.Content;

/// <summary>
/// Which screens ask for ads when they open. The menu's settings and loading-into-game screens ask through
/// the menu's own code, so they carry no trigger of their own: a second one would double each request.
/// </summary>
public static class AdTriggers
{
    /// <summary>The menu's start-up loading screen: an interstitial, from the secondary network first because the primary is still starting.</summary>
    public static void AttachToMenu(Menu_Code menu)
    {
        menu.Screen[Menu_Code.LoadingScreen].AddComponent<Adsshow>().Zentrapiror = true;
    }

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
