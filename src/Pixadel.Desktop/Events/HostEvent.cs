namespace Pixadel.Desktop.Events;

/// <summary>
/// One event of the platform's, in the host's own terms: what the window, the input and the
/// frame need to know, whatever library delivered it. Only the fields of its kind mean anything.
/// </summary>
internal readonly record struct HostEvent(HostEventKind Kind)
{
    /// <summary>The device: a finger or a gamepad, by the platform's number for it.</summary>
    public ulong Device { get; init; }

    /// <summary>A pointer's place: window coordinates for the mouse, fractions of the window for a finger.</summary>
    public float X { get; init; }

    public float Y { get; init; }

    /// <summary>Whether a button went down (false: up).</summary>
    public bool Down { get; init; }

    /// <summary>A mouse event that the platform made from a touch, which the finger events already tell.</summary>
    public bool FromTouch { get; init; }

    /// <summary>The mouse button (1: the left one).</summary>
    public int Button { get; init; }

    /// <summary>A key's place on the keyboard, whatever the layout.</summary>
    public ScanCode Key { get; init; }

    /// <summary>The character the layout gives for the key with the modifiers held, as a code point (0: none).</summary>
    public int Character { get; init; }

    public KeyMods Mods { get; init; }

    /// <summary>A key held down long enough to repeat.</summary>
    public bool Repeat { get; init; }

    public PadButton PadButton { get; init; }

    public PadAxis PadAxis { get; init; }

    /// <summary>A stick's push along its axis, from -1 to 1.</summary>
    public float Value { get; init; }
}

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
