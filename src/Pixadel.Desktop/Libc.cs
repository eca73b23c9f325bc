using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Pixadel.Desktop;

/// <summary>
/// The few C library calls that .NET does not offer: opening a file without waiting on a pipe,
/// creating one that is surely new, telling a regular file from a pipe or a device, naming a
/// file by its device and inode, flushing a folder, and keeping the standard streams open.
/// </summary>
internal static partial class Libc
{
    public const int ENOENT = 2;
    public const int ENOTDIR = 20;
    public const int EEXIST = 17;
    public const int EACCES = 13;

    private const int O_RDONLY = 0;
    // Linux values; they are the same on every architecture .NET runs on there.
    private const int O_NONBLOCK_LINUX = 0x800;
    private const int O_NOCTTY_LINUX = 0x100;
    private const int O_CLOEXEC_LINUX = 0x80000;
    private const int O_CLOEXEC_MACOS = 0x1000000;
    private const int O_WRONLY = 1;
    private const int O_RDWR = 2;
    private const int O_CREAT_LINUX = 0x40;
    private const int O_EXCL_LINUX = 0x80;
    private const int O_NOFOLLOW_LINUX = 0x20000;
    private const int F_GETFD = 1;
    private const int FD_CLOEXEC = 1;
    private const int EBADF = 9;

    private const int AT_FDCWD = -100;
    private const int AT_EMPTY_PATH = 0x1000;
    private const int AT_SYMLINK_NOFOLLOW = 0x100;
    private const uint STATX_TYPE = 0x1;
    private const uint STATX_INO = 0x100;
    private const uint STATX_SIZE = 0x200;
    private const int StatxSize = 256;
    private const int StatxModeOffset = 28;
    private const int StatxSizeOffset = 40;
    private const int StatxInoOffset = 32;
    private const int StatxDevMajorOffset = 136;
    private const int StatxDevMinorOffset = 140;

    public const int FileTypeMask = 0xF000;
    public const int RegularFileType = 0x8000;
    public const int DirectoryType = 0x4000;
    public const int FifoType = 0x1000;
    public const int SocketType = 0xC000;
    public const int LinkType = 0xA000;

    /// <summary>What stat says of a file: its type bits, size, and the device and inode that name it.</summary>
    public readonly record struct FileId(int Type, long Size, ulong Device, ulong Inode);

    private static int CloseOnExec => OperatingSystem.IsLinux() ? O_CLOEXEC_LINUX : OperatingSystem.IsMacOS() ? O_CLOEXEC_MACOS : 0;

    // open(2) is variadic; the mode argument is only read with O_CREAT, which is never passed here.
    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    // Linux only, where the optional mode argument travels as a plain third argument on every architecture .NET runs on.
    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int OpenCreating(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "fcntl", SetLastError = true)]
    private static partial int Fcntl(int fd, int command);

    [LibraryImport("libc", EntryPoint = "unsetenv", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Unsetenv(string name);

    [LibraryImport("libc", EntryPoint = "getenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint Getenv(string name);

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Setenv(string name, string value, int overwrite);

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
    public static bool TypeAndSize(SafeFileHandle handle, out int type, out long size)
    {
        var known = Stat(handle, out var id);
        (type, size) = (id.Type, id.Size);
        return known;
    }

    /// <summary>Linux only: what stat says of an open file; false when unknown.</summary>
    public static unsafe bool Stat(SafeFileHandle handle, out FileId id)
    {
        id = default;
        var added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            return Statx((int)handle.DangerousGetHandle(), "", AT_EMPTY_PATH, out id, out _);
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
    }

    /// <summary>
    /// Linux only: what stat says of the entry at <paramref name="path"/> (of a link itself,
    /// unless <paramref name="follow"/>); false with the error number when there is none or it
    /// cannot be looked at (0 when the C library has no statx).
    /// </summary>
    public static bool Stat(string path, bool follow, out FileId id, out int errno) =>
        Statx(AT_FDCWD, path, follow ? 0 : AT_SYMLINK_NOFOLLOW, out id, out errno);

    private static unsafe bool Statx(int dirfd, string path, int flags, out FileId id, out int errno)
    {
        id = default;
        errno = 0;
        var buffer = stackalloc byte[StatxSize];
        try
        {
            if (Statx(dirfd, path, flags, STATX_TYPE | STATX_SIZE | STATX_INO, buffer) != 0)
            {
                errno = Marshal.GetLastPInvokeError();
                return false;
            }
        }
        catch (EntryPointNotFoundException)
        {
            // A C library older than statx (glibc before 2.28).
            return false;
        }
        var device = ((ulong)*(uint*)(buffer + StatxDevMajorOffset) << 32) | *(uint*)(buffer + StatxDevMinorOffset);
        id = new FileId(*(ushort*)(buffer + StatxModeOffset) & FileTypeMask, *(long*)(buffer + StatxSizeOffset), device,
            *(ulong*)(buffer + StatxInoOffset));
        return true;
    }

    /// <summary>
    /// Linux only: creates <paramref name="path"/> for writing, failing (EEXIST) when anything
    /// is there already, a link or a pipe included, and never following a link; null with the
    /// error number when it cannot.
    /// </summary>
    public static SafeFileHandle? CreateNew(string path, out int errno)
    {
        var fd = OpenCreating(path, O_WRONLY | O_CREAT_LINUX | O_EXCL_LINUX | O_NOFOLLOW_LINUX | O_CLOEXEC_LINUX, 0b110_110_110);
        errno = fd < 0 ? Marshal.GetLastPInvokeError() : 0;
        return fd < 0 ? null : new SafeFileHandle(fd, ownsHandle: true);
    }

    /// <summary>
    /// Unix: whether standard input, output and error (0, 1, 2) are the streams the process was
    /// given. One that was closed at the start gets /dev/null, so that no file the game opens
    /// later takes its number and receives what is written to that stream; one whose number the
    /// runtime took for a file of its own before the game ran (opened close-on-exec, as no
    /// inherited stream is) is not the stream, and false. Windows: true.
    /// </summary>
    public static bool[] StandardStreams()
    {
        bool[] given = [true, true, true];
        if (OperatingSystem.IsWindows()) return given;
        for (var fd = 0; fd <= 2; fd++)
        {
            var flags = Fcntl(fd, F_GETFD);
            if (flags >= 0)
            {
                given[fd] = (flags & FD_CLOEXEC) == 0;
                continue;
            }
            if (Marshal.GetLastPInvokeError() != EBADF) continue;
            // The lowest free number is the one just found closed.
            var opened = Open("/dev/null", O_RDWR);
            if (opened >= 0 && opened != fd) Close(opened);
        }
        return given;
    }

    /// <summary>Unix: takes <paramref name="name"/> out of the environment that native libraries read.</summary>
    public static void Unset(string name)
    {
        if (!OperatingSystem.IsWindows()) _ = Unsetenv(name);
    }

    /// <summary>
    /// Unix: sets <paramref name="name"/> in the environment that native libraries read until the
    /// result is disposed, which puts back what was there (or nothing). Nothing on Windows.
    /// </summary>
    public static EnvironmentSetting Setting(string name, string value)
    {
        if (OperatingSystem.IsWindows()) return default;
        var before = Get(name);
        _ = Setenv(name, value, 1);
        return new EnvironmentSetting(name, before);
    }

    /// <summary>Unix: <paramref name="name"/> in the environment that native libraries read (which .NET's own copy may not follow); null when unset.</summary>
    public static string? Get(string name) => OperatingSystem.IsWindows() ? null : Marshal.PtrToStringUTF8(Getenv(name));

    /// <summary>A variable set for a while by <see cref="Setting"/>.</summary>
    public readonly struct EnvironmentSetting(string? name, string? before) : IDisposable
    {
        public void Dispose()
        {
            if (name is null) return;
            if (before is null) _ = Unsetenv(name);
            else _ = Setenv(name, before, 1);
        }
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
