using System.Globalization;
using StallionTrails.Engine;

namespace StallionTrails.Content;

/// <summary>How a thing of the story shows on the map: a badge of a palette colour with a symbol.</summary>
/// <param name="Color">The badge's colour.</param>
/// <param name="Glyph">The symbol on it.</param>
public readonly record struct MapMark(Rgba Color, MarkerGlyph Glyph)
{
    /// <summary>
    /// Name of the legend icon that draws this badge: "marker-" followed by the colour as six hex digits and the
    /// symbol, so the legend shows exactly what the map shows.
    /// </summary>
    public string LegendIcon => string.Create(CultureInfo.InvariantCulture, $"marker-{Color.R:x2}{Color.G:x2}{Color.B:x2}-{Glyph.ToString().ToLowerInvariant()}");
}

/// <summary>The map's badges for each kind of thing in the story world.</summary>
public static class MapMarks
{
    public static readonly MapMark Partner = new(Palette.MarkPartner, MarkerGlyph.None);
    public static readonly MapMark Family = new(Palette.MarkFamily, MarkerGlyph.None);
    public static readonly MapMark Enemy = new(Palette.MarkEnemy, MarkerGlyph.Cross);
    public static readonly MapMark Rival = new(Palette.MarkRival, MarkerGlyph.Cross);
    public static readonly MapMark Food = new(Palette.MarkFood, MarkerGlyph.Food);
    public static readonly MapMark Home = new(Palette.MarkHome, MarkerGlyph.Home);
    public static readonly MapMark Race = new(Palette.MarkRace, MarkerGlyph.Star);
    public static readonly MapMark Saddle = new(Palette.MarkSaddle, MarkerGlyph.Saddle);
    public static readonly MapMark Water = new(Palette.MarkWater, MarkerGlyph.Drop);
}
