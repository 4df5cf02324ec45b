namespace StallionTrails.Engine;

/// <summary>Where the game keeps what it saves between runs, and the cache that only speeds up its start.</summary>
public static class DataFolder
{
    public const string AppFolderName = "stallion-trails";

    /// <summary>
    /// The override when given (the desktop's --data-dir), else <c>$XDG_DATA_HOME/stallion-trails</c> when that
    /// variable is an absolute path, else the platform's local application data folder. The folder itself is
    /// created when the store is opened, not here.
    /// </summary>
    public static string Resolve(string? overrideDir)
    {
        if (!string.IsNullOrEmpty(overrideDir)) return Path.GetFullPath(overrideDir);

        if (XdgBase("XDG_DATA_HOME") is { } xdg) return Path.Combine(xdg, AppFolderName);

        // Without Create the runtime answers "" when the folder does not exist yet, as on a fresh home.
        string local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData,
            Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(local))
        {
            string home = Environment.GetEnvironmentVariable("HOME") is { Length: > 0 } h
                ? h
                : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            // Last resort, so the game can still run (and warn about saving) rather than write beside the binary.
            if (string.IsNullOrEmpty(home)) home = Path.GetTempPath();
            local = Path.Combine(home, ".local", "share");
        }
        return Path.Combine(local, AppFolderName);
    }

    /// <summary>
    /// Where the game keeps what only speeds it up and may be deleted at any time: <c>$XDG_CACHE_HOME/stallion-trails</c>
    /// when that variable is an absolute path, else <c>~/.cache/stallion-trails</c>; null without a home folder.
    /// </summary>
    public static string? CacheFolder()
    {
        string? root = XdgBase("XDG_CACHE_HOME");
        if (root is null)
        {
            string? home = Environment.GetEnvironmentVariable("HOME");
            if (string.IsNullOrEmpty(home) || !Path.IsPathFullyQualified(home)) return null;
            root = Path.Combine(home, ".cache");
        }
        return Path.Combine(root, AppFolderName);
    }

    /// <summary>An XDG base folder variable's value; null when unset or relative (the XDG rules say a relative value is invalid and must be ignored).</summary>
    private static string? XdgBase(string variable)
    {
        string? value = Environment.GetEnvironmentVariable(variable);
        return !string.IsNullOrEmpty(value) && Path.IsPathFullyQualified(value) ? value : null;
    }
}
