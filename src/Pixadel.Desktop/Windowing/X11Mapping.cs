using System.Runtime.InteropServices;
using SDL;
using static SDL.SDL3;

namespace Pixadel.Desktop.Windowing;

/// <summary>
/// Asks the X server whether a window is mapped. SDL's show already waits for the server to map
/// the window; its sync after that only sleeps (10 ms) before it looks again.
/// </summary>
internal static unsafe partial class X11Mapping
{
    private const int IsViewable = 2;
    // XWindowAttributes on a 64-bit system: 136 bytes, map_state an int at 92.
    private const int AttributesSize = 136;
    private const int MapStateOffset = 92;

    /// <summary>True when <paramref name="window"/> is an X11 window the server shows; false when it is not or that cannot be told.</summary>
    public static bool Viewable(SDL_Window* window)
    {
        if (!OperatingSystem.IsLinux() || IntPtr.Size != 8 || SDL_GetCurrentVideoDriver() != "x11") return false;
        var props = SDL_GetWindowProperties(window);
        var display = SDL_GetPointerProperty(props, SDL_PROP_WINDOW_X11_DISPLAY_POINTER, 0);
        var xwindow = (nuint)SDL_GetNumberProperty(props, SDL_PROP_WINDOW_X11_WINDOW_NUMBER, 0);
        if (display == 0 || xwindow == 0) return false;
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

    [LibraryImport("libX11.so.6")]
    private static partial int XGetWindowAttributes(nint display, nuint window, byte* attributes);
}
