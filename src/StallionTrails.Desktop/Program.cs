/*
 * Parses the arguments, then either reports and exits with that report's code, or runs headless or
 * in a window. The startup profile is disposed only after the chosen runner returns.
 */
using StallionTrails.Desktop.Cli;
using StallionTrails.Desktop.Hosting;

namespace StallionTrails.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        ParseResult parsed = CommandLine.Parse(args);
        if (!parsed.ShouldRun) return parsed.Report(Console.Out, Console.Error);
        LaunchOptions options = parsed.Options!;
        using StartupProfile? startup = StartupProfile.Begin(options);
        return options.Headless
            ? HeadlessRunner.Run(options, Console.Out, Console.Error, startup)
            : WindowRunner.Run(options, Console.Out, Console.Error, startup);
    }
}
