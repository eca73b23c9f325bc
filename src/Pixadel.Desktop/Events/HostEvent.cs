namespace Pixadel.Desktop.Events;

/// <summary>
/// One event of the platform's, in the host's own terms: what the window, the input and the
/// frame need to know, whatever library delivered it. Only the fields of its kind mean anything:
/// <see cref="Device"/> is a finger's or a gamepad's number; <see cref="X"/> and <see cref="Y"/> a
/// pointer's place (window coordinates for the mouse, fractions of the window for a finger);
/// <see cref="Down"/> whether a button went down; <see cref="FromTouch"/> marks a mouse event the
/// platform made from a touch, which the finger events already tell; <see cref="Button"/> is the
/// mouse button (1: the left one); <see cref="Key"/> a key's place on the keyboard whatever the
/// layout, <see cref="Character"/> the code point the layout gives for it with the modifiers held
/// (0: none), <see cref="Repeat"/> a key held long enough to repeat; <see cref="Value"/> a stick's
/// push along its axis, from -1 to 1.
/// </summary>
internal readonly record struct HostEvent(HostEventKind Kind, ulong Device = 0, float X = 0, float Y = 0, bool Down = false,
    bool FromTouch = false, int Button = 0, ScanCode Key = ScanCode.Unknown, int Character = 0, KeyMods Mods = KeyMods.None,
    bool Repeat = false, PadButton PadButton = PadButton.South, PadAxis PadAxis = PadAxis.LeftX, float Value = 0);

internal enum HostEventKind
{
    /// <summary>Nothing the host reads (it still counts as an event taken).</summary>
    Other,
    Quit,
    CloseRequested,
    FocusGained,
    FocusLost,
    Minimized,
    Restored,
    /// <summary>The window's picture must be drawn again (exposed, shown).</summary>
    Exposed,
    /// <summary>The window's size, pixel size or display scale changed.</summary>
    SizeChanged,
    EnteredFullscreen,
    LeftFullscreen,
    MouseMotion,
    MouseButton,
    MouseEntered,
    MouseLeft,
    FingerDown,
    FingerMotion,
    /// <summary>A finger lifted, or its touch was cancelled.</summary>
    FingerUp,
    KeyDown,
    KeyUp,
    PadAdded,
    PadRemoved,
    PadButton,
    PadAxis,
}
