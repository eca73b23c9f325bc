namespace Pixadel.Desktop.Frames;

/// <summary>One frame as <see cref="FramePacer"/> asks for it.</summary>
/// <param name="Measured">Seconds since the frame before was due or began.</param>
/// <param name="TakesEvents">False for a frame that was due before the events waiting now came: they are the next frame's.</param>
/// <param name="Shown">Whether its picture may reach the screen; of frames run back to back only the last one's does.</param>
internal readonly record struct PacedFrame(double Measured, bool TakesEvents, bool Shown);
