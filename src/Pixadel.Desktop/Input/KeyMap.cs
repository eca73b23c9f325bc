using Pixadel.Desktop.Events;
using Pixadel.Desktop.Options;
using Pixadel.Engine;

namespace Pixadel.Desktop.Input;

/// <summary>
/// Which keys and gamepad controls stand for which of the game's keys, and which keys are the
/// window's own; several may share one game key.
/// </summary>
internal static class KeyMap
{
    // By scancode, so that a key sits in the same place on every keyboard layout.
    public static readonly (ScanCode Scancode, Key Key)[] Keys =
    [
        (ScanCode.Left, Key.Left),
        (ScanCode.Right, Key.Right),
        (ScanCode.Up, Key.Up),
        (ScanCode.Down, Key.Down),
        (ScanCode.A, Key.Left),
        (ScanCode.D, Key.Right),
        (ScanCode.W, Key.Up),
        (ScanCode.S, Key.Down),
        (ScanCode.Escape, Key.Back),
        (ScanCode.Return, Key.Confirm),
        (ScanCode.KeypadEnter, Key.Confirm),
        (ScanCode.P, Key.PlayPause),
        (ScanCode.Space, Key.PlayPause),
        (ScanCode.M, Key.Sound),
        (ScanCode.F1, Key.Help),
        (ScanCode.Keypad4, Key.Left),
        (ScanCode.Keypad6, Key.Right),
        (ScanCode.Keypad8, Key.Up),
        (ScanCode.Keypad2, Key.Down),
        (ScanCode.Pause, Key.PlayPause),
        (ScanCode.Num1, Key.Slot1),
        (ScanCode.Num2, Key.Slot2),
        (ScanCode.Num3, Key.Slot3),
        (ScanCode.Tab, Key.NextSlot),
        (ScanCode.H, Key.Home),
    ];

    /// <summary>Keys that mean another game key with Shift held.</summary>
    public static readonly (ScanCode Scancode, Key Key)[] Shifted =
    [
        (ScanCode.Tab, Key.PreviousSlot),
    ];

    // By the character the layout gives (a code point), where that is what the key is known by.
    public static readonly (int Character, Key Key)[] Characters =
    [
        ('?', Key.Help),
        // The key that gives ? with Shift on many layouts.
        ('/', Key.Help),
    ];

    /// <summary>The window's own keys, with the modifiers (of Ctrl, Alt and GUI) that must be held for each, and no other.</summary>
    public static readonly (ScanCode Scancode, KeyMods Mods, HostCommand Command)[] HostKeys =
    [
        (ScanCode.F11, KeyMods.None, HostCommand.Fullscreen),
        (ScanCode.Return, KeyMods.Alt, HostCommand.Fullscreen),
        (ScanCode.KeypadEnter, KeyMods.Alt, HostCommand.Fullscreen),
        (ScanCode.C, KeyMods.None, HostCommand.Patterns),
        (ScanCode.Q, KeyMods.Ctrl, HostCommand.Quit),
        (ScanCode.Minus, KeyMods.None, HostCommand.VolumeDown),
        (ScanCode.KeypadMinus, KeyMods.None, HostCommand.VolumeDown),
        (ScanCode.Equals, KeyMods.None, HostCommand.VolumeUp),
        (ScanCode.KeypadPlus, KeyMods.None, HostCommand.VolumeUp),
    ];

    public static readonly (PadButton Button, Key Key)[] GamepadButtons =
    [
        (PadButton.DpadLeft, Key.Left),
        (PadButton.DpadRight, Key.Right),
        (PadButton.DpadUp, Key.Up),
        (PadButton.DpadDown, Key.Down),
        (PadButton.South, Key.South),
        (PadButton.Start, Key.Start),
        (PadButton.Back, Key.Back),
        (PadButton.LeftShoulder, Key.PreviousSlot),
        (PadButton.RightShoulder, Key.NextSlot),
        (PadButton.North, Key.Home),
    ];

    /// <summary>The left stick, by axis and direction (-1 left or up, +1 right or down).</summary>
    public static readonly (PadAxis Axis, int Direction, Key Key)[] Stick =
    [
        (PadAxis.LeftX, -1, Key.Left),
        (PadAxis.LeftX, 1, Key.Right),
        (PadAxis.LeftY, -1, Key.Up),
        (PadAxis.LeftY, 1, Key.Down),
    ];

    /// <summary>A stick pushed past this share of its travel presses its direction...</summary>
    public const float StickPress = 0.5f;

    /// <summary>...and it lets go only below this one, so that a stick resting near the edge does not chatter.</summary>
    public const float StickRelease = 0.35f;

    // Combined with these, a key is a shortcut of the desktop's, not the game's.
    private const KeyMods Shortcut = KeyMods.Ctrl | KeyMods.Alt | KeyMods.Gui;

    /// <summary>What a key press means: a game key, a command of the window's, or nothing.</summary>
    public static (Key? Key, HostCommand? Command) Find(ScanCode scancode, int character, KeyMods mods)
    {
        var held = mods & Shortcut;
        foreach (var (code, need, command) in HostKeys)
            if (code == scancode && need == held) return (null, command);
        if (held != KeyMods.None) return (null, null);
        if ((mods & KeyMods.Shift) != 0)
            foreach (var (code, key) in Shifted)
                if (code == scancode) return (key, null);
        foreach (var (code, key) in Keys)
            if (code == scancode) return (key, null);
        foreach (var (c, key) in Characters)
            if (c == character) return (key, null);
        return (null, null);
    }

    /// <summary>The game key of a gamepad button, or null.</summary>
    public static Key? Find(PadButton button)
    {
        foreach (var (b, key) in GamepadButtons)
            if (b == button) return key;
        return null;
    }
}
