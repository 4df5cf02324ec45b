namespace StallionTrails.Engine;

/// <summary>What the pointer did on the canvas: the three calls a host makes on <see cref="UiSystem"/>.</summary>
public enum PointerAction : byte
{
    Down = 1,
    Move = 2,
    Up = 3,
}
