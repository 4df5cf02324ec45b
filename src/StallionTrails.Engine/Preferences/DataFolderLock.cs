using System.Diagnostics;

namespace StallionTrails.Engine;

/// <summary>
/// Marks a data folder as in use by one game. Only the holder saves there, so two games started on the same
/// folder never write over each other's files. The lock belongs to the process: the system lets go of it when
/// the process ends, even when it is killed, so a crash never leaves the folder locked.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    // Where Linux's folder lock is not available: a lock file held open with no sharing.
    private const string LockFileName = "prefs.lock";

    private readonly IDisposable _held;

    private DataFolderLock(IDisposable held) => _held = held;

    /// <summary>
    /// Takes the lock, waiting up to <paramref name="wait"/> for a game that is closing to let go. Returns null
    /// when another game still holds it; <paramref name="failure"/> then says why, or stays null for "in use".
    /// </summary>
    public static DataFolderLock? TryTake(string folder, TimeSpan wait, out string? failure)
    {
        long deadline = Stopwatch.GetTimestamp() + (long)(Math.Max(0, wait.TotalSeconds) * Stopwatch.Frequency);
        while (true)
        {
            failure = null;
            IDisposable? held = UnixFiles.Available ? TryLinux(folder, ref failure) : TryLockFile(folder, ref failure);
            if (held is not null) return new DataFolderLock(held);
            if (failure is not null || Stopwatch.GetTimestamp() >= deadline) return null;
            Thread.Sleep(50);
        }
    }

    public void Dispose() => _held.Dispose();

    private static IDisposable? TryLinux(string folder, ref string? failure)
    {
        IDisposable? handle = UnixFiles.TryLockFolder(folder, out int errno);
        if (handle is null && errno != UnixFiles.WouldBlock) failure = UnixFiles.Describe(errno);
        return handle;
    }

    private static FileStream? TryLockFile(string folder, ref string? failure)
    {
        string path = Path.Combine(folder, LockFileName);
        try
        {
            // A link here is refused rather than followed, so the lock never creates a file outside the folder.
            if (new FileInfo(path).LinkTarget is not null) File.Delete(path);
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 1,
                FileOptions.DeleteOnClose);
        }
        catch (IOException) when (File.Exists(path))
        {
            return null; // held by another game
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            failure = ex.Message;
            return null;
        }
    }
}
