using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace StallionTrails.Engine;

/// <summary>
/// The few Linux calls .NET does not offer: opening without blocking on a named pipe, asking an open file what
/// kind of file it is, and an advisory lock on the data folder that the kernel drops when the process dies,
/// however it dies. Other systems take the portable paths in <see cref="PreferenceDisk"/> and
/// <see cref="DataFolderLock"/>.
/// </summary>
internal static class UnixFiles
{
    // Linux's generic values (x86-64 and arm64 share them).
    private const int ORdOnly = 0x0;
    private const int ONonBlock = 0x800;
    private const int ODirectory = 0x10000;
    private const int OCloExec = 0x80000;
    private const int AtEmptyPath = 0x1000;
    private const uint StatxType = 0x1;
    private const int LockExclusive = 2;
    private const int LockNonBlocking = 4;
    private const ushort TypeMask = 0xF000;

    public const int NoSuchFile = 2;
    public const int WouldBlock = 11;

    public static bool Available => OperatingSystem.IsLinux();

    /// <summary>The kind of file an open handle refers to.</summary>
    public enum Kind { Regular, Directory, NamedPipe, CharacterDevice, BlockDevice, Socket, Other }

    /// <summary>
    /// Opens <paramref name="path"/> for reading without waiting for a writer if it is a named pipe. Returns the
    /// handle, or null with the error number in <paramref name="errno"/>.
    /// </summary>
    public static SafeFileHandle? OpenForReading(string path, out int errno)
    {
        int fd = open(path, ORdOnly | ONonBlock | OCloExec, 0);
        errno = fd < 0 ? Marshal.GetLastPInvokeError() : 0;
        return fd < 0 ? null : new SafeFileHandle(fd, ownsHandle: true);
    }

    public static Kind KindOf(SafeFileHandle handle)
    {
        var buffer = new byte[256]; // struct statx is 256 bytes on every architecture
        if (statx((int)handle.DangerousGetHandle(), "", AtEmptyPath, StatxType, buffer) != 0) return Kind.Other;
        ushort mode = BitConverter.ToUInt16(buffer, 28); // stx_mode
        return (mode & TypeMask) switch
        {
            0x8000 => Kind.Regular,
            0x4000 => Kind.Directory,
            0x1000 => Kind.NamedPipe,
            0x2000 => Kind.CharacterDevice,
            0x6000 => Kind.BlockDevice,
            0xC000 => Kind.Socket,
            _ => Kind.Other,
        };
    }

    /// <summary>Takes the folder's lock if no other process holds it. Returns the handle that holds it, or null.</summary>
    public static SafeFileHandle? TryLockFolder(string folder, out int errno)
    {
        int fd = open(folder, ORdOnly | ODirectory | OCloExec, 0);
        if (fd < 0)
        {
            errno = Marshal.GetLastPInvokeError();
            return null;
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        if (flock(fd, LockExclusive | LockNonBlocking) == 0)
        {
            errno = 0;
            return handle;
        }
        errno = Marshal.GetLastPInvokeError();
        handle.Dispose();
        return null;
    }

    public static string Describe(int errno) => Marshal.GetPInvokeErrorMessage(errno);

    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int open(string path, int flags, int mode);

    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int statx(int dirfd, string path, int flags, uint mask, byte[] buffer);

    [DllImport("libc", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int flock(int fd, int operation);
}
