namespace StallionTrails.Game.Horse;

/// <summary>Names of the horse clips and of the animator switches that choose them.</summary>
public static class HorseClips
{
    public const string Idle = "idle";
    public const string Walk = "walk";
    public const string Trot = "trot";
    public const string Gallop = "gallop";
    public const string Eat = "eat";
    public const string Drink = "drink";
    public const string Attack = "attack";
    public const string BackKick = "aattack";
    public const string Die = "die";
}
