/*
 * Tells what a Wait waits for; a default Wait carries Invalid, the zero value.
 */
namespace Pixadel.Engine;

public enum WaitKind : byte { Invalid, Seconds, NextFrame, EndOfFrame, Routine, RealSeconds }
