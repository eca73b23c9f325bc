using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SDL;
using static SDL.SDL3;

namespace Pixadel.Desktop.Events;

/// <summary>
/// Keeps one copy of each mouse button event on X11. SDL asks the X server for XInput2 button
/// events from every device, so each press comes twice: from the physical (slave) device and
/// from the master pointer it drives, and SDL drops the second only when it finds the button
/// already in that state. A window manager that catches clicks for itself (click to focus, as
/// openbox does with every click) holds the master's copy until it has looked at it, while the
/// slave's copy goes straight through: a quick press and release then arrives as press,
/// release, press, release, one click seen as two. Only the master's copies are kept here: they
/// are the ones that follow the X server's grabs, as a window manager expects.
/// </summary>
internal static unsafe partial class X11ButtonCopies
{
    // XInput2's major opcode on the window's display, or -1 before it is known.
    private static int xinput = -1;

    /// <summary>Filters the copies for <paramref name="window"/>'s display; nothing on another video driver.</summary>
    public static void Install(SDL_Window* window)
    {
        if (!OperatingSystem.IsLinux() || SDL_GetCurrentVideoDriver() != "x11") return;
        var display = SDL_GetPointerProperty(SDL_GetWindowProperties(window), SDL_PROP_WINDOW_X11_DISPLAY_POINTER, 0);
        if (display == 0) return;
        int opcode, firstEvent, firstError;
        try
        {
            if (XQueryExtension(display, "XInputExtension", &opcode, &firstEvent, &firstError) == 0) return;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return;
        }
        xinput = opcode;
        SDL_SetX11EventHook(&Filter, 0);
    }

    /// <summary>Whether SDL may take the event: every event but a button event of a slave device.</summary>
    internal static bool Keep(nint xevent, int opcode)
    {
        // XGenericEventCookie on a 64-bit machine: type, serial, send_event, display, extension, evtype, cookie, data.
        if (*(int*)xevent != GenericEvent || *(int*)(xevent + 32) != opcode) return true;
        var evtype = *(int*)(xevent + 36);
        if (evtype is not (XI_ButtonPress or XI_ButtonRelease)) return true;
        var data = *(nint*)(xevent + 48);
        if (data == 0) return true;
        // XIDeviceEvent: ... evtype, time, deviceid, sourceid. A slave's own event names itself as its source.
        var deviceId = *(int*)(data + 48);
        var sourceId = *(int*)(data + 52);
        return deviceId != sourceId;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static SDLBool Filter(nint userdata, nint xevent) => Keep(xevent, xinput);

    private const int GenericEvent = 35;
    private const int XI_ButtonPress = 4;
    private const int XI_ButtonRelease = 5;

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, int* majorOpcode, int* firstEvent, int* firstError);
}
