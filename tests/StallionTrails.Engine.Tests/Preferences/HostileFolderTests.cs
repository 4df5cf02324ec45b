/*
 * Puts something other than a plain save file at prefs.json, opens a PreferenceStore on the
 * folder, and checks the warnings given, the coins read, what was set aside, and that a second
 * scratch folder keeps its bytes. The remaining tests let two stores compete for one folder, or
 * take permissions away; a store that may not save shows this by a null FilePath. State must be
 * recorded with Entry and Snapshot before the store opens, since opening may already move things.
 * The fields are fresh for each case, because xUnit builds a new instance of the class for every
 * one.
 */
using System.Diagnostics;
using System.Runtime.Versioning;
using System.Security.Cryptography;

namespace StallionTrails.Engine.Tests.Preferences;

/// <summary>
/// Data folders made hostile by hand or by accident: links, pipes, devices and folders where the save file
/// should be. In each the game starts (never hangs or runs out of memory), says at most one thing, keeps what it
/// found aside, writes nothing outside the folder, and saves normally afterwards.
/// </summary>
public sealed class HostileFolderTests : IDisposable
{
    /// <summary>
    /// A plain read of /dev/zero or of a pipe without a writer would never end, so this limit turns
    /// a hang into a failed assertion.
    /// </summary>
    private static readonly TimeSpan OpenTimeout = TimeSpan.FromSeconds(20);

    private readonly ScratchFolder _folder = new();
    // Stands for the rest of the user's disk: every file here must be byte for byte the same afterwards.
    private readonly ScratchFolder _outside = new();
    /// <summary>
    /// Counts here are running totals over the stores a test opens with this list, so a later check
    /// must clear it or compare with an earlier count.
    /// </summary>
    private readonly List<string> _warnings = new();

    public void Dispose()
    {
        _folder.Dispose();
        _outside.Dispose();
    }

    /// <summary>
    /// A case that loads this text reads coins as 160, while a case that sets its entry aside reads
    /// 0, which is what GetInt gives for a missing key.
    /// </summary>
    private const string ValidSave = """{"version": 1, "ints": {"coins": 160}}""";

    /// <summary>
    /// Each string is also a label in the theory's switch, so a new case needs a branch there or
    /// the test throws ArgumentOutOfRangeException.
    /// </summary>
    public static TheoryData<string> Cases => new()
    {
        "link to /dev/zero",
        "link to /dev/urandom",
        "named pipe",
        "folder named prefs.json",
        "link to nothing",
        "link out of the folder to a file that is not a save",
        "link out of the folder to a save",
        "temporary names linked out of the folder",
        "read-only file",
    };

    [SkippableTheory, MemberData(nameof(Cases)), SupportedOSPlatform("linux")]
    public void The_game_starts_keeps_what_it_found_aside_and_touches_nothing_outside(string what)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "links, pipes and devices are set up the Linux way");
        string prefs = _folder.PrefsFile;
        string outsideFile = Path.Combine(_outside.Path, "notes.txt");
        File.WriteAllText(outsideFile, "the player's own file, not a save");
        string outsideSave = Path.Combine(_outside.Path, "save.json");
        File.WriteAllText(outsideSave, ValidSave);
        // These defaults fit entries that cannot be loaded as a save. The three cases that still
        // load replace all three expectations together.
        bool expectWarning = true, expectAside = true;
        int expectCoins = 0;

        switch (what)
        {
            case "link to /dev/zero": File.CreateSymbolicLink(prefs, "/dev/zero"); break;
            case "link to /dev/urandom": File.CreateSymbolicLink(prefs, "/dev/urandom"); break;
            case "named pipe": MakeFifo(prefs); break;
            case "folder named prefs.json":
                Directory.CreateDirectory(prefs);
                // The file inside lets the later comparison show that the folder was moved with
                // its contents.
                File.WriteAllText(Path.Combine(prefs, "inside.txt"), "kept");
                break;
            // The target is never created, so a save that followed the link would make
            // missing.json outside and the snapshot would differ.
            case "link to nothing": File.CreateSymbolicLink(prefs, Path.Combine(_outside.Path, "missing.json")); break;
            case "link out of the folder to a file that is not a save": File.CreateSymbolicLink(prefs, outsideFile); break;
            case "link out of the folder to a save":
                // Reading through this link is expected, but writing through it is not: after
                // coins is saved as 7, save.json outside must still hold 160.
                File.CreateSymbolicLink(prefs, outsideSave);
                (expectWarning, expectAside, expectCoins) = (false, false, 160);
                break;
            case "temporary names linked out of the folder":
                File.WriteAllText(prefs, ValidSave);
                // A save that opened either of these names for writing would overwrite notes.txt
                // or save.json through the link.
                File.CreateSymbolicLink(prefs + ".tmp", outsideFile);
                File.CreateSymbolicLink(prefs + ".1-ABCDEF.tmp", outsideSave);
                (expectWarning, expectAside, expectCoins) = (false, false, 160);
                break;
            case "read-only file":
                File.WriteAllText(prefs, ValidSave);
                // On Linux, replacing a file needs write permission on its folder, not on the
                // file, so saving coins as 7 is still expected to work.
                File.SetUnixFileMode(prefs, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
                (expectWarning, expectAside, expectCoins) = (false, false, 160);
                break;
            default: throw new ArgumentOutOfRangeException(nameof(what));
        }
        // Must be taken before opening, because afterwards the entry may stand under another name.
        Entry before = Entry.Of(prefs);
        Dictionary<string, byte[]> outsideBefore = Snapshot(_outside.Path);

        using (PreferenceStore store = OpenWithin(OpenTimeout))
        {
            Assert.Equal(expectWarning ? 1 : 0, _warnings.Count);
            Assert.Equal(expectCoins, store.GetInt("coins"));
            // Even after setting something aside the store must be able to save here, which a null
            // path would deny.
            Assert.NotNull(store.FilePath);
            // Lists folders as well as files, since in one case the entry set aside is itself a
            // folder.
            string[] aside = Directory.GetFileSystemEntries(_folder.Path, "prefs.json.broken-*");
            if (expectAside)
            {
                // Equality means the entry itself was moved: the /dev/zero case must give the kind
                // "link" and the target "/dev/zero" both times, which a copy of the target's
                // contents would not.
                Assert.Equal(before, Entry.Of(Assert.Single(aside)));
                Assert.Contains(Assert.Single(aside), _warnings[0]);
            }
            else Assert.Empty(aside);

            store.SetInt("coins", 7);
            store.Flush();
            // Compared while the store is open and again after it closes, so both the flush and
            // the closing are covered.
            Assert.Equal(outsideBefore, Snapshot(_outside.Path));
        }

        Assert.Equal(outsideBefore, Snapshot(_outside.Path));
        int warnings = _warnings.Count;
        using PreferenceStore reopened = OpenWithin(OpenTimeout);
        Assert.Equal(7, reopened.GetInt("coins"));
        // Reopening must add no warning: an entry already set aside is not reported again.
        Assert.Equal(warnings, _warnings.Count);
        // The pattern matches prefs.json.tmp as well as prefs.json.1-ABCDEF.tmp, so the planted
        // links must be gone along with anything a save left behind.
        Assert.Empty(Directory.GetFileSystemEntries(_folder.Path, "prefs.json*.tmp"));
    }

    [Fact]
    public void A_second_game_on_the_folder_is_told_once_reads_the_saves_and_writes_nothing()
    {
        using PreferenceStore first = PreferenceStore.Open(_folder.Path, _warnings.Add);
        first.SetInt("coins", 160);
        first.Flush();
        Assert.Empty(_warnings);

        var second = new List<string>();
        // With no waiting time the second store gives up on the folder at once, as the first stays
        // open throughout this block.
        using (PreferenceStore other = PreferenceStore.Open(_folder.Path, second.Add, folderWait: TimeSpan.Zero))
        {
            Assert.Null(other.FilePath);
            Assert.Contains("in use by another running game, so this game runs without saving", Assert.Single(second));
            // The first store flushed 160 before this one opened, so a store that cannot save
            // still loads what is on disk.
            Assert.Equal(160, other.GetInt("coins"));
            other.SetInt("coins", 999);
            other.Flush();
        }

        // The first game's saves carry on untouched, and once it closes the folder is free again.
        first.SetInt("coins", 170);
        // Closed by hand so that 170 is on disk and the folder is free for the next open. The
        // using declaration disposes it again at the end, so a second Dispose must do no harm.
        first.Dispose();
        Assert.Contains("\"coins\": 170", File.ReadAllText(_folder.PrefsFile));
        using PreferenceStore third = PreferenceStore.Open(_folder.Path, second.Add, folderWait: TimeSpan.Zero);
        Assert.NotNull(third.FilePath);
        // The list is shared with the third store, so one message means that the third one said
        // nothing.
        Assert.Single(second);
    }

    [Fact]
    public void Two_games_started_at_the_same_moment_never_both_save_and_the_other_always_says_so()
    {
        // Another test's child process, between its fork and its exec, briefly shares whatever lock this process
        // holds, so a game here may find the folder taken for a moment after its holder closed: each start waits a
        // little, as the game's own wait at start would.
        TimeSpan wait = TimeSpan.FromMilliseconds(100);
        for (int start = 0; start < 50; start++)
        {
            // Each store gets its own list, because the two run on different threads and the test
            // must know which of them spoke.
            var said = new[] { new List<string>(), new List<string>() };
            var stores = new PreferenceStore[2];
            using var together = new Barrier(2);
            Parallel.For(0, 2, g =>
            {
                // Neither open begins until both threads have arrived, which makes them compete
                // for the folder.
                together.SignalAndWait();
                stores[g] = PreferenceStore.Open(_folder.Path, said[g].Add, folderWait: wait);
            });

            // If store 0 has no path, store 1 is taken as the saver and the next assertion checks
            // that it really is. Together with the null check after it, exactly one store may
            // save.
            int saver = stores[0].FilePath is not null ? 0 : 1;
            Assert.True(stores[saver].FilePath is not null, $"start {start}: neither game may save: {string.Join(" / ", said[0])} // {string.Join(" / ", said[1])}");
            Assert.Null(stores[1 - saver].FilePath);
            Assert.Empty(said[saver]);
            Assert.Contains("in use by another running game", Assert.Single(said[1 - saver]), StringComparison.Ordinal);

            stores[saver].SetInt("start", start);
            stores[1 - saver].SetInt("start", -1);
            stores[1 - saver].Dispose();
            stores[saver].Dispose();
            using PreferenceStore next = PreferenceStore.Open(_folder.Path, _warnings.Add, folderWait: PreferenceStore.DefaultFolderWait);
            // In round 7 the file must say 7: a lost save would leave 6 from the round before, and
            // a write by the other store would leave -1.
            Assert.Equal(start, next.GetInt("start"));
        }
        Assert.Empty(_warnings);
    }

    [Fact]
    public async Task A_second_game_started_while_the_first_closes_waits_for_it_and_saves()
    {
        PreferenceStore first = PreferenceStore.Open(_folder.Path, _warnings.Add);
        first.SetInt("coins", 160);
        // The first store closes about 300 ms later, while the second is already trying to open.
        // The task owns that Dispose, so the variable has no using.
        var closing = Task.Run(async () =>
        {
            await Task.Delay(300);
            first.Dispose();
        });

        using PreferenceStore second = PreferenceStore.Open(_folder.Path, _warnings.Add, folderWait: TimeSpan.FromSeconds(10));
        // Passes on an exception from the closing task instead of losing it.
        await closing;

        Assert.Empty(_warnings);
        Assert.NotNull(second.FilePath);
        // It read the file only after the first game's last save.
        Assert.Equal(160, second.GetInt("coins"));
    }

    [SkippableFact, SupportedOSPlatform("linux")]
    public void Unreadable_files_and_read_only_folders_are_reported_once_and_lose_nothing()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "permissions are set the Unix way");
        Skip.If(Environment.UserName == "root", "root reads and writes whatever the permissions say");

        File.WriteAllText(_folder.PrefsFile, ValidSave);
        // The file cannot be read, but its folder is still writable, so it can be renamed and the
        // store can go on saving.
        File.SetUnixFileMode(_folder.PrefsFile, UnixFileMode.None);
        using (PreferenceStore store = PreferenceStore.Open(_folder.Path, _warnings.Add))
        {
            Assert.Contains("moved to", Assert.Single(_warnings));
            Assert.NotNull(store.FilePath);
        }

        // The next part counts its own single warning from zero.
        _warnings.Clear();
        // Read and execute still allow listing and entering the folder, but without write nothing
        // in it can be created, renamed or removed.
        File.SetUnixFileMode(_folder.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            using PreferenceStore store = PreferenceStore.Open(_folder.Path, _warnings.Add);
            Assert.Null(store.FilePath);
            Assert.Contains("cannot be written", Assert.Single(_warnings));
        }
        finally
        {
            // Given back even when an assertion fails, because removing anything from the folder
            // needs write permission.
            File.SetUnixFileMode(_folder.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    /// <summary>
    /// Opens on a pool thread and waits for it up to the limit. An open that hangs is not
    /// cancelled, only reported, and an exception from it comes out of Wait wrapped in an
    /// AggregateException.
    /// </summary>
    private PreferenceStore OpenWithin(TimeSpan timeout)
    {
        Task<PreferenceStore> open = Task.Run(() => PreferenceStore.Open(_folder.Path, _warnings.Add));
        Assert.True(open.Wait(timeout), $"opening the store did not finish within {timeout.TotalSeconds} s");
        return open.Result;
    }

    /// <summary>
    /// Uses the mkfifo command, which must be installed. The exit code is checked so that the case
    /// cannot run without its pipe.
    /// </summary>
    private static void MakeFifo(string path)
    {
        using Process p = Process.Start("mkfifo", [path]);
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>
    /// Takes only files directly in the folder, keyed by bare name, so an added, missing or altered
    /// file makes two snapshots differ.
    /// </summary>
    private static Dictionary<string, byte[]> Snapshot(string folder) =>
        Directory.GetFiles(folder).ToDictionary(f => Path.GetFileName(f), File.ReadAllBytes);

    /// <summary>What stands at a name, compared by what it is and holds: a link by its target, a file by its bytes.</summary>
    private sealed record Entry(string Kind, string Content)
    {
        /// <summary>
        /// The order of the checks matters. Links come first because Directory.Exists follows them,
        /// then folders, and only what stat calls a regular file is read, so a pipe or device is
        /// never opened.
        /// </summary>
        public static Entry Of(string path)
        {
            var info = new FileInfo(path);
            if (info.LinkTarget is { } target) return new Entry("link", target);
            if (Directory.Exists(path))
                return new Entry("folder", string.Join("|", Directory.GetFiles(path).Select(f => Path.GetFileName(f) + "=" + File.ReadAllText(f))));
            // Reading a named pipe would wait for a writer; ask the system what it is instead.
            string kind = KindOf(path);
            // stat has a separate name for a file of zero bytes, so both names must count as a
            // file.
            return kind == "regular file" || kind == "regular empty file"
                ? new Entry("file", Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(path))))
                : new Entry(kind, "");
        }

        private static string KindOf(string path)
        {
            using Process p = Process.Start(new ProcessStartInfo("stat", ["-c", "%F", path]) { RedirectStandardOutput = true })!;
            // Output is read to its end before waiting for the exit, since a child blocked on a
            // full pipe would never exit.
            string kind = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit();
            return kind;
        }
    }
}
