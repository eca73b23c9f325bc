/*
 * Turns SDL's raw events into the host's own records and tells which of them belong to another
 * window. Both entry points are stateless: the event pump first asks ForOtherWindow and drops what
 * is not its window's, then passes the rest through Translate to the sink. Translate picks the
 * union member that fits the event's type, since reading another one would give meaningless
 * fields. Fingers and fresh key presses go through small helpers, the latter asking SDL for the
 * current layout's character.
 */
using SDL;
using static SDL.SDL3;

namespace Pixadel.Desktop.Events;

/// <summary>SDL's events in the host's terms: the one place that reads an <see cref="SDL_Event"/>.</summary>
internal static class SdlEvent
{
    /// <summary>
    /// The casts to ScanCode, PadButton and PadAxis copy SDL's numbers unchanged, so those enums
    /// must keep SDL's numbering. Stick values are scaled from SDL's 16-bit range: 32767 becomes 1
    /// and 16384 about 0.5. A type not listed here still yields a record, of kind Other.
    /// </summary>
    public static HostEvent Translate(in SDL_Event e) => (SDL_EventType)e.type switch
    {
        SDL_EventType.SDL_EVENT_QUIT => new(HostEventKind.Quit),
        SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED => new(HostEventKind.CloseRequested),
        SDL_EventType.SDL_EVENT_WINDOW_FOCUS_GAINED => new(HostEventKind.FocusGained),
        SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST => new(HostEventKind.FocusLost),
        SDL_EventType.SDL_EVENT_WINDOW_MINIMIZED => new(HostEventKind.Minimized),
        SDL_EventType.SDL_EVENT_WINDOW_RESTORED => new(HostEventKind.Restored),
        SDL_EventType.SDL_EVENT_WINDOW_EXPOSED or SDL_EventType.SDL_EVENT_WINDOW_SHOWN => new(HostEventKind.Exposed),
        SDL_EventType.SDL_EVENT_WINDOW_RESIZED or SDL_EventType.SDL_EVENT_WINDOW_PIXEL_SIZE_CHANGED
            or SDL_EventType.SDL_EVENT_WINDOW_DISPLAY_SCALE_CHANGED => new(HostEventKind.SizeChanged),
        SDL_EventType.SDL_EVENT_WINDOW_ENTER_FULLSCREEN => new(HostEventKind.EnteredFullscreen),
        SDL_EventType.SDL_EVENT_WINDOW_LEAVE_FULLSCREEN => new(HostEventKind.LeftFullscreen),
        SDL_EventType.SDL_EVENT_WINDOW_MOUSE_ENTER => new(HostEventKind.MouseEntered),
        SDL_EventType.SDL_EVENT_WINDOW_MOUSE_LEAVE => new(HostEventKind.MouseLeft),
        SDL_EventType.SDL_EVENT_MOUSE_MOTION =>
            new(HostEventKind.MouseMotion, X: e.motion.x, Y: e.motion.y, FromTouch: e.motion.which == SDL_TOUCH_MOUSEID),
        SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN or SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP => new(HostEventKind.MouseButton, X: e.button.x,
            Y: e.button.y, Down: e.button.down, Button: e.button.button, FromTouch: e.button.which == SDL_TOUCH_MOUSEID),
        SDL_EventType.SDL_EVENT_FINGER_DOWN => Finger(HostEventKind.FingerDown, e.tfinger),
        SDL_EventType.SDL_EVENT_FINGER_MOTION => Finger(HostEventKind.FingerMotion, e.tfinger),
        SDL_EventType.SDL_EVENT_FINGER_UP or SDL_EventType.SDL_EVENT_FINGER_CANCELED => Finger(HostEventKind.FingerUp, e.tfinger),
        SDL_EventType.SDL_EVENT_KEY_DOWN => KeyDown(e.key),
        SDL_EventType.SDL_EVENT_KEY_UP => new(HostEventKind.KeyUp, Key: (ScanCode)e.key.scancode),
        SDL_EventType.SDL_EVENT_GAMEPAD_ADDED => new(HostEventKind.PadAdded, Device: (uint)e.gdevice.which),
        SDL_EventType.SDL_EVENT_GAMEPAD_REMOVED => new(HostEventKind.PadRemoved, Device: (uint)e.gdevice.which),
        SDL_EventType.SDL_EVENT_GAMEPAD_BUTTON_DOWN or SDL_EventType.SDL_EVENT_GAMEPAD_BUTTON_UP =>
            new(HostEventKind.PadButton, Device: (uint)e.gbutton.which, PadButton: (PadButton)e.gbutton.button, Down: e.gbutton.down),
        SDL_EventType.SDL_EVENT_GAMEPAD_AXIS_MOTION =>
            new(HostEventKind.PadAxis, Device: (uint)e.gaxis.which, PadAxis: (PadAxis)e.gaxis.axis, Value: e.gaxis.value / 32767f),
        _ => new(HostEventKind.Other),
    };

    /// <summary>Whether the event is another window's of the process (a test's, say), which has its own focus and pointer.</summary>
    public static bool ForOtherWindow(in SDL_Event e, SDL_WindowID window)
    {
        // The type is checked before any window number is read, because only window events fill
        // e.window. Button events are read through e.motion as well, which works because both
        // structures hold windowID at the same offset. A mouse event with window 0 belongs to no
        // window and is kept.
        var type = (SDL_EventType)e.type;
        if (type is >= SDL_EventType.SDL_EVENT_WINDOW_FIRST and <= SDL_EventType.SDL_EVENT_WINDOW_LAST) return e.window.windowID != window;
        // Keys follow the keyboard, not a window.
        return type is SDL_EventType.SDL_EVENT_MOUSE_MOTION or SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN or SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP
            && e.motion.windowID != window && e.motion.windowID != 0;
    }

    private static HostEvent Finger(HostEventKind kind, in SDL_TouchFingerEvent f) => new(kind, Device: (ulong)f.fingerID, X: f.x, Y: f.y);

    private static HostEvent KeyDown(in SDL_KeyboardEvent key)
    {
        // A repeat leaves before the layout lookup, so it carries neither character nor modifiers:
        // a held Ctrl shows as None here.
        if (key.repeat) return new(HostEventKind.KeyDown, Key: (ScanCode)key.scancode, Repeat: true);
        // The character the layout gives with the modifiers held: SDL's events carry the unshifted one.
        var character = SDL_GetKeyFromScancode(key.scancode, key.mod, false);
        // Where the layout gives nothing for this combination, the keycode the event brought
        // stands in.
        if (character == SDL_Keycode.SDLK_UNKNOWN) character = key.key;
        // With Shift held, the A key on a US layout gives 65 here, not the 97 in key.key.
        return new(HostEventKind.KeyDown, Key: (ScanCode)key.scancode, Character: (int)character, Mods: Mods(key.mod));
    }

    private static KeyMods Mods(SDL_Keymod mod)
    {
        var mods = KeyMods.None;
        // SDL's mask joins the left and right bits, so any overlap counts; comparing with the
        // whole mask would demand both keys. Left Ctrl with right Shift gives 3, and lock keys add
        // nothing.
        if ((mod & SDL_Keymod.SDL_KMOD_SHIFT) != 0) mods |= KeyMods.Shift;
        if ((mod & SDL_Keymod.SDL_KMOD_CTRL) != 0) mods |= KeyMods.Ctrl;
        if ((mod & SDL_Keymod.SDL_KMOD_ALT) != 0) mods |= KeyMods.Alt;
        if ((mod & SDL_Keymod.SDL_KMOD_GUI) != 0) mods |= KeyMods.Gui;
        return mods;
    }
}
