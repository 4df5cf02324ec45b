namespace StallionTrails.Desktop.Tests;

/// <summary>The built program, run the way a player or a script runs it.</summary>
public class ProgramRunTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    [Fact]
    public void A_headless_run_needs_no_display_and_exits_0()
    {
        string data = BuiltProgram.TempDir();
        // No DISPLAY: a headless run that touched the window library would fail here.
        var env = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

        BuiltProgram.Outcome run = BuiltProgram.Run(Timeout, env, "--headless", "--frames", "600", "--data-dir", data);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
    }

    [Fact]
    public void A_bad_option_exits_2_with_the_reason_on_stderr()
    {
        BuiltProgram.Outcome run = BuiltProgram.Run(Timeout, null, "--headless", "--frames", "-1");

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("--frames needs a whole number above 0", run.Stderr, StringComparison.Ordinal);
        Assert.Equal("", run.Stdout);
    }
}
