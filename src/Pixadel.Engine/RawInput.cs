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
    /// <summary>Picking up a Block piece: a slot by number, or the next or previous one.</summary>
    public bool Slot1, Slot2, Slot3, NextSlot, PreviousSlot;
    /// <summary>A gamepad's South (A) button, and the way home from a game.</summary>
    public bool South, Home;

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
            Key.Slot1 => Slot1,
            Key.Slot2 => Slot2,
            Key.Slot3 => Slot3,
            Key.NextSlot => NextSlot,
            Key.PreviousSlot => PreviousSlot,
            Key.South => South,
            Key.Home => Home,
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
                case Key.Slot1: Slot1 = value; break;
                case Key.Slot2: Slot2 = value; break;
                case Key.Slot3: Slot3 = value; break;
                case Key.NextSlot: NextSlot = value; break;
                case Key.PreviousSlot: PreviousSlot = value; break;
                case Key.South: South = value; break;
                case Key.Home: Home = value; break;
                default: throw new ArgumentOutOfRangeException(nameof(key), key, null);
            }
        }
    }
}
