using System.Diagnostics;

namespace StallionTrails.Engine.Tests.Preferences;

/// <summary>A game killed at any moment, even in the middle of a save, finds a whole, consistent file next time.</summary>
public sealed class PreferenceCrashTests
{
    private const int Rounds = 5;

    [Fact]
    public void A_process_killed_while_saving_leaves_a_file_that_loads_with_a_consistent_snapshot()
    {
        using var folder = new ScratchFolder();
        string writer = Path.Combine(AppContext.BaseDirectory, "StallionTrails.PrefsStress.dll");
        Assert.True(File.Exists(writer), "the stress writer is built next to the tests: " + writer);
        var random = new Random();
        int previous = 0;

        for (int round = 0; round < Rounds; round++)
        {
            int lifetime = random.Next(50, 401);
            string context = $"round {round}, killed after {lifetime} ms";
            RunAndKill(writer, folder.Path, lifetime, context);

            var warnings = new List<string>();
            using (PreferenceStore store = PreferenceStore.Open(folder.Path, warnings.Add))
            {
                Assert.True(warnings.Count == 0, context + ": " + string.Join(" | ", warnings));
                int a = store.GetInt("a", -1);
                float b = store.GetFloat("b", -1f);
                // The writer sets a, then b; a save may fall between the two, never anywhere else.
                Assert.True(b == Pair(a) || b == Pair(a - 1), $"{context}: a = {a}, b = {b}");
                // Each run carries on from what the last one saved and saves at least once before "ready".
                Assert.True(a > previous, $"{context}: a = {a} after {previous}");
                previous = a;
            }
            Assert.DoesNotContain(folder.FileNames(), n => n.Contains(".broken", StringComparison.Ordinal));
        }
    }

    private static float Pair(int n) => 2f * (n % 1_000_000);

    private static void RunAndKill(string writer, string folder, int lifetimeMs, string context)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(writer);
        start.ArgumentList.Add(folder);

        using Process child = Process.Start(start) ?? throw new InvalidOperationException("could not start " + writer);
        var errors = new System.Text.StringBuilder();
        child.ErrorDataReceived += (_, e) => { lock (errors) errors.AppendLine(e.Data); };
        child.BeginErrorReadLine();
        try
        {
            Task<string?> line = child.StandardOutput.ReadLineAsync();
            bool ready = line.Wait(TimeSpan.FromSeconds(20)) && line.Result == "ready";
            if (!ready)
            {
                child.Kill(entireProcessTree: true);
                child.WaitForExit();
                lock (errors) Assert.Fail($"{context}: the stress writer never got ready. {errors}");
            }
            Thread.Sleep(lifetimeMs);
        }
        finally
        {
            if (!child.HasExited) child.Kill(entireProcessTree: true);
            child.WaitForExit();
        }
        lock (errors) Assert.True(errors.ToString().Trim().Length == 0, $"{context}: the stress writer warned: {errors}");
    }

    private static string DotnetHost()
    {
        // Set by the dotnet driver for the processes it starts; the test host itself may be an apphost.
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        string? self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}
