/*
 * Holds the map marks, the HUD legend and the badge parser to one another: a mark's icon name must
 * be listed in the legend and parse back to that mark's own colour and glyph.
 */
using StallionTrails.Content;
using StallionTrails.Desktop.Ui;
using StallionTrails.Engine;

namespace StallionTrails.Desktop.Tests;

public class MapLegendTests
{
    [Fact]
    public void Every_badge_in_the_legend_is_drawn_in_the_colour_and_with_the_symbol_the_map_gives_it()
    {
        MapMark[] marks = { MapMarks.Partner, MapMarks.Family, MapMarks.Enemy, MapMarks.Rival, MapMarks.Race, MapMarks.Home, MapMarks.Food, MapMarks.Water, MapMarks.Saddle };
        var legend = new HashSet<string>();
        foreach ((string icon, _) in HudMap.Legend) legend.Add(icon);
        foreach (MapMark mark in marks)
        {
            Assert.Contains(mark.LegendIcon, legend);
            Assert.True(MarkerPainter.TryParseBadge(mark.LegendIcon, out Rgba color, out MarkerGlyph glyph), mark.LegendIcon);
            // Alpha is left out of the comparison.
            Assert.Equal((mark.Color.R, mark.Color.G, mark.Color.B), (color.R, color.G, color.B));
            Assert.Equal(mark.Glyph, glyph);
        }
        // Malformed in turn: nothing after the prefix, five digits and no symbol, digits that are
        // not hex, an unknown symbol, no dash before the symbol.
        foreach (string bad in new[] { "marker-", "marker-12345", "marker-zzzzzz-cross", "marker-ffffff-nothing", "marker-ffffffxcross" })
            Assert.False(MarkerPainter.TryParseBadge(bad, out _, out _), bad);
    }
}
