using Raylib_cs;
using StallionTrails.Content;

namespace StallionTrails.Desktop.Tests;

public class TypefaceTests
{
    /// <summary>
    /// Layouts are measured from the shipped font's own tables; the window draws with raylib's rasterised glyphs.
    /// If the two disagree on any advance, a text that fits in the layout check would spill on screen.
    /// </summary>
    [Fact]
    public unsafe void Every_advance_the_layout_measures_matches_what_raylib_draws_with()
    {
        // The no-break space (U+00A0) is left out: raylib gives it no advance, and no game text uses it.
        byte[] data = Typeface.Ui.Data;
        int[] codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(161, 95)).Concat(new[] { 0x2013, 0x2026, 0x2192, 0x2713 }).ToArray();
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(d, data.Length, Typeface.BaseSize, cps, codepoints.Length, FontType.Default);
        Assert.True(glyphs != null, "raylib could not read the shipped typeface");
        try
        {
            var wrong = new List<string>();
            for (int i = 0; i < codepoints.Length; i++)
            {
                Assert.True(Typeface.Ui.HasGlyph(codepoints[i]), $"no glyph for U+{codepoints[i]:X4}");
                if (glyphs[i].AdvanceX != Typeface.Ui.Advance(codepoints[i]))
                    wrong.Add($"U+{codepoints[i]:X4}: raylib {glyphs[i].AdvanceX}, layout {Typeface.Ui.Advance(codepoints[i])}");
            }
            Assert.Empty(wrong);
        }
        finally
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
        }
    }

    [Theory]
    [InlineData("Attack", 22f, 300f, 1)]
    [InlineData("Find your mare and follow her home", 24f, 200f, 3)]
    [InlineData("one\ntwo three", 24f, 1000f, 2)]
    [InlineData("Unbreakablewordthatislongerthanitsbox", 24f, 50f, 1)]
    public void Wrapping_breaks_between_words_and_keeps_each_line_within_the_width(string text, float size, float width, int lines)
    {
        string wrapped = Typeface.Ui.Wrap(text, width, size);
        string[] parts = wrapped.Split('\n');
        Assert.Equal(lines, parts.Length);
        if (lines > 1 || !text.Contains("Unbreakable", StringComparison.Ordinal))
            Assert.All(parts, p => Assert.True(Typeface.Ui.Width(p, size) <= width, $"'{p}' is wider than {width}"));
        Assert.Equal(text.Replace('\n', ' '), string.Join(' ', parts));
    }
}
