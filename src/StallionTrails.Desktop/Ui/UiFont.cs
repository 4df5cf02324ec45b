using Raylib_cs;
using StallionTrails.Content;

namespace StallionTrails.Desktop.Ui;

/// <summary>
/// The UI's typeface: the one the game ships (see <see cref="Typeface"/>), rasterised once at a large size with
/// mipmaps (made on the processor) so small labels stay smooth. Raylib's built-in font stands in only if the shipped one will not load,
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
            SharesWithShapes = WithMipmaps(ref f.Texture);
            Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
            Font = f;
            Shipped = true;
            _owned = true;
            // Shapes drawn from the atlas's white corner share the text's texture, so the UI's shapes and labels
            // go to the renderer together instead of one batch per switch between a shape and a label. The shapes
            // sample a speck at the middle of the white square: with no spread of coordinates across a shape the
            // sampler stays on the full-size image, where the square is white, whatever mipmap a thin sliver of a
            // circle would otherwise pick.
            if (SharesWithShapes)
                Raylib.SetShapesTexture(f.Texture, new Rectangle(f.Texture.Width - 1.5f - Speck / 2, f.Texture.Height - 1.5f - Speck / 2, Speck, Speck));
            return;
        }
        Font = Raylib.GetFontDefault();
    }

    public Font Font { get; }

    /// <summary>False when the shipped typeface failed to load and raylib's built-in font is used instead.</summary>
    public bool Shipped { get; }

    private const float Speck = 0.01f;

    /// <summary>Whether shapes are drawn from this font's atlas (see the constructor).</summary>
    public bool SharesWithShapes { get; }

    public void Dispose()
    {
        // An empty texture puts shapes back on raylib's own white texture before the atlas goes.
        if (SharesWithShapes) Raylib.SetShapesTexture(default, default);
        if (_owned) Raylib.UnloadFont(Font);
    }

    /// <summary>
    /// Puts the atlas back with its smaller images made on the processor (the software renderer took 130 ms of the
    /// start to make them on the texture itself, this takes 10), and says whether it has the opaque white square
    /// raylib leaves in its bottom-right corner for shapes.
    /// </summary>
    private static bool WithMipmaps(ref Texture2D texture)
    {
        Image image = Raylib.LoadImageFromTexture(texture);
        try
        {
            bool white = HasWhiteCorner(image);
            Raylib.ImageMipmaps(ref image);
            Texture2D mipmapped = Raylib.LoadTextureFromImage(image);
            if (Raylib.IsTextureValid(mipmapped) && mipmapped.Mipmaps > 1)
            {
                Raylib.UnloadTexture(texture);
                texture = mipmapped;
            }
            else
            {
                if (Raylib.IsTextureValid(mipmapped)) Raylib.UnloadTexture(mipmapped);
                Raylib.GenTextureMipmaps(ref texture);
            }
            return white;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static bool HasWhiteCorner(Image image)
    {
        if (image.Width < 3 || image.Height < 3) return false;
        for (int y = image.Height - 3; y < image.Height; y++)
            for (int x = image.Width - 3; x < image.Width; x++)
            {
                Color c = Raylib.GetImageColor(image, x, y);
                if (c.R != 255 || c.G != 255 || c.B != 255 || c.A != 255) return false;
            }
        return true;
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
