using System.Diagnostics;
using System.Globalization;
using StallionTrails.Engine;

namespace StallionTrails.CrashLoop;

/// <summary>
/// Starts the real game headless on one data folder and kills it with SIGKILL at a random moment, again and again.
/// The save is set up so that the game keeps changing a stored value (the stallion has no water, so its health
/// drains while he rides), and the game keeps a save log (<c>--save-log</c>): when each batch of changes began and
/// which state each save holds. It plays at a player's 60 frames a second (flat out, the pilot would finish the
/// story before most kills came). After each kill the folder must hold nothing but the save and the temporary files
/// a kill mid-save leaves, the save must load without a warning and be a state the game saved, and the changes it
/// lacks must all be younger than <see cref="MaxLossSeconds"/> at the kill. Time in which the game changed nothing
/// (start-up, a pausing screen) is no loss, however old the file is by then.
/// </summary>
public static class CrashLoopRunner
{
    public const double MaxLossSeconds = 1.0;
    private const float StartHealth = 1000f;

    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "StallionTrails.dll");

    public static CrashLoopResult Run(int kills, int seed, TextWriter? progress = null, double maxLifetimeSeconds = 3.0)
    {
        if (!File.Exists(GameDll)) throw new FileNotFoundException("The game is built next to this program.", GameDll);
        string work = Path.Combine(Path.GetTempPath(), "st-crash-" + Guid.NewGuid().ToString("N"));
        string folder = Path.Combine(work, "data");
        string logPath = Path.Combine(work, "save-log.txt");
        Directory.CreateDirectory(folder);
        var random = new Random(seed);
        var problems = new List<string>();
        var losses = new List<double>();
        int unreadable = 0, stray = 0, leftovers = 0, changed = 0;
        try
        {
            string resetHash = Reset(folder, problems);
            for (int k = 0; k < kills; k++)
            {
                int level = random.Next(0, 10);
                double lifetime = 0.05 + random.NextDouble() * maxLifetimeSeconds;
                File.Delete(logPath);
                (DateTime killedAt, int? exitedWith) = RunAndKill(folder, logPath, level, lifetime);
                string what = string.Create(CultureInfo.InvariantCulture, $"kill {k} (level {level}, {lifetime:0.000} s)");
                // At a player's speed no run ends within the lifetime: one that did failed to start or crashed.
                if (exitedWith is not null) problems.Add($"{what}: the game ended by itself, status {exitedWith}, before the kill");

                foreach (string name in Directory.GetFileSystemEntries(folder).Select(Path.GetFileName)!)
                {
                    if (name == "prefs.json") continue;
                    if (name.StartsWith("prefs.json.", StringComparison.Ordinal) && name.EndsWith(".tmp", StringComparison.Ordinal)) leftovers++;
                    else
                    {
                        stray++;
                        problems.Add($"{what}: '{name}' in the folder");
                    }
                }

                string prefs = Path.Combine(folder, "prefs.json");
                byte[] saved = File.Exists(prefs) ? File.ReadAllBytes(prefs) : [];
                var warnings = new List<string>();
                using (PreferenceStore check = PreferenceStore.Open(folder, warnings.Add)) { }
                if (warnings.Count > 0)
                {
                    unreadable++;
                    problems.Add($"{what}: {string.Join(" | ", warnings)}");
                    resetHash = Reset(folder, problems);
                    continue;
                }

                PreferenceSaveLog.Entries log = File.Exists(logPath)
                    ? PreferenceSaveLog.Read(logPath)
                    : new PreferenceSaveLog.Entries([], []);
                if (log.Changes.Count > 0) changed++;
                double? loss = LossAtKill(log, PreferenceSaveLog.HashOf(saved), resetHash, killedAt);
                if (loss is null)
                {
                    unreadable++;
                    problems.Add($"{what}: the file holds a state the game never saved");
                }
                else if (log.Changes.Count > 0)
                {
                    losses.Add(loss.Value);
                    if (loss > MaxLossSeconds)
                        problems.Add(string.Create(CultureInfo.InvariantCulture, $"{what}: lost changes made {loss:0.000} s before the kill"));
                }

                resetHash = Reset(folder, problems);
                if (progress is not null && (k + 1) % 50 == 0)
                    progress.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {k + 1} kills, max loss so far {(losses.Count > 0 ? losses.Max() : 0):0.000} s"));
            }
        }
        finally
        {
            try { Directory.Delete(work, recursive: true); } catch (IOException) { }
        }
        return new CrashLoopResult(kills, unreadable, stray, leftovers, changed, losses, problems);
    }

    /// <summary>
    /// How many seconds before the kill the oldest change missing from the saved file was made: 0 when the file holds
    /// every change the game made. Null when the file is neither the state the run started from nor one it saved.
    /// </summary>
    public static double? LossAtKill(PreferenceSaveLog.Entries log, string fileHash, string startHash, DateTime killedAt)
    {
        // The latest saved state that is what the file holds; the state the run started from counts as change 0.
        long onDisk = -1;
        if (fileHash == startHash) onDisk = 0;
        foreach ((long version, string hash) in log.Saves)
            if (hash == fileHash) onDisk = Math.Max(onDisk, version);
        if (onDisk < 0) return null;

        foreach ((long version, DateTime at) in log.Changes)
        {
            // A batch's first change is logged with its number; the changes before it were handed over already.
            if (version > onDisk) return Math.Max(0, (killedAt - at).TotalSeconds);
        }
        return 0;
    }

    /// <summary>Puts the state every run starts from in place and returns the hash of the file that holds it.</summary>
    private static string Reset(string folder, List<string> problems)
    {
        using (PreferenceStore store = PreferenceStore.Open(folder, problems.Add))
        {
            store.SetFloat("health", StartHealth);
            store.SetFloat("watergain", 0f);
        }
        return PreferenceSaveLog.HashOf(File.ReadAllBytes(Path.Combine(folder, "prefs.json")));
    }

    /// <summary>
    /// Runs the game until <paramref name="lifetime"/> seconds after it started its first frame (or after it was
    /// started, if it gets killed before that) and kills it. Returns when it was killed, and the exit status if
    /// it had ended by itself before that.
    /// </summary>
    private static (DateTime KilledAt, int? ExitedWith) RunAndKill(string folder, string logPath, int level, double lifetime)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in new[] { GameDll, "--headless", "--autopilot", "--verbose", "--seconds", "100000", "--level",
                     level.ToString(CultureInfo.InvariantCulture), "--data-dir", folder, "--save-log", logPath, "--fps", "60" })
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
        DateTime killedAt = DateTime.UtcNow;
        int? exitedWith = game.HasExited ? game.ExitCode : null;
        if (exitedWith is null) game.Kill(); // SIGKILL
        game.WaitForExit();
        return (killedAt, exitedWith);
    }
}
