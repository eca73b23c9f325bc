namespace Pixadel.Engine;

/// <summary>
/// The keys the game reads: the four arrows, and the command keys that stand for the on-screen
/// controls (going back, the screen's main button, pause, sound, the list of keys, a gamepad's Start).
/// </summary>
public enum Key { Left, Right, Up, Down, Back, Confirm, PlayPause, Sound, Help, Start }
