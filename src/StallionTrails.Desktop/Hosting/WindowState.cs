using Raylib_cs;
using StallionTrails.Engine;

namespace StallionTrails.Desktop.Hosting;

/// <summary>Full-screen toggling and the app's foreground state, read from the window once a frame.</summary>
internal sealed class WindowState
{
    private bool _everFocused;
    private int _windowedWidth = WindowRunner.Width;
    private int _windowedHeight = WindowRunner.Height;

    /// <param name="followFocus">False for a replay, whose frames say when the app was in the background.</param>
    public void Update(World world, bool toggleFullScreen, bool followFocus)
    {
        if (toggleFullScreen) ToggleFullScreen();
        if (!followFocus) return;

        bool focused = Raylib.IsWindowFocused();
        _everFocused |= focused;
        // A window that never had focus (a bare X server with no window manager) is not "in the background".
        bool background = Raylib.IsWindowMinimized() || (_everFocused && !focused);
        if (background == world.Platform.InBackground) return;
        world.Platform.SetBackground(background);
        world.Log.Info(background ? "The window went to the background." : "The window is back in the foreground.");
    }

    private void ToggleFullScreen()
    {
        if (Raylib.IsWindowFullscreen())
        {
            Raylib.ToggleFullscreen();
            Raylib.SetWindowSize(_windowedWidth, _windowedHeight);
            return;
        }
        _windowedWidth = Raylib.GetScreenWidth();
        _windowedHeight = Raylib.GetScreenHeight();
        int monitor = Raylib.GetCurrentMonitor();
        Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        Raylib.ToggleFullscreen();
    }
}
