using System.Diagnostics;
using System.Globalization;
using StallionTrails.Engine;

namespace StallionTrails.CrashLoop;

/// <summary>
/// Starts the real game headless on one data folder and kills it with SIGKILL at a random moment, again and again.
/// The save is set up so that the game changes a stored value every frame (the stallion has no water, so its
/// health drains), which makes "how much was lost" measurable: after each kill, the saved file must load without
/// a warning, nothing else may stand in the folder, and the file must have been written within the last second
/// before the kill whenever the game had been running longer than that.
/// </summary>
public static class CrashLoopRunner
{
    public const double MaxLossSeconds = 1.0;
    private const float StartHealth = 1000f;

    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "StallionTrails.dll");

    public static CrashLoopResult Run(int kills, int seed, TextWriter? progress = null, double maxLifetimeSeconds = 3.0)
    {
        if (!File.Exists(GameDll)) throw new FileNotFoundException("The game is built next to this program.", GameDll);
        string folder = Path.Combine(Path.GetTempPath(), "st-crash-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var random = new Random(seed);
        var problems = new List<string>();
        int unreadable = 0, stray = 0, leftovers = 0, measured = 0;
        double maxLoss = 0, sumLoss = 0;
        try
        {
            Reset(folder, problems);
            for (int k = 0; k < kills; k++)
            {
                int level = random.Next(0, 10);
                double lifetime = 0.05 + random.NextDouble() * maxLifetimeSeconds;
                (double sinceStart, double killedAt) = RunAndKill(folder, level, lifetime);

                string[] entries = Directory.GetFileSystemEntries(folder).Select(Path.GetFileName).ToArray()!;
                foreach (string name in entries)
                {
                    if (name == "prefs.json") continue;
                    if (name.StartsWith("prefs.json.", StringComparison.Ordinal) && name.EndsWith(".tmp", StringComparison.Ordinal)) leftovers++;
                    else
                    {
                        stray++;
                        problems.Add($"kill {k}: '{name}' in the folder");
                    }
                }

                string prefs = Path.Combine(folder, "prefs.json");
                DateTime written = File.GetLastWriteTimeUtc(prefs);
                var warnings = new List<string>();
                float health;
                using (PreferenceStore store = PreferenceStore.Open(folder, warnings.Add))
                {
                    health = store.GetFloat("health", float.NaN);
                    // The next run starts from a full, known state again.
                    store.SetFloat("health", StartHealth);
                    store.SetFloat("watergain", 0f);
                }
                if (warnings.Count > 0)
                {
                    unreadable++;
                    problems.Add($"kill {k} (level {level}, {lifetime:0.000} s): {string.Join(" | ", warnings)}");
                    continue;
                }

                // The game had been running (changing health every frame) for sinceStart seconds when it was killed.
                bool savedThisRun = health < StartHealth;
                // How old the saved state was at the kill: the changes made since then are what the kill lost.
                double loss = killedAt - (written - DateTime.UnixEpoch).TotalSeconds;
                if (savedThisRun)
                {
                    measured++;
                    maxLoss = Math.Max(maxLoss, loss);
                    sumLoss += loss;
                    if (loss > MaxLossSeconds) problems.Add($"kill {k} (level {level}): the file was {loss:0.000} s old at the kill");
                }
                else if (sinceStart > MaxLossSeconds + 0.5)
                {
                    problems.Add($"kill {k} (level {level}): ran {sinceStart:0.000} s and saved nothing");
                }
                if (progress is not null && (k + 1) % 50 == 0) progress.WriteLine($"  {k + 1} kills, max loss so far {maxLoss:0.000} s");
            }
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
        return new CrashLoopResult(kills, unreadable, stray, measured, maxLoss, measured > 0 ? sumLoss / measured : 0, leftovers, problems);
    }

    private static void Reset(string folder, List<string> problems)
    {
        using PreferenceStore store = PreferenceStore.Open(folder, problems.Add);
        store.SetFloat("health", StartHealth);
        store.SetFloat("watergain", 0f);
    }

    /// <summary>
    /// Runs the game until <paramref name="lifetime"/> seconds after it started its first frame (or after it was
    /// started, if it gets killed before that). Returns how long it had played and when it was killed, as Unix seconds.
    /// </summary>
    private static (double SinceStart, double KilledAt) RunAndKill(string folder, int level, double lifetime)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in new[] { GameDll, "--headless", "--autopilot", "--verbose", "--seconds", "100000", "--level",
                     level.ToString(CultureInfo.InvariantCulture), "--data-dir", folder })
            psi.ArgumentList.Add(a);

        using Process game = Process.Start(psi) ?? throw new InvalidOperationException("could not start the game");
        long started = 0;
        using var gate = new ManualResetEventSlim();
        game.ErrorDataReceived += (_, e) =>
        {
            // The session's first line comes just before the first frame.
            if (e.Data is not null && e.Data.Contains("Saved data in", StringComparison.Ordinal) && Interlocked.CompareExchange(ref started, Stopwatch.GetTimestamp(), 0) == 0)
                gate.Set();
        };
        game.OutputDataReceived += (_, _) => { };
        game.BeginErrorReadLine();
        game.BeginOutputReadLine();
        // Wait for the first frame unless the random moment comes first, then for the rest of the lifetime.
        gate.Wait(TimeSpan.FromSeconds(lifetime));
        long from = Interlocked.Read(ref started);
        if (from != 0)
        {
            double remaining = lifetime - Stopwatch.GetElapsedTime(from).TotalSeconds;
            if (remaining > 0) Thread.Sleep(TimeSpan.FromSeconds(remaining));
        }
        double killedAt = (DateTime.UtcNow - DateTime.UnixEpoch).TotalSeconds;
        long killTicks = Stopwatch.GetTimestamp();
        if (!game.HasExited) game.Kill(); // SIGKILL
        game.WaitForExit();
        from = Interlocked.Read(ref started);
        double sinceStart = from == 0 ? 0 : Stopwatch.GetElapsedTime(from, killTicks).TotalSeconds;
        return (sinceStart, killedAt);
    }
}
