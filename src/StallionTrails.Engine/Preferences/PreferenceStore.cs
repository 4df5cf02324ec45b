using System.Buffers;
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace StallionTrails.Engine;

/// <summary>
/// The preference store: int and float entries by ordinal text key, held in memory so that every write is
/// visible to the next read at once. A store from <see cref="Open"/> also keeps <c>prefs.json</c> in a data
/// folder current: a background writer saves a snapshot shortly after changes (see
/// <see cref="PreferenceSaveTiming"/>), <see cref="DeleteAll"/> saves at once, and <see cref="Flush"/> and
/// <see cref="Dispose"/> wait until the file holds the latest state.
/// <para>
/// Writes never wait for the disk: they take a lock that the writer holds only to copy the entries. Writing a
/// value an entry already holds changes nothing and causes no save, so the menu may set its volumes every frame.
/// The store is meant for the main thread; it is safe from other threads, but then "the next read" is only
/// ordered by the caller's own synchronisation.
/// </para>
/// <para>
/// Problems with the file or folder never stop the game: each is reported through the warning callback and the
/// store carries on in memory. Problems found while opening are reported before <see cref="Open"/> returns;
/// a save that fails later (a full disk) is reported once, from the writer thread.
/// </para>
/// </summary>
public sealed class PreferenceStore : IPreferences, IDisposable
{
    private readonly object _gate = new();
    private readonly Dictionary<string, int> _ints;
    private readonly Dictionary<string, float> _floats;
    private readonly Action<string>? _warn;
    private readonly long _quietTicks;
    private readonly long _maxTicks;
    private Thread? _writer;
    private DataFolderLock? _folderLock;
    private PreferenceSaveLog? _saveLog;

    // All below are guarded by _gate. Versions count changes; the writer has handled (saved, or tried to save)
    // everything up to _handledVersion.
    private long _version;
    private long _handledVersion;
    private bool _unsaved;
    private long _firstUnsavedChange;
    private long _lastChange;
    private bool _saveNow;
    private bool _stopping;
    private bool _writerRunning;
    private int _saveCount;
    private bool _saveFailureReported;

    /// <summary>A store in memory only: nothing is read or saved.</summary>
    public PreferenceStore()
        : this(new Dictionary<string, int>(StringComparer.Ordinal), new Dictionary<string, float>(StringComparer.Ordinal),
            null, null, PreferenceSaveTiming.Default)
    {
    }

    private PreferenceStore(Dictionary<string, int> ints, Dictionary<string, float> floats, string? filePath,
        Action<string>? warn, PreferenceSaveTiming timing)
    {
        _ints = ints;
        _floats = floats;
        FilePath = filePath;
        _warn = warn;
        _quietTicks = ToStopwatchTicks(timing.QuietDelay);
        _maxTicks = ToStopwatchTicks(timing.MaxDelay);
    }

    /// <summary>The file this store saves to; null when it keeps its entries in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>How many times the file has been written since the store was opened.</summary>
    public int SaveCount
    {
        get { lock (_gate) return _saveCount; }
    }

    /// <summary>How long a game waits at start for another game on the same data folder to close.</summary>
    public static TimeSpan DefaultFolderWait { get; } = TimeSpan.FromSeconds(1);

    /// <summary>
    /// Opens the store kept in <c>prefs.json</c> inside <paramref name="folder"/>, creating the folder if needed.
    /// A missing file is a fresh installation. A file that cannot be used is moved aside (never deleted) and
    /// reported through <paramref name="warn"/>; so is a folder that cannot be written, after which the store
    /// works in memory only. A folder that another game is using (after waiting up to
    /// <paramref name="folderWait"/> for it to close) is read but not written, and that is reported too.
    /// This never throws for problems with the disk. A <paramref name="saveLog"/>, when given, records when each
    /// batch of changes began and which states were saved (it stays the caller's to dispose, after the store).
    /// </summary>
    public static PreferenceStore Open(string folder, Action<string>? warn = null, PreferenceSaveTiming? timing = null,
        TimeSpan? folderWait = null, PreferenceSaveLog? saveLog = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        PreferenceSaveTiming saveTiming = timing ?? PreferenceSaveTiming.Default;
        var ints = new Dictionary<string, int>(StringComparer.Ordinal);
        var floats = new Dictionary<string, float>(StringComparer.Ordinal);

        string fullFolder;
        try
        {
            fullFolder = Path.GetFullPath(folder);
            Directory.CreateDirectory(fullFolder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Report(warn, $"The data folder '{folder}' cannot be created ({ex.Message}). Preferences are kept in memory " +
                         "only and will not be saved this run.");
            return new PreferenceStore(ints, floats, null, warn, saveTiming);
        }

        string path = Path.Combine(fullFolder, PreferenceDisk.FileName);
        DataFolderLock? folderLock = DataFolderLock.TryTake(fullFolder, folderWait ?? DefaultFolderWait, out string? lockFailure);
        if (folderLock is null)
        {
            // Another game saves here, or the folder cannot even be opened: read what is there, write nothing.
            PreferenceDisk.TryLoad(path, ints, floats, mayMoveAside: false, out string? readWarning);
            if (readWarning is not null) Report(warn, readWarning);
            Report(warn, lockFailure is null
                ? $"The data folder '{fullFolder}' is in use by another running game, so this game runs without saving."
                : $"The data folder '{fullFolder}' cannot be used ({lockFailure}), so this game runs without saving.");
            return new PreferenceStore(ints, floats, null, warn, saveTiming);
        }

        bool mayWrite = PreferenceDisk.TryLoad(path, ints, floats, mayMoveAside: true, out string? loadWarning);
        if (loadWarning is not null) Report(warn, loadWarning);
        if (!mayWrite)
        {
            folderLock.Dispose();
            return new PreferenceStore(ints, floats, null, warn, saveTiming);
        }

        string? unwritable = PreferenceDisk.ProbeWritable(path);
        if (unwritable is not null)
        {
            folderLock.Dispose();
            Report(warn, $"The data folder '{fullFolder}' cannot be written ({unwritable}). Preferences are kept in " +
                         $"memory only and will not be saved to '{path}' this run.");
            return new PreferenceStore(ints, floats, null, warn, saveTiming);
        }

        var store = new PreferenceStore(ints, floats, path, warn, saveTiming) { _folderLock = folderLock, _saveLog = saveLog };
        store.StartWriter();
        return store;
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate) return _ints.TryGetValue(key, out int value) ? value : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate) return _floats.TryGetValue(key, out float value) ? value : defaultValue;
    }

    public bool HasKey(string key)
    {
        lock (_gate) return _ints.ContainsKey(key) || _floats.ContainsKey(key);
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ref int slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_ints, key, out bool existed);
            if (existed && slot == value) return;
            slot = value;
            // A key holds one kind at a time; only a new int entry can have been a float.
            if (!existed) _floats.Remove(key);
            MarkChanged();
        }
    }

    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ref float slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_floats, key, out bool existed);
            // Bits, not ==: NaN must count as unchanged, and 0 to -0 as a change that is worth saving.
            if (existed && BitConverter.SingleToInt32Bits(slot) == BitConverter.SingleToInt32Bits(value)) return;
            slot = value;
            if (!existed) _ints.Remove(key);
            MarkChanged();
        }
    }

    public void DeleteKey(string key)
    {
        lock (_gate)
        {
            if (_ints.Remove(key) | _floats.Remove(key)) MarkChanged();
        }
    }

    /// <summary>Erases every entry and saves at once, without waiting for the writes to go quiet.</summary>
    public void DeleteAll()
    {
        lock (_gate)
        {
            _ints.Clear();
            _floats.Clear();
            _saveNow = true;
            MarkChanged();
        }
    }

    /// <summary>Blocks until the file holds every change made before the call. Does nothing in memory only.</summary>
    public void Flush()
    {
        lock (_gate)
        {
            long target = _version;
            if (!_writerRunning || _handledVersion >= target) return;
            _saveNow = true;
            Monitor.PulseAll(_gate);
            while (_writerRunning && _handledVersion < target) Monitor.Wait(_gate);
        }
    }

    /// <summary>
    /// Saves what is unsaved and stops the writer. The entries stay readable and writable afterwards, in memory only.
    /// </summary>
    public void Dispose()
    {
        Thread? writer;
        lock (_gate)
        {
            writer = _writer;
            _writer = null;
            if (writer is null) return;
            _stopping = true;
            Monitor.PulseAll(_gate);
        }
        // The writer saves any pending change before it leaves, so joining it is the flush.
        writer.Join();
        // Only now may another game take the folder: our last save is on the disk.
        _folderLock?.Dispose();
        _folderLock = null;
    }

    private void MarkChanged()
    {
        _version++;
        if (!_writerRunning) return;
        long now = Stopwatch.GetTimestamp();
        _lastChange = now;
        if (_unsaved && !_saveNow) return;
        // Wake the writer only when there is news for it: the first change of a batch or a save wanted now.
        // The rest of a batch only moves the quiet deadline, which the writer re-reads when it wakes.
        if (!_unsaved)
        {
            _firstUnsavedChange = now;
            _saveLog?.ChangesBegan(_version);
        }
        _unsaved = true;
        Monitor.PulseAll(_gate);
    }

    private void StartWriter()
    {
        _writerRunning = true;
        _writer = new Thread(WriterLoop)
        {
            // A forgotten Dispose must not keep the game's process alive; Flush and Dispose are how saves finish.
            IsBackground = true,
            Name = "Preference writer",
        };
        _writer.Start();
    }

    private void WriterLoop()
    {
        var ints = new Dictionary<string, int>(StringComparer.Ordinal);
        var floats = new Dictionary<string, float>(StringComparer.Ordinal);
        var buffer = new ArrayBufferWriter<byte>(4096);
        Utf8JsonWriter? json = null;
        try
        {
            while (true)
            {
                long version;
                lock (_gate)
                {
                    if (!WaitUntilDue()) return;
                    version = _version;
                    _unsaved = false;
                    _saveNow = false;
                    // Copying under the lock is the whole cost a writing frame can ever wait for.
                    ints.Clear();
                    foreach (KeyValuePair<string, int> entry in _ints) ints.Add(entry.Key, entry.Value);
                    floats.Clear();
                    foreach (KeyValuePair<string, float> entry in _floats) floats.Add(entry.Key, entry.Value);
                }

                bool saved = false;
                string? failure = null;
                try
                {
                    buffer.ResetWrittenCount();
                    if (json is null) json = PreferenceFile.CreateWriter(buffer);
                    else json.Reset(buffer);
                    PreferenceFile.Write(json, ints, floats);
                    _saveLog?.Saving(version, buffer.WrittenSpan);
                    SafeFile.WriteAtomic(FilePath!, buffer.WrittenSpan);
                    saved = true;
                }
                catch (Exception ex)
                {
                    // Whatever went wrong, an exception escaping this thread would end the game.
                    failure = ex.Message;
                }

                bool report;
                lock (_gate)
                {
                    _handledVersion = version;
                    if (saved) _saveCount++;
                    report = failure is not null && !_saveFailureReported;
                    if (report) _saveFailureReported = true;
                    Monitor.PulseAll(_gate);
                }
                if (report)
                    Report(_warn, $"The preferences could not be saved to '{FilePath}' ({failure}). The game keeps " +
                                  "them in memory and tries again after the next change; this is reported once.");
            }
        }
        finally
        {
            json?.Dispose();
            lock (_gate)
            {
                _writerRunning = false;
                Monitor.PulseAll(_gate);
            }
        }
    }

    /// <summary>
    /// Waits, holding <see cref="_gate"/> between waits, until a save is due: asked for now, the writes have been
    /// quiet long enough, or the oldest unsaved change has waited its longest. Returns false when the store stops
    /// with nothing left to save.
    /// </summary>
    private bool WaitUntilDue()
    {
        while (true)
        {
            if (_version == _handledVersion)
            {
                if (_stopping) return false;
                Monitor.Wait(_gate);
                continue;
            }
            if (_saveNow || _stopping) return true;

            long due = Math.Min(_lastChange + _quietTicks, _firstUnsavedChange + _maxTicks);
            long wait = due - Stopwatch.GetTimestamp();
            if (wait <= 0) return true;
            Monitor.Wait(_gate, TimeSpan.FromSeconds((double)wait / Stopwatch.Frequency) + TimeSpan.FromMilliseconds(1));
        }
    }

    private static void Report(Action<string>? warn, string message)
    {
        try
        {
            warn?.Invoke(message);
        }
        catch (Exception)
        {
            // A failing log must not take the saves down with it.
        }
    }

    // A day stands in for "never" and keeps the deadline sums far from overflowing.
    private static long ToStopwatchTicks(TimeSpan span) =>
        (long)(Math.Clamp(span.TotalSeconds, 0, TimeSpan.FromDays(1).TotalSeconds) * Stopwatch.Frequency);
}
