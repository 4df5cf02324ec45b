namespace StallionTrails.Engine;

/// <summary>
/// A map of a terrain drawn in the element's rectangle, north (+Z) up, with every visible
/// <see cref="MapMarker"/> on it and the <see cref="Player"/> as an arrow. Small, it shows
/// <see cref="Radius"/> metres around the player (turned with the player if <see cref="TurnsWithPlayer"/>);
/// <see cref="Expanded"/>, the whole terrain, always north up.
/// </summary>
public sealed class UiMinimap : Component
{
    public Terrain? Terrain { get; set; }
    public Transform? Player { get; set; }
    /// <summary>Metres shown from the centre to the edge while small.</summary>
    public float Radius { get; set; } = 70f;
    public bool Expanded { get; set; }
    /// <summary>While small, the map turns so the player's heading points up; otherwise north stays up.</summary>
    public bool TurnsWithPlayer { get; set; }
    /// <summary>The current goal, ringed on the map; none when there is nothing to head for.</summary>
    public Transform? Goal { get; set; }
    /// <summary>The tracks, fences, trees, rocks, buildings and ponds drawn as symbols over the terrain; without one the
    /// map shows the terrain's own colours.</summary>
    public MapSheet? Sheet { get; set; }
}
