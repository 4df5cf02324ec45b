using System.Text.RegularExpressions;

namespace StallionTrails.Desktop.Tests;

/// <summary>
/// The built game started the ways that go wrong on real machines and in scripts: no display, no sound card,
/// screenshot paths that cannot be written, and command lines made of mistakes. Each ends in a sentence of our
/// own and a clear exit status, never a crash or a stack trace.
/// </summary>
public partial class HostileRunTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    private static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // set, but nothing listens there
    public void Without_a_display_the_window_says_so_and_exits_1(bool setButDead)
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = setButDead ? UnusedDisplay() : null, ["WAYLAND_DISPLAY"] = null };

        BuiltProgram.Outcome run = BuiltProgram.Run(Timeout, env, "--frames", "5", "--data-dir", BuiltProgram.TempDir());

        Assert.Equal(1, run.ExitCode);
        Assert.Equal("stallion-trails: cannot open a window: no display; use --headless to run without one",
            run.Stderr.TrimEnd());
    }

    /// <summary>A local display number no X server holds now (others on this machine run their own on low numbers).</summary>
    private static string UnusedDisplay()
    {
        for (int n = 4000; ; n++)
            if (!File.Exists($"/tmp/.X{n}-lock") && !Path.Exists($"/tmp/.X11-unix/X{n}")) return $":{n}";
    }

    [SkippableFact]
    public void Without_a_sound_device_the_game_warns_once_in_its_own_words_and_counts_it()
    {
        Skip.IfNot(HasDisplay, "No DISPLAY: run the tests under xvfb-run -a.");
        Skip.If(Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd").Any(),
            "This machine has a sound card.");
        // Nor a sound server to play through.
        var env = new Dictionary<string, string?> { ["PULSE_SERVER"] = "unix:/nonexistent", ["XDG_RUNTIME_DIR"] = BuiltProgram.TempDir() };

        BuiltProgram.Outcome run = BuiltProgram.Run(Timeout, env, "--frames", "30", "--stats", "--data-dir", BuiltProgram.TempDir());

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
        string[] lines = run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines, l => l.Contains("No sound device is available; the game runs without sound.", StringComparison.Ordinal));
        // Only the game's own log lines reach the terminal: no sound or window library chatter.
        Assert.All(lines, l => Assert.Matches(@"^(info|warning|error) \(frame \d+\)", l));
        int warnings = lines.Count(l => l.StartsWith("warning ", StringComparison.Ordinal));
        Assert.Contains($"log               {warnings} warnings,", run.Stdout, StringComparison.Ordinal);
    }

    [SkippableTheory]
    [InlineData("under a file", "a-file/x.png", "is a file, not a folder")]
    [InlineData("in folders that do not exist", "missing/deeper/x.png", "does not exist")]
    [InlineData("a folder", "a-folder", "it is a folder")]
    public void A_screenshot_path_that_cannot_be_written_is_named_and_exits_1(string what, string relative, string reason)
    {
        Skip.IfNot(HasDisplay, "No DISPLAY: run the tests under xvfb-run -a.");
        string dir = BuiltProgram.TempDir();
        File.WriteAllText(Path.Combine(dir, "a-file"), "");
        Directory.CreateDirectory(Path.Combine(dir, "a-folder"));
        string[] before = Directory.GetFileSystemEntries(dir, "*", SearchOption.AllDirectories);
        string path = Path.Combine(dir, relative);

        BuiltProgram.Outcome run = BuiltProgram.Run(Timeout, null, "--screenshot", path, "--at", "0", "--data-dir", Path.Combine(dir, "data"));

        Assert.True(run.ExitCode == 1, $"{what}: exit {run.ExitCode}\n{run.Stderr}");
        Assert.StartsWith($"stallion-trails: cannot save the screenshot to '{path}': ", run.Stderr, StringComparison.Ordinal);
        Assert.Contains(reason, run.Stderr, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", run.Stderr, StringComparison.Ordinal);
        // Nothing was made on the way: not the missing folders, not even the data folder.
        Assert.Equal(before, Directory.GetFileSystemEntries(dir, "*", SearchOption.AllDirectories));
    }

    [SkippableFact]
    public void A_screenshot_in_a_new_folder_under_an_existing_one_is_saved()
    {
        Skip.IfNot(HasDisplay, "No DISPLAY: run the tests under xvfb-run -a.");
        string dir = BuiltProgram.TempDir();
        string path = Path.Combine(dir, "shots", "x.png");

        BuiltProgram.Outcome run = BuiltProgram.Run(Timeout, null, "--screenshot", path, "--at", "0", "--data-dir", Path.Combine(dir, "data"));

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
        Assert.True(File.Exists(path), run.Stderr);
    }

    /// <summary>Mistakes of every shape, including values no parser should choke on.</summary>
    public static TheoryData<string[]> BadCommandLines => new()
    {
        new[] { "--" },
        new[] { "-" },
        new[] { "--=" },
        new[] { "--frames=" },
        new[] { "--frames", "99999999999" },
        new[] { "--frames", "0x10" },
        new[] { "--frames", "\u0663" }, // an Arabic-Indic digit three
        new[] { "--seconds", "Infinity" },
        new[] { "--seconds", "1e40" },
        new[] { "--seconds", "1e-50" },
        new[] { "--level", "4294967296" },
        new[] { "--level", " 3" },
        new[] { "--fps", "-1" },
        new[] { "--at", "NaN", "--screenshot", "a.png" },
        new[] { "--platform", "" },
        new[] { "--data-dir" },
        new[] { "--headless", "--frames", "5", "stray" },
        new[] { "--" + new string('x', 100_000) },
        new[] { "--level", "\ud800" },
    };

    [Theory, MemberData(nameof(BadCommandLines))]
    public void A_bad_command_line_exits_2_with_one_sentence_and_no_stack_trace(string[] args)
    {
        BuiltProgram.Outcome run = BuiltProgram.Run(Timeout, null, args);

        Assert.True(run.ExitCode == 2, $"exit {run.ExitCode}\n{run.Stderr}");
        Assert.Equal("", run.Stdout);
        string first = run.Stderr.Split('\n')[0];
        Assert.Matches(OneSentence(), first);
        Assert.DoesNotContain("Exception", run.Stderr, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", run.Stderr, StringComparison.Ordinal);
        Assert.Contains("Usage: StallionTrails", run.Stderr, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--replay", "/dev/zero", "it is not a regular file but a device")] // once read until memory ran out
    [InlineData("--replay", "a-folder", "it is not a regular file but a folder")]
    [InlineData("--replay", "missing.rec", "there is no such file")]
    [InlineData("--record", "missing/deeper/x.rec", "does not exist")]
    [InlineData("--record", "a-folder", "it is a folder")]
    public void A_replay_or_recording_that_cannot_be_used_is_refused_before_the_run(string option, string relative, string reason)
    {
        string dir = BuiltProgram.TempDir();
        Directory.CreateDirectory(Path.Combine(dir, "a-folder"));
        string path = relative.StartsWith('/') ? relative : Path.Combine(dir, relative);

        BuiltProgram.Outcome run = BuiltProgram.Run(Timeout, null, "--headless", option, path, "--data-dir", Path.Combine(dir, "data"));

        Assert.True(run.ExitCode == 2, $"exit {run.ExitCode}\n{run.Stderr}");
        string line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Matches(OneSentence(), line);
        Assert.Contains(reason, line, StringComparison.Ordinal);
        // Refused before the run: not even the data folder was made, nor the missing folders of a recording.
        Assert.Equal(new[] { Path.Combine(dir, "a-folder") }, Directory.GetFileSystemEntries(dir));
    }

    // "stallion-trails: " and one sentence: ends in its only full stop (the quoted value may hold anything).
    [GeneratedRegex(@"^stallion-trails: [^\n]+\.$")]
    private static partial Regex OneSentence();
}
