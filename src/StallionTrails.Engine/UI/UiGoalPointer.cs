namespace StallionTrails.Engine;

/// <summary>
/// Points the player to a place in the world: a marker that hovers over <see cref="Target"/> while it is in view,
/// and an arrow at the edge of the screen towards it while it is not. Laid over the whole canvas; nothing shows
/// while <see cref="Target"/> is none.
/// </summary>
public sealed class UiGoalPointer : Component
{
    public Transform? Target { get; set; }

    /// <summary>How far above the target's origin the marker hovers, in metres.</summary>
    public float Height { get; set; } = 3.2f;
}
