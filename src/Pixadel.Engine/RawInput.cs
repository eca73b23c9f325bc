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
    /// <summary>Command keys: each stands for an on-screen control, which the game presses for it.</summary>
    public bool Back, Confirm, PlayPause, Sound, Help, Start;

    /// <summary>Whether <paramref name="key"/> is held.</summary>
    public bool this[Key key]
    {
        readonly get => key switch
        {
            Key.Left => Left,
            Key.Right => Right,
            Key.Up => Up,
            Key.Down => Down,
            Key.Back => Back,
            Key.Confirm => Confirm,
            Key.PlayPause => PlayPause,
            Key.Sound => Sound,
            Key.Help => Help,
            Key.Start => Start,
            _ => throw new ArgumentOutOfRangeException(nameof(key), key, null),
        };
        set
        {
            switch (key)
            {
                case Key.Left: Left = value; break;
                case Key.Right: Right = value; break;
                case Key.Up: Up = value; break;
                case Key.Down: Down = value; break;
                case Key.Back: Back = value; break;
                case Key.Confirm: Confirm = value; break;
                case Key.PlayPause: PlayPause = value; break;
                case Key.Sound: Sound = value; break;
                case Key.Help: Help = value; break;
                case Key.Start: Start = value; break;
                default: throw new ArgumentOutOfRangeException(nameof(key), key, null);
            }
        }
    }
}
