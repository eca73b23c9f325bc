namespace Pixadel.Desktop.Saves;

/// <summary>
/// One running game per save folder: an exclusive lock on a file in the folder, held until
/// disposed or until the process ends. The system drops the lock with the process however it
/// ends, so a crash leaves none behind. The file itself stays: deleting it would let a second
/// process lock a new file of the same name while a third still holds the old one.
/// </summary>
internal sealed class FolderLock : IDisposable
{
    public const string FileName = "pixadel.lock";

    public enum Outcome { Held, InUse, Failed }

    private readonly FileStream stream;

    private FolderLock(FileStream stream) => this.stream = stream;

    /// <summary>Takes the lock of <paramref name="folder"/>, creating the folder when needed.</summary>
    public static Outcome Take(string folder, out FolderLock? taken, out string? why)
    {
        taken = null;
        why = null;
        try
        {
            Directory.CreateDirectory(folder);
            // .NET locks a file opened without sharing: flock(2) on Unix, a share mode on Windows.
            var stream = new FileStream(Path.Combine(folder, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            taken = new FolderLock(stream);
            return Outcome.Held;
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return Outcome.InUse;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            why = e.Message;
            return Outcome.Failed;
        }
    }

    // On Unix .NET reports a lock held by someone else with the error number of flock(2),
    // EWOULDBLOCK; on Windows it is a sharing or lock violation.
    private static bool IsHeldElsewhere(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33
        : OperatingSystem.IsLinux() ? e.HResult == 11
        : e.HResult == 35;

    /// <summary>
    /// Whether the lock file in the folder is still the one this lock holds: when the folder was
    /// removed or its lock file replaced, a game started since may hold a lock on the new one,
    /// and both would write. Linux compares device and inode; elsewhere an open lock file
    /// cannot be removed (Windows) or the check is not made.
    /// </summary>
    public bool StillHeld(string folder)
    {
        if (!OperatingSystem.IsLinux() || !Libc.Stat(stream.SafeFileHandle, out var held)) return true;
        if (!Libc.Stat(Path.Combine(folder, FileName), follow: false, out var there, out var errno))
            return errno == 0;
        return there.Device == held.Device && there.Inode == held.Inode;
    }

    public void Dispose() => stream.Dispose();
}
