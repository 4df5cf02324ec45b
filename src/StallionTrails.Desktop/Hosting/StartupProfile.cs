using System.Reflection;
using System.Runtime;
using StallionTrails.AdNetworks;
using StallionTrails.Content;
using StallionTrails.Desktop.Cli;
using StallionTrails.Engine;
using StallionTrails.Game;

namespace StallionTrails.Desktop.Hosting;

/// <summary>
/// The start of a run, compiled ahead on another core from what the first start of the same kind compiled: the
/// runtime's multicore JIT (<see cref="ProfileOptimization"/>) replays that list in the background while the main
/// thread starts, which otherwise compiles about a thousand methods itself before the first frame (into a story
/// level, headless: 0.40 s to 0.31 s). The list is kept in the user's cache folder
/// (<c>$XDG_CACHE_HOME/stallion-trails/startup</c>, else <c>~/.cache/...</c>), one file per kind of start (headless
/// or window; menu, story level or test fixture) and build (the game's assemblies' ids): a build starts the same
/// way every time, so the first start of each kind records the list up to its first frame and later ones only play
/// it back.
/// <para>
/// The runtime reads and rewrites the same file, and two games starting at once must not write one file together.
/// A start that records does so under a name of its own and puts the list in place by renaming once it is written.
/// A start that plays takes the list under its own name for the runtime to read (at once, whole), gives it back and
/// leaves a folder at its own name, so the runtime's write at the end fails at the open and costs nothing (writing
/// a list takes about 8 ms, during which the runtime holds up every compile on the main thread). A missing, stale
/// or damaged file only costs the background work (the runtime checks each assembly's id and every record); a cache
/// folder that cannot be written leaves the start as it was.
/// </para>
/// </summary>
internal sealed class StartupProfile : IDisposable
{
    private const string Extension = ".jit";
    private const string PartExtension = ".part";

    /// <summary>Other builds' files untouched this long are removed; a crashed run's part after an hour.</summary>
    private static readonly TimeSpan StaleBuild = TimeSpan.FromDays(7), StalePart = TimeSpan.FromHours(1);

    /// <summary>How long the end of a run waits for the recording to be written and put in place.</summary>
    private static readonly TimeSpan WriteWait = TimeSpan.FromSeconds(2);

    private readonly string _folder, _file, _part;
    private bool _playing;
    private Thread? _writer;
    private int _ended;

    private StartupProfile(string folder, string file, string part)
    {
        _folder = folder;
        _file = file;
        _part = part;
    }

    /// <summary>The kind of start: what the main thread compiles before the first frame differs between them.</summary>
    private static string Kind(LaunchOptions options) =>
        (options.Headless ? "headless-" : "window-") + (options.Fixture ? "fixture" : options.StartLevel is null ? "menu" : "story");

    /// <summary>
    /// Starts the background compiling from this kind of start's list, or records the list when there is none yet;
    /// null when there is no cache folder to keep it in, or only one processor.
    /// </summary>
    public static StartupProfile? Begin(LaunchOptions options)
    {
        // The runtime keeps no list on one processor (there is no other core to compile on): nothing to set up.
        if (Environment.ProcessorCount < 2) return null;
        string? cache = DataFolder.CacheFolder();
        if (cache is null) return null;
        string folder = Path.Combine(cache, "startup");
        string name = $"{Kind(options)}-{BuildId()}";
        var profile = new StartupProfile(folder, Path.Combine(folder, name + Extension),
            Path.Combine(folder, $"{name}.{Environment.ProcessId}{PartExtension}"));
        bool taken = false;
        try
        {
            Directory.CreateDirectory(folder);
            Clear(profile._part); // a name of a run long gone (process ids come round again)
            try
            {
                File.Move(profile._file, profile._part);
                // The runtime would write through this name: never through a link somebody put there.
                if (new FileInfo(profile._part).LinkTarget is not null) File.Delete(profile._part);
                else taken = true;
            }
            catch (FileNotFoundException)
            {
                // The first start of its kind, or another start holds the list for a moment: this one records.
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile(Path.GetFileName(profile._part));
        if (taken) profile._playing = profile.GiveBack();
        return profile;
    }

    /// <summary>
    /// The runtime has read the list (whole, while starting): it goes back under its own name for other starts, and
    /// a folder takes this start's name so the runtime cannot write there. False when either fails: then this start
    /// records after all, and its list replaces the one it read.
    /// </summary>
    private bool GiveBack()
    {
        try
        {
            File.Move(_part, _file, overwrite: true);
            Directory.CreateDirectory(_part);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// The first frame is out: stops the background compiling and the recording, and puts a recorded list in place,
    /// on a thread of its own. Once a run; later calls do nothing.
    /// </summary>
    public void End()
    {
        if (Interlocked.Exchange(ref _ended, 1) != 0) return;
        _writer = new Thread(() => Write(keep: true)) { IsBackground = true, Name = "start-up profile" };
        _writer.Start();
    }

    /// <summary>The end of the run: waits for the recording; a run that never showed a frame keeps none.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref _ended, 1) == 0) Write(keep: false);
        _writer?.Join(WriteWait);
    }

#pragma warning disable CA1031 // The cache only ever speeds up a start; nothing about it may stop one.
    private void Write(bool keep)
    {
        try
        {
            // An empty name stops the recording and writes it (the runtime's documented way to end a profile); a
            // playing start's write fails on its folder.
            ProfileOptimization.StartProfile(null);
            if (!_playing && keep && File.Exists(_part)) File.Move(_part, _file, overwrite: true);
            Clear(_part);
            if (_playing) MarkInUse();
            RemoveStale();
        }
        catch (Exception)
        {
            // Without the file the next start compiles on its own main thread, as without a cache.
        }
    }

    /// <summary>A list that is played is not stale, however old its recording (unless another start holds it now).</summary>
    private void MarkInUse()
    {
        try
        {
            File.SetLastWriteTimeUtc(_file, DateTime.UtcNow);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Taken by a start that is reading it: that start marks it.
        }
    }

    /// <summary>Removes what stands at a start's own name: a file (a link is removed, not followed) or an empty folder.</summary>
    private static void Clear(string path)
    {
        if (Directory.Exists(path) && new DirectoryInfo(path).LinkTarget is null) Directory.Delete(path);
        else File.Delete(path);
    }

    /// <summary>
    /// Removes other builds' lists nobody has started for a week, and what starts that crashed left at their own
    /// names (a part file, or a playing start's empty folder) after an hour. Each on its own: one that cannot go
    /// does not keep the others.
    /// </summary>
    private void RemoveStale()
    {
        DateTime now = DateTime.UtcNow;
        foreach (string path in Directory.EnumerateFileSystemEntries(_folder))
        {
            if (path == _file || path == _part) continue;
            bool part = path.EndsWith(PartExtension, StringComparison.Ordinal);
            if (!part && !path.EndsWith(Extension, StringComparison.Ordinal)) continue;
            try
            {
                if (now - File.GetLastWriteTimeUtc(path) > (part ? StalePart : StaleBuild)) Clear(path);
            }
            catch (Exception)
            {
                // Someone else's, in use, or not empty: left where it is.
            }
        }
    }
#pragma warning restore CA1031

    /// <summary>
    /// The build: the ids of the game's own assemblies, which a deterministic build changes with their code. A
    /// 64-bit FNV-1a of them, cheap at start (unlike the replay version's SHA-256, whose native library takes
    /// milliseconds to load); it only has to tell the builds on one machine apart.
    /// </summary>
    private static string BuildId()
    {
        ulong hash = 14695981039346656037UL;
        Span<byte> id = stackalloc byte[16];
        foreach (Assembly a in new[]
                 {
                     typeof(StartupProfile).Assembly, typeof(World).Assembly, typeof(GameStatics).Assembly,
                     typeof(AdNetworkHub).Assembly, typeof(GameBootstrap).Assembly,
                 })
        {
            a.ManifestModule.ModuleVersionId.TryWriteBytes(id);
            foreach (byte b in id) hash = (hash ^ b) * 1099511628211UL;
        }
        return hash.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);
    }
}
