using System.Globalization;
using Microsoft.Win32.SafeHandles;

namespace StallionTrails.Engine;

/// <summary>
/// Reading and writing the files the game keeps or is given (saved preferences, recordings) without the traps of
/// a hostile folder: reads take only regular files up to a size, writes never go through a link or a name
/// another process uses, and a crash never leaves half a file.
/// </summary>
public static class SafeFile
{
    public const string TempSuffix = ".tmp";

    /// <summary>A temporary name beside <paramref name="path"/> that no other process and no other save uses.</summary>
    public static string NewTempPath(string path)
    {
        // Six bytes of a new Guid's: the system's secure randomness as well, without loading the cryptography
        // library for it (about 7 ms of every start, in the first save or the folder's writability check).
        Span<byte> random = stackalloc byte[16];
        Guid.NewGuid().TryWriteBytes(random);
        return $"{path}.{Environment.ProcessId.ToString(CultureInfo.InvariantCulture)}-{Convert.ToHexString(random[..6])}{TempSuffix}";
    }

    /// <summary>
    /// The whole file, or null: with <paramref name="refusal"/> null when there is no file, else saying why it is
    /// not read (not a regular file, larger than <paramref name="maxBytes"/>). Never waits on a named pipe and
    /// never reads past the size limit, so a link to a device or a pipe cannot hang the game or exhaust its memory.
    /// Other failures (no permission) throw as reading does.
    /// </summary>
    public static byte[]? ReadRegular(string path, int maxBytes, out string? refusal)
    {
        refusal = null;
        SafeFileHandle handle;
        if (UnixFiles.Available)
        {
            SafeFileHandle? opened = UnixFiles.OpenForReading(path, out int errno);
            if (opened is null)
            {
                if (errno != UnixFiles.NoSuchFile) throw new IOException(UnixFiles.Describe(errno));
                // A link to nothing is still something a person put there: keep it aside rather than replace it.
                if (IsLink(path)) refusal = "it is a link to a file that does not exist";
                return null;
            }
            handle = opened;
            UnixFiles.Kind kind = UnixFiles.KindOf(handle);
            if (kind != UnixFiles.Kind.Regular)
            {
                handle.Dispose();
                refusal = $"it is not a regular file but {Describe(kind)}";
                return null;
            }
        }
        else
        {
            if (Directory.Exists(path))
            {
                refusal = "it is not a regular file but a folder";
                return null;
            }
            if (!File.Exists(path)) return null;
            handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        }

        using (handle)
        {
            // Read one byte past the limit, so a file that grows while it is read is caught as well.
            var buffer = new byte[Math.Min(maxBytes + 1L, Math.Max(4096L, RandomAccess.GetLength(handle) + 1))];
            int total = 0;
            while (true)
            {
                if (total == buffer.Length)
                {
                    if (buffer.Length > maxBytes)
                    {
                        refusal = $"it is larger than {maxBytes / (1024 * 1024)} MB, far more than such a file takes";
                        return null;
                    }
                    Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1L, buffer.Length * 2L));
                }
                int n = RandomAccess.Read(handle, buffer.AsSpan(total), total);
                if (n == 0) break;
                total += n;
            }
            return buffer.AsSpan(0, total).ToArray();
        }
    }

    private static string Describe(UnixFiles.Kind kind) => kind switch
    {
        UnixFiles.Kind.Directory => "a folder",
        UnixFiles.Kind.NamedPipe => "a named pipe",
        UnixFiles.Kind.CharacterDevice or UnixFiles.Kind.BlockDevice => "a device",
        UnixFiles.Kind.Socket => "a socket",
        _ => "something else",
    };

    /// <summary>True when a symbolic link stands at the name (wherever it points, or to nothing).</summary>
    internal static bool IsLink(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget is not null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// Writes the whole file under a fresh temporary name, forces it to the disk and renames it over the real one,
    /// so that a crash at any moment leaves either the old file or the new one, never a mix.
    /// </summary>
    public static void WriteAtomic(string path, ReadOnlySpan<byte> contents)
    {
        string temp = NewTempPath(path);
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                stream.Write(contents);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }
}
