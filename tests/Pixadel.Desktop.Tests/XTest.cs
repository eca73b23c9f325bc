using System.Runtime.InteropServices;
using Xunit.Abstractions;

namespace Pixadel.Desktop.Tests;

/// <summary>Synthetic keys and pointer events through the X server's test extension, as a player's devices send them.</summary>
internal sealed partial class XTest : IDisposable
{
    private readonly nint display;

    private XTest(nint display) => this.display = display;

    /// <summary>The X test devices, or null (saying why) where this machine has none; in CI they must exist.</summary>
    public static XTest? Open(ITestOutputHelper output)
    {
        if (!Needs.Linux("X11's test extension", output) || !Needs.Display(output)) return null;
        XTest? x = null;
        try
        {
            var d = XOpenDisplay(0);
            if (d != 0) x = new XTest(d);
        }
        catch (DllNotFoundException)
        {
        }
        if (x is null)
        {
            Assert.False(Needs.InCi, "CI must provide an X server with the XTest extension.");
            output.WriteLine("Not run here: no X server with XTest.");
        }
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
    internal unsafe void Focus(GameWindow window) =>
        Focus(SDL.SDL3.SDL_GetNumberProperty(SDL.SDL3.SDL_GetWindowProperties(window.Handle), SDL.SDL3.SDL_PROP_WINDOW_X11_WINDOW_NUMBER, 0));

    private const int RevertToParent = 2;

    /// <summary>
    /// Asks every window of the process <paramref name="pid"/> to close, as its close button does
    /// (the window manager's delete request); false while the process shows none.
    /// </summary>
    public bool AskToClose(int pid) => ForWindowsOf(pid, w => SendDelete(w, XInternAtom(display, "WM_PROTOCOLS", 0), XInternAtom(display, "WM_DELETE_WINDOW", 0)));

    /// <summary>Gives the keyboard's focus to the windows of the process <paramref name="pid"/>; false while it shows none.</summary>
    public bool FocusWindowOf(int pid) => ForWindowsOf(pid, w => _ = XSetInputFocus(display, w, RevertToParent, 0));

    private unsafe bool ForWindowsOf(int pid, Action<nuint> act)
    {
        // A window found may not be viewable yet, or be gone already: Xlib's own handler would end
        // the test process over the error such a request gets.
        var before = XSetErrorHandler((nint)(delegate* unmanaged[Cdecl]<nint, nint, int>)&IgnoreError);
        try
        {
            return ForWindowsOfUnguarded(pid, act);
        }
        finally
        {
            _ = XSetErrorHandler(before);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static int IgnoreError(nint display, nint error) => 0;

    private bool ForWindowsOfUnguarded(int pid, Action<nuint> act)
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
