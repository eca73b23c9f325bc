namespace Pixadel.Engine;

/// <summary>
/// The keys the game reads: the four arrows, and the command keys that stand for the on-screen
/// controls (going back, the screen's main button, pause, sound, the list of keys, a gamepad's Start),
/// the keys that pick up a Block piece (a slot by number, the next or the previous one), a gamepad's
/// South button, and the way home from a game.
/// </summary>
public enum Key
{
    Left, Right, Up, Down, Back, Confirm, PlayPause, Sound, Help, Start,
    Slot1, Slot2, Slot3, NextSlot, PreviousSlot, South, Home,
}
