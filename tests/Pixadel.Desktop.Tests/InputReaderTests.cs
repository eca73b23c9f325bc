/*
 * Feeds hand-built SDL events to an InputReader and checks the raw input that each Read gives
 * back, without a window or a device. Small factories fill in one event each, and the Handle
 * extension translates it before the reader gets it, so the translation is tested along with the
 * reader. A Read stands for one frame, which makes the order of Handle and Read calls the timeline
 * of a test: an extra Read changes its meaning. Window commands do not show in the raw input but
 * gather in the reader's Commands. The last test needs no reader and checks the KeyMap tables
 * themselves.
 */
using System.Numerics;
using Pixadel.Desktop.Events;
using Pixadel.Desktop.Input;
using Pixadel.Desktop.Options;
using Pixadel.Engine;
using SDL;

namespace Pixadel.Desktop.Tests;

/// <summary>SDL's input events as the reader turns them into each frame's raw input.</summary>
public class InputReaderTests
{
    /// <summary>
    /// SDL_Event is a union whose members all begin with the event type, so filling this one member
    /// also sets the type by which the event is recognised. The type and the down flag come from
    /// the same argument and cannot disagree. Coordinates are the window's, before any pixel scale.
    /// </summary>
    private static SDL_Event Button(bool down, float x, float y, byte button = 1, SDL_MouseID which = (SDL_MouseID)1) => new()
    {
        button = new SDL_MouseButtonEvent
        {
            type = down ? SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN : SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP,
            which = which,
            button = button,
            down = down,
            x = x,
            y = y,
        },
    };

    /// <summary>
    /// Comes from mouse 1, the same one Button uses by default. Only the position is filled in; the
    /// relative motion and the button state stay zero, so the reader has to know by itself whether
    /// the button is held.
    /// </summary>
    private static SDL_Event Motion(float x, float y) => new()
    {
        motion = new SDL_MouseMotionEvent { type = SDL_EventType.SDL_EVENT_MOUSE_MOTION, which = (SDL_MouseID)1, x = x, y = y },
    };

    /// <summary>
    /// SDL gives a finger's place as a share of the window from 0 to 1, not as coordinates: on the
    /// 540 by 960 reader, (0.5, 0.25) comes out as (270, 240). The id is what tells one finger from
    /// another across events.
    /// </summary>
    private static SDL_Event Finger(SDL_EventType type, ulong id, float fx, float fy) => new()
    {
        tfinger = new SDL_TouchFingerEvent { type = type, touchID = (SDL_TouchID)1, fingerID = (SDL_FingerID)id, x = fx, y = fy },
    };

    /// <summary>
    /// The scancode names the physical key and the keycode the character it gives. Tests that leave
    /// the keycode out therefore check what the physical key does alone. The modifiers are those of
    /// the moment of this event, so a release may carry others than its press did.
    /// </summary>
    private static SDL_Event KeyEvent(SDL_Scancode code, bool down, bool repeat = false, SDL_Keymod mod = SDL_Keymod.SDL_KMOD_NONE,
        SDL_Keycode keycode = default) => new()
        {
            key = new SDL_KeyboardEvent
            {
                type = down ? SDL_EventType.SDL_EVENT_KEY_DOWN : SDL_EventType.SDL_EVENT_KEY_UP,
                scancode = code,
                key = keycode,
                mod = mod,
                down = down,
                repeat = repeat,
            },
        };

    /// <summary>
    /// The pad number is the joystick's instance id, by which the tests tell two gamepads apart.
    /// </summary>
    private static SDL_Event PadButton(SDL_GamepadButton button, bool down, uint pad = 1) => new()
    {
        gbutton = new SDL_GamepadButtonEvent
        {
            type = down ? SDL_EventType.SDL_EVENT_GAMEPAD_BUTTON_DOWN : SDL_EventType.SDL_EVENT_GAMEPAD_BUTTON_UP,
            which = (SDL_JoystickID)pad,
            button = (byte)button,
            down = down,
        },
    };

    /// <summary>
    /// Turns a share from -1 to 1 into SDL's signed 16-bit axis value: 0.55 becomes 18022 and -1
    /// becomes -32767. The clamp keeps the cast to short from wrapping round if a share goes past
    /// the ends.
    /// </summary>
    private static SDL_Event PadAxis(SDL_GamepadAxis axis, float share, uint pad = 1) => new()
    {
        gaxis = new SDL_GamepadAxisEvent
        {
            type = SDL_EventType.SDL_EVENT_GAMEPAD_AXIS_MOTION,
            which = (SDL_JoystickID)pad,
            axis = (byte)axis,
            value = (short)Math.Clamp(MathF.Round(share * 32767), -32768, 32767),
        },
    };

    /// <summary>
    /// Names only the pad, not the buttons it held, so the reader must let go of them from what it
    /// remembers.
    /// </summary>
    private static SDL_Event PadRemoved(uint pad) => new()
    {
        gdevice = new SDL_GamepadDeviceEvent { type = SDL_EventType.SDL_EVENT_GAMEPAD_REMOVED, which = (SDL_JoystickID)pad },
    };

    /// <summary>The game keys held in a frame's raw input.</summary>
    private static Key[] Held(RawInput raw) => Enum.GetValues<Key>().Where(k => raw[k]).ToArray();

    /// <summary>
    /// The size grows with the scale, so the window stays 540 by 960 in its own coordinates while
    /// the output at scale 2 is 1080 by 1920.
    /// </summary>
    private static InputReader Reader(float scale = 1) => new() { PixelScale = scale, PixelSize = new Vector2(540, 960) * scale };

    /// <summary>
    /// All four events come before the first read, yet they are spread over three frames: held
    /// where the click was, released in the same place, and only then moved to (300, 400). If only
    /// the latest state were kept, the click would vanish, or land where the mouse went afterwards.
    /// </summary>
    [Fact]
    public void A_click_inside_one_frame_is_held_for_a_frame_where_it_happened_then_released()
    {
        var reader = Reader();
        reader.Handle(Motion(10, 10));
        reader.Handle(Button(true, 100, 200));
        reader.Handle(Button(false, 100, 200));
        reader.Handle(Motion(300, 400));
        // No events are handled between these reads, so what the second and third show was kept
        // back from the same batch.
        var first = reader.Read();
        var second = reader.Read();
        var third = reader.Read();
        // A held mouse button counts as one touch, as a finger would.
        Assert.Equal((true, new Vector2(100, 200), 1), (first.PointerHeld, first.PointerPosition, first.TouchCount));
        Assert.Equal((false, new Vector2(100, 200), 0), (second.PointerHeld, second.PointerPosition, second.TouchCount));
        Assert.True(second.PointerPresent, "the mouse is still over the window");
        Assert.Equal((false, new Vector2(300, 400)), (third.PointerHeld, third.PointerPosition));
    }

    /// <summary>
    /// PixelScale multiplies the window's coordinates: at 2, a press at (100, 200) reads as (200,
    /// 400). The motion after the press waits for the second read, so the press is first seen where
    /// it was made.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void Mouse_positions_are_in_output_pixels(float density)
    {
        var reader = Reader(density);
        reader.Handle(Button(true, 100, 200));
        reader.Handle(Motion(150, 250));
        Assert.Equal(new Vector2(100, 200) * density, reader.Read().PointerPosition);
        Assert.Equal(new Vector2(150, 250) * density, reader.Read().PointerPosition);
    }

    /// <summary>
    /// Button 3 is SDL's right button, and 0xFFFFFFFF is the mouse id SDL puts on mouse events it
    /// makes out of touches. The same touch also comes as finger events, so taking both would count
    /// it twice.
    /// </summary>
    [Theory]
    [InlineData((byte)3, 1u)]
    [InlineData((byte)1, 0xFFFFFFFFu)]
    public void Other_buttons_and_the_mouse_copies_of_touches_are_not_the_pointer(byte button, uint which)
    {
        var reader = Reader();
        reader.Handle(Button(true, 100, 200, button, (SDL_MouseID)which));
        Assert.False(reader.Read().PointerHeld);
    }

    /// <summary>
    /// Finger 7 is down first and owns the pointer, so the motion of finger 8 changes no position
    /// and only the count rises to 2. The pointer then follows finger 7 to half the height, 0.5 *
    /// 960 = 480. When it lifts, the pointer is released although one touch remains.
    /// </summary>
    [Fact]
    public void The_first_finger_is_the_pointer_and_every_finger_counts()
    {
        var reader = Reader();
        reader.Handle(Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 7, 0.5f, 0.25f));
        var down = reader.Read();
        reader.Handle(Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 8, 0.1f, 0.1f));
        reader.Handle(Finger(SDL_EventType.SDL_EVENT_FINGER_MOTION, 8, 0.2f, 0.2f));
        reader.Handle(Finger(SDL_EventType.SDL_EVENT_FINGER_MOTION, 7, 0.5f, 0.5f));
        var two = reader.Read();
        reader.Handle(Finger(SDL_EventType.SDL_EVENT_FINGER_UP, 7, 0.5f, 0.5f));
        var lifted = reader.Read();
        Assert.Equal((true, new Vector2(270, 240), 1), (down.PointerHeld, down.PointerPosition, down.TouchCount));
        Assert.Equal((true, new Vector2(270, 480), 2), (two.PointerHeld, two.PointerPosition, two.TouchCount));
        // The second finger stays down but does not take over the pointer.
        Assert.Equal((false, 1), (lifted.PointerHeld, lifted.TouchCount));
    }

    /// <summary>
    /// Both events come before the first read, so the press must outlive its own release by one
    /// frame; the touch count drops to 0 along with it.
    /// </summary>
    [Fact]
    public void A_finger_tap_inside_one_frame_still_presses()
    {
        var reader = Reader();
        reader.Handle(Finger(SDL_EventType.SDL_EVENT_FINGER_DOWN, 1, 0.5f, 0.5f));
        reader.Handle(Finger(SDL_EventType.SDL_EVENT_FINGER_UP, 1, 0.5f, 0.5f));
        Assert.True(reader.Read().PointerHeld);
        var after = reader.Read();
        Assert.Equal((false, 0), (after.PointerHeld, after.TouchCount));
    }

    /// <summary>
    /// Up goes down and up within the first frame and still shows there, then is gone from the
    /// second. Left stays held through its repeat event and ends only with its release. Q is sent
    /// among them and must hold none of the four directions.
    /// </summary>
    [Fact]
    public void Arrow_keys_are_the_game_keys_and_repeats_are_not_presses()
    {
        var reader = Reader();
        reader.Handle(KeyEvent(SDL_Scancode.SDL_SCANCODE_LEFT, true));
        reader.Handle(KeyEvent(SDL_Scancode.SDL_SCANCODE_UP, true));
        reader.Handle(KeyEvent(SDL_Scancode.SDL_SCANCODE_UP, false));
        reader.Handle(KeyEvent(SDL_Scancode.SDL_SCANCODE_Q, true));
        var first = reader.Read();
        reader.Handle(KeyEvent(SDL_Scancode.SDL_SCANCODE_LEFT, true, repeat: true));
        var second = reader.Read();
        reader.Handle(KeyEvent(SDL_Scancode.SDL_SCANCODE_LEFT, false));
        reader.Handle(KeyEvent(SDL_Scancode.SDL_SCANCODE_DOWN, true));
        var third = reader.Read();
        Assert.Equal((true, false, true, false), (first.Left, first.Right, first.Up, first.Down));
        Assert.Equal((true, false, false, false), (second.Left, second.Right, second.Up, second.Down));
        Assert.Equal((false, false, false, true), (third.Left, third.Right, third.Up, third.Down));
    }

    /// <summary>
    /// No keycode is sent, so the physical key alone has to decide. Held lists the whole set of
    /// game keys, so a scancode that held a second one as well would fail, and the empty Commands
    /// shows that none of these keys is a window command too.
    /// </summary>
    [Theory]
    [InlineData(SDL_Scancode.SDL_SCANCODE_A, Key.Left)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_D, Key.Right)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_W, Key.Up)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_S, Key.Down)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_ESCAPE, Key.Back)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_RETURN, Key.Confirm)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_KP_ENTER, Key.Confirm)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_P, Key.PlayPause)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_SPACE, Key.PlayPause)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_M, Key.Sound)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_F1, Key.Help)]
    public void Each_key_of_the_table_holds_its_game_key_until_released(SDL_Scancode code, Key key)
    {
        var reader = Reader();
        reader.Handle(KeyEvent(code, true));
        var down = reader.Read();
        reader.Handle(KeyEvent(code, false));
        // This compares the frame read before the release only after the release was handled, so a
        // frame once read must not change with later events.
        Assert.Equal([key], Held(down));
        Assert.Empty(Held(reader.Read()));
        Assert.Empty(reader.Commands);
    }

    /// <summary>
    /// The press and the release of the one physical key carry different characters here. The
    /// release has to be matched by the key and not by its character, or Help would stay held for
    /// good.
    /// </summary>
    [Fact]
    public void A_question_mark_is_help_by_the_character_and_its_release_lets_go_whatever_the_shift_did()
    {
        var reader = Reader();
        reader.Handle(KeyEvent(SDL_Scancode.SDL_SCANCODE_SLASH, true, mod: SDL_Keymod.SDL_KMOD_LSHIFT, keycode: SDL_Keycode.SDLK_QUESTION));
        var down = reader.Read();
        // Shift let go first: the same key now says "/".
        reader.Handle(KeyEvent(SDL_Scancode.SDL_SCANCODE_SLASH, false, keycode: SDL_Keycode.SDLK_SLASH));
        Assert.Equal([Key.Help], Held(down));
        Assert.Empty(Held(reader.Read()));
        // The same key unshifted is help too, as on the layouts where ? is Shift and /.
        reader.Handle(KeyEvent(SDL_Scancode.SDL_SCANCODE_SLASH, true, keycode: SDL_Keycode.SDLK_SLASH));
        Assert.Equal([Key.Help], Held(reader.Read()));
    }

    /// <summary>
    /// Shift counts at the moment Tab goes down. The release comes without Shift, and if its
    /// meaning were looked up afresh it would let go of NextSlot and leave PreviousSlot held.
    /// </summary>
    [Fact]
    public void Tab_picks_the_next_slot_and_Shift_Tab_the_one_before_and_each_lets_go_as_it_meant()
    {
        var reader = Reader();
        reader.Handle(KeyEvent(SDL_Scancode.SDL_SCANCODE_TAB, true, mod: SDL_Keymod.SDL_KMOD_RSHIFT));
        var back = reader.Read();
        reader.Handle(KeyEvent(SDL_Scancode.SDL_SCANCODE_TAB, false));
        Assert.Equal([Key.PreviousSlot], Held(back));
        Assert.Empty(Held(reader.Read()));
        reader.Handle(KeyEvent(SDL_Scancode.SDL_SCANCODE_TAB, true));
        Assert.Equal([Key.NextSlot], Held(reader.Read()));
    }

    /// <summary>
    /// Enter is a command only with Alt, and Q only with Ctrl, while an added Shift changes nothing
    /// for C or Ctrl+Q. The press and its repeat together must give one command, or holding F11
    /// would switch the display back and forth. The command comes by name and is parsed back into
    /// the enum.
    /// </summary>
    [Theory]
    [InlineData(SDL_Scancode.SDL_SCANCODE_F11, SDL_Keymod.SDL_KMOD_NONE, nameof(HostCommand.Fullscreen))]
    [InlineData(SDL_Scancode.SDL_SCANCODE_RETURN, SDL_Keymod.SDL_KMOD_LALT, nameof(HostCommand.Fullscreen))]
    [InlineData(SDL_Scancode.SDL_SCANCODE_KP_ENTER, SDL_Keymod.SDL_KMOD_RALT, nameof(HostCommand.Fullscreen))]
    [InlineData(SDL_Scancode.SDL_SCANCODE_C, SDL_Keymod.SDL_KMOD_NONE, nameof(HostCommand.Patterns))]
    [InlineData(SDL_Scancode.SDL_SCANCODE_C, SDL_Keymod.SDL_KMOD_LSHIFT, nameof(HostCommand.Patterns))]
    [InlineData(SDL_Scancode.SDL_SCANCODE_Q, SDL_Keymod.SDL_KMOD_LCTRL, nameof(HostCommand.Quit))]
    [InlineData(SDL_Scancode.SDL_SCANCODE_Q, SDL_Keymod.SDL_KMOD_RCTRL | SDL_Keymod.SDL_KMOD_LSHIFT, nameof(HostCommand.Quit))]
    public void The_windows_own_keys_are_commands_and_never_reach_the_game(SDL_Scancode code, SDL_Keymod mod, string command)
    {
        var reader = Reader();
        reader.Handle(KeyEvent(code, true, mod: mod));
        reader.Handle(KeyEvent(code, true, repeat: true, mod: mod));
        var raw = reader.Read();
        reader.Handle(KeyEvent(code, false, mod: mod));
        // Commands is looked at after a Read and after the release, so neither of them may empty
        // it or add to it.
        Assert.Equal([Enum.Parse<HostCommand>(command)], reader.Commands);
        Assert.Empty(Held(raw));
        Assert.Empty(Held(reader.Read()));
    }

    /// <summary>
    /// A modifier that a row of the table does not ask for rules the key out: F11 and Ctrl+Q are
    /// commands, but Alt+F11 and Ctrl+Alt+Q are not, and Left with the system key moves nothing.
    /// </summary>
    [Theory]
    [InlineData(SDL_Scancode.SDL_SCANCODE_RETURN, SDL_Keymod.SDL_KMOD_LCTRL)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_M, SDL_Keymod.SDL_KMOD_LALT)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_C, SDL_Keymod.SDL_KMOD_LCTRL)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_LEFT, SDL_Keymod.SDL_KMOD_LGUI)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_F11, SDL_Keymod.SDL_KMOD_LALT)]
    [InlineData(SDL_Scancode.SDL_SCANCODE_Q, SDL_Keymod.SDL_KMOD_LCTRL | SDL_Keymod.SDL_KMOD_LALT)]
    public void Keys_with_Ctrl_Alt_or_the_system_key_are_the_desktops_shortcuts(SDL_Scancode code, SDL_Keymod mod)
    {
        var reader = Reader();
        reader.Handle(KeyEvent(code, true, mod: mod));
        Assert.Empty(Held(reader.Read()));
        Assert.Empty(reader.Commands);
    }

    /// <summary>
    /// The press and the release both come before the first read, so each row also checks that a
    /// quick press on a gamepad lasts one frame.
    /// </summary>
    [Theory]
    [InlineData(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_LEFT, Key.Left)]
    [InlineData(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_RIGHT, Key.Right)]
    [InlineData(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_UP, Key.Up)]
    [InlineData(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_DOWN, Key.Down)]
    [InlineData(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH, Key.South)]
    [InlineData(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_LEFT_SHOULDER, Key.PreviousSlot)]
    [InlineData(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_RIGHT_SHOULDER, Key.NextSlot)]
    [InlineData(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_NORTH, Key.Home)]
    [InlineData(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_START, Key.Start)]
    [InlineData(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_BACK, Key.Back)]
    public void Gamepad_buttons_hold_their_game_keys(SDL_GamepadButton button, Key key)
    {
        var reader = Reader();
        reader.Handle(PadButton(button, true));
        reader.Handle(PadButton(button, false));
        Assert.Equal([key], Held(reader.Read()));
        Assert.Empty(Held(reader.Read()));
    }

    /// <summary>
    /// Pressing and letting go have separate limits: 0.49 presses nothing, 0.55 presses Right, 0.4
    /// and 0.36 keep it held though neither would have pressed it, and 0.3 lets go. With a single
    /// limit, a stick resting near it would press again and again.
    /// </summary>
    [Fact]
    public void The_left_stick_presses_past_half_way_and_lets_go_only_below_a_third()
    {
        var reader = Reader();
        var seen = new List<Key[]>();
        foreach (var share in new[] { 0.3f, 0.49f, 0.55f, 0.4f, 0.36f, 0.3f, -0.6f, -0.2f })
        {
            // One event and one read for each share, so each entry of seen is the frame right
            // after that movement.
            reader.Handle(PadAxis(SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTX, share));
            seen.Add(Held(reader.Read()));
        }
        // SDL's vertical axis grows downwards, so -1 is up. The horizontal axis was left at -0.2,
        // which holds nothing, so Up shows alone.
        reader.Handle(PadAxis(SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTY, -1f));
        seen.Add(Held(reader.Read()));
        // Straight from up to down: two keys, so Up lets go as Down goes down.
        reader.Handle(PadAxis(SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTY, 1f));
        seen.Add(Held(reader.Read()));
        Assert.Equal(
            [[], [], [Key.Right], [Key.Right], [Key.Right], [], [Key.Left], [], [Key.Up], [Key.Down]],
            seen);
    }

    /// <summary>
    /// Left is held by pad 1 and the keyboard, Right by pad 2. Holds have to be kept by source:
    /// with one flag for each game key, releasing the arrow would drop Left while the pad still
    /// holds it. No button release is sent for either pad, so the removal alone must let go, and
    /// only of that pad's keys.
    /// </summary>
    [Fact]
    public void A_key_held_by_a_gamepad_and_the_keyboard_goes_up_with_the_last_and_a_pad_pulled_out_lets_go()
    {
        var reader = Reader();
        reader.Handle(PadButton(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_LEFT, true, pad: 1));
        reader.Handle(KeyEvent(SDL_Scancode.SDL_SCANCODE_LEFT, true));
        reader.Handle(PadButton(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_RIGHT, true, pad: 2));
        var all = reader.Read();
        reader.Handle(KeyEvent(SDL_Scancode.SDL_SCANCODE_LEFT, false));
        var padStillHolds = reader.Read();
        reader.Handle(PadRemoved(1));
        var removed = reader.Read();
        reader.Handle(PadRemoved(2));
        var bothGone = reader.Read();
        // Held lists keys in the order of the enum's values, not in the order they were pressed,
        // and the expected lists follow that.
        Assert.Equal([Key.Left, Key.Right], Held(all));
        Assert.Equal([Key.Left, Key.Right], Held(padStillHolds));
        Assert.Equal([Key.Right], Held(removed));
        Assert.Empty(Held(bothGone));
    }

    /// <summary>
    /// Guards the tables when a row is added: two rows with the same scancode make the distinct
    /// count smaller than the length.
    /// </summary>
    [Fact]
    public void Every_game_key_has_a_key_or_a_gamepad_button_and_no_physical_key_means_two_things()
    {
        Assert.Equal(KeyMap.Keys.Length, KeyMap.Keys.Select(k => k.Scancode).Distinct().Count());
        Assert.Equal(KeyMap.HostKeys.Length, KeyMap.HostKeys.Select(k => (k.Scancode, k.Mods)).Distinct().Count());
        // Only window keys without modifiers may not share a scancode with a game key. Enter may
        // be in both tables, since Alt tells Fullscreen from Confirm.
        Assert.DoesNotContain(KeyMap.HostKeys, h => h.Mods == KeyMods.None && KeyMap.Keys.Any(k => k.Scancode == h.Scancode));
        // A new member of Key fails here, by name, until one of the two tables can press it.
        foreach (var key in Enum.GetValues<Key>())
            Assert.True(KeyMap.Keys.Any(k => k.Key == key) || KeyMap.GamepadButtons.Any(b => b.Key == key), $"{key} has no key");
    }
}
