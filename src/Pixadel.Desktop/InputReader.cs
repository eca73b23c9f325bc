using Pixadel.Engine;
using Raylib_cs;

namespace Pixadel.Desktop;

/// <summary>
/// Reads the mouse, touch points and arrow keys into the engine's raw input. A press and
/// release that both land between two frames (a quick tap on a touchpad) is reported as held
/// for one frame and released on the next, so the game still sees the click.
/// </summary>
internal sealed class InputReader
{
    private static readonly KeyboardKey[] Keys = [KeyboardKey.Left, KeyboardKey.Right, KeyboardKey.Up, KeyboardKey.Down];

    private bool pointerReleasePending;
    private readonly bool[] keyReleasePending = new bool[4];

    public RawInput Read()
    {
        var raw = new RawInput();
        var touches = Raylib.GetTouchPointCount();
        var mouseHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        var mouseTapped = Raylib.IsMouseButtonPressed(MouseButton.Left) && !mouseHeld;

        if (pointerReleasePending)
        {
            // Last frame reported a tap as held; this frame lets it go.
            pointerReleasePending = false;
            mouseHeld = false;
            mouseTapped = false;
        }
        else if (mouseTapped)
        {
            pointerReleasePending = true;
            mouseHeld = true;
        }

        if (touches > 0 && !mouseHeld)
        {
            raw.PointerHeld = true;
            raw.PointerPosition = Raylib.GetTouchPosition(0);
            raw.PointerPresent = true;
            raw.TouchCount = touches;
        }
        else
        {
            raw.PointerHeld = mouseHeld;
            raw.PointerPosition = Raylib.GetMousePosition();
            raw.PointerPresent = Raylib.IsCursorOnScreen() || mouseHeld;
            raw.TouchCount = Math.Max(touches, mouseHeld ? 1 : 0);
        }

        raw.Left = Key(0);
        raw.Right = Key(1);
        raw.Up = Key(2);
        raw.Down = Key(3);
        return raw;
    }

    private bool Key(int i)
    {
        var k = Keys[i];
        var held = Raylib.IsKeyDown(k);
        if (keyReleasePending[i])
        {
            keyReleasePending[i] = false;
            return false;
        }
        if (!held && Raylib.IsKeyPressed(k))
        {
            keyReleasePending[i] = true;
            return true;
        }
        return held;
    }
}
