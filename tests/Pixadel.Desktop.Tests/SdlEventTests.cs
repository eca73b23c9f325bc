/*
 * Checks the host's event terms against SDL's own definitions. The numbering test builds the SDL
 * name from the name of each enum member and lets Enum.Parse find the number, so a name with no
 * SDL counterpart fails with an exception rather than an unequal pair. The other tests hand-build
 * SDL_Event values and pass them to SdlEvent.Translate and SdlEvent.ForOtherWindow.
 */
using System.Text.RegularExpressions;
using Pixadel.Desktop.Events;
using SDL;

namespace Pixadel.Desktop.Tests;

/// <summary>SDL's events in the host's terms: the keys and gamepad controls keep SDL's numbers, and a key's modifiers their meaning.</summary>
public partial class SdlEventTests
{
    [Fact]
    public void Every_key_and_gamepad_control_is_numbered_as_SDL_numbers_it()
    {
        foreach (var code in Enum.GetValues<ScanCode>().Where(c => c != ScanCode.Unknown))
        {
            // The replacements are case-sensitive, so capitals come last: KeypadEnter becomes
            // KP_ENTER, Num1 becomes 1.
            var name = code.ToString().Replace("Keypad", "KP_").Replace("Num", "").ToUpperInvariant();
            Assert.Equal(Enum.Parse<SDL_Scancode>("SDL_SCANCODE_" + name), (SDL_Scancode)code);
        }
        foreach (var button in Enum.GetValues<PadButton>())
            Assert.Equal(Enum.Parse<SDL_GamepadButton>("SDL_GAMEPAD_BUTTON_" + Snake(button.ToString())), (SDL_GamepadButton)button);
        foreach (var axis in Enum.GetValues<PadAxis>())
        {
            // Stick axes have no underscore in SDL, LeftX being LEFTX, while Snake would make
            // LEFT_X of it; LeftTrigger does need Snake, for LEFT_TRIGGER.
            var name = axis.ToString() is var a && a.EndsWith('X') || a.EndsWith('Y') ? a.ToUpperInvariant() : Snake(a);
            Assert.Equal(Enum.Parse<SDL_GamepadAxis>("SDL_GAMEPAD_AXIS_" + name), (SDL_GamepadAxis)axis);
        }
    }

    [Theory]
    [InlineData(SDL_Keymod.SDL_KMOD_NONE, (int)KeyMods.None)]
    [InlineData(SDL_Keymod.SDL_KMOD_LSHIFT, (int)KeyMods.Shift)]
    [InlineData(SDL_Keymod.SDL_KMOD_RCTRL, (int)KeyMods.Ctrl)]
    [InlineData(SDL_Keymod.SDL_KMOD_LALT | SDL_Keymod.SDL_KMOD_RGUI, (int)(KeyMods.Alt | KeyMods.Gui))]
    // Lock keys are no modifiers of the game's.
    [InlineData(SDL_Keymod.SDL_KMOD_NUM | SDL_Keymod.SDL_KMOD_CAPS, (int)KeyMods.None)]
    public void A_key_down_carries_its_place_and_the_modifiers_either_side(SDL_Keymod mod, int expected)
    {
        var e = new SDL_Event
        {
            key = new SDL_KeyboardEvent
            {
                type = SDL_EventType.SDL_EVENT_KEY_DOWN,
                scancode = SDL_Scancode.SDL_SCANCODE_TAB,
                key = SDL_Keycode.SDLK_TAB,
                mod = mod,
                down = true,
            },
        };
        var taken = SdlEvent.Translate(in e);
        Assert.Equal((HostEventKind.KeyDown, ScanCode.Tab, (KeyMods)expected), (taken.Kind, taken.Key, taken.Mods));
    }

    [Fact]
    public void Another_windows_events_are_not_this_ones_but_keys_are()
    {
        var window = (SDL_WindowID)5;
        // SDL_Event is a union whose window, mouse and key events hold the window id in the same
        // place, so filling the window member serves for each type used here.
        SDL_Event Of(SDL_EventType type, uint id) => new() { window = new SDL_WindowEvent { type = type, windowID = (SDL_WindowID)id } };
        Assert.True(SdlEvent.ForOtherWindow(Of(SDL_EventType.SDL_EVENT_WINDOW_FOCUS_GAINED, 6), window));
        Assert.False(SdlEvent.ForOtherWindow(Of(SDL_EventType.SDL_EVENT_WINDOW_FOCUS_GAINED, 5), window));
        Assert.True(SdlEvent.ForOtherWindow(Of(SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN, 6), window));
        // A mouse event of no window (a touch's copy, a grab) is this one's.
        Assert.False(SdlEvent.ForOtherWindow(Of(SDL_EventType.SDL_EVENT_MOUSE_MOTION, 0), window));
        Assert.False(SdlEvent.ForOtherWindow(Of(SDL_EventType.SDL_EVENT_KEY_DOWN, 6), window));
    }

    /// <summary>
    /// Splits only where a small letter meets a capital: LeftPaddle1 becomes LEFT_PADDLE1, with no
    /// break before the digit.
    /// </summary>
    private static string Snake(string name) => CamelParts().Replace(name, "$1_$2").ToUpperInvariant();

    [GeneratedRegex("([a-z])([A-Z])")]
    private static partial Regex CamelParts();
}
