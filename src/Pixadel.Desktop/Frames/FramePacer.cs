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
    /// <param name="frames">The frames to run, the clock they run on and when to stop.</param>
    /// <param name="stats">Told of every wake, when given.</param>
    /// <param name="quietFrames">Frames a quiet wake runs at most (1: every frame wakes).</param>
    public static void Run(IPacedWindow window, IPacedFrames frames, FrameStats? stats = null, int quietFrames = QuietFrames)
    {
        var pace = new Pace(frames.Now()) { Events = window.EventsTaken };
        while (!window.ShouldClose && !frames.Stopped)
        {
            var batch = Batch(window, frames, pace, quietFrames);
            var (ran, started, presented) = batch == 1 ? RunOne(window, frames, pace) : RunBatch(window, frames, pace, batch);
            if (ran < 0) break;
            if (ran > 0)
            {
                frames.AfterWake();
                stats?.Wake(started, frames.Now(), presented, ran);
            }
            if (presented || window.EventsTaken != pace.Events)
            {
                pace.CalmSince = started;
                pace.Events = window.EventsTaken;
            }
            // After a stall (a debugger, a dragged window) the next frame comes a period later:
            // frames that were missed are not run in a burst to catch up.
            pace.Due += ran * Period;
            if (pace.Due < started) pace.Due = started + Period;
        }
    }

    /// <summary>How many frames the next wake runs: the frames that change nothing, and after them the one that may.</summary>
    private static int Batch(IPacedWindow window, IPacedFrames frames, Pace pace, int quietFrames)
    {
        var quiet = quietFrames > 1 && !pace.EventWaiting && window.CanWaitQuietly;
        var still = quiet ? frames.FramesStill() : 0;
        return still > 0 ? Math.Min(StillFrames - 1, still) + 1
            : quiet && pace.Due - pace.CalmSince >= QuietAfter ? Math.Min(quietFrames - 1, frames.FramesFree()) + 1
            : 1;
    }

    /// <summary>One frame when it is due, taking the events that come before it; -1 frames run when the run ended while waiting.</summary>
    private static (int Ran, double Started, bool Presented) RunOne(IPacedWindow window, IPacedFrames frames, Pace pace)
    {
        for (var wait = pace.Due - frames.Now(); wait > 0 && !window.ShouldClose && !frames.Stopped; wait = pace.Due - frames.Now())
            window.WaitForEvents(Milliseconds(wait));
        if (window.ShouldClose || frames.Stopped) return (-1, 0, false);
        var started = frames.Now();
        var presented = frames.Run(new PacedFrame(started - pace.Last, TakesEvents: true, Shown: true));
        pace.Last = started;
        pace.EventWaiting = false;
        return (1, started, presented);
    }

    /// <summary>A quiet wake: sleeps until the batch's last frame is due or an event comes, then runs the frames due by then back to back.</summary>
    private static (int Ran, double Started, bool Presented) RunBatch(IPacedWindow window, IPacedFrames frames, Pace pace, int batch)
    {
        // The frame that wakes is the batch's last, due that many periods on.
        var wake = pace.Due + (batch - 1) * Period;
        for (var wait = wake - frames.Now(); wait > 0 && !pace.EventWaiting && !window.ShouldClose && !frames.Stopped; wait = wake - frames.Now())
            pace.EventWaiting = window.WaitLeavingEvents(Milliseconds(wait));
        if (window.ShouldClose || frames.Stopped) return (-1, 0, false);
        var started = frames.Now();
        // Woken early, only the frames due by now; after a long sleep no more than planned,
        // the rest going into the next frame's length as it would at 60 a second.
        var ran = pace.EventWaiting ? Math.Clamp((int)Math.Floor((started - pace.Due) / Period) + 1, 0, batch) : batch;
        var presented = false;
        for (var i = 0; i < ran; i++)
        {
            var at = pace.Due + i * Period;
            presented = frames.Run(new PacedFrame(at - pace.Last, TakesEvents: false, Shown: i == ran - 1));
            pace.Last = at;
        }
        return (ran, started, presented);
    }

    private static int Milliseconds(double seconds) => (int)Math.Ceiling(seconds * 1000);

    /// <summary>Where a run is on its clock.</summary>
    private sealed class Pace(double start)
    {
        /// <summary>When the last frame run was due (or began).</summary>
        public double Last = start;

        /// <summary>When the next frame is due.</summary>
        public double Due = start;

        /// <summary>Since when no event came and nothing new was presented.</summary>
        public double CalmSince = start;

        /// <summary>Events the window had taken when the calm began.</summary>
        public long Events;

        /// <summary>A quiet wake's wait was ended by an event, left waiting for the next frame.</summary>
        public bool EventWaiting;
    }
}
