using System.Runtime.InteropServices;
using SDL;
using static SDL.SDL3;

namespace Pixadel.Desktop.Events;

/// <summary>
/// Waits for the X server's next event on its connection itself. SDL's own wait does a full
/// round of its event pump on every call, which on a still screen costs more than the frame;
/// here the pump runs only when the server has sent something.
/// </summary>
internal sealed unsafe partial class X11Wait : IEventWait
{
    private readonly nint display;
    private readonly int fd;
    // Written by Wake from any thread, so that a long wait ends at once (-1: none, and a wait lasts its time).
    private readonly int wakeFd;

    private X11Wait(nint display, int fd)
    {
        this.display = display;
        this.fd = fd;
        wakeFd = EventFd(0, EventFdNonBlocking | EventFdCloseOnExec);
    }

    /// <summary>The waiter for a window on X11, or null on any other video driver.</summary>
    public static X11Wait? For(SDL_Window* window)
    {
        if (!OperatingSystem.IsLinux() || SDL_GetCurrentVideoDriver() != "x11") return null;
        var display = SDL_GetPointerProperty(SDL_GetWindowProperties(window), SDL_PROP_WINDOW_X11_DISPLAY_POINTER, 0);
        if (display == 0) return null;
        try
        {
            var fd = XConnectionNumber(display);
            // A wait for nothing, at once: a C library that cannot be found shows here and not in the middle of a run.
            _ = Poll(null, 0, 0);
            return fd < 0 ? null : new X11Wait(display, fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Sleeps until the server has something to say or <paramref name="timeoutMs"/> has passed; true when it has.</summary>
    public bool Wait(int timeoutMs)
    {
        _ = XFlush(display);
        // Events that Xlib has already read off the connection (while presenting, say) would never make it readable.
        if (XEventsQueued(display, QueuedAlready) > 0) return true;
        // poll passes over a negative descriptor.
        var p = stackalloc PollFd[2];
        p[0] = new PollFd { Fd = fd, Events = PollIn };
        p[1] = new PollFd { Fd = wakeFd, Events = PollIn };
        if (Poll(p, 2, timeoutMs) <= 0) return false;
        if ((p[1].Revents & PollIn) != 0)
        {
            ulong count;
            _ = Read(wakeFd, &count, sizeof(ulong));
        }
        // Woken, it returns as for an event: the frames due run, and the next takes what has come.
        return true;
    }

    /// <summary>Ends a wait under way, or the next one, at once; from any thread.</summary>
    public void Wake()
    {
        if (wakeFd < 0) return;
        ulong one = 1;
        _ = Write(wakeFd, &one, sizeof(ulong));
    }

    private const int EventFdNonBlocking = 0x800, EventFdCloseOnExec = 0x80000;

    private static Action<string>? lost;

    /// <summary>
    /// Has <paramref name="handler"/> told, with the display's name, when the connection to the X
    /// server is lost (the server ended or went away): it ends the run, and the process then
    /// exits with code 1, as Xlib does after such a loss. Instead of Xlib's own message.
    /// </summary>
    public static void OnConnectionLost(Action<string> handler)
    {
        lost = handler;
        try
        {
            _ = XSetIOErrorHandler(&ConnectionLost);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            lost = null;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static int ConnectionLost(nint display)
    {
        var name = Marshal.PtrToStringUTF8(XDisplayString(display)) ?? "";
        // Nothing may leave a callback from C; the process ends right after it in any case.
        try { lost?.Invoke(name); } catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException) { }
        return 0;
    }

    private const int QueuedAlready = 0;
    private const short PollIn = 1;

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events;
        public short Revents;
    }

    [LibraryImport("libX11.so.6")]
    private static partial int XConnectionNumber(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XEventsQueued(nint display, int mode);

    [LibraryImport("libX11.so.6")]
    private static partial nint XSetIOErrorHandler(delegate* unmanaged[Cdecl]<nint, int> handler);

    [LibraryImport("libX11.so.6")]
    private static partial nint XDisplayString(nint display);

    [LibraryImport("libc.so.6", EntryPoint = "eventfd")]
    private static partial int EventFd(uint initial, int flags);

    [LibraryImport("libc.so.6", EntryPoint = "read")]
    private static partial nint Read(int fd, void* buffer, nuint count);

    [LibraryImport("libc.so.6", EntryPoint = "write")]
    private static partial nint Write(int fd, void* buffer, nuint count);

    [LibraryImport("libc.so.6", EntryPoint = "poll")]
    private static partial int Poll(PollFd* fds, nuint count, int timeout);
}
