namespace Pixadel.Desktop;

/// <summary>
/// Runs frames in real time, 60 a second, and between them waits for the window's events
/// until the next frame is due: the process sleeps in the system instead of spinning, and an
/// event is taken the moment it comes.
/// </summary>
internal static class FramePacer
{
    public const double Period = 1.0 / 60;

    /// <param name="window">The window whose events are taken between frames.</param>
    /// <param name="frame">Runs one frame of the given measured length (seconds); says whether it was presented.</param>
    /// <param name="now">Seconds on a steady clock.</param>
    /// <param name="stop">Asked before each frame; the run ends when it says so or the window closes.</param>
    /// <param name="afterFrame">Called after each frame, with whether it was presented.</param>
    public static void Run(GameWindow window, Func<double, bool> frame, Func<double> now, Func<bool> stop, Action<bool>? afterFrame = null)
    {
        var last = now();
        var due = last;
        while (!window.ShouldClose && !stop())
        {
            for (var wait = due - now(); wait > 0 && !window.ShouldClose && !stop(); wait = due - now())
                window.WaitForEvents((int)Math.Ceiling(wait * 1000));
            if (window.ShouldClose || stop()) break;
            var t = now();
            var presented = frame(t - last);
            last = t;
            afterFrame?.Invoke(presented);
            // After a stall (a debugger, a dragged window) the next frame comes a period later:
            // frames that were missed are not run in a burst to catch up.
            due += Period;
            if (due < t) due = t + Period;
        }
    }
}
