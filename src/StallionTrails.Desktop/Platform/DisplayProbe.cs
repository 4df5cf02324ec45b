using System.Runtime.InteropServices;

namespace StallionTrails.Desktop.Platform;

/// <summary>
/// Finds out whether a window can be opened before asking the window library, which crashes the process when
/// it has no display to talk to. Its Linux build talks to X11 (a Wayland desktop provides that too).
/// </summary>
internal static class DisplayProbe
{
    public const string NoDisplay = "cannot open a window: no display; use --headless to run without one";

    public static bool Available()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        try
        {
            IntPtr display = XOpenDisplay(null);
            if (display == IntPtr.Zero) return false;
            _ = XCloseDisplay(display);
            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the X11 client library the window library cannot open a window either.
            return false;
        }
    }

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern IntPtr XOpenDisplay(string? name);

    [DllImport("libX11.so.6")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int XCloseDisplay(IntPtr display);
}
