using System.Diagnostics;

namespace StallionTrails.Desktop.Tests;

/// <summary>Runs the built game (StallionTrails.dll, copied here by the project reference) as its own process.</summary>
internal static class BuiltProgram
{
    public static string DllPath => Path.Combine(AppContext.BaseDirectory, "StallionTrails.dll");

    public sealed record Outcome(int ExitCode, string Stdout, string Stderr);

    public static Outcome Run(TimeSpan timeout, IReadOnlyDictionary<string, string?>? environment, params string[] args) =>
        Run(timeout, environment, asOrdinaryUser: false, args);

    /// <summary>
    /// True when <see cref="Run(TimeSpan, IReadOnlyDictionary{string, string?}?, bool, string[])"/> can run the game
    /// bound by file permissions: always for an ordinary user; for root (as in CI containers) through setpriv,
    /// which takes away the capabilities that let root read and write whatever the permissions say.
    /// </summary>
    public static bool CanRunAsOrdinaryUser => Environment.UserName != "root" || SetPrivWorks.Value;

    // A container without the right to drop capabilities refuses; then the tests that need it are skipped.
    private static readonly Lazy<bool> SetPrivWorks = new(() =>
    {
        if (!File.Exists(SetPriv)) return false;
        using Process p = Process.Start(new ProcessStartInfo(SetPriv, ["--bounding-set=-dac_override,-dac_read_search", "--", "true"])
        {
            RedirectStandardError = true,
            UseShellExecute = false,
        })!;
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        return p.ExitCode == 0;
    });

    private const string SetPriv = "/usr/bin/setpriv";

    public static Outcome Run(TimeSpan timeout, IReadOnlyDictionary<string, string?>? environment, bool asOrdinaryUser, params string[] args)
    {
        bool dropOverride = asOrdinaryUser && Environment.UserName == "root";
        var psi = new ProcessStartInfo(dropOverride ? SetPriv : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        if (dropOverride)
            foreach (string a in new[] { "--bounding-set=-dac_override,-dac_read_search", "--", "dotnet" }) psi.ArgumentList.Add(a);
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
