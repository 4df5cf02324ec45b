namespace StallionTrails.Game.Flow;

/// <summary>The keys of everything the game keeps between runs, and their kinds.</summary>
public static class PrefKeys
{
    // ints
    public const string LevelLoad = "levelload";
    public const string Coins = "coins";
    public const string SelectedHorse = "selectedhorse";
    public const string ScreenOn = "Screen_on";
    public const string Saddle = "saddle";
    public const string Reward = "Reward";
    /// <summary>1 when the corner map turns with the stallion, 0 or absent when it keeps north up.</summary>
    public const string MinimapTurns = "minimapturns";

    // floats
    public const string Music = "music";
    public const string Sound = "sound";
    public const string PlayerX = "plr_x";
    public const string PlayerY = "plr_y";
    public const string PlayerZ = "plr_z";
    public const string Breed = "breed";
    public const string Health = "health";
    public const string WaterGain = "watergain";

    public const int HorseCount = 4;
    public const int HorsePrice = 500;

    private static readonly string[] UnlockKeys = { "unlock0", "unlock1", "unlock2", "unlock3" };

    /// <summary>"unlock" followed by the horse index in decimal; cached for the indexes the menu asks about every frame.</summary>
    public static string Unlock(int horse) =>
        horse >= 0 && horse < UnlockKeys.Length ? UnlockKeys[horse] : "unlock" + horse.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
