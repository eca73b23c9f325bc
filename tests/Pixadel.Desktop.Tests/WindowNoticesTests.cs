using Pixadel.Engine;

namespace Pixadel.Desktop.Tests;

public class WindowNoticesTests
{
    private sealed class Recorder(List<string> heard) : Component
    {
        protected override void OnApplicationFocus(bool focus) => heard.Add(focus ? "focus" : "blur");
        protected override void OnApplicationPause(bool pause) => heard.Add(pause ? "pause" : "resume");
    }

    // Each step: window focused (F/f) and minimised (M/m), as read at the start of a frame.
    [Theory]
    [InlineData("Fm Fm", "")]
    [InlineData("fm fm", "")]
    [InlineData("Fm fm Fm", "blur focus")]
    [InlineData("Fm fM Fm", "blur pause resume focus")]
    [InlineData("Fm fM fm Fm", "blur pause resume focus")]
    [InlineData("fM Fm", "resume focus")]
    public void Window_changes_become_the_notices_a_phone_would_send(string steps, string expected)
    {
        var heard = new List<string>();
        var screens = new ScreenCatalog();
        screens.Add("s", s => s.CreateObject("listener").AddComponent(new Recorder(heard)));
        var loop = new GameLoop(screens, new TemplateCatalog(), new MemoryStore());
        loop.LoadScreen("s");
        loop.Frame(1f / 60);
        var notices = new GameWindow.WindowNotices();
        var feed = new LoopFeed(loop);
        var frame = new FrameInput();
        foreach (var step in steps.Split(' '))
        {
            frame.Notices.Clear();
            notices.Poll(frame.Notices, step[0] == 'F', step[1] == 'M');
            feed.Frame(frame);
        }
        Assert.Equal(expected, string.Join(' ', heard));
    }
}
