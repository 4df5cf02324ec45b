namespace StallionTrails.Content;

/// <summary>The wolf's bones: the horse's names where a wolf has the part, plus its jaw.</summary>
public static class WolfBones
{
    public const string Jaw = "jaw";

    public static readonly string[] All =
    {
        HorseBones.Body, HorseBones.Neck, HorseBones.Head, Jaw, HorseBones.EarLeft, HorseBones.EarRight, HorseBones.Tail,
        HorseBones.FrontLeftUpper, HorseBones.FrontLeftLower, HorseBones.FrontRightUpper, HorseBones.FrontRightLower,
        HorseBones.BackLeftUpper, HorseBones.BackLeftLower, HorseBones.BackRightUpper, HorseBones.BackRightLower,
    };
}
