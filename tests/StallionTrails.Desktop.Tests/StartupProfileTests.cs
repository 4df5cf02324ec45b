namespace StallionTrails.Desktop.Tests;

/// <summary>The start-up compile lists the game keeps in the user's cache folder, run through the built program.</summary>
public class StartupProfileTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    // The runtime keeps no start-up lists on a machine with one processor (it has no other core to compile on).
    private static void SkipOnOneCore() => Skip.If(Environment.ProcessorCount < 2, "One processor: the runtime records no start-up list.");

    [SkippableFact]
    public void The_first_start_of_each_kind_records_one_list_that_later_starts_play_back_and_old_files_go()
    {
        SkipOnOneCore();
        string dir = BuiltProgram.TempDir();
        string folder = Path.Combine(dir, "cache", "stallion-trails", "startup");
        Directory.CreateDirectory(folder);
        // What runs long gone left: a crashed recording start's part and a crashed playing start's folder, another
        // build's list nobody started for a week, a fresh one of another build, and a file that is none of the game's.
        string oldPart = Touch(folder, "headless-menu-0000000000000000.123.part", TimeSpan.FromHours(2));
        string oldPartFolder = Path.Combine(folder, "window-menu-0000000000000000.456.part");
        Directory.CreateDirectory(oldPartFolder);
        Directory.SetLastWriteTimeUtc(oldPartFolder, DateTime.UtcNow - TimeSpan.FromHours(2));
        string oldBuild = Touch(folder, "window-menu-0000000000000000.jit", TimeSpan.FromDays(8));
        string recentBuild = Touch(folder, "window-menu-1111111111111111.jit", TimeSpan.FromDays(1));
        string foreign = Touch(folder, "notes.txt", TimeSpan.FromDays(30));

        Run(dir, "--headless", "--frames", "1");
        string menu = Assert.Single(Lists(folder), f => Path.GetFileName(f).StartsWith("headless-menu-", StringComparison.Ordinal));
        Assert.Matches(@"^headless-menu-[0-9a-f]{16}\.jit$", Path.GetFileName(menu));
        Assert.True(new FileInfo(menu).Length > 0);
        Assert.False(File.Exists(oldPart));
        Assert.False(Directory.Exists(oldPartFolder));
        Assert.False(File.Exists(oldBuild));
        Assert.True(File.Exists(recentBuild));
        Assert.True(File.Exists(foreign));

        byte[] recorded = File.ReadAllBytes(menu);
        File.SetLastWriteTimeUtc(menu, DateTime.UtcNow - TimeSpan.FromHours(1));
        Run(dir, "--headless", "--frames", "1");
        // Played back, not recorded again, and marked as in use.
        Assert.Equal(recorded, File.ReadAllBytes(menu));
        Assert.True(DateTime.UtcNow - File.GetLastWriteTimeUtc(menu) < TimeSpan.FromMinutes(30), "the second start did not mark the list in use");
        Run(dir, "--headless", "--level", "0", "--frames", "1");

        string[] lists = Lists(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;
        string id = Path.GetFileName(menu)["headless-menu-".Length..^".jit".Length];
        Assert.Equal(new[] { $"headless-menu-{id}.jit", $"headless-story-{id}.jit", Path.GetFileName(recentBuild) }, lists);
        Assert.Empty(Directory.GetFileSystemEntries(folder, "*.part"));
    }

    [SkippableFact]
    public void A_link_at_the_list_is_not_written_through_and_a_cache_folder_that_cannot_be_made_changes_nothing()
    {
        SkipOnOneCore();
        string dir = BuiltProgram.TempDir();
        string folder = Path.Combine(dir, "cache", "stallion-trails", "startup");
        Run(dir, "--headless", "--frames", "1");
        string list = Assert.Single(Lists(folder));
        string victim = Path.Combine(dir, "victim.txt");
        File.WriteAllText(victim, "someone else's file");
        File.Delete(list);
        File.CreateSymbolicLink(list, victim);

        Run(dir, "--headless", "--frames", "1");

        Assert.Equal("someone else's file", File.ReadAllText(victim));
        Assert.Null(new FileInfo(list).LinkTarget);
        Assert.True(new FileInfo(list).Length > 0);

        // The cache folder's place is taken by a file: the game runs as it would without the lists.
        string blocked = Path.Combine(dir, "blocked");
        File.WriteAllText(blocked, "a file");
        BuiltProgram.Outcome run = BuiltProgram.Run(Timeout, new Dictionary<string, string?> { ["XDG_CACHE_HOME"] = blocked },
            "--headless", "--frames", "1", "--data-dir", Path.Combine(dir, "data2"));
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
        Assert.Equal("", run.Stderr);
        Assert.Equal("a file", File.ReadAllText(blocked));
    }

    private static void Run(string dir, params string[] args)
    {
        var env = new Dictionary<string, string?> { ["XDG_CACHE_HOME"] = Path.Combine(dir, "cache") };
        BuiltProgram.Outcome run = BuiltProgram.Run(Timeout, env, [.. args, "--data-dir", Path.Combine(dir, "data")]);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Stderr}");
    }

    private static string[] Lists(string folder) => Directory.GetFiles(folder, "*.jit");

    private static string Touch(string folder, string name, TimeSpan age)
    {
        string path = Path.Combine(folder, name);
        File.WriteAllText(path, "old");
        File.SetLastWriteTimeUtc(path, DateTime.UtcNow - age);
        return path;
    }
}
