/*
 * Feeds focus and minimise events to WindowNotices, moves what it has pending into one FrameInput,
 * and lets a LoopFeed play that frame into a running GameLoop. A Recorder component on the loaded
 * screen writes down each callback it gets, and the test compares the joined words with the
 * expected text. The rows show that minimising implies a blur first, that repeats add nothing, and
 * that focus returns only with a gain event.
 */
using Pixadel.Desktop.Frames;
using Pixadel.Desktop.Input;
using Pixadel.Desktop.Windowing;
using Pixadel.Engine;

namespace Pixadel.Desktop.Tests;

public class WindowNoticesTests
{
    private sealed class Recorder(List<string> heard) : Component
    {
        protected override void OnApplicationFocus(bool focus) => heard.Add(focus ? "focus" : "blur");
        protected override void OnApplicationPause(bool pause) => heard.Add(pause ? "pause" : "resume");
    }

    // The window's events in the order they came: focus gained (F) or lost (f), minimised (M) or restored (m).
    [Theory]
    [InlineData("F", "")]
    [InlineData("f F", "blur focus")]
    [InlineData("f M m F", "blur pause resume focus")]
    [InlineData("M m F", "blur pause resume focus")]
    [InlineData("M f F", "blur pause resume focus")]
    [InlineData("f M F", "blur pause resume focus")]
    [InlineData("m m", "")]
    [InlineData("M M m", "blur pause resume")]
    public void Window_events_become_the_notices_a_phone_would_send(string events, string expected)
    {
        var heard = new List<string>();
        var screens = new ScreenCatalog();
        screens.Add("s", s => s.CreateObject("listener").AddComponent(new Recorder(heard)));
        var loop = new GameLoop(screens, new TemplateCatalog(), new MemoryStore());
        loop.LoadScreen("s");
        // The list is never cleared, so a row expecting nothing also proves that loading and this
        // first frame send no notice.
        loop.Frame(1f / 60);
        var notices = new WindowNotices();
        // All of them between two frames: they wait, in order, for the next one.
        foreach (var e in events.Split(' '))
        {
            // Case carries the state: a capital means gained or minimised. Whatever is not F or f
            // goes to Minimize.
            if (e is "F" or "f") notices.Focus(e == "F");
            else notices.Minimize(e == "M");
        }
        var frame = new FrameInput();
        frame.Notices.AddRange(notices.Pending);
        new LoopFeed(loop).Frame(frame);
        Assert.Equal(expected, string.Join(' ', heard));
    }
}
