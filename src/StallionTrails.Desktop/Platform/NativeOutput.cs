using System.Runtime.InteropServices;

namespace StallionTrails.Desktop.Platform;

/// <summary>
/// Keeps native libraries' own messages off the terminal while a call runs: the sound system, for one, prints
/// dozens of lines when the machine has no sound card. The game reports such problems itself, in its own words.
/// </summary>
internal static class NativeOutput
{
    private const int StdOut = 1;
    private const int StdErr = 2;
    private const int OWrOnly = 1;

    /// <summary>Runs <paramref name="call"/> with the process's stdout and stderr pointed at nothing.</summary>
    public static T Silenced<T>(Func<T> call)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return call();
        Console.Out.Flush();
        Console.Error.Flush();
        int nul = open("/dev/null", OWrOnly);
        if (nul < 0) return call();
        int savedOut = Redirect(StdOut, nul), savedErr = Redirect(StdErr, nul);
        _ = close(nul);
        try
        {
            return call();
        }
        finally
        {
            Restore(StdOut, savedOut);
            Restore(StdErr, savedErr);
        }
    }

    /// <summary>Points <paramref name="fd"/> at <paramref name="target"/>; returns a copy of what it was, or -1 if it stays as it was.</summary>
    private static int Redirect(int fd, int target)
    {
        int saved = dup(fd);
        if (saved < 0) return -1;
        if (dup2(target, fd) >= 0) return saved;
        _ = close(saved);
        return -1;
    }

    private static void Restore(int fd, int saved)
    {
        if (saved < 0) return;
        // If this fails the stream stays silenced, which loses output but never the game.
        _ = dup2(saved, fd);
        _ = close(saved);
    }

    [DllImport("libc", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int open(string path, int flags);

    [DllImport("libc")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int dup(int fd);

    [DllImport("libc")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int dup2(int fd, int fd2);

    [DllImport("libc")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int close(int fd);
}
