using System.Numerics;

namespace Pixadel.Engine;

/// <summary>What the host reads from the devices at the start of a frame.</summary>
public struct RawInput
{
    public bool PointerHeld;
    /// <summary>Pointer position in window pixels, origin top-left, y down.</summary>
    public Vector2 PointerPosition;
    /// <summary>Whether a pointer position is known at all (a mouse over the window, a finger down).</summary>
    public bool PointerPresent;
    /// <summary>Fingers on the screen; the desktop counts a held mouse button as one.</summary>
    public int TouchCount;
    public bool Left, Right, Up, Down;
}
