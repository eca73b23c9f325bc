/*
 * Feeds four hand-made frames to a loop and checks that size, key, notices and time reach its
 * component, and that the recording holds the lengths the loop ran with. Listener appends what it
 * hears to a list shared with the test, which compares it in order at the end. The recording is
 * parsed back only after the recorder is disposed.
 */
using Pixadel.Desktop.Events;
using Pixadel.Desktop.Frames;
using Pixadel.Desktop.Input;
using Pixadel.Desktop.Replays;
using Pixadel.Engine;

namespace Pixadel.Desktop.Tests;

public class LoopFeedTests
{
    private sealed class Listener(List<string> heard) : Component
    {
        protected override void OnApplicationFocus(bool focus) => heard.Add(focus ? "focus" : "blur");
        protected override void OnApplicationPause(bool pause) => heard.Add(pause ? "pause" : "resume");

        protected override void OnUpdate() =>
            heard.Add($"{Screen.Width}x{Screen.Height} {(Input.KeyHeld(Key.Left) ? "Left" : "-")} {Clock.UnscaledDeltaTime} {Clock.RealTimeSinceStartup}");
    }

    private static LoopFeed Feed(List<string> heard) => new(realTime =>
    {
        var screens = new ScreenCatalog();
        screens.Add("s", s => s.CreateObject("listener").AddComponent(new Listener(heard)));
        var loop = new GameLoop(screens, new TemplateCatalog(), new MemoryStore(), realTime);
        loop.LoadScreen("s");
        return loop;
    });

    [Fact]
    public void The_loop_gets_each_frame_as_fed_and_its_real_time_is_the_sum_of_the_lengths()
    {
        var heard = new List<string>();
        var feed = Feed(heard);
        var text = new StringWriter();
        feed.Recorder = new ReplayRecorder(text, ReplayHeader.Default);
        var frame = new FrameInput();
        // A frame beyond the clock's cap counts in full in real time; one that cannot be a length counts as none.
        foreach (var (length, left, notices, width) in new (float, bool, AppNotice[], int)[]
                 {
                     (0.5f, false, [], 540),
                     (float.NaN, true, [AppNotice.FocusOff, AppNotice.PauseOn], 540),
                     (-1f, true, [AppNotice.PauseOff, AppNotice.FocusOn], 600),
                     (0.25f, false, [], 600),
                 })
        {
            frame.Length = length;
            frame.Input.Left = left;
            frame.Width = width;
            // Emptied first because the frame is reused: each row must bring only its own notices.
            frame.Notices.Clear();
            frame.Notices.AddRange(notices);
            feed.Frame(frame);
        }
        feed.Recorder.Dispose();

        // Frame 1 lasts 0.5 but its delta stops at 1/3, while real time takes the whole 0.5. NaN
        // and -1 add nothing, so frames 2 and 3 stay at 0.5, and the last 0.25 makes 0.75. Notices
        // are heard before the update of their own frame, in the order given.
        Assert.Equal(
        [
            $"540x960 - {1f / 3} 0.5",
            "blur", "pause", "540x960 Left 0 0.5",
            "resume", "focus", "600x960 Left 0 0.5",
            "600x960 - 0.25 0.75",
        ], heard);
        Assert.Equal(0.75, feed.RealTime);
        Assert.Equal(4, feed.Frames);
        // The NaN and -1 frames are recorded as 0, so a replay gets the lengths that counted, not
        // those fed in.
        Assert.Equal([0.5f, 0f, 0f, 0.25f], Lengths(Replay.Parse(text.ToString())));
    }

    private static List<float> Lengths(Replay replay)
    {
        var player = new ReplayPlayer(replay);
        var lengths = new List<float>();
        while (player.Next() is { } f) lengths.Add(f.Length);
        return lengths;
    }
}
