using BenchmarkDotNet.Running;

namespace StallionTrails.Bench;

/// <summary>
/// Benchmarks. `frames` (default) runs whole scenes headless and prints time and managed bytes per frame;
/// `micro` runs the BenchmarkDotNet suites (ray casts, preference reads and writes).
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        string mode = args.Length > 0 ? args[0] : "frames";
        switch (mode)
        {
            case "frames":
                int frames = args.Length > 1 && int.TryParse(args[1], out int f) && f > 0 ? f : 3000;
                FrameBenchmark.Run(frames);
                return 0;
            case "micro":
                BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args[1..]);
                return 0;
            default:
                Console.Error.WriteLine("usage: StallionTrails.Bench [frames [N] | micro [BenchmarkDotNet options]]");
                return 2;
        }
    }
}
