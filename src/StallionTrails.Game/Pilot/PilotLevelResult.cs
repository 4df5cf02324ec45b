namespace StallionTrails.Game.Pilot;

/// <summary>A level the pilot finished: its stored index, the game time then, the coins held and the stallion's health bar.</summary>
public readonly record struct PilotLevelResult(int Level, double GameTime, int Coins, float Health);
