namespace Pixadel.Engine.Tests;

/// <summary>What the loop tells a host that would rather not wake for every frame of a still screen.</summary>
public class ScheduledWorkTests
{
    private const float Dt = 1f / 60;

    private static IEnumerator<Wait> Once(Wait wait, Action then)
    {
        yield return wait;
        then();
    }

    // What is scheduled -> how many frames it leaves before work may happen: a number, or
    // "at once" (0), or "never" (nothing waits on time). A number is checked by running the frames:
    // none of them may do the work, and it is done within two more; then what is left is counted.
    [Theory]
    [InlineData("nothing", "never", "")]
    [InlineData("a routine for the next frame", "at once", "")]
    [InlineData("a routine for the end of the frame", "at once", "")]
    [InlineData("a routine for 1 s", "59", "never")]
    [InlineData("a routine for 1 s at half speed", "119", "never")]
    [InlineData("a routine for 1 s with the game stopped", "never", "")]
    [InlineData("a routine for 1 real second with the game stopped", "59", "never")]
    [InlineData("a routine for the end of one for 0.5 s", "29", "never")]
    [InlineData("a routine for 1 s and a destroy in 0.5 s", "29", "28")]
    [InlineData("a destroy in 0.5 s", "29", "never")]
    [InlineData("a routine for 0 s", "at once", "")]
    [InlineData("work posted from another thread", "at once", "")]
    [InlineData("a screen load", "at once", "")]
    [InlineData("a pause notice", "at once", "")]
    public void The_frames_before_scheduled_work_never_overstate_and_hardly_understate(string scheduled, string expected, string leftAfter)
    {
        var rig = new Rig(s => s.CreateObject("host").AddComponent(new Host()));
        rig.Screens.Add("Other", _ => { });
        var host = rig.Screen.Find("host")!.GetComponent<Host>()!;
        var target = rig.Screen.CreateObject("target");
        rig.Frame();
        var done = false;
        void Start(Wait wait) => host.StartRoutine(Once(wait, () => done = true));
        switch (scheduled)
        {
            case "a routine for the next frame": Start(Wait.NextFrame); break;
            case "a routine for the end of the frame": Start(Wait.EndOfFrame); break;
            case "a routine for 1 s": Start(Wait.Seconds(1)); break;
            case "a routine for 1 s at half speed":
                rig.Clock.TimeScale = 0.5f;
                Start(Wait.Seconds(1));
                break;
            case "a routine for 1 s with the game stopped":
                rig.Clock.TimeScale = 0;
                Start(Wait.Seconds(1));
                break;
            case "a routine for 1 real second with the game stopped":
                rig.Clock.TimeScale = 0;
                Start(Wait.RealSeconds(1));
                break;
            case "a routine for the end of one for 0.5 s":
                Start(Wait.For(host.StartRoutine(Once(Wait.Seconds(0.5f), () => { }))));
                break;
            case "a routine for 1 s and a destroy in 0.5 s":
                Start(Wait.Seconds(1));
                rig.Screen.Destroy(target, 0.5f);
                break;
            case "a destroy in 0.5 s": rig.Screen.Destroy(target, 0.5f); break;
            case "a routine for 0 s": Start(Wait.Seconds(0)); break;
            case "work posted from another thread": rig.Loop.MainThread.Post(() => done = true); break;
            case "a screen load": rig.Loop.LoadScreen("Other"); break;
            case "a pause notice": rig.Loop.NotifyPause(true); break;
        }
        bool Happened() => done || target.IsDestroyed;

        var frames = rig.Loop.FramesBeforeScheduledWork(Dt);
        switch (expected)
        {
            case "never": Assert.Equal(int.MaxValue, frames); return;
            case "at once": Assert.Equal(0, frames); return;
        }
        Assert.InRange(frames, int.Parse(expected) - 1, int.Parse(expected));
        void Frame()
        {
            rig.RealTime += Dt;
            rig.Frame(Dt);
        }
        for (var i = 0; i < frames; i++) Frame();
        Assert.False(Happened());
        Frame();
        Frame();
        Assert.True(Happened());
        var left = rig.Loop.FramesBeforeScheduledWork(Dt);
        if (leftAfter == "never") Assert.Equal(int.MaxValue, left);
        else Assert.InRange(left, int.Parse(leftAfter) - 1, int.Parse(leftAfter));
    }
}
