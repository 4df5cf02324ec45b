using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace StallionTrails.Engine;

/// <summary>
/// The on-disk form of the preferences: <c>{"version": 1, "ints": {...}, "floats": {...}}</c>.
/// <para>
/// Floats are written in their shortest round-trip form, so every finite value (negative zero, subnormals,
/// the extremes) reads back bit for bit. JSON has no NaN or infinities, so those are written as the strings
/// "NaN", "Infinity" and "-Infinity" and read back as such (a NaN's payload bits are not kept). Whole numbers
/// are accepted in the floats section because people edit this file by hand.
/// </para>
/// </summary>
internal static class PreferenceFile
{
    public const int FormatVersion = 1;

    private const string NaNText = "NaN";
    private const string PositiveInfinityText = "Infinity";
    private const string NegativeInfinityText = "-Infinity";

    private static readonly JsonDocumentOptions ReaderOptions = new()
    {
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Disallow,
    };

    public static Utf8JsonWriter CreateWriter(IBufferWriter<byte> output) => new(output, Writing.Options);

    /// <summary>
    /// The writer's options, made at the first save (on the store's writing thread) rather than with the reader's: the
    /// encoder takes a few milliseconds to set up, and reading the file is part of every start.
    /// </summary>
    private static class Writing
    {
        // Relaxed escaping keeps non-ASCII keys readable; quotes, backslashes and control characters are
        // still escaped, and the file is never embedded in HTML.
        public static readonly JsonWriterOptions Options = new()
        {
            Indented = true,
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        };
    }

    /// <summary>Writes a whole file into <paramref name="writer"/> (reset onto its output by the caller).</summary>
    public static void Write(Utf8JsonWriter writer, Dictionary<string, int> ints, Dictionary<string, float> floats)
    {
        writer.WriteStartObject();
        writer.WriteNumber("version", FormatVersion);

        writer.WriteStartObject("ints");
        foreach (KeyValuePair<string, int> entry in ints) writer.WriteNumber(entry.Key, entry.Value);
        writer.WriteEndObject();

        writer.WriteStartObject("floats");
        foreach (KeyValuePair<string, float> entry in floats)
        {
            float value = entry.Value;
            if (float.IsFinite(value)) writer.WriteNumber(entry.Key, value);
            else writer.WriteString(entry.Key, float.IsNaN(value) ? NaNText : value > 0 ? PositiveInfinityText : NegativeInfinityText);
        }
        writer.WriteEndObject();

        writer.WriteEndObject();
        writer.Flush();
    }

    /// <summary>
    /// Reads a whole file into the two (empty) dictionaries.
    /// Throws <see cref="InvalidDataException"/> with a reason a player can pass on when the file is not one of ours.
    /// </summary>
    public static void Read(ReadOnlyMemory<byte> utf8, Dictionary<string, int> ints, Dictionary<string, float> floats)
    {
        // Editors on some systems start the file with a byte order mark; it is not part of the JSON.
        if (utf8.Span.StartsWith("\uFEFF"u8)) utf8 = utf8[3..];

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(utf8, ReaderOptions);
        }
        catch (JsonException ex)
        {
            throw new InvalidDataException($"it is not valid JSON: {ex.Message}", ex);
        }

        using (document)
        {
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("it is not a JSON object");

            if (!root.TryGetProperty("version", out JsonElement version) || version.ValueKind != JsonValueKind.Number
                || !version.TryGetInt32(out int formatVersion) || formatVersion < 1)
                throw new InvalidDataException("it has no valid \"version\"");
            if (formatVersion > FormatVersion)
                throw new InvalidDataException(
                    $"it was written by a newer version of the game (format {formatVersion}, this one reads {FormatVersion})");

            if (root.TryGetProperty("ints", out JsonElement intSection))
            {
                foreach (JsonProperty entry in Section(intSection, "ints"))
                {
                    if (entry.Value.ValueKind != JsonValueKind.Number || !entry.Value.TryGetInt32(out int value))
                        throw new InvalidDataException($"the int \"{entry.Name}\" is {Describe(entry.Value)}, not a whole number");
                    ints[entry.Name] = value;
                }
            }

            if (root.TryGetProperty("floats", out JsonElement floatSection))
            {
                foreach (JsonProperty entry in Section(floatSection, "floats"))
                {
                    if (!TryReadFloat(entry.Value, out float value))
                        throw new InvalidDataException($"the float \"{entry.Name}\" is {Describe(entry.Value)}, not a number a float holds");
                    // The store never writes a key under both kinds, so such a file was damaged or edited by hand.
                    if (ints.ContainsKey(entry.Name))
                        throw new InvalidDataException($"\"{entry.Name}\" is both an int and a float");
                    floats[entry.Name] = value;
                }
            }
        }
    }

    private static JsonElement.ObjectEnumerator Section(JsonElement section, string name) =>
        section.ValueKind == JsonValueKind.Object
            ? section.EnumerateObject()
            : throw new InvalidDataException($"\"{name}\" is {Describe(section)}, not an object");

    private static bool TryReadFloat(JsonElement element, out float value)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Number:
                // A written number too large for a float (1e39) would read as an infinity: that is not what it says.
                return element.TryGetSingle(out value) && float.IsFinite(value);
            case JsonValueKind.String:
                switch (element.GetString())
                {
                    case NaNText: value = float.NaN; return true;
                    case PositiveInfinityText: value = float.PositiveInfinity; return true;
                    case NegativeInfinityText: value = float.NegativeInfinity; return true;
                }
                break;
        }
        value = 0f;
        return false;
    }

    private static string Describe(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Number => element.GetRawText(),
        JsonValueKind.String => "a text",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.True or JsonValueKind.False => "a true/false value",
        JsonValueKind.Null => "null",
        _ => "missing",
    };
}
