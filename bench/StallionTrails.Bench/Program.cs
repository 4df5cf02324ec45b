/*
 * Turns the command line into a mode and its remaining arguments, runs the matching benchmark and
 * returns the exit status. `Main` handles the single benchmarks itself and passes `all` and
 * `window` to `All`, which parses options, runs the headless part unless told not to, then locates
 * the game for the start-up and rendered parts. The program also starts itself again as a child in
 * `yardstick` mode to measure in a fresh window. Bad usage returns 2.
 */
using System.Globalization;
using BenchmarkDotNet.Running;

namespace StallionTrails.Bench;

/// <summary>
/// Benchmarks. With no mode, or `all`, one run prints every figure side by side: each story level headless and
/// in play, the crowd, the creatures all fighting at once, the ad networks while no ad shows, the preference write, start-up, and with a display, every scene rendered in the window
/// next to a plain raylib yardstick. `frames` runs only the headless part; `micro` runs the BenchmarkDotNet
/// suites (ray casts, preference reads and writes, path planning, animation).
/// </summary>
internal static class Program
{
    private const string UsageText =
        "usage: StallionTrails.Bench [all] [--frames N] [--render-frames N] [--game PATH] [--no-render]\n" +
        "       StallionTrails.Bench frames [N]\n" +
        "       StallionTrails.Bench window [--render-frames N] [--game PATH]\n" +
        "       StallionTrails.Bench steady FRAMES\n" +
        "       StallionTrails.Bench census LEVEL\n" +
        "       StallionTrails.Bench level LEVEL FRAMES\n" +
        "       StallionTrails.Bench ads [N]\n" +
        "       StallionTrails.Bench fights [N]\n" +
        "       StallionTrails.Bench crowd [N]\n" +
        "       StallionTrails.Bench micro [BenchmarkDotNet options]";

    private static int Main(string[] args)
    {
        string mode = args.Length > 0 && !args[0].StartsWith("--", StringComparison.Ordinal) ? args[0] : "all";
        // An explicit mode word is dropped, but options without one are kept whole: `--frames 500`
        // and `all --frames 500` both leave `--frames 500`. Testing for an empty array first
        // matters, because slicing it from 1 would throw.
        string[] rest = mode == "all" && (args.Length == 0 || args[0].StartsWith("--", StringComparison.Ordinal)) ? args : args[1..];
        switch (mode)
        {
            case "all":
                return All(rest);
            case "frames":
                // A missing, unreadable or non-positive count falls back to 3000 here, as in
                // `fights`, `crowd` and `ads`; `level`, `steady` and `census` reject it instead.
                int frames = rest.Length > 0 && int.TryParse(rest[0], out int f) && f > 0 ? f : 3000;
                HeadlessLevels.Run(Console.Out, frames);
                CrowdBenchmark.Run(Console.Out, frames);
                return 0;
            // Levels are counted from 1 on the command line and from 0 inside, hence the `lv - 1`.
            // When the guard fails, the switch falls to the default case and prints the usage.
            case "level" when rest.Length == 2 && int.TryParse(rest[0], out int lv) && lv >= 1 && lv <= HeadlessLevels.LevelCount && int.TryParse(rest[1], out int lf) && lf > 0:
                // One level for a long while: for a profiler to watch.
                HeadlessLevels.RunOne(Console.Out, lv - 1, lf);
                return 0;
            case "steady" when rest.Length == 1 && int.TryParse(rest[0], out int sf) && sf > 0:
                HeadlessLevels.RunSteady(sf);
                return 0;
            case "window":
                // Only the whole-process figures (start-up and, with a display, the rendered scenes): for pairing builds.
                return All([.. rest, "--window-only"]);
            case "census" when rest.Length == 1 && int.TryParse(rest[0], out int cl) && cl >= 1 && cl <= HeadlessLevels.LevelCount:
                Census.Run(Console.Out, cl - 1);
                return 0;
            case "fights":
                CreatureFights.Run(Console.Out, rest.Length > 0 && int.TryParse(rest[0], out int cf) && cf > 0 ? cf : 3000);
                return 0;
            case "crowd":
                CrowdBenchmark.Run(Console.Out, rest.Length > 0 && int.TryParse(rest[0], out int wf) && wf > 0 ? wf : 3000);
                return 0;
            case "ads":
                AdsIdleBenchmark.Run(Console.Out, rest.Length > 0 && int.TryParse(rest[0], out int af) && af > 0 ? af : 3000);
                return 0;
            case "micro":
                // The switcher receives the remaining arguments untouched, so BenchmarkDotNet's
                // own options work after `micro`.
                BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(rest);
                return 0;
            // Entry point for the child that `Yardstick.RunChild` starts, left out of the usage
            // text. The order is draws, triangles, frames, and must match what the parent passes.
            // The parent reads the last output line as the result, so nothing may be printed after
            // it.
            case "yardstick" when rest.Length == 3:
                return Yardstick.RunHere(int.Parse(rest[0], CultureInfo.InvariantCulture), long.Parse(rest[1], CultureInfo.InvariantCulture), int.Parse(rest[2], CultureInfo.InvariantCulture));
            default:
                Console.Error.WriteLine(UsageText);
                return 2;
        }
    }

    private static int All(string[] args)
    {
        int frames = 3000, renderFrames = 300;
        string? game = null;
        bool render = true, headless = true;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // A missing or invalid value makes the guard fail, so `--frames 0` ends in the
                // default case and is reported as a bad option. The extra `i++` skips the value
                // just consumed.
                case "--frames" when i + 1 < args.Length && int.TryParse(args[i + 1], out int n) && n > 0: frames = n; i++; break;
                case "--render-frames" when i + 1 < args.Length && int.TryParse(args[i + 1], out int r) && r >= 40: renderFrames = r; i++; break;
                case "--game" when i + 1 < args.Length: game = args[++i]; break;
                case "--no-render": render = false; break;
                case "--window-only": headless = false; break;
                default:
                    Console.Error.WriteLine($"unknown or bad option: {args[i]}");
                    Console.Error.WriteLine(UsageText);
                    return 2;
            }
        }
        TextWriter o = Console.Out;
        if (headless)
        {
            HeadlessLevels.Run(o, frames);
            o.WriteLine();
            CrowdBenchmark.Run(o, frames);
            o.WriteLine();
            CreatureFights.Run(o, frames);
            o.WriteLine();
            AdsIdleBenchmark.Run(o, frames);
            o.WriteLine();
            PreferenceWrite.Run(o);
            o.WriteLine();
        }
        // Without a game program the headless figures already printed still stand, so the run ends
        // with status 0.
        string? exe = GameProcess.Locate(game);
        if (exe is null)
        {
            o.WriteLine(game is null ? "start-up and rendering: the game is not built (dotnet build -c Release)" : $"start-up and rendering: no program at {game}");
            return 0;
        }
        StartupBenchmark.Run(o, exe);
        o.WriteLine();
        // `--no-render` skips only the rendered scenes. Start-up has been measured by now,
        // including its window launch if there is a display.
        if (!render) return 0;
        if (GameProcess.HasDisplay) RenderedLevels.Run(o, exe, renderFrames);
        else o.WriteLine("rendered: no display (run under xvfb-run to measure the window)");
        return 0;
    }
}
