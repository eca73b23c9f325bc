using System.Numerics;
using Pixadel.Engine;
using SDL;

namespace Pixadel.Desktop;

/// <summary>
/// Turns SDL's input events, in the order they came, into the engine's raw input for each
/// frame: the mouse's left button or the first finger down is the pointer, the mapped keys the
/// game's keys. Every change of held state reaches the game in a frame of its own.
/// </summary>
internal sealed class InputReader
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly PressQueue<bool>[] keys = new PressQueue<bool>[KeyCount];
    private readonly int[] keysDown = new int[KeyCount];
    private readonly bool[] scancodeDown = new bool[(int)SDL_Scancode.SDL_SCANCODE_COUNT];
    private readonly List<SDL_FingerID> fingers = new();
    private PressQueue<PointerState> pointer;
    private SDL_FingerID? primaryFinger;
    private bool mouseHeld;
    private bool mouseInside;
    private Vector2 mousePosition;

    /// <summary>Output pixels per window coordinate: the draw list and the camera count output pixels.</summary>
    public float PixelScale { get; set; } = 1f;

    /// <summary>Output size in pixels, which finger positions (fractions of the window) are scaled to.</summary>
    public Vector2 PixelSize { get; set; } = new(540, 960);

    /// <summary>Takes one event from SDL's queue; events that are not input are left alone.</summary>
    public unsafe void Handle(in SDL_Event e)
    {
        switch ((SDL_EventType)e.type)
        {
            case SDL_EventType.SDL_EVENT_MOUSE_MOTION when e.motion.which != SDL3.SDL_TOUCH_MOUSEID:
                mousePosition = new Vector2(e.motion.x, e.motion.y) * PixelScale;
                // A mouse moving over the window is over it, whatever was said before.
                mouseInside = true;
                if (primaryFinger is null) pointer.Update(MouseState());
                break;
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN or SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP
                when e.button.which != SDL3.SDL_TOUCH_MOUSEID && e.button.button == SDL3.SDL_BUTTON_LEFT:
                mousePosition = new Vector2(e.button.x, e.button.y) * PixelScale;
                if (mouseHeld == e.button.down) break;
                mouseHeld = e.button.down;
                // A finger on the screen is the pointer until it lifts; the mouse waits its turn.
                if (primaryFinger is null) pointer.Change(MouseState());
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_MOUSE_ENTER:
                mouseInside = true;
                if (primaryFinger is null) pointer.Update(MouseState());
                break;
            case SDL_EventType.SDL_EVENT_WINDOW_MOUSE_LEAVE:
                mouseInside = false;
                if (primaryFinger is null) pointer.Update(MouseState());
                break;
            case SDL_EventType.SDL_EVENT_FINGER_DOWN:
                FingerDown(e.tfinger.fingerID, FingerPosition(e.tfinger));
                break;
            case SDL_EventType.SDL_EVENT_FINGER_MOTION when e.tfinger.fingerID == primaryFinger:
                pointer.Update(pointer.Current with { Position = FingerPosition(e.tfinger) });
                break;
            case SDL_EventType.SDL_EVENT_FINGER_UP or SDL_EventType.SDL_EVENT_FINGER_CANCELED:
                FingerUp(e.tfinger.fingerID, FingerPosition(e.tfinger));
                break;
            case SDL_EventType.SDL_EVENT_KEY_DOWN or SDL_EventType.SDL_EVENT_KEY_UP when !e.key.repeat:
                KeyChange(e.key.scancode, e.key.down);
                break;
        }
    }

    /// <summary>The raw input for the next frame.</summary>
    public RawInput Read()
    {
        var p = pointer.Next();
        var raw = new RawInput
        {
            PointerHeld = p.Held,
            PointerPosition = p.Position,
            PointerPresent = p.Present,
            TouchCount = p.Touches,
        };
        for (var k = 0; k < KeyCount; k++) raw[(Key)k] = keys[k].Next();
        return raw;
    }

    // The held mouse counts as one finger, so the on-screen buttons answer it as they answer a touch.
    private PointerState MouseState() =>
        new(mouseHeld, mousePosition, mouseHeld || mouseInside, Math.Max(fingers.Count, mouseHeld ? 1 : 0));

    private Vector2 FingerPosition(in SDL_TouchFingerEvent f) => new(f.x * PixelSize.X, f.y * PixelSize.Y);

    private void FingerDown(SDL_FingerID id, Vector2 at)
    {
        if (!fingers.Contains(id)) fingers.Add(id);
        if (primaryFinger is null && !mouseHeld)
        {
            primaryFinger = id;
            pointer.Change(new PointerState(true, at, true, fingers.Count));
        }
        else
        {
            pointer.Update(pointer.Current with { Touches = Math.Max(fingers.Count, mouseHeld ? 1 : 0) });
        }
    }

    private void FingerUp(SDL_FingerID id, Vector2 at)
    {
        if (!fingers.Remove(id)) return;
        if (id == primaryFinger)
        {
            // The other fingers still down do not take over: a drag would jump to where they are.
            primaryFinger = null;
            pointer.Change(new PointerState(false, at, mouseInside, fingers.Count));
        }
        else
        {
            pointer.Update(pointer.Current with { Touches = primaryFinger is null ? Math.Max(fingers.Count, mouseHeld ? 1 : 0) : fingers.Count });
        }
    }

    private void KeyChange(SDL_Scancode scancode, bool down)
    {
        if (KeyMap.Find(scancode) is not { } key) return;
        var code = (int)scancode;
        if (code < 0 || code >= scancodeDown.Length || scancodeDown[code] == down) return;
        scancodeDown[code] = down;
        var k = (int)key;
        keysDown[k] += down ? 1 : -1;
        // Two keys for one game key: it is held while either is, and goes up when the last one does.
        if (down && keysDown[k] == 1) keys[k].Change(true);
        else if (!down && keysDown[k] == 0) keys[k].Change(false);
    }

    private readonly record struct PointerState(bool Held, Vector2 Position, bool Present, int Touches);
}
