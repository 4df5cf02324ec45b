/*
 * Runs a number of kills through CrashLoopRunner.Run and turns the problems it returns into
 * console output and an exit code.
 */
using System.Globalization;
using StallionTrails.CrashLoop;

// dotnet run --project bench/StallionTrails.CrashLoop -c Release -- [--kills N] [--seed S]
int kills = 1000, seed = Environment.TickCount;
for (int i = 0; i + 1 < args.Length; i += 2)
{
    // NumberStyles.None takes digits only, so "-5" fails to parse and, like 0, ends in the usage
    // message.
    if (args[i] == "--kills" && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int k) && k > 0) kills = k;
    else if (args[i] == "--seed" && int.TryParse(args[i + 1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int s)) seed = s;
    else
    {
        Console.Error.WriteLine("usage: StallionTrails.CrashLoop [--kills N] [--seed S]");
        return 2;
    }
}

Console.WriteLine($"crash loop: {kills} kills, seed {seed}");
var started = DateTime.UtcNow;
CrashLoopResult result = CrashLoopRunner.Run(kills, seed, Console.Out);
Console.WriteLine(result.Summary());
Console.WriteLine($"took {(DateTime.UtcNow - started).TotalMinutes:0.0} min");
foreach (string p in result.Problems.Take(20)) Console.WriteLine("  " + p);
// The exit code counts all problems, though at most 20 are printed.
return result.Problems.Count == 0 ? 0 : 1;
