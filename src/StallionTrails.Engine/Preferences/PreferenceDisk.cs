using System.Globalization;

namespace StallionTrails.Engine;

/// <summary>
/// The file operations of the preference store beyond <see cref="SafeFile"/>'s reading and atomic saving: loading, moving a bad file aside, probing the folder. Nothing here
/// writes through a link: temporary files are created new (an existing name, link or not, is never reused) and
/// put in place by renaming, which replaces a link rather than the file it points to.
/// </summary>
internal static class PreferenceDisk
{
    public const string FileName = "prefs.json";

    /// <summary>A game's preferences are a few kilobytes; anything this big is not one of our files.</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>
    /// Loads <paramref name="path"/> into the two empty dictionaries. A missing file leaves them empty. A file that
    /// cannot be read or used, whatever the reason, leaves them empty too and the returned message says so; when
    /// <paramref name="mayMoveAside"/> it is first moved aside, byte for byte, so that nothing is lost.
    /// Returns false only when such a file could not be moved aside: then it must not be saved over.
    /// </summary>
    public static bool TryLoad(string path, Dictionary<string, int> ints, Dictionary<string, float> floats,
        bool mayMoveAside, out string? warning)
    {
        warning = null;
        string reason;
        try
        {
            byte[]? bytes = SafeFile.ReadRegular(path, MaxFileBytes, out string? refusal);
            if (bytes is null && refusal is null) return true; // a fresh installation
            if (bytes is not null)
            {
                PreferenceFile.Read(bytes, ints, floats);
                return true;
            }
            reason = refusal!;
        }
        catch (InvalidDataException ex)
        {
            reason = ex.Message;
        }
        catch (Exception ex)
        {
            // Whatever else the reader or the disk throws, the file is unusable; the game must still start.
            reason = $"it cannot be read: {ex.Message}";
        }

        ints.Clear();
        floats.Clear();
        if (!mayMoveAside)
        {
            warning = $"The saved preferences in '{path}' are unusable ({reason}); this game starts with fresh preferences.";
            return false;
        }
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

    /// <summary>
    /// Renames a bad file (or folder, pipe, link: whatever stands at that name) to a name nothing else has, so
    /// that nothing is ever overwritten. A link is moved as the link; what it points to is not touched.
    /// </summary>
    public static string MoveAside(string path)
    {
        string stem = path + ".broken-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        bool isFolder = Directory.Exists(path) && !SafeFile.IsLink(path);
        for (int attempt = 1; ; attempt++)
        {
            string candidate = attempt == 1 ? stem : stem + "-" + attempt.ToString(CultureInfo.InvariantCulture);
            if (attempt > 1000) throw new IOException($"no free name beside '{path}' to move it to");
            if (Exists(candidate)) continue;
            try
            {
                if (isFolder) Directory.Move(path, candidate);
                else File.Move(path, candidate, overwrite: false);
                return candidate;
            }
            catch (IOException) when (Exists(candidate))
            {
                // Another process took the name between the check and the move; try the next one.
            }
        }
    }

    private static bool Exists(string path) => File.Exists(path) || Directory.Exists(path) || SafeFile.IsLink(path);

    /// <summary>
    /// Finds out at start-up, rather than at the first save, whether the folder takes our files, by creating and
    /// removing a file of our own. It also clears temporary files left by a crash mid-save: the real file is intact
    /// then, so a leftover is worth nothing. Call it only while holding the folder's lock, so that no other game's
    /// save is in flight. Returns why the folder cannot be written, or null.
    /// </summary>
    public static string? ProbeWritable(string path)
    {
        RemoveLeftovers(path);
        string temp = SafeFile.NewTempPath(path);
        try
        {
            using (new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1)) { }
            File.Delete(temp);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return ex.Message;
        }
    }

    private static void RemoveLeftovers(string path)
    {
        string? folder = Path.GetDirectoryName(path);
        if (folder is null) return;
        TryDelete(path + SafeFile.TempSuffix); // the single name older versions of the game used
        try
        {
            string prefix = Path.GetFileName(path) + ".";
            foreach (string entry in Directory.EnumerateFiles(folder, prefix + "*" + SafeFile.TempSuffix))
            {
                // Deleting removes the name only: a link named like a leftover is removed, its target untouched.
                TryDelete(entry);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Leftovers only cost disk space; the probe that follows reports a folder that cannot be written.
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Best effort: a leftover temporary file is harmless and cleared at the next start.
        }
    }
}
