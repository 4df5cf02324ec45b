namespace StallionTrails.Bench;

/// <summary>
/// Launch to first frame, as whole processes: headless to the first menu frame, headless into level 1, and
/// with a display, the window to its first menu frame. Each is the median of several launches.
/// </summary>
internal static class StartupBenchmark
{
    private const int Launches = 7;

    public static void Run(TextWriter o, string exe)
    {
        string data = Path.Combine(Path.GetTempPath(), "st-bench-start-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            o.WriteLine($"{"start-up (whole process)",-24} {"median s",10} {"min s",10}");
            Launch(o, exe, data, "headless, menu frame", "--headless", "--frames", "1");
            Launch(o, exe, data, "headless, level 1 frame", "--headless", "--level", "0", "--frames", "1");
            if (GameProcess.HasDisplay) Launch(o, exe, data, "window, menu frame", "--frames", "1");
            else o.WriteLine($"{"window, menu frame",-24} (no display)");
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static void Launch(TextWriter o, string exe, string data, string name, params string[] args)
    {
        GameProcess.Run(exe, data, args); // warm the file cache
        var times = new double[Launches];
        for (int i = 0; i < Launches; i++) times[i] = GameProcess.Run(exe, data, args).Seconds;
        var s = new Stats(times, Launches);
        o.WriteLine($"{name,-24} {s.Median,10:0.000} {times[0],10:0.000}");
    }
}
