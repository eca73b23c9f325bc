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
    /// Runs <paramref name="action"/> while <paramref name="file"/> cannot be read. As root the
    /// file system checks of this thread are made as another user, since root reads a file of mode 000.
    /// </summary>
    public static void WhileUnreadable(string file, Action action)
    {
        var folder = Path.GetDirectoryName(file)!;
        var folderMode = File.GetUnixFileMode(folder);
        File.SetUnixFileMode(file, UnixFileMode.None);
        try
        {
            if (!IsRoot)
            {
                action();
                return;
            }
            // The other user must still be able to lock and write the folder.
            File.SetUnixFileMode(folder, (UnixFileMode)0b111_111_111);
            SetFsUid(Nobody);
            try { action(); }
            finally { SetFsUid(0); }
        }
        finally
        {
            File.SetUnixFileMode(folder, folderMode);
            File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
    }

    /// <summary>
    /// Runs <paramref name="action"/> while <paramref name="file"/> cannot be renamed: immutable
    /// (chattr +i) when this process may set that, else in a read-only folder, which root could
    /// still change; false when neither is possible here.
    /// </summary>
    public static bool WhileImmovable(string file, Action action, ITestOutputHelper output)
    {
        var folder = Path.GetDirectoryName(file)!;
        if (Needs.Run("chattr", "+i", file).Code == 0)
        {
            try { action(); }
            finally { Needs.Run("chattr", "-i", file); }
            return true;
        }
        if (IsRoot)
        {
            Assert.False(Needs.InCi, "CI runs as root and must be able to make a file immutable (chattr +i).");
            output.WriteLine("Not run here: as root only an immutable file (chattr +i) cannot be renamed.");
            return false;
        }
        var mode = File.GetUnixFileMode(folder);
        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try { action(); }
        finally { File.SetUnixFileMode(folder, mode); }
        return true;
    }
}
