using System.Diagnostics;
using System.Runtime.Versioning;
using System.Text;

namespace StallionTrails.Desktop.Tests;

/// <summary>
/// The built game started on data folders that once made it crash, hang, run out of memory or save nothing:
/// it starts, says one thing, keeps the bad file aside and plays on.
/// </summary>
public class HostileDataFolderRunTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    public static TheoryData<string> BadSaves => new()
    {
        "invalid UTF-8 in a key", "a lone surrogate", "a named pipe", "a link to /dev/zero", "a link to /dev/urandom",
        "empty", "truncated", "binary", "deep nesting", "huge", "wrong types", "a byte order mark, then junk",
        "a folder named prefs.json", "a link to nothing", "a link out of the folder to a file that is not a save",
    };

    /// <summary>
    /// Each once made the game crash, hang or run out of memory, or is a way a save is commonly damaged. The game
    /// starts, says one thing, keeps what it found aside as it was, touches nothing outside its folder, and its
    /// next save is one the following start reads without a word.
    /// </summary>
    [SkippableTheory, SupportedOSPlatform("linux"), MemberData(nameof(BadSaves))]
    public void The_game_starts_with_one_warning_and_keeps_the_bad_file_aside(string what)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "pipes and devices are set up the Linux way");
        string data = BuiltProgram.TempDir();
        string outside = BuiltProgram.TempDir();
        string outsideFile = Path.Combine(outside, "notes.txt");
        File.WriteAllText(outsideFile, "the player's own file, not a save");
        string prefs = Path.Combine(data, "prefs.json");
        byte[]? bytes = what switch
        {
            "invalid UTF-8 in a key" => Encoding.Latin1.GetBytes("{\"version\": 1, \"ints\": {\"co\u00ff\u00feins\": 1}}"),
            "a lone surrogate" => Encoding.UTF8.GetBytes("""{"version": 1, "ints": {"\ud800": 1}}"""),
            "empty" => [],
            "truncated" => Encoding.UTF8.GetBytes("""{"version": 1, "ints": {"levelload": 4, "co"""),
            "binary" => Enumerable.Range(0, 256).Select(i => (byte)i).ToArray(),
            "deep nesting" => Encoding.UTF8.GetBytes("""{"version": 1, "ints": """ + new string('[', 100_000)),
            "huge" => Encoding.UTF8.GetBytes("{\"version\": 1, \"ints\": {\"coins\": 1}" + new string(' ', 5 * 1024 * 1024) + "}"),
            "wrong types" => Encoding.UTF8.GetBytes("""{"version": 1, "ints": {"coins": "160"}, "floats": {"music": true}}"""),
            "a byte order mark, then junk" => Encoding.UTF8.GetBytes("\uFEFFcoins=160"),
            _ => null,
        };
        if (bytes is not null) File.WriteAllBytes(prefs, bytes);
        switch (what)
        {
            case "a named pipe": Process.Start("mkfifo", [prefs]).WaitForExit(); break;
            case "a link to /dev/zero": File.CreateSymbolicLink(prefs, "/dev/zero"); break;
            case "a link to /dev/urandom": File.CreateSymbolicLink(prefs, "/dev/urandom"); break;
            case "a folder named prefs.json":
                Directory.CreateDirectory(prefs);
                File.WriteAllText(Path.Combine(prefs, "inside.txt"), "kept");
                break;
            case "a link to nothing": File.CreateSymbolicLink(prefs, Path.Combine(outside, "missing.json")); break;
            case "a link out of the folder to a file that is not a save": File.CreateSymbolicLink(prefs, outsideFile); break;
        }
        string? linkTarget = new FileInfo(prefs).LinkTarget;

        BuiltProgram.Outcome run = BuiltProgram.Run(Timeout, null, "--headless", "--frames", "30", "--data-dir", data);

        Assert.True(run.ExitCode == 0, $"{what}: exit {run.ExitCode}\n{run.Stderr}");
        string warning = Assert.Single(run.Stderr.Split('\n'), l => l.StartsWith("warning", StringComparison.Ordinal));
        Assert.Contains("moved to", warning, StringComparison.Ordinal);
        string aside = Assert.Single(Directory.GetFileSystemEntries(data, "prefs.json.broken-*"));
        // Kept as it was: the same bytes, the same link, the same folder.
        if (bytes is not null) Assert.Equal(bytes, File.ReadAllBytes(aside));
        if (linkTarget is not null) Assert.Equal(linkTarget, new FileInfo(aside).LinkTarget);
        if (what == "a folder named prefs.json") Assert.Equal("kept", File.ReadAllText(Path.Combine(aside, "inside.txt")));
        Assert.Equal(new[] { outsideFile }, Directory.GetFileSystemEntries(outside));
        Assert.Equal("the player's own file, not a save", File.ReadAllText(outsideFile));
        // The menu stored its volumes, in a file the next start reads without a word.
        var warnings = new List<string>();
        using (var reopened = Engine.PreferenceStore.Open(data, warnings.Add)) Assert.True(reopened.HasKey("music"), what);
        Assert.Empty(warnings);
    }

    private const string ValidSave = """{"version": 1, "ints": {"coins": 160}}""";

    /// <summary>A fresh data folder holding a good save, for a run as an ordinary user (skipped where there is none).</summary>
    private static string FolderWithValidSaveForOrdinaryUser(out string prefs)
    {
        Skip.IfNot(OperatingSystem.IsLinux() && BuiltProgram.CanRunAsOrdinaryUser, "needs Linux permissions and, as root, setpriv");
        string data = BuiltProgram.TempDir();
        prefs = Path.Combine(data, "prefs.json");
        File.WriteAllText(prefs, ValidSave);
        return data;
    }

    [SkippableFact, SupportedOSPlatform("linux")]
    public void An_unreadable_file_is_moved_aside_as_it_is_and_the_next_save_works()
    {
        string data = FolderWithValidSaveForOrdinaryUser(out string prefs);
        File.SetUnixFileMode(prefs, UnixFileMode.None);

        BuiltProgram.Outcome run = BuiltProgram.Run(Timeout, null, asOrdinaryUser: true, "--headless", "--frames", "30", "--data-dir", data);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
        string warning = Assert.Single(run.Stderr.Split('\n'), l => l.StartsWith("warning", StringComparison.Ordinal));
        Assert.Contains("moved to", warning, StringComparison.Ordinal);
        string aside = Assert.Single(Directory.GetFiles(data, "prefs.json.broken-*"));
        Assert.Equal(ValidSave, File.ReadAllText(aside));
        Assert.Equal(UnixFileMode.None, File.GetUnixFileMode(aside));
        // The menu stored its volumes, and that save is a file the next start reads without a word.
        var warnings = new List<string>();
        using (var reopened = Engine.PreferenceStore.Open(data, warnings.Add)) Assert.True(reopened.HasKey("music"));
        Assert.Empty(warnings);
    }

    [SkippableFact, SupportedOSPlatform("linux")]
    public void A_read_only_folder_is_read_reported_once_and_left_as_it_was()
    {
        string data = FolderWithValidSaveForOrdinaryUser(out string prefs);
        DateTime written = File.GetLastWriteTimeUtc(prefs);
        File.SetUnixFileMode(data, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            BuiltProgram.Outcome run = BuiltProgram.Run(Timeout, null, asOrdinaryUser: true,
                "--headless", "--frames", "30", "--stats", "--data-dir", data);

            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
            string warning = Assert.Single(run.Stderr.Split('\n'), l => l.StartsWith("warning", StringComparison.Ordinal));
            Assert.Contains("cannot be written", warning, StringComparison.Ordinal);
            Assert.Equal(new[] { prefs }, Directory.GetFileSystemEntries(data));
            Assert.Equal(ValidSave, File.ReadAllText(prefs));
            Assert.Equal(written, File.GetLastWriteTimeUtc(prefs));
        }
        finally
        {
            File.SetUnixFileMode(data, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    [Fact]
    public void A_second_game_on_the_folder_says_it_runs_without_saving_and_the_first_keeps_saving()
    {
        string data = BuiltProgram.TempDir();
        // No water, so the first game's stallion loses health every frame and the game keeps saving.
        using (var seed = Engine.PreferenceStore.Open(data))
        {
            seed.SetFloat("watergain", 0f);
            seed.SetFloat("health", 1000f);
        }
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        // At a player's pace: flat out, the pilot can finish the whole story before the second game has had its look.
        foreach (string a in new[] { BuiltProgram.DllPath, "--headless", "--autopilot", "--fps", "60", "--verbose", "--seconds", "100000", "--level", "0", "--data-dir", data })
            psi.ArgumentList.Add(a);
        using Process first = Process.Start(psi)!;
        try
        {
            // Wait until the first game holds the folder and has saved.
            string prefs = Path.Combine(data, "prefs.json");
            DateTime seeded = File.GetLastWriteTimeUtc(prefs);
            var clock = Stopwatch.StartNew();
            while (File.GetLastWriteTimeUtc(prefs) == seeded && clock.Elapsed < Timeout) Thread.Sleep(50);
            Assert.True(File.GetLastWriteTimeUtc(prefs) > seeded, "the first game never saved");

            BuiltProgram.Outcome second = BuiltProgram.Run(Timeout, null, "--headless", "--frames", "30", "--data-dir", data);

            Assert.True(second.ExitCode == 0, $"exit {second.ExitCode}\n{second.Stderr}");
            string warning = Assert.Single(second.Stderr.Split('\n'), l => l.StartsWith("warning", StringComparison.Ordinal));
            Assert.Contains("is in use by another running game, so this game runs without saving", warning, StringComparison.Ordinal);
            DateTime before = File.GetLastWriteTimeUtc(prefs);
            Thread.Sleep(1500);
            Assert.True(File.GetLastWriteTimeUtc(prefs) > before, "the first game stopped saving");
            Assert.Empty(Directory.GetFileSystemEntries(data, "prefs.json.broken-*"));
        }
        finally
        {
            first.Kill();
            first.WaitForExit();
        }
    }
}
