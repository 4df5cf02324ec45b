/*
 * Gathers the story's player-facing strings, so that the level classes pass constants to the
 * controller's hint and thought calls instead of repeating literals. Objectives is read by level
 * index, while the hint constants are picked by single levels as their step counter advances.
 * LevelCount also feeds StoryLevels.Count, so the texts and the table of level classes have to
 * grow together.
 */
namespace StallionTrails.Game.Flow;

/// <summary>The texts the game scene shows for its levels.</summary>
public static class LevelTexts
{
    /// <summary>
    /// Has to equal the length of Objectives. Indices run from 0 to 9 while the texts count from 1,
    /// so index 9 holds the one that reads "Level 10".
    /// </summary>
    public const int LevelCount = 10;

    /// <summary>Objective per level index, shown on the level objective screen.</summary>
    public static readonly string[] Objectives =
    {
        "Level 1: Find Your Mare And Follow Her to Home.. To Open Map click map's right bottom button",
        "Level 2: Mare Is Hungry give Her food Make sure Her Health is Full",
        "Level 3: Breeding Bar Increasing Follow Red Icon Go and Win The Race To Make Mare Proud",
        "Level 4: CONGRATULATION! You Have 2 Foals: Horse that Lose a RACE take revenge by killing your Mare, Go home & Save Family",
        "Level 5: Defeat Any Enemy around your home Red Icon Shows Your Enemies",
        "Level 6: Find and move 2 Clan Horses to home..Find horses ICONS on map",
        "Level 7: Enemies Approaching Go And Defeat them",
        "Level 8: Your Home Is Not Safe Any more Go find new home Get your Children First **Green Home Icon",
        "Level 9: New Opponent Horse Waiting To RACE With You Go And Win it **Find purple Icon on map",
        "Level 10: Urgent Go to New Home SomeThing Happens...",
    };

    /// <summary>The objective the level set-up writes at level index 0.</summary>
    public const string FirstMeeting = "First Meet Your Boss.. For Help Follow Yellow Icon View the Map and Open it to Explore";

    /// <summary>
    /// FetchTheFoals shows this during set-up, before its step counter moves.
    /// </summary>
    public const string GetKids = "Get Kids From Home Click follow for Partner";

    // Hints of the level objectives, word for word as the player reads them.
    public const string TakeHerHome = " Now get her Home Click Follow button";
    public const string SheIsHungry = "She's Hungry Give Her More Food";
    public const string OtherClanMember = "Now Get Other Clan Member";
    public const string NowGoHome = "Now Go home";
    public const string EnemiesRunning = "Good Job Enemies Running Away";
    public const string FindNewHome = "Go Find New Home Open Map To See **GREEN ICON";
    public const string NewHomeReached = "Well Done New Home Reached";
    public const string Revenge = "Your Family killed by your Enemies now time to Revenge Kill All Enemies *Hint Red icons";

    public const string RewardCoins = "60";

    /// <summary>
    /// The upper bound is exclusive: 0 and 9 pass, -1 and 10 do not.
    /// </summary>
    public static bool IsLevel(int level) => level >= 0 && level < LevelCount;
}
