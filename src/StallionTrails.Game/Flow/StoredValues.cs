using System.Globalization;
using StallionTrails.Engine;

namespace StallionTrails.Game.Flow;

/// <summary>
/// Stored values as the game uses them when a save holds what the game itself never writes (a file edited by
/// hand, or left by another version). The stored entries are never rewritten here: they keep their meaning,
/// and the game only refuses to let a NaN or an infinity drive it, and says once what it found.
/// </summary>
public static class StoredValues
{
    public const int FirstLevel = 0;
    public const int LastLevel = 9;

    /// <summary>Every float the game keeps, in the order they are reported.</summary>
    private static readonly string[] FloatKeys =
    {
        PrefKeys.Music, PrefKeys.Sound, PrefKeys.Health, PrefKeys.WaterGain, PrefKeys.Breed,
        PrefKeys.PlayerX, PrefKeys.PlayerY, PrefKeys.PlayerZ,
    };

    /// <summary>A stored float that places or measures something: NaN or an infinity counts as no entry.</summary>
    public static float Finite(IPreferences prefs, string key, float fallback = 0f)
    {
        float v = prefs.GetFloat(key, fallback);
        return float.IsFinite(v) ? v : fallback;
    }

    /// <summary>
    /// Warns once per stored value out of the range the game writes, saying how the game treats it. The menu
    /// reports the values it shows; the story world also reports a level that is not one of the ten.
    /// </summary>
    public static void Report(World world, bool story)
    {
        IPreferences prefs = world.Preferences;
        var c = CultureInfo.InvariantCulture;
        if (story)
        {
            int level = prefs.GetInt(PrefKeys.LevelLoad);
            if (level < FirstLevel || level > LastLevel)
                world.Log.Warning(string.Format(c,
                    "The saved level index {0} is not one of the levels 1 to 10, so the story world opens with no level set up; choose a level in the menu.", level));
        }

        int coins = prefs.GetInt(PrefKeys.Coins);
        if (coins < 0)
            world.Log.Warning(string.Format(c, "The saved coin balance is {0}, below 0; it is kept, and coins earned are added to it.", coins));

        foreach (string key in FloatKeys)
        {
            if (!prefs.HasKey(key)) continue;
            float v = prefs.GetFloat(key);
            if (!float.IsFinite(v))
                world.Log.Warning(string.Format(c, "The saved \"{0}\" is {1}, which the game cannot use; it counts as 0 until the game writes it again.", key, v));
            else if ((key == PrefKeys.Music || key == PrefKeys.Sound) && (v < 0f || v > 1f))
                world.Log.Warning(string.Format(c, "The saved \"{0}\" volume {1} is outside 0 to 1; it is played at {2}.", key, v, Math.Clamp(v, 0f, 1f)));
        }
    }
}
