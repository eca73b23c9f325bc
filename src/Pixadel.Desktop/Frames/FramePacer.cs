namespace Pixadel.Desktop.Frames;

/// <summary>
/// Runs frames in real time, 60 a second, and between them waits for the window's events
/// until the next frame is due: the process sleeps in the system instead of spinning, and an
/// event is taken the moment it comes.
/// </summary>
/// <remarks>
/// Once nothing has happened for a while (no event, nothing new on screen), and while the window's
/// waits hear every device in use, it wakes only every few frames and runs the frames that came
/// due back to back, each as long as it would have been, and shows the last: the game's time and input go frame by frame as they would have, and
/// waking costs more than such a frame. The first change after a quiet spell reaches the screen a
/// few frames late at most (work the loop has scheduled, none late at all). An event ends the
/// quiet at once: the frames due before it run without it, and the next one takes it.
/// Where the game says that nothing can change for a while (no input, nothing scheduled, nothing
/// moving), it sleeps until then or an event, at most <see cref="StillFrames"/> frames, and the
/// frames it slept through run at the wake: being still, they cost next to nothing.
/// </remarks>
internal static class FramePacer
{
    public const double Period = 1.0 / 60;

    /// <summary>Frames a quiet wake runs at most; a change shows at most one less than this many frames late.</summary>
    public const int QuietFrames = 6;

    /// <summary>
    /// Seconds without an event or a new picture before frames run in quiet wakes: longer than
    /// the slowest steady motion the game shows (a piece falling a row a second), so that play
    /// always runs frame by frame.
    /// </summary>
    public const double QuietAfter = 1.5;

    /// <summary>Frames a wake runs at most while the game says nothing can change: ten seconds.</summary>
    public const int StillFrames = 600;

    /// <param name="window">The window whose events are taken between frames.</param>
    /// <param name="frame">Runs one frame; says whether it was presented.</param>
    /// <param name="now">Seconds on a steady clock.</param>
    /// <param name="stop">Asked before each frame; the run ends when it says so or the window closes.</param>
    /// <param name="framesFree">Frames that can run before the game's scheduled work may happen (none: every frame may).</param>
    /// <param name="afterWake">Called after each wake's frames.</param>
    /// <param name="stats">Told of every wake, when given.</param>
    /// <param name="quietFrames">Frames a quiet wake runs at most (1: every frame wakes).</param>
    /// <param name="framesStill">Frames from the next on that surely change nothing while no event comes (none: any may).</param>
    public static void Run(IPacedWindow window, Func<PacedFrame, bool> frame, Func<double> now, Func<bool> stop,
        Func<int>? framesFree = null, Action? afterWake = null, FrameStats? stats = null, int quietFrames = QuietFrames,
        Func<int>? framesStill = null)
    {
        var last = now();
        var due = last;
        var calmSince = last;
        var events = window.EventsTaken;
        var eventWaiting = false;
        while (!window.ShouldClose && !stop())
        {
            var quiet = quietFrames > 1 && !eventWaiting && window.CanWaitQuietly;
            // The frames that change nothing, and after them the one that may.
            var still = quiet ? framesStill?.Invoke() ?? 0 : 0;
            var batch = still > 0 ? Math.Min(StillFrames - 1, still) + 1
                : quiet && due - calmSince >= QuietAfter ? Math.Min(quietFrames - 1, framesFree?.Invoke() ?? 0) + 1
                : 1;
            double started;
            int ran;
            var presented = false;
            if (batch == 1)
            {
                for (var wait = due - now(); wait > 0 && !window.ShouldClose && !stop(); wait = due - now())
                    window.WaitForEvents(Milliseconds(wait));
                if (window.ShouldClose || stop()) break;
                started = now();
                presented = frame(new PacedFrame(started - last, TakesEvents: true, Shown: true));
                last = started;
                ran = 1;
                eventWaiting = false;
            }
            else
            {
                // The frame that wakes is the batch's last, due that many periods on.
                var wake = due + (batch - 1) * Period;
                for (var wait = wake - now(); wait > 0 && !eventWaiting && !window.ShouldClose && !stop(); wait = wake - now())
                    eventWaiting = window.WaitLeavingEvents(Milliseconds(wait));
                if (window.ShouldClose || stop()) break;
                started = now();
                // Woken early, only the frames due by now; after a long sleep no more than planned,
                // the rest going into the next frame's length as it would at 60 a second.
                ran = eventWaiting ? Math.Clamp((int)Math.Floor((started - due) / Period) + 1, 0, batch) : batch;
                for (var i = 0; i < ran; i++)
                {
                    var at = due + i * Period;
                    presented = frame(new PacedFrame(at - last, TakesEvents: false, Shown: i == ran - 1));
                    last = at;
                }
            }
            if (ran > 0)
            {
                afterWake?.Invoke();
                stats?.Wake(started, now(), presented, ran);
            }
            if (presented || window.EventsTaken != events)
            {
                calmSince = started;
                events = window.EventsTaken;
            }
            // After a stall (a debugger, a dragged window) the next frame comes a period later:
            // frames that were missed are not run in a burst to catch up.
            due += ran * Period;
            if (due < started) due = started + Period;
        }
    }

    private static int Milliseconds(double seconds) => (int)Math.Ceiling(seconds * 1000);
}
