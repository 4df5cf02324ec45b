using StallionTrails.Engine;
using StallionTrails.Game.Flow;

namespace StallionTrails.Game.Tests.Story;

/// <summary>
/// Saves edited by hand or left by another version hold values the game never writes. The game keeps what
/// they mean, but nothing the player sees or that drives the game turns into NaN or an infinity, and nothing
/// crashes.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class StoredValueTests
{
    public static TheoryData<string, int, float> Hostile => new()
    {
        // what, levelload, a float written into every float key
        { "NaN everywhere", 3, float.NaN },
        { "minus infinity everywhere", 7, float.NegativeInfinity },
        { "huge values", 5, 1e9f },
        { "largest float", 1, float.MaxValue },
        { "negative volumes", 0, -3f },
        { "level past the last", 12, 0.5f },
        { "level below the first", -1, 0.5f },
        { "level far out", int.MinValue, 2f },
        { "NaN and no level", 12, float.NaN },
        { "infinity and no level", -1, float.PositiveInfinity },
    };

    [Theory, MemberData(nameof(Hostile))]
    public void The_game_plays_on_with_every_shown_and_driving_value_finite(string what, int level, float value)
    {
        var prefs = new PreferenceStore();
        prefs.SetInt(PrefKeys.LevelLoad, level);
        prefs.SetInt(PrefKeys.Coins, -50);
        prefs.SetInt(PrefKeys.Saddle, int.MinValue);
        prefs.SetInt(PrefKeys.SelectedHorse, 99);
        foreach (string key in new[] { PrefKeys.Music, PrefKeys.Sound, PrefKeys.Health, PrefKeys.WaterGain, PrefKeys.Breed,
                     PrefKeys.PlayerX, PrefKeys.PlayerY, PrefKeys.PlayerZ })
            prefs.SetFloat(key, value);

        // The menu first, then the story scene the way the menu's play button opens it.
        var menu = new GameRun(prefs);
        menu.Frames(120);
        Check(menu.World, what + ", menu");

        Assert.True(menu.World.Log.Contains("The saved coin balance is -50"), what + ": the menu says nothing of the coins");
        bool volumeInRange = value is >= 0f and <= 1f; // false for NaN as well
        Assert.Equal(!volumeInRange, menu.World.Log.Contains("The saved \"music\""));

        var story = new StoryRun(level, prefs);
        story.Seconds(0.3f);
        story.Screen.Onclick_Playscreen(Play_Screen.Play);
        story.World.Input.SetKey(Key.W, true);
        story.Seconds(8f);
        Check(story.World, what + ", story");
        bool levelInRange = level is >= 0 and <= 9;
        Assert.Equal(!levelInRange, story.World.Log.Contains($"The saved level index {level} is not one of the levels"));
        // The stored values mean what they meant: nothing was rewritten behind the player's back.
        Assert.Equal(-50, prefs.GetInt(PrefKeys.Coins));
    }

    private static void Check(World world, string context)
    {
        Assert.True(world.Log.ErrorCount == 0, $"{context}: {world.Log.ErrorCount} errors logged");
        foreach (GameObject o in world.Registry.All)
        {
            if (!o.IsAlive) continue;
            Assert.True(Finite(o.Transform.Position), $"{context}: '{o.Name}' is at {o.Transform.Position}");
            foreach (Component c in o.Components)
            {
                switch (c)
                {
                    case UiText t:
                        Assert.False(t.Text.Contains("NaN", StringComparison.Ordinal) || t.Text.Contains("Infinity", StringComparison.Ordinal)
                            || t.Text.Contains('\u221E'),
                            $"{context}: '{o.Name}' shows \"{t.Text}\"");
                        break;
                    case UiImage i:
                        Assert.True(float.IsFinite(i.FillAmount), $"{context}: '{o.Name}' fill {i.FillAmount}");
                        break;
                    case AudioSource a:
                        Assert.InRange(a.Volume, 0f, 1f);
                        break;
                }
            }
        }
    }

    private static bool Finite(System.Numerics.Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
