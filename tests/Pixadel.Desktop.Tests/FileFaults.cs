using System.Runtime.InteropServices;
using System.Runtime.Versioning;
using Xunit.Abstractions;

namespace Pixadel.Desktop.Tests;

/// <summary>
/// Files that a process may not read or move, made so that they hold even when the tests run as
/// root, who reads and renames past the permission bits.
/// </summary>
[SupportedOSPlatform("linux")]
public static partial class FileFaults
{
    private const uint Nobody = 65534;

    [LibraryImport("libc", EntryPoint = "setfsuid")]
    private static partial int SetFsUid(uint uid);

    public static bool IsRoot => OperatingSystem.IsLinux() && Environment.IsPrivilegedProcess;

    public static void MakeFifo(string path) => Assert.Equal(0, Needs.Run("mkfifo", path).Code);

    /// <summary>
    /// Runs <paramref name="action"/> while <paramref name="file"/> cannot be read (mode 000).
    /// The folder is opened to everyone meanwhile, so that the other user root acts as can still
    /// lock and write it.
    /// </summary>
    public static void WhileUnreadable(string file, Action action)
    {
        var folder = Path.GetDirectoryName(file)!;
        var folderMode = File.GetUnixFileMode(folder);
        File.SetUnixFileMode(file, UnixFileMode.None);
        if (IsRoot) File.SetUnixFileMode(folder, Everyone);
        try { AsAnotherUserWhenRoot(action); }
        finally
        {
            File.SetUnixFileMode(folder, folderMode);
            File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
    }

    /// <summary>
    /// Runs <paramref name="action"/> while <paramref name="file"/> cannot be renamed: immutable
    /// (chattr +i) when this process may set that, else in a read-only folder. Only the immutable
    /// file shows a move that copies and then cannot delete its source; in a read-only folder the
    /// copy fails as well.
    /// </summary>
    public static void WhileImmovable(string file, Action action, ITestOutputHelper output)
    {
        if (Needs.Run("chattr", "+i", file).Code == 0)
        {
            try { action(); }
            finally { Needs.Run("chattr", "-i", file); }
            return;
        }
        output.WriteLine("chattr +i is not available here: the file is in a read-only folder instead.");
        var folder = Path.GetDirectoryName(file)!;
        var folderMode = File.GetUnixFileMode(folder);
        var shared = Directory.GetFiles(folder).Select(f => (f, File.GetUnixFileMode(f))).ToList();
        if (IsRoot) foreach (var (f, _) in shared) File.SetUnixFileMode(f, (UnixFileMode)0b110_110_110);
        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead |
                                     UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        try { AsAnotherUserWhenRoot(action); }
        finally
        {
            File.SetUnixFileMode(folder, folderMode);
            foreach (var (f, mode) in shared) File.SetUnixFileMode(f, mode);
        }
    }

    private const UnixFileMode Everyone = (UnixFileMode)0b111_111_111;

    /// <summary>A device node of our own (root only: others may not make one); false when it cannot be made.</summary>
    public static bool MakeDevice(string path) => IsRoot && Needs.Run("mknod", path, "c", "1", "3").Code == 0;

    // Kept open for the whole run: a socket closed by .NET takes its file with it.
    private static readonly List<System.Net.Sockets.Socket> Sockets = new();

    /// <summary>A socket bound at <paramref name="path"/>, there until the tests end.</summary>
    public static void MakeSocket(string path)
    {
        var socket = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream,
            System.Net.Sockets.ProtocolType.Unspecified);
        socket.Bind(new System.Net.Sockets.UnixDomainSocketEndPoint(path));
        lock (Sockets) Sockets.Add(socket);
    }

    /// <summary>Runs <paramref name="action"/> while <paramref name="folder"/> may not be entered at all (mode 000).</summary>
    public static void WhileClosed(string folder, Action action)
    {
        var mode = File.GetUnixFileMode(folder);
        File.SetUnixFileMode(folder, UnixFileMode.None);
        try { AsAnotherUserWhenRoot(action); }
        finally { File.SetUnixFileMode(folder, mode); }
    }

    /// <summary>
    /// Runs <paramref name="action"/> while <paramref name="folder"/> is read-only, its files
    /// still writable (so that the lock file opens as it did).
    /// </summary>
    public static void WhileReadOnly(string folder, Action action)
    {
        var folderMode = File.GetUnixFileMode(folder);
        var files = Directory.GetFiles(folder).Select(f => (f, File.GetUnixFileMode(f))).ToList();
        foreach (var (f, _) in files) File.SetUnixFileMode(f, (UnixFileMode)0b110_110_110);
        File.SetUnixFileMode(folder, (UnixFileMode)0b101_101_101);
        try { AsAnotherUserWhenRoot(action); }
        finally
        {
            File.SetUnixFileMode(folder, folderMode);
            foreach (var (f, mode) in files) File.SetUnixFileMode(f, mode);
        }
    }

    // Root passes every permission check; this thread's file system checks are made as another
    // user instead, which also drops root's powers over files for this thread until it is undone.
    private static void AsAnotherUserWhenRoot(Action action)
    {
        if (!IsRoot)
        {
            action();
            return;
        }
        // setfsuid returns the previous id, not an error: there is nothing to check.
        _ = SetFsUid(Nobody);
        try { action(); }
        finally { _ = SetFsUid(0); }
    }
}
