using StallionTrails.Game.Ads;
using StallionTrails.Game.Flow;

namespace StallionTrails.Game;

/// <summary>
/// The few statics the game's rules keep across scene loads. A host starting a new game resets them, so
/// a second game in the same process (tests) starts as the first did.
/// </summary>
public static class GameStatics
{
    public static void Reset()
    {
        Menu_Code.Number = 0;
        Menu_Code.lvl_number = 0;
        Play_Screen.Number = 0;
        MarloTeskControllerUpdate.ResetInstance();
    }
}
