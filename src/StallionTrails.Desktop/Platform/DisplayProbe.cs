using System.Runtime.InteropServices;

namespace StallionTrails.Desktop.Platform;

/// <summary>
/// Finds out whether a window can be opened before asking the window library, which crashes the process when
/// it has no display to talk to. Its Linux build talks to X11 (a Wayland desktop provides that too).
/// </summary>
internal static class DisplayProbe
{
    public const string NoDisplay = "cannot open a window: no display; use --headless to run without one";

    /// <summary>
    /// Opens a connection to the display and keeps it until disposed: dispose it once the window is up. An X server
    /// started without -noreset (Xvfb under xvfb-run, for one) resets when its last client leaves, and a window
    /// opened during that reset fails and takes the process down; holding this connection meanwhile means the
    /// server never sees its last client go. A server still resetting after an earlier client is given a moment.
    /// Null when no window can be opened.
    /// </summary>
    public static IDisposable? Hold()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return new Connection(IntPtr.Zero);
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            for (int attempt = 0; ; attempt++)
            {
                IntPtr display = XOpenDisplay(null);
                if (display != IntPtr.Zero) return new Connection(display);
                if (attempt == 4) return null;
                Thread.Sleep(50);
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the X11 client library the window library cannot open a window either.
            return null;
        }
    }

    private sealed class Connection(IntPtr display) : IDisposable
    {
        private IntPtr _display = display;

        public void Dispose()
        {
            if (_display != IntPtr.Zero) _ = XCloseDisplay(_display);
            _display = IntPtr.Zero;
        }
    }

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern IntPtr XOpenDisplay(string? name);

    [DllImport("libX11.so.6")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int XCloseDisplay(IntPtr display);
}
