namespace Pixadel.Engine.Tests;

public class RoutineTests
{
    private static (Rig Rig, Host Host) Setup()
    {
        var rig = new Rig();
        var host = rig.Screen.CreateObject("host").AddComponent(new Host());
        rig.Frame();
        return (rig, host);
    }

    private static IEnumerator<Wait> Steps(List<string> log, string name, params Wait[] waits)
    {
        log.Add($"{name}:0");
        for (var i = 0; i < waits.Length; i++)
        {
            yield return waits[i];
            log.Add($"{name}:{i + 1}");
        }
    }

    [Fact]
    public void Starting_runs_the_first_step_inside_the_call()
    {
        var (rig, host) = Setup();
        var r = host.StartRoutine(Steps(rig.Log, "r", Wait.NextFrame));
        Assert.Equal(["r:0"], rig.Log);
        Assert.False(r.IsDone);
        rig.Frame();
        Assert.Equal(["r:0", "r:1"], rig.Log);
        Assert.True(r.IsDone);
    }

    [Fact]
    public void A_routine_without_waits_ends_inside_the_call()
    {
        var (rig, host) = Setup();
        var r = host.StartRoutine(Steps(rig.Log, "r"));
        Assert.True(r.IsDone);
        Assert.Equal(0, rig.Loop.Routines.Count);
    }

    public enum Kind { Seconds, NextFrame, EndOfFrame }

    // Frames of 0.1 s after the starting call until the second step has run; -1: never (within 50).
    [Theory]
    [InlineData(Kind.Seconds, 1f, 3)] // 0.25 s: due in the third frame (0.3 s)
    [InlineData(Kind.Seconds, 0.5f, 5)]
    [InlineData(Kind.Seconds, 0f, -1)]
    [InlineData(Kind.NextFrame, 1f, 1)]
    [InlineData(Kind.NextFrame, 0f, 1)]
    [InlineData(Kind.EndOfFrame, 1f, 1)]
    [InlineData(Kind.EndOfFrame, 0f, 1)]
    public void WaitsCountTheirOwnClock(Kind kind, float timeScale, int expectedFrames)
    {
        var (rig, host) = Setup();
        rig.Clock.TimeScale = timeScale;
        var wait = kind switch
        {
            Kind.Seconds => Wait.Seconds(0.25f),
            Kind.NextFrame => Wait.NextFrame,
            _ => Wait.EndOfFrame,
        };
        var r = host.StartRoutine(Steps(rig.Log, "r", wait));
        var frames = -1;
        for (var i = 1; i <= 50 && frames < 0; i++)
        {
            rig.Frame(0.1f);
            if (r.IsDone) frames = i;
        }
        Assert.Equal(expectedFrames, frames);
    }

    [Fact]
    public void Real_seconds_ignore_the_time_scale()
    {
        var (rig, host) = Setup();
        rig.Clock.TimeScale = 0;
        rig.RealTime = 10;
        rig.Frame();
        var r = host.StartRoutine(Steps(rig.Log, "r", Wait.RealSeconds(1)));
        rig.RealTime = 10.9;
        rig.Frame();
        Assert.False(r.IsDone);
        rig.RealTime = 11.0;
        rig.Frame();
        Assert.True(r.IsDone);
    }

    [Fact]
    public void Seconds_resume_at_the_first_frame_whose_game_time_has_reached_the_end()
    {
        var (rig, host) = Setup();
        var r = host.StartRoutine(Steps(rig.Log, "r", Wait.Seconds(1), Wait.Seconds(1)));
        rig.Frames(59);
        Assert.Equal(["r:0"], rig.Log);
        rig.Clock.TimeScale = 0;
        rig.Frames(100);
        Assert.Equal(["r:0"], rig.Log);
        rig.Clock.TimeScale = 1;
        rig.Frames(2);
        Assert.Equal(["r:0", "r:1"], rig.Log);
        rig.Frames(60);
        Assert.True(r.IsDone);
    }

    public enum Where { Start, Update, PostedAction, EndOfFrameStep }

    // A wait for the next frame (or zero seconds) never resumes in the frame in which it began.
    [Theory]
    [InlineData(Where.Start, false)]
    [InlineData(Where.Update, false)]
    [InlineData(Where.PostedAction, false)]
    [InlineData(Where.EndOfFrameStep, false)]
    [InlineData(Where.Start, true)]
    [InlineData(Where.Update, true)]
    [InlineData(Where.PostedAction, true)]
    [InlineData(Where.EndOfFrameStep, true)]
    public void Next_frame_means_the_following_frame(Where where, bool zeroSeconds)
    {
        var rig = new Rig();
        var wait = zeroSeconds ? Wait.Seconds(0) : Wait.NextFrame;
        var rec = rig.Record("x");
        long startedAt = -1, resumedAt = -1;
        IEnumerator<Wait> Body()
        {
            startedAt = rig.Clock.FrameCount;
            yield return wait;
            resumedAt = rig.Clock.FrameCount;
        }
        IEnumerator<Wait> AtEndOfFrame()
        {
            yield return Wait.EndOfFrame;
            rec.StartRoutine(Body());
        }
        var armed = true;
        switch (where)
        {
            case Where.Start: rec.OnStartDo = c => c.StartRoutine(Body()); break;
            case Where.Update: rec.OnUpdateDo = c => { if (armed) { armed = false; c.StartRoutine(Body()); } }; break;
            case Where.PostedAction: rig.Loop.MainThread.Post(() => rec.StartRoutine(Body())); break;
            case Where.EndOfFrameStep: rec.OnStartDo = c => c.StartRoutine(AtEndOfFrame()); break;
        }
        rig.Frames(3);
        Assert.True(startedAt >= 0);
        Assert.True(resumedAt >= 0);
        // Posted work runs before the clock moves on, so it belongs to the frame it runs in.
        var expected = where == Where.PostedAction ? startedAt + 2 : startedAt + 1;
        Assert.Equal(expected, resumedAt);
    }

    [Fact]
    public void End_of_frame_resumes_after_the_draw_list_in_the_same_frame()
    {
        var rig = new Rig();
        var rec = rig.Record("x");
        var seen = new List<string>();
        IEnumerator<Wait> Body()
        {
            var frame = rig.Clock.FrameCount;
            var o = rig.Screen.CreateObject("drawn");
            o.Look = new BoxLook();
            yield return Wait.EndOfFrame;
            seen.Add($"{rig.Clock.FrameCount - frame}:{rig.Loop.DrawList.Items.ToArray().Any(i => i.SceneObject == o)}");
        }
        var armed = true;
        rec.OnUpdateDo = c => { if (armed) { armed = false; c.StartRoutine(Body()); } };
        rig.Frames(2);
        Assert.Equal(["0:True"], seen);
    }

    [Theory]
    [InlineData("ends")]
    [InlineData("stopped")]
    [InlineData("destroyed")]
    [InlineData("hidden")]
    public void A_waiting_routine_resumes_when_the_other_ends(string how)
    {
        var rig = new Rig();
        var a = rig.Screen.CreateObject("a").AddComponent(new Host());
        var b = rig.Screen.CreateObject("b").AddComponent(new Host());
        rig.Frame();
        var inner = b.StartRoutine(Steps(rig.Log, "inner", Wait.Seconds(0.5f)));
        var outer = a.StartRoutine(Steps(rig.Log, "outer", Wait.For(inner)));
        rig.Frame();
        Assert.Equal(["inner:0", "outer:0"], rig.Log);
        switch (how)
        {
            case "ends": rig.Frames(30); break;
            case "stopped": b.StopRoutine(inner); break;
            case "destroyed": rig.Screen.Destroy(b.SceneObject); rig.Frame(); break;
            case "hidden": b.SceneObject.SetActive(false); break;
        }
        Assert.True(inner.IsDone);
        Assert.True(outer.IsDone);
        Assert.Equal("outer:1", rig.Log[^1]);
    }

    [Fact]
    public void Waiting_for_a_finished_routine_continues_at_once()
    {
        var (rig, host) = Setup();
        var done = host.StartRoutine(Steps(rig.Log, "done"));
        var r = host.StartRoutine(Steps(rig.Log, "r", Wait.For(done), Wait.For(done)));
        Assert.True(r.IsDone);
        Assert.Equal(["done:0", "r:0", "r:1", "r:2"], rig.Log);
    }

    [Fact]
    public void A_routine_ends_when_its_object_is_destroyed()
    {
        var (rig, host) = Setup();
        var disposed = false;
        IEnumerator<Wait> Body()
        {
            try
            {
                while (true)
                {
                    rig.Log.Add("tick");
                    yield return Wait.NextFrame;
                }
            }
            finally { disposed = true; }
        }
        var r = host.StartRoutine(Body());
        rig.Screen.Destroy(host.SceneObject);
        Assert.False(r.IsDone); // the object lives to the end of the frame
        rig.Frame();
        Assert.True(r.IsDone);
        Assert.True(disposed);
        var ticks = rig.Log.Count;
        rig.Frames(3);
        Assert.Equal(ticks, rig.Log.Count);
        Assert.Equal(0, rig.Loop.Routines.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_routine_ends_at_once_when_its_object_or_an_ancestor_is_hidden(bool hideParent)
    {
        var rig = new Rig();
        var parent = rig.Screen.CreateObject("parent");
        var host = rig.Screen.CreateObject("child", parent).AddComponent(new Host());
        rig.Frame();
        var r = host.StartRoutine(Steps(rig.Log, "r", Wait.Seconds(0.1f), Wait.Seconds(0.1f)));
        (hideParent ? parent : host.SceneObject).SetActive(false);
        Assert.True(r.IsDone);
        (hideParent ? parent : host.SceneObject).SetActive(true);
        rig.Frames(30);
        Assert.Equal(["r:0"], rig.Log);
    }

    [Fact]
    public void A_routine_started_on_a_hidden_object_does_not_run()
    {
        var (rig, host) = Setup();
        host.SceneObject.SetActive(false);
        var r = host.StartRoutine(Steps(rig.Log, "r", Wait.NextFrame));
        Assert.True(r.IsDone);
        Assert.Empty(rig.Log);
    }

    [Theory]
    [InlineData("stop")]
    [InlineData("stop all")]
    [InlineData("hide")]
    public void A_routine_that_ends_itself_finishes_its_step_and_then_its_finally_block(string how)
    {
        var (rig, host) = Setup();
        Routine? self = null;
        IEnumerator<Wait> Body()
        {
            try
            {
                yield return Wait.NextFrame;
                switch (how)
                {
                    case "stop": host.StopRoutine(self!); break;
                    case "stop all": host.StopAllRoutines(); break;
                    case "hide": host.SceneObject.SetActive(false); break;
                }
                rig.Log.Add("rest of step");
                yield return Wait.NextFrame;
                rig.Log.Add("never");
            }
            finally { rig.Log.Add("finally"); }
        }
        self = host.StartRoutine(Body());
        rig.Frames(3);
        Assert.Equal(["rest of step", "finally"], rig.Log);
        Assert.True(self.IsDone);
    }

    [Fact]
    public void Stop_all_routines_ends_only_that_components_routines()
    {
        var (rig, host) = Setup();
        var other = host.SceneObject.AddComponent(new Host());
        var a = host.StartRoutine(Steps(rig.Log, "a", Wait.NextFrame));
        var b = other.StartRoutine(Steps(rig.Log, "b", Wait.NextFrame));
        host.StopAllRoutines();
        Assert.True(a.IsDone);
        Assert.False(b.IsDone);
        rig.Frame();
        Assert.Equal(["a:0", "b:0", "b:1"], rig.Log);
    }

    [Fact]
    public void An_unknown_wait_is_an_error_in_the_starting_call()
    {
        var (rig, host) = Setup();
        var ex = Assert.Throws<InvalidOperationException>(() => host.StartRoutine(Steps(rig.Log, "r", default(Wait))));
        Assert.Contains("unknown wait", ex.Message);
        Assert.Equal(0, rig.Loop.Routines.Count);
        rig.Frames(2);
        Assert.Equal(["r:0"], rig.Log);
    }

    [Fact]
    public void An_unknown_wait_in_a_later_step_is_an_error_of_that_frame_and_the_routine_ends()
    {
        var (rig, host) = Setup();
        var r = host.StartRoutine(Steps(rig.Log, "r", Wait.NextFrame, default, Wait.NextFrame));
        Assert.Throws<InvalidOperationException>(() => rig.Frame());
        Assert.True(r.IsDone);
        rig.Frames(2);
        Assert.Equal(["r:0", "r:1"], rig.Log);
    }

    [Fact]
    public void An_exception_in_a_step_ends_the_routine()
    {
        var (rig, host) = Setup();
        IEnumerator<Wait> Body()
        {
            yield return Wait.NextFrame;
            throw new InvalidDataException("boom");
        }
        var r = host.StartRoutine(Body());
        Assert.Throws<InvalidDataException>(() => rig.Frame());
        Assert.True(r.IsDone);
        Assert.Equal(0, rig.Loop.Routines.Count);
        rig.Frame();
    }

    [Fact]
    public void Routines_started_during_a_step_run_their_first_step_at_once_and_the_rest_in_later_frames()
    {
        var (rig, host) = Setup();
        IEnumerator<Wait> Spawner()
        {
            for (var i = 0; i < 3; i++)
            {
                host.StartRoutine(Steps(rig.Log, $"c{i}", Wait.NextFrame));
                yield return Wait.NextFrame;
            }
        }
        host.StartRoutine(Spawner());
        rig.Frames(4);
        Assert.Equal(["c0:0", "c1:0", "c0:1", "c2:0", "c1:1", "c2:1"], rig.Log);
    }
}
