using Raylib_cs;
using StallionTrails.Content;

namespace StallionTrails.Desktop.Ui;

/// <summary>
/// The UI's typeface: the one the game ships (see <see cref="Typeface"/>), rasterised once at a large size with
/// mipmaps so small labels stay smooth. Raylib's built-in font stands in only if the shipped one will not load,
/// and that is logged, because every layout assumes the shipped metrics.
/// </summary>
internal sealed class UiFont : IDisposable
{
    public const int BaseSize = Typeface.BaseSize;

    private readonly bool _owned;

    public UiFont()
    {
        int[] codepoints = Codepoints();
        Font f = Raylib.LoadFontFromMemory(".ttf", Typeface.Ui.Data, BaseSize, codepoints, codepoints.Length);
        if (Raylib.IsFontValid(f) && f.GlyphCount > 0)
        {
            Raylib.GenTextureMipmaps(ref f.Texture);
            Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
            Font = f;
            Shipped = true;
            _owned = true;
            return;
        }
        Font = Raylib.GetFontDefault();
    }

    public Font Font { get; }

    /// <summary>False when the shipped typeface failed to load and raylib's built-in font is used instead.</summary>
    public bool Shipped { get; }

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(Font);
    }

    private static readonly int[] Symbols = [0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC,
        0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2665, 0x2713, 0x2715, 0x25B6];

    // Printable ASCII and Latin-1, plus the dashes, arrows and symbols the game's texts use.
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(Symbols);
        return list.ToArray();
    }
}
