using System.Diagnostics;

namespace StallionTrails.Bench;

/// <summary>Runs the game's own program (built next to this one, or the one given) as a child process.</summary>
internal static class GameProcess
{
    /// <summary>The game program: the one given with --game, else the Release build in this checkout.</summary>
    public static string? Locate(string? given)
    {
        if (given is not null) return File.Exists(given) ? Path.GetFullPath(given) : null;
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (!File.Exists(Path.Combine(d.FullName, "StallionTrails.slnx"))) continue;
            foreach (string config in new[] { "Release", "Debug" })
            {
                string exe = Path.Combine(d.FullName, "src", "StallionTrails.Desktop", "bin", config, "net10.0", "StallionTrails");
                if (File.Exists(exe)) return exe;
            }
            return null;
        }
        return null;
    }

    public static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Runs the game to its end; returns its wall time in seconds and what it printed.</summary>
    public static (double Seconds, string Output, int Status) Run(string exe, string dataDir, params string[] args)
    {
        var psi = new ProcessStartInfo(exe)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(dataDir);
        foreach (string a in args) psi.ArgumentList.Add(a);
        var sw = Stopwatch.StartNew();
        using Process p = Process.Start(psi) ?? throw new InvalidOperationException($"could not start {exe}");
        Task<string> err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        sw.Stop();
        return (sw.Elapsed.TotalSeconds, output + err.Result, p.ExitCode);
    }
}
