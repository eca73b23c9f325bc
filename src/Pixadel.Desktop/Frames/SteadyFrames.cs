using Pixadel.Desktop.Input;

namespace Pixadel.Desktop.Frames;

/// <summary>
/// Frame lengths of a live run as the loop gets them. A frame within a millisecond of 1/60 s
/// counts as exactly 1/60 s, and what that takes or gives is carried into the next frame: the
/// game's clock never strays from the wall clock by more than the millisecond, a 60 Hz run moves
/// in even steps, and its recording says "1/60" once instead of a new length every frame.
/// </summary>
internal sealed class SteadyFrames
{
    public const double Tolerance = 0.001;

    // Wall time that has passed but is not yet in a frame given to the game (negative: given ahead).
    private double owed;

    public float Length(double measured)
    {
        owed += measured;
        var length = Math.Abs(owed - FrameInput.FixedLength) <= Tolerance ? FrameInput.FixedLength : (float)Math.Max(0, owed);
        owed -= length;
        return length;
    }
}
