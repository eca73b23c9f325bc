using System.Runtime.InteropServices;
using Pixadel.Engine;
using SDL;
using static SDL.SDL3;

namespace Pixadel.Desktop.Windowing;

/// <summary>
/// What SDL does not ask the X server of a window: whether it is mapped (SDL's show waits for
/// the server to map the window; its sync after that only sleeps 10 ms before it looks again),
/// and a background for the server to fill it with where nothing is drawn yet (SDL leaves it
/// none, so a window shows what was below it, on a bare server black, until the first frame lands).
/// </summary>
internal static unsafe partial class X11Window
{
    private const int IsViewable = 2;
    // XWindowAttributes on a 64-bit system: 136 bytes, map_state an int at 92.
    private const int AttributesSize = 136;
    private const int MapStateOffset = 92;

    /// <summary>True when <paramref name="window"/> is an X11 window the server shows; false when it is not or that cannot be told.</summary>
    public static bool Viewable(SDL_Window* window)
    {
        if (IntPtr.Size != 8 || Handles(window) is not var (display, xwindow)) return false;
        var attributes = stackalloc byte[AttributesSize];
        try
        {
            return XGetWindowAttributes(display, xwindow, attributes) != 0 && *(int*)(attributes + MapStateOffset) == IsViewable;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>
    /// Has the server fill <paramref name="window"/> with <paramref name="background"/> wherever
    /// it is exposed before it is drawn (as it maps, grows or is uncovered); true when it will.
    /// Only where the window's pixels are 8-bit red, green and blue, as the colour is given.
    /// </summary>
    public static bool FillWith(SDL_Window* window, Color background)
    {
        if (Handles(window) is not var (display, xwindow)) return false;
        var format = SDL_GetWindowPixelFormat(window);
        if (format is not (SDL_PixelFormat.SDL_PIXELFORMAT_XRGB8888 or SDL_PixelFormat.SDL_PIXELFORMAT_ARGB8888)) return false;
        try
        {
            _ = XSetWindowBackground(display, xwindow, (nuint)(background.R << 16 | background.G << 8 | background.B));
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    private static (nint Display, nuint Window)? Handles(SDL_Window* window)
    {
        if (!OperatingSystem.IsLinux() || SDL_GetCurrentVideoDriver() != "x11") return null;
        var props = SDL_GetWindowProperties(window);
        var display = SDL_GetPointerProperty(props, SDL_PROP_WINDOW_X11_DISPLAY_POINTER, 0);
        var xwindow = (nuint)SDL_GetNumberProperty(props, SDL_PROP_WINDOW_X11_WINDOW_NUMBER, 0);
        return display == 0 || xwindow == 0 ? null : (display, xwindow);
    }

    [LibraryImport("libX11.so.6")]
    private static partial int XGetWindowAttributes(nint display, nuint window, byte* attributes);

    [LibraryImport("libX11.so.6")]
    private static partial int XSetWindowBackground(nint display, nuint window, nuint pixel);
}
