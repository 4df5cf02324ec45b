namespace StallionTrails.Game.Flow.Levels;

/// <summary>The story's levels by their stored index ("levelload"), and the table that picks each one's class.</summary>
public static class StoryLevels
{
    public const int MeetTheMare = 0;
    public const int FeedTheMare = 1;
    public const int WinTheFirstRace = 2;
    public const int DefeatTheRival = 3;
    public const int DefendTheHome = 4;
    public const int BringTheClanHome = 5;
    public const int DriveOffTheAttackers = 6;
    public const int FetchTheFoals = 7;
    public const int WinTheSecondRace = 8;
    public const int ReturnToTheNewHome = 9;

    public const int Count = LevelTexts.LevelCount;
    public const int Last = ReturnToTheNewHome;

    /// <summary>A fresh table, entry i playing level index i.</summary>
    public static StoryLevel[] Create() => new StoryLevel[]
    {
        new MeetTheMare(),
        new FeedTheMare(),
        new WinTheFirstRace(),
        new DefeatTheRival(),
        new DefendTheHome(),
        new BringTheClanHome(),
        new DriveOffTheAttackers(),
        new FetchTheFoals(),
        new WinTheSecondRace(),
        new ReturnToTheNewHome(),
    };

    public static bool IsLevel(int level) => level >= 0 && level < Count;
}
