namespace StallionTrails.Content;

/// <summary>Names of the clips and animator switches of the creatures other than the player's horse.</summary>
public static class CreatureClips
{
    public const string Idle = "idle";
    public const string Move = "move";
    public const string Attack = "attack";
    public const string Run = "run";
    public const string Walk = "walk";

    /// <summary>Partner animator switches.</summary>
    public const string RunSwitch = "run";
    public const string AttackSwitch = "attack";
    public const string DownSwitch = "down";
}
