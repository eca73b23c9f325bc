using System.Numerics;
using Pixadel.Desktop.Events;
using Pixadel.Desktop.Input;
using Pixadel.Desktop.Replays;
using Pixadel.Engine;

namespace Pixadel.Desktop.Frames;

/// <summary>
/// The one call a host makes per frame. The loop's real time is the sum of the lengths fed
/// here, so that a replay, fed the same lengths, sees the same clock as the run it came from.
/// </summary>
internal sealed class LoopFeed
{
    private double realTime;
    private FrameInput? current;

    /// <summary>A feed whose loop reads its real time from the feed.</summary>
    public LoopFeed(Func<Func<double>, GameLoop> createLoop) => Loop = createLoop(() => realTime);

    /// <summary>A feed for a loop that keeps its own real-time clock.</summary>
    public LoopFeed(GameLoop loop) => Loop = loop;

    public GameLoop Loop { get; }

    /// <summary>Seconds of frames fed so far.</summary>
    public double RealTime => realTime;

    /// <summary>Frames fed so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Keeps every frame fed, when set.</summary>
    public ReplayRecorder? Recorder { get; set; }

    public void Frame(FrameInput frame)
    {
        // The clock takes such a length as none, and so must real time and the recording.
        if (!(frame.Length >= 0) || float.IsPositiveInfinity(frame.Length)) frame.Length = 0;
        Recorder?.Frame(frame);
        current = frame;
        foreach (var notice in frame.Notices)
        {
            switch (notice)
            {
                case AppNotice.FocusOn: Loop.NotifyFocus(true); break;
                case AppNotice.FocusOff: Loop.NotifyFocus(false); break;
                case AppNotice.PauseOn: Loop.NotifyPause(true); break;
                case AppNotice.PauseOff: Loop.NotifyPause(false); break;
            }
        }
        Loop.WindowSize = new Vector2(frame.Width, frame.Height);
        Loop.Input.Next = frame.Input;
        realTime += frame.Length;
        Frames++;
        Loop.Frame(frame.Length);
        current = null;
    }

    /// <summary>
    /// The answer to a link that this run does not open itself: a web link counts as opened
    /// unless the replayed frame says the recorded run's system would not open it.
    /// </summary>
    public bool OpensUnlaunched(string url)
    {
        if (DesktopServices.WebLink(url, out _) is null) return false;
        if (current is not { FailedLinks: > 0 } frame) return true;
        frame.FailedLinks--;
        return false;
    }

    /// <summary>Passes a link's answer on, writing a failure into the recording: a replay takes every other link as opened.</summary>
    public bool Answered(bool opened)
    {
        if (!opened) Recorder?.LinkFailed();
        return opened;
    }

    /// <summary>The answer of a run that opens no links, kept in its recording as a run that opens them keeps its own.</summary>
    public bool AnswerUnlaunched(string url) => Answered(OpensUnlaunched(url));
}
