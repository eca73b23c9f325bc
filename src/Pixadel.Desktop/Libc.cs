using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Pixadel.Desktop;

/// <summary>
/// The few C library calls that .NET does not offer: opening a file without waiting on a pipe,
/// telling a regular file from a pipe or a device by its handle, and flushing a folder.
/// </summary>
internal static partial class Libc
{
    public const int ENOENT = 2;
    public const int ENOTDIR = 20;

    private const int O_RDONLY = 0;
    // Linux values; they are the same on every architecture .NET runs on there.
    private const int O_NONBLOCK_LINUX = 0x800;
    private const int O_NOCTTY_LINUX = 0x100;
    private const int O_CLOEXEC_LINUX = 0x80000;
    private const int O_CLOEXEC_MACOS = 0x1000000;

    private const int AT_EMPTY_PATH = 0x1000;
    private const uint STATX_TYPE = 0x1;
    private const uint STATX_SIZE = 0x200;
    private const int StatxSize = 256;
    private const int StatxModeOffset = 28;
    private const int StatxSizeOffset = 40;

    public const int FileTypeMask = 0xF000;
    public const int RegularFileType = 0x8000;
    public const int DirectoryType = 0x4000;
    public const int FifoType = 0x1000;
    public const int SocketType = 0xC000;

    private static int CloseOnExec => OperatingSystem.IsLinux() ? O_CLOEXEC_LINUX : OperatingSystem.IsMacOS() ? O_CLOEXEC_MACOS : 0;

    // open(2) is variadic; the mode argument is only read with O_CREAT, which is never passed here.
    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static unsafe partial int Statx(int dirfd, string path, int flags, uint mask, byte* buffer);

    /// <summary>
    /// Linux only: opens <paramref name="path"/> for reading without blocking on a named pipe or
    /// taking a terminal; null with the error number when it cannot be opened.
    /// </summary>
    public static SafeFileHandle? OpenForReading(string path, out int errno)
    {
        var fd = Open(path, O_RDONLY | O_NONBLOCK_LINUX | O_NOCTTY_LINUX | O_CLOEXEC_LINUX);
        if (fd < 0)
        {
            errno = Marshal.GetLastPInvokeError();
            return null;
        }
        errno = 0;
        return new SafeFileHandle(fd, ownsHandle: true);
    }

    /// <summary>Linux only: the file type bits (S_IFMT, <see cref="FileTypeMask"/>) and the size of an open file; false when unknown.</summary>
    public static unsafe bool TypeAndSize(SafeFileHandle handle, out int type, out long size)
    {
        type = 0;
        size = 0;
        var buffer = stackalloc byte[StatxSize];
        var added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            if (Statx((int)handle.DangerousGetHandle(), "", AT_EMPTY_PATH, STATX_TYPE | STATX_SIZE, buffer) != 0) return false;
        }
        catch (EntryPointNotFoundException)
        {
            // A C library older than statx (glibc before 2.28).
            return false;
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
        type = *(ushort*)(buffer + StatxModeOffset) & FileTypeMask;
        size = *(long*)(buffer + StatxSizeOffset);
        return true;
    }

    /// <summary>
    /// Flushes a folder's entries to disk, so that a file renamed into it keeps its new name after
    /// a power loss. Nothing to do on Windows, which cannot open a folder this way.
    /// </summary>
    public static void SyncFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        var fd = Open(folder, O_RDONLY | CloseOnExec);
        // Best effort: the rename has happened, and some file systems cannot flush a folder.
        if (fd < 0) return;
        Fsync(fd);
        Close(fd);
    }
}
