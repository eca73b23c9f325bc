using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Pixadel.Desktop.Windowing;
using Xunit.Abstractions;

namespace Pixadel.Desktop.Tests;

/// <summary>Synthetic keys and pointer events through the X server's test extension, as a player's devices send them.</summary>
internal sealed partial class XTest : IDisposable
{
    private readonly nint display;

    private XTest(nint display) => this.display = display;

    // Xlib's own handler ends the process on any error, and the window a request names may be
    // gone by the time the server reads it: another test's game that has just closed.
    private static nint xlibHandler;
    private static readonly Lock HandlerLock = new();

    private static unsafe void IgnoreVanishedWindows()
    {
        lock (HandlerLock)
        {
            if (xlibHandler != 0) return;
            xlibHandler = XSetErrorHandler((nint)(delegate* unmanaged[Cdecl]<nint, nint, int>)&OnError);
        }
    }

    /// <summary>
    /// Passes over an error about a window that does not exist (any more), or that cannot take
    /// the focus because it is not shown at that moment; hands every other to Xlib's handler.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe int OnError(nint display, nint error)
    {
        // XErrorEvent on a 64-bit machine: type, display, resourceid, serial, then error_code and request_code as bytes.
        const int BadWindow = 3, BadMatch = 8, X_SetInputFocus = 42;
        var code = ((byte*)error)[32];
        if (code == BadWindow || code == BadMatch && ((byte*)error)[33] == X_SetInputFocus) return 0;
        return ((delegate* unmanaged[Cdecl]<nint, nint, int>)xlibHandler)(display, error);
    }

    /// <summary>The X test devices, or null (saying why) where this machine has none; in CI they must exist.</summary>
    public static XTest? Open(ITestOutputHelper output)
    {
        if (!Needs.Linux("X11's test extension", output) || !Needs.Display(output)) return null;
        XTest? x = null;
        try
        {
            IgnoreVanishedWindows();
            var d = XOpenDisplay(0);
            if (d != 0) x = new XTest(d);
        }
        catch (DllNotFoundException)
        {
        }
        Needs.Have(x is not null, "an X server with the XTest extension", output);
        return x;
    }

    public void MoveTo(int x, int y)
    {
        _ = XTestFakeMotionEvent(display, -1, x, y, 0);
        _ = XSync(display, 0);
    }

    public void Button(bool down)
    {
        _ = XTestFakeButtonEvent(display, 1, down ? 1 : 0, 0);
        _ = XSync(display, 0);
    }

    /// <summary>A press and release sent back to back, as a touchpad's tap, a remote desktop or xdotool sends a click.</summary>
    public void Click()
    {
        _ = XTestFakeButtonEvent(display, 1, 1, 0);
        _ = XTestFakeButtonEvent(display, 1, 0, 0);
        _ = XSync(display, 0);
    }

    /// <summary>
    /// Whether no client holds the pointer grabbed: a window manager that catches clicks holds
    /// each until it has looked at it, and what it held reaches the windows before the grab ends.
    /// </summary>
    public bool Ungrabbed()
    {
        const int GrabSuccess = 0, GrabModeAsync = 1;
        if (XGrabPointer(display, XDefaultRootWindow(display), 0, 0, GrabModeAsync, GrabModeAsync, 0, 0, 0) != GrabSuccess) return false;
        _ = XUngrabPointer(display, 0);
        _ = XSync(display, 0);
        return true;
    }

    /// <summary>Waits, taking no events, until no client holds the pointer grabbed; false if one still does after a minute.</summary>
    public bool WaitUngrabbed()
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!Ungrabbed())
        {
            if (waited.Elapsed > TimeSpan.FromMinutes(1)) return false;
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>
    /// Opens a small window of this connection's own at (<paramref name="x"/>, <paramref name="y"/>),
    /// as another program's window that can hold the focus; closed with <see cref="CloseWindow"/>.
    /// </summary>
    public unsafe long OpenWindow(int x, int y)
    {
        var w = XCreateSimpleWindow(display, XDefaultRootWindow(display), x, y, 64, 64, 0, 0, 0);
        // XSizeHints: flags, then x, y, width and height; the place is the program's own (USPosition, USSize).
        var hints = stackalloc byte[128];
        new Span<byte>(hints, 128).Clear();
        *(nint*)hints = 1 | 2;
        ((int*)(hints + 8))[0] = x;
        ((int*)(hints + 8))[1] = y;
        ((int*)(hints + 8))[2] = 64;
        ((int*)(hints + 8))[3] = 64;
        XSetWMNormalHints(display, w, hints);
        _ = XMapWindow(display, w);
        _ = XSync(display, 0);
        return (long)w;
    }

    public void CloseWindow(long window)
    {
        _ = XDestroyWindow(display, (nuint)window);
        _ = XSync(display, 0);
    }

    /// <summary>The window that holds <paramref name="xid"/> (the root, unless a window manager framed it).</summary>
    public unsafe long Parent(long xid)
    {
        nuint root, parent;
        nuint* children;
        uint count;
        if (XQueryTree(display, (nuint)xid, &root, &parent, &children, &count) == 0) return 0;
        if (children != null) _ = XFree(children);
        return (long)parent;
    }

    public long Root => (long)XDefaultRootWindow(display);

    /// <summary>The X window that has the keyboard's focus (1 for the one under the pointer, 0 for none).</summary>
    public unsafe long FocusedWindow()
    {
        nuint focus;
        int revert;
        _ = XGetInputFocus(display, &focus, &revert);
        return (long)focus;
    }

    public void Key(uint keysym, bool down)
    {
        _ = XTestFakeKeyEvent(display, XKeysymToKeycode(display, keysym), down ? 1 : 0, 0);
        _ = XSync(display, 0);
    }

    /// <summary>Presses the keys in order and lets them go in the opposite order, as a chord such as Alt+Enter is typed.</summary>
    public void Chord(params uint[] keysyms)
    {
        foreach (var k in keysyms) Key(k, down: true);
        for (var i = keysyms.Length - 1; i >= 0; i--) Key(keysyms[i], down: false);
    }

    /// <summary>Gives the keyboard's focus to the X window <paramref name="xid"/>, as a click on it would under a window manager.</summary>
    public void Focus(long xid)
    {
        _ = XSetInputFocus(display, (nuint)xid, RevertToParent, 0);
        _ = XSync(display, 0);
    }

    /// <summary>
    /// Gives the keyboard's focus to <paramref name="window"/>. A window that opened and closed on
    /// the display before (another test's game) may have left the focus on none at all.
    /// </summary>
    internal void Focus(GameWindow window) => Focus(Xid(window));

    /// <summary>The X window of <paramref name="window"/>.</summary>
    internal static unsafe long Xid(GameWindow window) =>
        SDL.SDL3.SDL_GetNumberProperty(SDL.SDL3.SDL_GetWindowProperties(window.Handle), SDL.SDL3.SDL_PROP_WINDOW_X11_WINDOW_NUMBER, 0);

    private const int RevertToParent = 2;

    /// <summary>
    /// Asks every window of the process <paramref name="pid"/> to close, as its close button does
    /// (the window manager's delete request); false while the process shows none.
    /// </summary>
    public bool AskToClose(int pid) => ForWindowsOf(pid, w => SendDelete(w, XInternAtom(display, "WM_PROTOCOLS", 0), XInternAtom(display, "WM_DELETE_WINDOW", 0)));

    /// <summary>Gives the keyboard's focus to the windows of the process <paramref name="pid"/>; false while it shows none.</summary>
    public bool FocusWindowOf(int pid) => ForWindowsOf(pid, w => _ = XSetInputFocus(display, w, RevertToParent, 0));

    // A window found may not be viewable yet, or be gone already: the handler installed at Open
    // passes over the errors such requests get.
    private bool ForWindowsOf(int pid, Action<nuint> act)
    {
        var pidAtom = XInternAtom(display, "_NET_WM_PID", 0);
        var found = false;
        var below = new Stack<nuint>([XDefaultRootWindow(display)]);
        while (below.Count > 0)
        {
            var w = below.Pop();
            foreach (var child in Children(w)) below.Push(child);
            if (PidOf(w, pidAtom) != pid) continue;
            act(w);
            found = true;
        }
        _ = XSync(display, 0);
        return found;
    }

    private unsafe nuint[] Children(nuint window)
    {
        nuint root, parent;
        nuint* children;
        uint count;
        if (XQueryTree(display, window, &root, &parent, &children, &count) == 0) return [];
        var list = new ReadOnlySpan<nuint>(children, (int)count).ToArray();
        if (children != null) _ = XFree(children);
        return list;
    }

    private unsafe long PidOf(nuint window, nuint pidAtom)
    {
        const nuint Cardinal = 6;
        nuint type, items, after;
        int format;
        byte* data;
        if (XGetWindowProperty(display, window, pidAtom, 0, 1, 0, Cardinal, &type, &format, &items, &after, &data) != 0) return -1;
        // A 32-bit property comes as C longs.
        var pid = data != null && format == 32 && items == 1 ? (long)*(nint*)data : -1;
        if (data != null) _ = XFree(data);
        return pid;
    }

    private unsafe void SendDelete(nuint window, nuint protocols, nuint delete)
    {
        const int ClientMessage = 33;
        // An XClientMessageEvent in the 24 longs of an XEvent, as Xlib lays it out on a 64-bit machine.
        var e = stackalloc nint[24];
        new Span<nint>(e, 24).Clear();
        *(int*)e = ClientMessage;
        e[4] = (nint)window;
        e[5] = (nint)protocols;
        *(int*)(e + 6) = 32;
        e[7] = (nint)delete;
        _ = XSendEvent(display, window, 0, 0, e);
    }

    public void Dispose() => _ = XCloseDisplay(display);

    [LibraryImport("libX11.so.6")]
    private static partial nint XSetErrorHandler(nint handler);

    [LibraryImport("libX11.so.6")]
    private static partial int XGrabPointer(nint display, nuint window, int ownerEvents, uint mask, int pointerMode, int keyboardMode,
        nuint confineTo, nuint cursor, nuint time);

    [LibraryImport("libX11.so.6")]
    private static partial nuint XCreateSimpleWindow(nint display, nuint parent, int x, int y, uint width, uint height, uint border,
        nuint borderPixel, nuint background);

    [LibraryImport("libX11.so.6")]
    private static unsafe partial void XSetWMNormalHints(nint display, nuint window, byte* hints);

    [LibraryImport("libX11.so.6")]
    private static partial int XMapWindow(nint display, nuint window);

    [LibraryImport("libX11.so.6")]
    private static partial int XDestroyWindow(nint display, nuint window);

    [LibraryImport("libX11.so.6")]
    private static partial int XUngrabPointer(nint display, nuint time);

    [LibraryImport("libX11.so.6")]
    private static unsafe partial int XGetInputFocus(nint display, nuint* focus, int* revertTo);

    [LibraryImport("libX11.so.6")]
    private static partial int XSetInputFocus(nint display, nuint window, int revertTo, nuint time);

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport("libX11.so.6")]
    private static unsafe partial int XQueryTree(nint display, nuint window, nuint* root, nuint* parent, nuint** children, uint* count);

    [LibraryImport("libX11.so.6")]
    private static unsafe partial int XGetWindowProperty(nint display, nuint window, nuint property, nint offset, nint length, int delete,
        nuint type, nuint* actualType, int* actualFormat, nuint* items, nuint* bytesAfter, byte** data);

    [LibraryImport("libX11.so.6")]
    private static unsafe partial int XSendEvent(nint display, nuint window, int propagate, nint mask, nint* e);

    [LibraryImport("libX11.so.6")]
    private static unsafe partial int XFree(void* data);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(nint display, int discard);

    [LibraryImport("libX11.so.6")]
    private static partial byte XKeysymToKeycode(nint display, nuint keysym);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeMotionEvent(nint display, int screen, int x, int y, nuint delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeButtonEvent(nint display, uint button, int isPress, nuint delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeKeyEvent(nint display, uint keycode, int isPress, nuint delay);
}
