using Pixadel.Desktop.Options;
using Pixadel.Engine;
using SDL;

namespace Pixadel.Desktop.Input;

/// <summary>
/// Which keys and gamepad controls stand for which of the game's keys, and which keys are the
/// window's own; several may share one game key.
/// </summary>
internal static class KeyMap
{
    // By scancode, so that a key sits in the same place on every keyboard layout.
    public static readonly (SDL_Scancode Scancode, Key Key)[] Keys =
    [
        (SDL_Scancode.SDL_SCANCODE_LEFT, Key.Left),
        (SDL_Scancode.SDL_SCANCODE_RIGHT, Key.Right),
        (SDL_Scancode.SDL_SCANCODE_UP, Key.Up),
        (SDL_Scancode.SDL_SCANCODE_DOWN, Key.Down),
        (SDL_Scancode.SDL_SCANCODE_A, Key.Left),
        (SDL_Scancode.SDL_SCANCODE_D, Key.Right),
        (SDL_Scancode.SDL_SCANCODE_W, Key.Up),
        (SDL_Scancode.SDL_SCANCODE_S, Key.Down),
        (SDL_Scancode.SDL_SCANCODE_ESCAPE, Key.Back),
        (SDL_Scancode.SDL_SCANCODE_RETURN, Key.Confirm),
        (SDL_Scancode.SDL_SCANCODE_KP_ENTER, Key.Confirm),
        (SDL_Scancode.SDL_SCANCODE_P, Key.PlayPause),
        (SDL_Scancode.SDL_SCANCODE_SPACE, Key.PlayPause),
        (SDL_Scancode.SDL_SCANCODE_M, Key.Sound),
        (SDL_Scancode.SDL_SCANCODE_F1, Key.Help),
        (SDL_Scancode.SDL_SCANCODE_KP_4, Key.Left),
        (SDL_Scancode.SDL_SCANCODE_KP_6, Key.Right),
        (SDL_Scancode.SDL_SCANCODE_KP_8, Key.Up),
        (SDL_Scancode.SDL_SCANCODE_KP_2, Key.Down),
        (SDL_Scancode.SDL_SCANCODE_PAUSE, Key.PlayPause),
        (SDL_Scancode.SDL_SCANCODE_1, Key.Slot1),
        (SDL_Scancode.SDL_SCANCODE_2, Key.Slot2),
        (SDL_Scancode.SDL_SCANCODE_3, Key.Slot3),
        (SDL_Scancode.SDL_SCANCODE_TAB, Key.NextSlot),
        (SDL_Scancode.SDL_SCANCODE_H, Key.Home),
    ];

    /// <summary>Keys that mean another game key with Shift held.</summary>
    public static readonly (SDL_Scancode Scancode, Key Key)[] Shifted =
    [
        (SDL_Scancode.SDL_SCANCODE_TAB, Key.PreviousSlot),
    ];

    // By the character the layout gives, where that is what the key is known by.
    public static readonly (SDL_Keycode Keycode, Key Key)[] Characters =
    [
        (SDL_Keycode.SDLK_QUESTION, Key.Help),
        // The key that gives ? with Shift on many layouts.
        (SDL_Keycode.SDLK_SLASH, Key.Help),
    ];

    /// <summary>The window's own keys, with the modifiers (of Ctrl, Alt and GUI) that must be held for each, and no other.</summary>
    public static readonly (SDL_Scancode Scancode, SDL_Keymod Mods, HostCommand Command)[] HostKeys =
    [
        (SDL_Scancode.SDL_SCANCODE_F11, SDL_Keymod.SDL_KMOD_NONE, HostCommand.Fullscreen),
        (SDL_Scancode.SDL_SCANCODE_RETURN, SDL_Keymod.SDL_KMOD_ALT, HostCommand.Fullscreen),
        (SDL_Scancode.SDL_SCANCODE_KP_ENTER, SDL_Keymod.SDL_KMOD_ALT, HostCommand.Fullscreen),
        (SDL_Scancode.SDL_SCANCODE_C, SDL_Keymod.SDL_KMOD_NONE, HostCommand.Patterns),
        (SDL_Scancode.SDL_SCANCODE_Q, SDL_Keymod.SDL_KMOD_CTRL, HostCommand.Quit),
        (SDL_Scancode.SDL_SCANCODE_MINUS, SDL_Keymod.SDL_KMOD_NONE, HostCommand.VolumeDown),
        (SDL_Scancode.SDL_SCANCODE_KP_MINUS, SDL_Keymod.SDL_KMOD_NONE, HostCommand.VolumeDown),
        (SDL_Scancode.SDL_SCANCODE_EQUALS, SDL_Keymod.SDL_KMOD_NONE, HostCommand.VolumeUp),
        (SDL_Scancode.SDL_SCANCODE_KP_PLUS, SDL_Keymod.SDL_KMOD_NONE, HostCommand.VolumeUp),
    ];

    public static readonly (SDL_GamepadButton Button, Key Key)[] GamepadButtons =
    [
        (SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_LEFT, Key.Left),
        (SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_RIGHT, Key.Right),
        (SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_UP, Key.Up),
        (SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_DOWN, Key.Down),
        (SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH, Key.South),
        (SDL_GamepadButton.SDL_GAMEPAD_BUTTON_START, Key.Start),
        (SDL_GamepadButton.SDL_GAMEPAD_BUTTON_BACK, Key.Back),
        (SDL_GamepadButton.SDL_GAMEPAD_BUTTON_LEFT_SHOULDER, Key.PreviousSlot),
        (SDL_GamepadButton.SDL_GAMEPAD_BUTTON_RIGHT_SHOULDER, Key.NextSlot),
        (SDL_GamepadButton.SDL_GAMEPAD_BUTTON_NORTH, Key.Home),
    ];

    /// <summary>The left stick, by axis and direction (-1 left or up, +1 right or down).</summary>
    public static readonly (SDL_GamepadAxis Axis, int Direction, Key Key)[] Stick =
    [
        (SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTX, -1, Key.Left),
        (SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTX, 1, Key.Right),
        (SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTY, -1, Key.Up),
        (SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTY, 1, Key.Down),
    ];

    /// <summary>A stick pushed past this share of its travel presses its direction...</summary>
    public const float StickPress = 0.5f;

    /// <summary>...and it lets go only below this one, so that a stick resting near the edge does not chatter.</summary>
    public const float StickRelease = 0.35f;

    // Combined with these, a key is a shortcut of the desktop's, not the game's.
    private const SDL_Keymod Shortcut = SDL_Keymod.SDL_KMOD_CTRL | SDL_Keymod.SDL_KMOD_ALT | SDL_Keymod.SDL_KMOD_GUI;

    /// <summary>What a key press means: a game key, a command of the window's, or nothing.</summary>
    public static (Key? Key, HostCommand? Command) Find(SDL_Scancode scancode, SDL_Keycode keycode, SDL_Keymod mod)
    {
        var held = Held(mod);
        foreach (var (code, mods, command) in HostKeys)
            if (code == scancode && mods == held) return (null, command);
        if (held != SDL_Keymod.SDL_KMOD_NONE) return (null, null);
        if ((mod & SDL_Keymod.SDL_KMOD_SHIFT) != 0)
            foreach (var (code, key) in Shifted)
                if (code == scancode) return (key, null);
        foreach (var (code, key) in Keys)
            if (code == scancode) return (key, null);
        foreach (var (character, key) in Characters)
            if (character == keycode) return (key, null);
        return (null, null);
    }

    // Which of Ctrl, Alt and GUI are held, either side counting as both.
    private static SDL_Keymod Held(SDL_Keymod mod)
    {
        var held = SDL_Keymod.SDL_KMOD_NONE;
        if ((mod & SDL_Keymod.SDL_KMOD_CTRL) != 0) held |= SDL_Keymod.SDL_KMOD_CTRL;
        if ((mod & SDL_Keymod.SDL_KMOD_ALT) != 0) held |= SDL_Keymod.SDL_KMOD_ALT;
        if ((mod & SDL_Keymod.SDL_KMOD_GUI) != 0) held |= SDL_Keymod.SDL_KMOD_GUI;
        return held & Shortcut;
    }

    /// <summary>The game key of a gamepad button, or null.</summary>
    public static Key? Find(SDL_GamepadButton button)
    {
        foreach (var (b, key) in GamepadButtons)
            if (b == button) return key;
        return null;
    }
}
