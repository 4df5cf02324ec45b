/*
 * Keeps the strings that tie the code building a horse's bones to the clips and fallen bodies that
 * pose them by name, so both sides must use the same value.
 */
namespace StallionTrails.Content;

/// <summary>Names of the bones every horse model (stallion, mare, foal, rival, and their fallen bodies) carries.</summary>
public static class HorseBones
{
    public const string Body = "body";
    public const string Neck = "neck";
    public const string Head = "head";
    public const string EarLeft = "ear_left";
    public const string EarRight = "ear_right";
    public const string Mane = "mane";
    public const string Tail = "tail";
    public const string FrontLeftUpper = "leg_front_left_upper";
    public const string FrontLeftLower = "leg_front_left_lower";
    public const string FrontRightUpper = "leg_front_right_upper";
    public const string FrontRightLower = "leg_front_right_lower";
    public const string BackLeftUpper = "leg_back_left_upper";
    public const string BackLeftLower = "leg_back_left_lower";
    public const string BackRightUpper = "leg_back_right_upper";
    public const string BackRightLower = "leg_back_right_lower";

    /// <summary>
    /// Runs front left, front right, back left, back right, upper before lower, so leg i sits at 2i
    /// and 2i + 1: back left, leg 2, is at 4 and 5.
    /// </summary>
    public static readonly string[] Legs =
    {
        FrontLeftUpper, FrontLeftLower, FrontRightUpper, FrontRightLower,
        BackLeftUpper, BackLeftLower, BackRightUpper, BackRightLower,
    };

    /// <summary>
    /// Written out by hand, so a new bone must be added here too; the legs start at index 7, in the
    /// order of Legs.
    /// </summary>
    public static readonly string[] All =
    {
        Body, Neck, Head, EarLeft, EarRight, Mane, Tail,
        FrontLeftUpper, FrontLeftLower, FrontRightUpper, FrontRightLower,
        BackLeftUpper, BackLeftLower, BackRightUpper, BackRightLower,
    };
}
