using System.Text;
using Raylib_cs;
using StallionTrails.Content;

namespace StallionTrails.Desktop.Ui;

/// <summary>
/// A text element's words as UTF-8, one zero-terminated run per line, with each line's width at the font's
/// base size. Rebuilt only when the element's text version changes, so drawing it allocates nothing. Widths and
/// line breaks come from the shipped typeface's metrics, the same ones the layout check measures with.
/// </summary>
internal sealed unsafe class TextBlock
{
    private byte[] _bytes = new byte[64];
    private int[] _starts = new int[4];
    private float[] _widths = new float[4];

    public int Version { get; private set; } = -1;
    public int LineCount { get; private set; }
    /// <summary>The width lines were broken to, at the font's base size; 0 when the text does not wrap.</summary>
    public float WrapWidth { get; private set; }

    /// <summary>Takes <paramref name="text"/>, broken into lines no wider than <paramref name="wrapWidth"/> when that is above 0.</summary>
    public void Set(string text, int version, UiFont font, float wrapWidth = 0f)
    {
        if (wrapWidth > 0f) text = font.Shipped ? Typeface.Ui.Wrap(text, wrapWidth, UiFont.BaseSize) : Wrap(text, font.Font, wrapWidth);
        Set(text.AsSpan(), version, font);
        WrapWidth = wrapWidth;
    }

    /// <summary>Takes <paramref name="text"/> as it is, line breaks and all, without allocating once the buffers are big enough.</summary>
    public void Set(ReadOnlySpan<char> text, int version, UiFont font)
    {
        Version = version;
        WrapWidth = 0f;
        int needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_bytes.Length < needed) _bytes = new byte[needed];
        int length = Encoding.UTF8.GetBytes(text, _bytes);
        _bytes[length] = 0;

        int lines = 1;
        for (int i = 0; i < length; i++) if (_bytes[i] == (byte)'\n') lines++;
        if (_starts.Length < lines)
        {
            _starts = new int[lines];
            _widths = new float[lines];
        }
        LineCount = 0;
        _starts[LineCount++] = 0;
        for (int i = 0; i < length; i++)
        {
            if (_bytes[i] != (byte)'\n') continue;
            _bytes[i] = 0;
            _starts[LineCount++] = i + 1;
        }
        // A Windows line break leaves a '\r' that raylib would draw as a box.
        for (int i = 0; i < length; i++) if (_bytes[i] == (byte)'\r') _bytes[i] = (byte)' ';

        if (font.Shipped)
        {
            int line = 0, start = 0;
            for (int i = 0; i <= text.Length; i++)
            {
                if (i < text.Length && text[i] != '\n') continue;
                _widths[line++] = Typeface.Ui.Width(text.Slice(start, i - start), UiFont.BaseSize);
                start = i + 1;
            }
            return;
        }
        fixed (byte* p = _bytes)
            for (int l = 0; l < LineCount; l++)
                _widths[l] = Raylib.MeasureTextEx(font.Font, (sbyte*)(p + _starts[l]), UiFont.BaseSize, 0f).X;
    }

    /// <summary>The same breaks as <see cref="Typeface.Wrap"/>, measured by raylib, for its built-in stand-in font.</summary>
    private static string Wrap(string text, Font font, float max)
    {
        var sb = new StringBuilder(text.Length + 8);
        string[] paragraphs = text.Split('\n');
        for (int p = 0; p < paragraphs.Length; p++)
        {
            if (p > 0) sb.Append('\n');
            string line = "";
            foreach (string word in paragraphs[p].Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                string candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && Raylib.MeasureTextEx(font, candidate, UiFont.BaseSize, 0f).X > max)
                {
                    sb.Append(line).Append('\n');
                    line = word;
                }
                else
                {
                    line = candidate;
                }
            }
            sb.Append(line);
        }
        return sb.ToString();
    }

    /// <summary>Width of line <paramref name="line"/> at font size <paramref name="size"/>.</summary>
    public float Width(int line, float size) => _widths[line] * size / UiFont.BaseSize;

    public void DrawLine(Font font, int line, System.Numerics.Vector2 at, float size, Color color)
    {
        fixed (byte* p = _bytes)
            Raylib.DrawTextEx(font, (sbyte*)(p + _starts[line]), at, size, 0f, color);
    }
}
