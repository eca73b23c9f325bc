namespace Pixadel.Desktop.Events;

/// <summary>
/// The keys the host maps, by their place on the keyboard: the USB HID usage numbers, which are
/// SDL's scancodes too.
/// </summary>
internal enum ScanCode
{
    Unknown = 0,
    A = 4,
    C = 6,
    D = 7,
    H = 11,
    M = 16,
    P = 19,
    Q = 20,
    S = 22,
    W = 26,
    Num1 = 30,
    Num2 = 31,
    Num3 = 32,
    Return = 40,
    Escape = 41,
    Tab = 43,
    Space = 44,
    Minus = 45,
    Equals = 46,
    F1 = 58,
    F11 = 68,
    Pause = 72,
    Right = 79,
    Left = 80,
    Down = 81,
    Up = 82,
    KeypadMinus = 86,
    KeypadPlus = 87,
    KeypadEnter = 88,
    Keypad2 = 90,
    Keypad4 = 92,
    Keypad6 = 94,
    Keypad8 = 96,
}

/// <summary>The modifiers held with a key, either side counting as both.</summary>
[Flags]
internal enum KeyMods
{
    None = 0,
    Shift = 1,
    Ctrl = 2,
    Alt = 4,
    Gui = 8,
}

/// <summary>A gamepad's buttons by their place, numbered as SDL numbers them.</summary>
internal enum PadButton
{
    South,
    East,
    West,
    North,
    Back,
    Guide,
    Start,
    LeftStick,
    RightStick,
    LeftShoulder,
    RightShoulder,
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
}

/// <summary>A gamepad's axes, numbered as SDL numbers them.</summary>
internal enum PadAxis
{
    LeftX,
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    RightTrigger,
}
