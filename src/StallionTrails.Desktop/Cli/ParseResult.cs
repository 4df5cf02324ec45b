namespace StallionTrails.Desktop.Cli;

/// <summary>
/// Outcome of reading the command line: options to run with, or an exit right away
/// (help with status 0, a mistake with status 2).
/// </summary>
internal sealed class ParseResult
{
    public const int UsageErrorStatus = 2;

    private ParseResult(LaunchOptions? options, bool help, string? error)
    {
        Options = options;
        HelpRequested = help;
        Error = error;
    }

    public LaunchOptions? Options { get; }
    public bool HelpRequested { get; }
    public string? Error { get; }

    public bool ShouldRun => Options is not null;

    public static ParseResult Run(LaunchOptions options) => new(options, false, null);
    public static ParseResult Help() => new(null, true, null);
    public static ParseResult Fail(string error) => new(null, false, error);

    /// <summary>Prints help or the mistake and returns the status to exit with; only for results that do not run.</summary>
    public int Report(TextWriter stdout, TextWriter stderr)
    {
        if (HelpRequested)
        {
            stdout.Write(Usage.Text);
            return 0;
        }
        stderr.WriteLine($"stallion-trails: {Error}");
        stderr.WriteLine();
        stderr.Write(Usage.Text);
        return UsageErrorStatus;
    }
}
