using System.Runtime.InteropServices;

namespace Pixadel.Desktop.Streams;

/// <summary>
/// On Windows the game is a GUI program, so no console window opens beside it when it is started
/// from Explorer. Started from a console, it has no standard output or error of its own unless
/// they were redirected: it then attaches to the console it was started from, so --help,
/// --version, --log-events and its one-line messages are seen there. Handles that were
/// redirected (to a pipe or a file) are kept as they are.
/// </summary>
internal static partial class WindowsConsole
{
    private const int StdInput = -10;
    private const int StdOutput = -11;
    private const int StdError = -12;
    private const uint AttachParentProcess = unchecked((uint)-1);
    private const uint GenericWrite = 0x40000000;
    private const uint GenericRead = 0x80000000;
    private const uint FileShareReadWrite = 0x3;
    private const uint OpenExisting = 3;
    private static readonly nint InvalidHandle = -1;

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(uint processId);

    [LibraryImport("kernel32.dll", SetLastError = true)]
    private static partial nint GetStdHandle(int which);

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool SetStdHandle(int which, nint handle);

    [LibraryImport("kernel32.dll", EntryPoint = "CreateFileW", SetLastError = true, StringMarshalling = StringMarshalling.Utf16)]
    private static partial nint CreateFile(string name, uint access, uint share, nint security, uint disposition, uint flags, nint template);

    [LibraryImport("kernel32.dll")]
    private static partial uint GetFileType(nint handle);

    /// <summary>
    /// Windows only, before anything is written to the console: gives standard output and error
    /// (and input) whose handles are missing the parent's console, when the parent has one.
    /// </summary>
    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows()) return;
        int[] streams = [StdOutput, StdError, StdInput];
        var handles = streams.Select(GetStdHandle).ToArray();
        // Everything redirected, or started from Explorer with no console to attach to.
        if (handles.All(Usable) || !AttachConsole(AttachParentProcess)) return;
        for (var i = 0; i < streams.Length; i++)
        {
            var stream = streams[i];
            // A redirected handle stays, whatever attaching did to it.
            if (Usable(handles[i]))
            {
                SetStdHandle(stream, handles[i]);
                continue;
            }
            // Attaching fills some handles itself; the others are opened on the console here.
            if (Usable(GetStdHandle(stream))) continue;
            var console = CreateFile(stream == StdInput ? "CONIN$" : "CONOUT$", GenericRead | GenericWrite,
                FileShareReadWrite, 0, OpenExisting, 0, 0);
            if (console != InvalidHandle) SetStdHandle(stream, console);
        }
    }

    // A GUI program started without redirection gets null handles, or ones that lead nowhere.
    private static bool Usable(nint handle) => handle != 0 && handle != InvalidHandle && GetFileType(handle) != 0;
}
