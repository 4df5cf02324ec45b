using Raylib_cs;

namespace StallionTrails.Desktop.Ui;

/// <summary>
/// The UI's typeface: DejaVu Sans Bold when the system has it, rasterised once at a large size with
/// mipmaps so small labels stay smooth; raylib's built-in font otherwise.
/// </summary>
internal sealed class UiFont : IDisposable
{
    public const int BaseSize = 64;

    private static readonly string[] Candidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
    };

    private readonly bool _owned;

    public UiFont()
    {
        foreach (string path in Candidates)
        {
            if (!File.Exists(path)) continue;
            int[] codepoints = Codepoints();
            Font f = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
            if (!Raylib.IsFontValid(f) || f.GlyphCount == 0) continue;
            Raylib.GenTextureMipmaps(ref f.Texture);
            Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
            Font = f;
            Path = path;
            _owned = true;
            return;
        }
        Font = Raylib.GetFontDefault();
        Path = null;
    }

    public Font Font { get; }

    /// <summary>The file the font came from, or null for raylib's built-in one.</summary>
    public string? Path { get; }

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
