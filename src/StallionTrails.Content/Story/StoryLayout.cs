using System.Numerics;

namespace StallionTrails.Content;

/// <summary>
/// Where everything of the story world stands, on the ground plane (x, z in metres; heights come from the
/// terrain). The world is 440 m square around the origin. Distances between the points were chosen so that
/// each level's objective is met by riding at a gallop (about 10 m/s) for 10 to 30 seconds:
/// <code>
/// level  objective                        player start   mare start     key points
///   0    find the mare, lead her home     (-50, -40)     ( 60,  30)     Home (-60,-50): mare within 16; meet within 12
///   1    feed the mare                    (-48, -36)     (-45, -30)     food at (-20,-30) (-25,-48) (-72,-22) (-82,-62) (-38,-82)
///   2    win the first race               (-40, -80)     (-50, -55)     race zone (-9,-100), start (0,-104), finish (150,-88):
///                                                                       track 160 m, rival at 8 m/s (20 s); a gallop takes about 16 s
///   3    defeat the beaten rival          (-48, -40)     (-58, -45)     rival waits at (-22,-18); foals at home
///   4    defeat an enemy near home        (-48, -40)     (-40, -33)     a predator in the home paddock (-41,-47); more roam (-92,-22) (-40,-102) (-104,-84)
///   5    bring two clan horses home       (-50, -40)     (-58, -48)     clan at (82,-20) and (-122,62); home within 15
///   6    drive off the attackers          (-48, -42)     (-56, -52)     attackers at (40,-40) and (34,-28), retreat point (140,24)
///   7    fetch the foals, find a new home (-52, -42)     (-44, -35)     foals at (-63,-44) (-57,-47); new home (122,132) within 30
///   8    win the second race              (112, 118)     (112, 126)     race zone (101,94), start (92,98), finish (-38,122):
///                                                                       track 137 m, rival at 9 m/s (15 s); a gallop takes about 14 s
///   9    return to the new home           ( 20,  40)     (118, 128)     new home within 10; then the finale's rival at
///                                                                         (146,112) and a predator at (104,108)
/// </code>
/// </summary>
public static class StoryLayout
{
    public const float WorldSize = 440f;
    public static readonly Vector3 WorldCorner = new(-220, 0, -220);

    public static readonly Vector2 OldHome = new(-60, -50);
    public static readonly Vector2 NewHome = new(122, 132);
    public static readonly Vector2 OldPond = new(-28, -72);
    public const float OldPondRadius = 9f;
    public static readonly Vector2 NewPond = new(96, 152);
    public const float NewPondRadius = 8f;

    /// <summary>Player start per level: position and the direction it faces (yaw in degrees, 0 = +Z).</summary>
    public static readonly (Vector2 At, float Yaw)[] PlayerStarts =
    {
        (new(-50, -40), 60f), (new(-48, -36), 90f), (new(-40, -80), 120f), (new(-48, -40), 45f), (new(-48, -40), 90f),
        (new(-50, -40), 80f), (new(-48, -42), 100f), (new(-52, -42), 90f), (new(112, 118), 250f), (new(20, 40), 50f),
    };

    public static readonly Vector2[] PartnerStarts =
    {
        new(60, 30), new(-45, -30), new(-50, -55), new(-58, -45), new(-40, -33),
        new(-58, -48), new(-56, -52), new(-44, -35), new(112, 126), new(118, 128),
    };

    /// <summary>Food: round the old home (for the mare) and along the tracks to the races and the new home.</summary>
    public static readonly Vector2[] Food =
    {
        new(-20, -30), new(-25, -48), new(-72, -22), new(-82, -62), new(-38, -82), new(-10, -58),
        new(-5, -88), new(-31, -27), new(24, 22), new(75, 75), new(104, 112), new(132, 124),
    };

    /// <summary>Saddles along the ways to the fights: the rival, the predators, the attackers and the far clan horse.</summary>
    public static readonly Vector2[] Saddles =
    {
        new(-5, -20), new(30, 60), new(-100, 20), new(70, 90), new(-60, 100), new(15, -38), new(-80, -72),
    };

    // First race: the zone the player rides into, where both horses line up, the rival's route and the finish.
    // Each zone lies behind its start line, so the horse lined up there rides away from it: riding back into
    // a zone lines him up again.
    public static readonly Vector2 RaceZone = new(-9, -100);
    public static readonly Vector2 RaceStart = new(0, -104);
    public static readonly Vector2 RivalStart = new(-1.3f, -106.7f);
    public static readonly Vector2[] RaceRoute = { new(30, -118), new(70, -120), new(110, -108), new(150, -88) };
    /// <summary>The first rival's speed, m/s: below the stallion's gallop (10.5), well above his trot (5).</summary>
    public const float RivalSpeed = 8f;

    // Second race, from near the new home westwards.
    public static readonly Vector2 Race2Zone = new(101, 94);
    public static readonly Vector2 Race2Start = new(92, 98);
    public static readonly Vector2 Rival2Start = new(93.2f, 100.8f);
    public static readonly Vector2[] Race2Route = { new(64, 110), new(24, 126), new(-10, 130), new(-38, 122) };
    public const float Rival2Speed = 9f;

    /// <summary>Length of a race track from its start line through its route to the finish, in metres (about 160 and 137).</summary>
    public static float TrackLength(Vector2 start, Vector2[] route)
    {
        float length = 0f;
        Vector2 at = start;
        foreach (Vector2 p in route)
        {
            length += Vector2.Distance(at, p);
            at = p;
        }
        return length;
    }

    public static readonly Vector2 RevengeRival = new(-22, -18);
    public static readonly Vector2[] Predators = { new(-41, -47), new(-92, -22), new(-40, -102), new(-104, -84) };
    public static readonly Vector2 ClanHorse1 = new(82, -20);
    public static readonly Vector2 ClanHorse2 = new(-122, 62);
    public static readonly Vector2 AttackerRival = new(40, -40);
    public static readonly Vector2 AttackerWolf = new(34, -28);
    public static readonly Vector2 RetreatPoint = new(140, 24);
    public static readonly Vector2 Foal1 = new(-63, -44);
    public static readonly Vector2 Foal2 = new(-57, -47);
    public static readonly Vector2 AnimalMeadow = new(20, 10);
    public static readonly Vector2 FinaleRival = new(146, 112);
    public static readonly Vector2[] FinalePredators = { new(104, 108) };

    public static Vector3 Flat(Vector2 p) => new(p.X, 0, p.Y);
}
