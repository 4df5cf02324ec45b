using System.Buffers.Binary;
using System.Text;

namespace StallionTrails.Content;

/// <summary>
/// The UI's typeface, shipped inside the game (DejaVu Sans Bold, see licenses/LICENSE-DejaVu.txt), and the
/// advance widths of its glyphs at <see cref="BaseSize"/>, worked out exactly as the desktop's font
/// rasteriser does (glyph advance scaled to the ascent-to-descent height, truncated to whole pixels). Text is
/// measured and wrapped from these widths on every machine, so a layout that fits in a test fits on screen.
/// </summary>
public sealed class Typeface
{
    /// <summary>The pixel size glyphs are rasterised at; drawn sizes scale from it.</summary>
    public const int BaseSize = 64;

    /// <summary>Line spacing as a share of the font size.</summary>
    public const float LineStep = 1.15f;

    private const string ResourceName = "StallionTrails.Fonts.UiTypeface.ttf";
    private static readonly Lazy<Typeface> Shared = new(() => new Typeface(ReadResource()));

    private readonly Dictionary<int, int> _advance = new();
    private readonly int _fallbackAdvance;

    private Typeface(byte[] data)
    {
        Data = data;
        var file = new TrueTypeTables(data);
        float scale = BaseSize / (float)(file.Ascent - file.Descent);
        _fallbackAdvance = (int)(file.Advance(0) * scale);
        foreach ((int codepoint, int glyph) in file.CharacterMap())
            _advance[codepoint] = (int)(file.Advance(glyph) * scale);
    }

    /// <summary>The typeface every UI text uses.</summary>
    public static Typeface Ui => Shared.Value;

    /// <summary>The font file's bytes (TrueType).</summary>
    public byte[] Data { get; }

    /// <summary>Whether the font has a glyph for the character.</summary>
    public bool HasGlyph(int codepoint) => _advance.ContainsKey(codepoint);

    /// <summary>A character's advance in whole pixels at <see cref="BaseSize"/> (the missing-glyph advance when it has none).</summary>
    public int Advance(int codepoint) => _advance.TryGetValue(codepoint, out int a) ? a : _fallbackAdvance;

    /// <summary>Width in pixels of one line of text at a font size (a line break ends the measure).</summary>
    public float Width(ReadOnlySpan<char> line, float size)
    {
        int sum = 0;
        for (int i = 0; i < line.Length; i++)
        {
            int c = line[i];
            if (c == '\n') break;
            if (char.IsHighSurrogate(line[i]) && i + 1 < line.Length) c = char.ConvertToUtf32(line[i], line[++i]);
            sum += Advance(c);
        }
        return sum * size / BaseSize;
    }

    /// <summary>Height of a block of <paramref name="lines"/> lines at a font size.</summary>
    public static float BlockHeight(int lines, float size) => size + Math.Max(0, lines - 1) * size * LineStep;

    /// <summary>
    /// Breaks each paragraph between words so that no line is wider than <paramref name="maxWidth"/> pixels at
    /// <paramref name="size"/>; a single word wider than that keeps a line of its own.
    /// </summary>
    public string Wrap(string text, float maxWidth, float size)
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
                if (line.Length > 0 && Width(candidate, size) > maxWidth)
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

    private static byte[] ReadResource()
    {
        using Stream? s = typeof(Typeface).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException($"The UI typeface ({ResourceName}) is missing from the build.");
        var bytes = new byte[s.Length];
        s.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>The few tables of a TrueType file that widths need: head, hhea, hmtx and the Unicode cmap.</summary>
    private readonly ref struct TrueTypeTables
    {
        private readonly ReadOnlySpan<byte> _data;
        private readonly int _hmtx;
        private readonly int _metricCount;
        private readonly int _cmap;

        public TrueTypeTables(ReadOnlySpan<byte> data)
        {
            _data = data;
            int hhea = Table(data, "hhea");
            _hmtx = Table(data, "hmtx");
            _cmap = Table(data, "cmap");
            Ascent = BinaryPrimitives.ReadInt16BigEndian(data[(hhea + 4)..]);
            Descent = BinaryPrimitives.ReadInt16BigEndian(data[(hhea + 6)..]);
            _metricCount = BinaryPrimitives.ReadUInt16BigEndian(data[(hhea + 34)..]);
            if (Ascent - Descent <= 0 || _metricCount == 0) throw new InvalidDataException("The UI typeface has no usable metrics.");
        }

        public int Ascent { get; }
        public int Descent { get; }

        public int Advance(int glyph)
        {
            int g = Math.Min(glyph, _metricCount - 1);
            return BinaryPrimitives.ReadUInt16BigEndian(_data[(_hmtx + g * 4)..]);
        }

        /// <summary>Every (codepoint, glyph) pair of the Basic Multilingual Plane map (format 4).</summary>
        public List<(int Codepoint, int Glyph)> CharacterMap()
        {
            ReadOnlySpan<byte> d = _data;
            int count = U16(d, _cmap + 2);
            int sub = -1;
            for (int i = 0; i < count && sub < 0; i++)
            {
                int rec = _cmap + 4 + i * 8;
                int platform = U16(d, rec), encoding = U16(d, rec + 2);
                int at = _cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(d[(rec + 4)..]);
                bool unicode = platform == 0 || (platform == 3 && encoding == 1);
                if (unicode && U16(d, at) == 4) sub = at;
            }
            if (sub < 0) throw new InvalidDataException("The UI typeface has no Unicode character map.");

            int segs = U16(d, sub + 6) / 2;
            int ends = sub + 14, starts = ends + segs * 2 + 2, deltas = starts + segs * 2, ranges = deltas + segs * 2;
            var map = new List<(int, int)>();
            for (int s = 0; s < segs; s++)
            {
                int end = U16(d, ends + s * 2), start = U16(d, starts + s * 2);
                int delta = BinaryPrimitives.ReadInt16BigEndian(d[(deltas + s * 2)..]);
                int rangeAt = ranges + s * 2, range = U16(d, rangeAt);
                for (int c = start; c <= end && c != 0xFFFF; c++)
                {
                    int glyph = range == 0 ? c + delta : U16(d, rangeAt + range + (c - start) * 2);
                    if (range != 0 && glyph != 0) glyph += delta;
                    glyph &= 0xFFFF;
                    if (glyph != 0) map.Add((c, glyph));
                }
            }
            return map;
        }

        private static int U16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d[at..]);

        private static int Table(ReadOnlySpan<byte> d, string tag)
        {
            int count = U16(d, 4);
            for (int i = 0; i < count; i++)
            {
                int rec = 12 + i * 16;
                if (d[rec] == tag[0] && d[rec + 1] == tag[1] && d[rec + 2] == tag[2] && d[rec + 3] == tag[3])
                    return (int)BinaryPrimitives.ReadUInt32BigEndian(d[(rec + 8)..]);
            }
            throw new InvalidDataException($"The UI typeface has no '{tag}' table.");
        }
    }
}
