using System.Diagnostics;

namespace StallionTrails.Desktop.Tests;

/// <summary>Runs the built game (StallionTrails.dll, copied here by the project reference) as its own process.</summary>
internal static class BuiltProgram
{
    public static string DllPath => Path.Combine(AppContext.BaseDirectory, "StallionTrails.dll");

    public sealed record Outcome(int ExitCode, string Stdout, string Stderr);

    public static Outcome Run(TimeSpan timeout, IReadOnlyDictionary<string, string?>? environment, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        psi.ArgumentList.Add(DllPath);
        foreach (string a in args) psi.ArgumentList.Add(a);
        if (environment is not null)
            foreach ((string key, string? value) in environment)
            {
                if (value is null) psi.Environment.Remove(key);
                else psi.Environment[key] = value;
            }

        using Process p = Process.Start(psi)!;
        Task<string> stdout = p.StandardOutput.ReadToEndAsync();
        Task<string> stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not exit within {timeout.TotalSeconds} s: {string.Join(' ', args)}");
        }
        p.WaitForExit();
        return new Outcome(p.ExitCode, stdout.Result, stderr.Result);
    }

    public static string TempDir()
    {
        string dir = Path.Combine(Path.GetTempPath(), "stallion-trails-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }
}
