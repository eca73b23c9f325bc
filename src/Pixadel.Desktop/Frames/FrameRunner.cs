using System.Diagnostics;
using Pixadel.Desktop.Input;
using Pixadel.Desktop.Windowing;
using Pixadel.Engine;

namespace Pixadel.Desktop.Frames;

/// <summary>
/// One frame of the game in its window, step by step: read the input (<see cref="ReadInput"/>),
/// run the loop on it (<see cref="RunLoop"/>), present what it drew when that is new
/// (<see cref="Present"/>), and after each wake what the host does between frames
/// (<see cref="AfterWake"/>). <see cref="FramePacer"/> runs it in real time; a counted or replayed
/// run calls <see cref="Step"/> itself.
/// </summary>
internal sealed class FrameRunner(GameWindow window, LoopFeed feed) : IPacedWindow, IPacedFrames
{
    private readonly SteadyFrames steady = new();

    /// <summary>The steady clock a live run is paced on.</summary>
    public Stopwatch Clock { get; init; } = Stopwatch.StartNew();

    /// <summary>Asked before each frame of a live run: a stop asked for from outside (a signal).</summary>
    public Func<bool> StopAsked { get; init; } = static () => false;

    /// <summary>What the host does after each wake's frames (the sound's turn).</summary>
    public Action? AfterFrames { get; init; }

    public GameLoop Loop => feed.Loop;

    /// <summary>One paced frame: its input as the devices have it, the loop, and the present when it may show.</summary>
    public bool Run(PacedFrame frame) => Step(ReadInput(frame), null, out _, frame.Shown);

    /// <summary>The input of a paced frame: its length as the loop gets it, and the devices as of the events it may take.</summary>
    public FrameInput ReadInput(PacedFrame frame) => window.ReadDevices(steady.Length(frame.Measured), frame.TakesEvents);

    /// <summary>
    /// Runs the loop on <paramref name="input"/> and presents what it drew when that is new or the
    /// window needs it; with <paramref name="screenshot"/>, writes it there as a PNG (a failure in
    /// <paramref name="error"/>). Without <paramref name="show"/> it only runs the frame (a frame whose
    /// picture the next one replaces). Returns whether it presented.
    /// </summary>
    public bool Step(FrameInput input, string? screenshot, out string? error, bool show = true)
    {
        error = null;
        window.TakeEventsForFrame();
        RunLoop(input);
        if (!show && screenshot is null) return false;
        return Present(screenshot, out error);
    }

    /// <summary>The loop's frame, and what the window takes from it (closing, the pointer's look).</summary>
    public void RunLoop(FrameInput input)
    {
        feed.Frame(input);
        window.FrameRan(feed.Loop.QuitRequested, feed.Loop.PointerOverHand);
    }

    /// <summary>The frame's picture to the screen, when it shows something new.</summary>
    public bool Present(string? screenshot, out string? error) => window.Present(feed.Loop.DrawList, screenshot, out error);

    public void AfterWake() => AfterFrames?.Invoke();

    public double Now() => Clock.Elapsed.TotalSeconds;

    public bool Stopped => StopAsked();

    public int FramesFree() => feed.Loop.FramesBeforeScheduledWork(FrameInput.FixedLength);

    public int FramesStill() => feed.Loop.FramesStill(FrameInput.FixedLength);

    public bool ShouldClose => window.ShouldClose;

    public long EventsTaken => window.EventsTaken;

    public bool CanWaitQuietly => window.CanWaitQuietly;

    public bool WaitForEvents(int timeoutMs) => window.WaitForEvents(timeoutMs);

    public bool WaitLeavingEvents(int timeoutMs) => window.WaitLeavingEvents(timeoutMs);
}
