using System.Numerics;
using Pixadel.Engine;
using SDL;

namespace Pixadel.Desktop.Tests;

/// <summary>SDL's input events as the reader turns them into each frame's raw input.</summary>
public class InputReaderTests
{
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

    private static SDL_Event Motion(float x, float y) => new()
    {
        motion = new SDL_MouseMotionEvent { type = SDL_EventType.SDL_EVENT_MOUSE_MOTION, which = (SDL_MouseID)1, x = x, y = y },
    };

    private static SDL_Event Finger(SDL_EventType type, ulong id, float fx, float fy) => new()
    {
        tfinger = new SDL_TouchFingerEvent { type = type, touchID = (SDL_TouchID)1, fingerID = (SDL_FingerID)id, x = fx, y = fy },
    };

    private static SDL_Event KeyEvent(SDL_Scancode code, bool down, bool repeat = false) => new()
    {
        key = new SDL_KeyboardEvent
        {
            type = down ? SDL_EventType.SDL_EVENT_KEY_DOWN : SDL_EventType.SDL_EVENT_KEY_UP,
            scancode = code,
            down = down,
            repeat = repeat,
        },
    };

    private static InputReader Reader(float scale = 1) => new() { PixelScale = scale, PixelSize = new Vector2(540, 960) * scale };

    [Fact]
    public void A_click_inside_one_frame_is_held_for_a_frame_where_it_happened_then_released()
    {
        var reader = Reader();
        reader.Handle(Motion(10, 10));
        reader.Handle(Button(true, 100, 200));
        reader.Handle(Button(false, 100, 200));
        reader.Handle(Motion(300, 400));
        var first = reader.Read();
        var second = reader.Read();
        var third = reader.Read();
        Assert.Equal((true, new Vector2(100, 200), 1), (first.PointerHeld, first.PointerPosition, first.TouchCount));
        Assert.Equal((false, new Vector2(100, 200), 0), (second.PointerHeld, second.PointerPosition, second.TouchCount));
        Assert.True(second.PointerPresent, "the mouse is still over the window");
        Assert.Equal((false, new Vector2(300, 400)), (third.PointerHeld, third.PointerPosition));
    }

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

    [Theory]
    [InlineData((byte)3, 1u)]
    [InlineData((byte)1, 0xFFFFFFFFu)]
    public void Other_buttons_and_the_mouse_copies_of_touches_are_not_the_pointer(byte button, uint which)
    {
        var reader = Reader();
        reader.Handle(Button(true, 100, 200, button, (SDL_MouseID)which));
        Assert.False(reader.Read().PointerHeld);
    }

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

    [Fact]
    public void Arrow_keys_are_the_game_keys_and_repeats_are_not_presses()
    {
        var reader = Reader();
        reader.Handle(KeyEvent(SDL_Scancode.SDL_SCANCODE_LEFT, true));
        reader.Handle(KeyEvent(SDL_Scancode.SDL_SCANCODE_UP, true));
        reader.Handle(KeyEvent(SDL_Scancode.SDL_SCANCODE_UP, false));
        reader.Handle(KeyEvent(SDL_Scancode.SDL_SCANCODE_A, true));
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

    [Fact]
    public void Every_mapped_key_is_a_game_key_and_each_physical_key_maps_once()
    {
        Assert.Equal(KeyMap.Keys.Length, KeyMap.Keys.Select(k => k.Scancode).Distinct().Count());
        foreach (var key in Enum.GetValues<Key>()) Assert.Contains(KeyMap.Keys, k => k.Key == key);
    }
}
