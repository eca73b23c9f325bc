using Pixadel.Engine;
using Raylib_cs;

namespace Pixadel.Desktop;

/// <summary>
/// Keeps a press that was released before the frame saw it: a quick key tap can go down and
/// up between two frames, and the game would never see it held.
/// </summary>
internal struct TapLatch
{
    private bool releasePending;
    private bool pressPending;

    /// <summary>What to report as held this frame, given the device state and whether it went down since the last frame.</summary>
    public bool Next(bool held, bool pressedSinceLastFrame)
    {
        if (releasePending)
        {
            // Let go for a frame so that the game sees the release, even when pressed again already.
            releasePending = false;
            if (pressedSinceLastFrame && !held) pressPending = true;
            return false;
        }
        if (pressPending)
        {
            pressPending = false;
            releasePending = !held;
            return true;
        }
        if (!held && pressedSinceLastFrame)
        {
            releasePending = true;
            return true;
        }
        return held;
    }
}

/// <summary>Reads the mouse, touch points and arrow keys into the engine's raw input.</summary>
internal sealed class InputReader
{
    private static readonly KeyboardKey[] Keys = [KeyboardKey.Left, KeyboardKey.Right, KeyboardKey.Up, KeyboardKey.Down];

    private readonly TapLatch[] keys = new TapLatch[4];
    private readonly bool[] pressed = new bool[4];

    public RawInput Read()
    {
        var raw = new RawInput();
        var touches = Raylib.GetTouchPointCount();
        // Raylib keeps no record of a mouse click that went down and up between two polls; the
        // quickest real clicks last several frames, so the state as polled is what there is.
        var mouseHeld = Raylib.IsMouseButtonDown(MouseButton.Left);

        // Raylib may count the mouse as a touch point itself; only touches without the mouse are fingers.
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
            raw.PointerPresent = mouseHeld || Raylib.IsCursorOnScreen();
            // The held mouse counts as a finger, so buttons answer it as they answer a touch.
            raw.TouchCount = Math.Max(touches, mouseHeld ? 1 : 0);
        }

        // Key presses are also queued, so a key tapped between two polls is not lost.
        Array.Clear(pressed);
        for (var k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            var i = Array.IndexOf(Keys, (KeyboardKey)k);
            if (i >= 0) pressed[i] = true;
        }
        raw.Left = Key(0);
        raw.Right = Key(1);
        raw.Up = Key(2);
        raw.Down = Key(3);
        return raw;
    }

    private bool Key(int i) => keys[i].Next(Raylib.IsKeyDown(Keys[i]), pressed[i]);
}
