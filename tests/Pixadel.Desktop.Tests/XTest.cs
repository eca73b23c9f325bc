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
        if (!Needs.Display(output)) return null;
        XTest? x = null;
        if (OperatingSystem.IsLinux())
        {
            try
            {
                var d = XOpenDisplay(0);
                if (d != 0) x = new XTest(d);
            }
            catch (DllNotFoundException)
            {
            }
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

    public void Dispose() => _ = XCloseDisplay(display);

    [LibraryImport("libX11.so.6")]
    private static partial int XSetInputFocus(nint display, nuint window, int revertTo, nuint time);

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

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
