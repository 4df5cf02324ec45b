using System.Globalization;

namespace StallionTrails.Engine;

/// <summary>The file operations of the preference store: loading, moving a bad file aside, atomic saving.</summary>
internal static class PreferenceDisk
{
    public const string FileName = "prefs.json";

    public static string TempPathFor(string path) => path + ".tmp";

    /// <summary>
    /// Loads <paramref name="path"/> into the two empty dictionaries. A missing file leaves them empty. A file that
    /// cannot be read or parsed is moved aside and the dictionaries are left empty; the returned message says so.
    /// Returns false only when such a file could not even be moved aside: then it must not be saved over.
    /// </summary>
    public static bool TryLoad(string path, Dictionary<string, int> ints, Dictionary<string, float> floats, out string? warning)
    {
        warning = null;
        string reason;
        try
        {
            byte[] bytes = File.ReadAllBytes(path);
            PreferenceFile.Read(bytes, ints, floats);
            return true;
        }
        catch (FileNotFoundException)
        {
            return true;
        }
        catch (DirectoryNotFoundException)
        {
            return true;
        }
        catch (InvalidDataException ex)
        {
            reason = ex.Message;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            reason = $"it cannot be read: {ex.Message}";
        }

        ints.Clear();
        floats.Clear();
        try
        {
            string aside = MoveAside(path);
            warning = $"The saved preferences in '{path}' are unusable ({reason}). They were moved to '{aside}' " +
                      "and the game starts with fresh preferences.";
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            warning = $"The saved preferences in '{path}' are unusable ({reason}) and could not be moved aside " +
                      $"({ex.Message}). The file is left untouched; preferences are kept in memory only and will " +
                      "not be saved this run.";
            return false;
        }
    }

    /// <summary>Renames a bad file to a name no other file has, so that nothing is ever overwritten.</summary>
    public static string MoveAside(string path)
    {
        string stem = path + ".broken-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (int attempt = 1; ; attempt++)
        {
            string candidate = attempt == 1 ? stem : stem + "-" + attempt.ToString(CultureInfo.InvariantCulture);
            if (attempt > 1000) throw new IOException($"no free name beside '{path}' to move it to");
            if (File.Exists(candidate) || Directory.Exists(candidate)) continue;
            try
            {
                File.Move(path, candidate, overwrite: false);
                return candidate;
            }
            catch (IOException) when (File.Exists(candidate))
            {
                // Another process took the name between the check and the move; try the next one.
            }
        }
    }

    /// <summary>
    /// Writes the whole file beside the real one, forces it to the disk and renames it over the real one, so
    /// that a crash at any moment leaves either the old file or the new one, never a mix.
    /// </summary>
    public static void WriteAtomic(string path, ReadOnlySpan<byte> contents)
    {
        string temp = TempPathFor(path);
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1))
        {
            stream.Write(contents);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>
    /// Finds out at start-up, rather than at the first save, whether the folder takes our files. It also clears a
    /// temporary file left by a crash mid-save: the real file is intact then, so the leftover is worth nothing.
    /// Returns why the folder cannot be written, or null.
    /// </summary>
    public static string? ProbeWritable(string path)
    {
        string temp = TempPathFor(path);
        try
        {
            using (new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1)) { }
            File.Delete(temp);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return ex.Message;
        }
    }
}
