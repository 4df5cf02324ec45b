using System.Buffers.Text;
using System.Globalization;
using System.Security.Cryptography;

namespace StallionTrails.Engine;

/// <summary>
/// A diagnostic record of when a store's changes begin and which states it saves, so that a tool that kills the
/// game can tell exactly which changes a kill lost and how old the oldest of them was. One line per event, each
/// written straight to the file (no buffer in the process), so what a killed process logged is all there:
/// <list type="bullet">
/// <item><c>change V T</c>: change number V is the first one after the state last handed to the writer, made at
/// T (UTC ticks). Every change up to V − 1 is in a state already handed over.</item>
/// <item><c>save V H</c>: the state holding every change up to V is about to be written; H is the SHA-256 of the
/// bytes the file will hold.</item>
/// </list>
/// Change numbers start at 1 with each opened store. Writing a line allocates nothing, so logging every batch of
/// changes costs the frame that makes them only a short write.
/// </summary>
public sealed class PreferenceSaveLog : IDisposable
{
    private const int HashBytes = 32;

    private readonly object _gate = new();
    private readonly FileStream _file;

    private PreferenceSaveLog(FileStream file) => _file = file;

    /// <summary>Starts a new log at <paramref name="path"/> (replacing one there). Throws what opening the file throws.</summary>
    public static PreferenceSaveLog Create(string path) =>
        new(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0));

    internal void ChangesBegan(long version)
    {
        Span<byte> line = stackalloc byte[64];
        "change "u8.CopyTo(line);
        int n = 7;
        n += Write(version, line[n..]);
        line[n++] = (byte)' ';
        n += Write(DateTime.UtcNow.Ticks, line[n..]);
        line[n++] = (byte)'\n';
        Append(line[..n]);
    }

    internal void Saving(long version, ReadOnlySpan<byte> contents)
    {
        Span<byte> hash = stackalloc byte[HashBytes];
        SHA256.HashData(contents, hash);
        Span<byte> line = stackalloc byte[32 + 2 * HashBytes];
        "save "u8.CopyTo(line);
        int n = 5;
        n += Write(version, line[n..]);
        line[n++] = (byte)' ';
        foreach (byte b in hash)
        {
            line[n++] = HexDigit(b >> 4);
            line[n++] = HexDigit(b & 0xF);
        }
        line[n++] = (byte)'\n';
        Append(line[..n]);
    }

    public void Dispose()
    {
        lock (_gate) _file.Dispose();
    }

    /// <summary>The SHA-256 of a file's bytes as the log writes it.</summary>
    public static string HashOf(ReadOnlySpan<byte> contents) => Convert.ToHexStringLower(SHA256.HashData(contents));

    /// <summary>Reads a log back. A last line cut short by a kill is left out; any other line that is not one of ours throws.</summary>
    public static Entries Read(string path)
    {
        var changes = new List<(long Version, DateTime At)>();
        var saves = new List<(long Version, string Hash)>();
        string text = File.ReadAllText(path);
        string[] lines = text.Split('\n');
        // Everything after the last newline was being written when the process died.
        for (int i = 0; i < lines.Length - 1; i++)
        {
            string[] parts = lines[i].Split(' ');
            if (parts.Length == 3 && parts[0] == "change" && long.TryParse(parts[1], CultureInfo.InvariantCulture, out long v)
                && long.TryParse(parts[2], CultureInfo.InvariantCulture, out long ticks))
                changes.Add((v, new DateTime(ticks, DateTimeKind.Utc)));
            else if (parts.Length == 3 && parts[0] == "save" && long.TryParse(parts[1], CultureInfo.InvariantCulture, out long s)
                     && parts[2].Length == 2 * HashBytes)
                saves.Add((s, parts[2]));
            else throw new InvalidDataException($"line {i + 1} of the save log '{path}' is not one of its lines: '{lines[i]}'");
        }
        return new Entries(changes, saves);
    }

    /// <summary>What a log holds, in the order it was written.</summary>
    public sealed record Entries(IReadOnlyList<(long Version, DateTime At)> Changes, IReadOnlyList<(long Version, string Hash)> Saves);

    private void Append(ReadOnlySpan<byte> line)
    {
        try
        {
            lock (_gate) _file.Write(line);
        }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException)
        {
            // A diagnostic must never take the game's saves down with it.
        }
    }

    private static int Write(long value, Span<byte> into) => Utf8Formatter.TryFormat(value, into, out int written) ? written : 0;

    private static byte HexDigit(int d) => (byte)(d < 10 ? '0' + d : 'a' + d - 10);
}
