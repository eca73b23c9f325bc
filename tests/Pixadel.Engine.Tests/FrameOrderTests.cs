/*
 * Fixes the sequence of steps within a frame and the moments at which screens are swapped. A frame
 * handles posted work, focus and pause notices, starts, pointer events, updates, routines waiting
 * for the next frame, the draw list, end-of-frame routines and finally destroys. A requested
 * screen load waits for the next frame, where the old screen tears down before the new one is
 * built. The tests compare a shared log, written by Recorder components and by the routines,
 * against the exact expected order. Reordering steps in the loop will therefore show up here.
 */
using System.Numerics;

namespace Pixadel.Engine.Tests;

public class FrameOrderTests
{
    [Fact]
    public void One_frame_runs_its_steps_in_order()
    {
        var rig = new Rig(s =>
        {
            Rig.AddCamera(s);
            var o = s.CreateObject("x");
            o.AddComponent(new BoxShape(2, 2));
            o.Look = new BoxLook();
            s.CreateObject("y").Look = new BoxLook();
        });
        var log = rig.Log;
        var x = rig.Screen.Find("x")!;
        // Added after the builder's frame has run, so its Start is still outstanding and falls
        // within the frame being measured.
        var rec = x.AddComponent(new Recorder(log));
        IEnumerator<Wait> Next()
        {
            while (true)
            {
                yield return Wait.NextFrame;
                log.Add($"next(drawn={rig.Loop.DrawList.Count})");
            }
        }
        IEnumerator<Wait> End()
        {
            while (true)
            {
                yield return Wait.EndOfFrame;
                log.Add($"end(drawn={rig.Loop.DrawList.Count}, alive={SceneObject.Exists(x)})");
            }
        }
        rec.StartRoutine(Next());
        rec.StartRoutine(End());
        // Drops whatever adding the recorder and starting the routines logged, leaving just the
        // one frame.
        log.Clear();

        // These four inputs are set up before the frame runs, and the expected log shows them all
        // delivered inside it, ahead of the update. The pointer is at the origin, inside x's 2 by
        // 2 box, hence the Down and Enter.
        rig.Loop.MainThread.Post(() => log.Add("posted"));
        rig.Loop.NotifyFocus(false);
        rig.Loop.NotifyPause(true);
        rig.PointerAt(Vector2.Zero, held: true);
        // Emptying the list here makes the order visible: the next-frame routine sees 0 items, so
        // the list is rebuilt after it, and the end-of-frame routine sees 1, which is y alone. The
        // callback clears itself after one run.
        rec.OnUpdateDo = r => { rig.Loop.DrawList.Clear(); r.Screen.Destroy(x); r.OnUpdateDo = null; };
        rig.Frame();

        Assert.Equal(
        [
            "posted", "x:Focus(False)", "x:Pause(True)", "x:Start", "x:Down", "x:Enter", "x:Update",
            // x, destroyed in its update, still exists at the end of the frame but is not drawn in it.
            "next(drawn=0)", "end(drawn=1, alive=True)", "x:Teardown",
        ], log);
        Assert.False(SceneObject.Exists(x));
    }

    [Fact]
    public void What_is_destroyed_during_the_steps_is_left_out_of_that_frames_draw_list_while_its_children_still_count()
    {
        var rig = new Rig(s => Rig.AddCamera(s));
        SceneObject Drawn(string name, SceneObject? parent = null)
        {
            var o = rig.Screen.CreateObject(name, parent);
            o.Look = new BoxLook();
            return o;
        }
        var piece = rig.Screen.CreateObject("piece");
        var first = Drawn("m1", piece);
        Drawn("m2", piece);
        var group = Drawn("group");
        Drawn("bit", group);
        var byRoutine = Drawn("byRoutine");
        var delayed = Drawn("delayed");
        Drawn("stays");
        var rec = rig.Record("rec");
        var seen = new List<string>();
        string Names() => string.Join(" ", rig.Loop.DrawList.Items.ToArray().Select(i => i.SceneObject.Name));
        IEnumerator<Wait> Next()
        {
            // Resumes after the updates but before the draw list is filled, so an object destroyed
            // here is missing from the same frame's list.
            yield return Wait.NextFrame;
            rig.Screen.Destroy(byRoutine);
        }
        IEnumerator<Wait> End()
        {
            while (true)
            {
                yield return Wait.EndOfFrame;
                // Records the draw list next to the object state, since the two disagree in the
                // frame of the destroy: m1 is no longer drawn but still exists and counts as a
                // child.
                seen.Add($"{Names()} | children {piece.ChildCount}, m1 alive {SceneObject.Exists(first)}");
            }
        }
        // Two frames from now only 2 Dt have passed and after three it is 3 Dt, so the delay ends
        // in the third frame, clear of rounding at a frame boundary.
        rig.Screen.Destroy(delayed, 2.5f * Rig.Dt);
        rec.StartRoutine(Next());
        rec.StartRoutine(End());
        rec.OnUpdateDo = r =>
        {
            r.Screen.Destroy(first);
            r.Screen.Destroy(group); // and with it its child
            r.OnUpdateDo = null;
        };

        rig.Frames(3);
        Assert.Equal(
        [
            "m2 delayed stays | children 2, m1 alive True",
            "m2 delayed stays | children 1, m1 alive False",
            "m2 stays | children 1, m1 alive False", // the delayed destroy came due in this frame
        ], seen);
        Assert.False(SceneObject.Exists(delayed));
    }

    [Fact]
    public void A_new_screen_builds_everything_then_starts_everything_then_updates()
    {
        // No builder is passed, so no screen has been loaded yet and the log holds nothing but the
        // load under test.
        var rig = new Rig();
        rig.Screens.Add("S", s =>
        {
            foreach (var n in new[] { "a", "b", "c" })
            {
                s.CreateObject(n).AddComponent(new Recorder(rig.Log));
                // Written while the builder runs. These lines come before any Build, so components
                // are built only after the whole builder has returned and can find one another.
                rig.Log.Add($"created {n}");
            }
        });
        rig.Loop.LoadScreen("S");
        rig.Frame();
        Assert.Equal(
        [
            "created a", "created b", "created c",
            "a:Build", "b:Build", "c:Build",
            "a:Start", "b:Start", "c:Start",
            "a:Update", "b:Update", "c:Update",
        ], rig.Log);
        rig.Log.Clear();
        rig.Frame();
        Assert.Equal(["a:Update", "b:Update", "c:Update"], rig.Log);
    }

    [Fact]
    public void A_screen_load_replaces_all_objects_at_the_next_frame_and_leaves_the_overlay_and_statics_alone()
    {
        var rig = new Rig();
        // Lives outside the screens, so reaching 2 shows that each builder ran once and that a
        // load does not reset state held elsewhere.
        var counter = 0;
        rig.Screens.Add("A", s => { s.CreateObject("a").AddComponent(new Recorder(rig.Log)); counter++; });
        rig.Screens.Add("B", s => { s.CreateObject("b").AddComponent(new Recorder(rig.Log)); counter++; });
        var overlay = rig.Loop.Overlay.CreateObject("banner");
        var overlayRec = overlay.AddComponent(new Recorder(rig.Log));
        var ticks = 0;
        // Adds one per resume, so the count reveals whether the overlay's routine keeps running
        // across loads.
        IEnumerator<Wait> Tick() { while (true) { ticks++; yield return Wait.NextFrame; } }
        overlayRec.StartRoutine(Tick());

        rig.Loop.LoadScreen("A");
        rig.Frame();
        var a = rig.Screen.Find("a")!;
        IEnumerator<Wait> Forever() { while (true) yield return Wait.NextFrame; }
        var aRoutine = a.GetComponent<Recorder>()!.StartRoutine(Forever());

        // Only files the request. Object a and the current screen must stay usable for the rest of
        // this frame, as the next two assertions check.
        rig.Loop.LoadScreen("B");
        Assert.True(SceneObject.Exists(a)); // nothing changes within the frame
        Assert.Equal("A", rig.Screen.Name);
        rig.Log.Clear();
        rig.Frame();

        Assert.Equal("B", rig.Screen.Name);
        Assert.True(a == null);
        Assert.True(aRoutine.IsDone);
        Assert.Null(rig.Screen.Find("a"));
        Assert.NotNull(rig.Screen.Find("b"));
        Assert.True(SceneObject.Exists(overlay));
        Assert.Equal(2, counter);
        // The old screen tears down before anything of the new one is built; the overlay stays.
        Assert.Equal(["a:Teardown", "b:Build", "b:Start", "b:Update", "banner:Update"], rig.Log);
        var before = ticks;
        rig.Frames(3);
        // One tick for each of the three frames: the overlay's routine was neither stopped nor
        // started twice by the load.
        Assert.Equal(before + 3, ticks);
    }

    [Fact]
    public void Every_built_component_tears_down_once_with_its_object_or_its_screen_started_or_not()
    {
        var rig = new Rig(_ => { });
        rig.Screens.Add("Next", _ => { });
        var parent = rig.Record("parent");
        // A disabled component and, below it, one on a hidden object never log an update here, yet
        // both must be torn down.
        var child = rig.Record("child", parent.SceneObject, enabled: false);
        rig.Record("grandchild", child.SceneObject).SceneObject.SetActive(false);
        rig.Record("stays");
        rig.Frame();
        rig.Log.Clear();

        rig.Screen.Destroy(child.SceneObject);
        // The child is now covered twice, by its own request and by its parent's. It must tear
        // down once, in the position of the first request, with its descendant right after it and
        // the parent last.
        rig.Screen.Destroy(parent.SceneObject);
        rig.Frame();
        Assert.Equal(["parent:Update", "stays:Update", "child:Teardown", "grandchild:Teardown", "parent:Teardown"], rig.Log);

        rig.Log.Clear();
        // A load that fails must not tear anything down, so the remaining recorder simply updates.
        rig.Loop.LoadScreen("Nowhere");
        rig.Frame();
        Assert.Equal(["stays:Update"], rig.Log);
        rig.Log.Clear();
        rig.Loop.LoadScreen("Next");
        // Two frames, so a second teardown or a late update of the old screen would appear in the
        // log.
        rig.Frames(2);
        Assert.Equal(["stays:Teardown"], rig.Log);
    }

    [Fact]
    public void Loading_an_unknown_screen_keeps_the_current_one_and_says_so()
    {
        var rig = new Rig(s => s.CreateObject("keep"));
        var lines = new List<string>();
        // Collects the log lines in a list, which lets the test check that exactly one message was
        // written and that it names the missing screen.
        rig.Loop.Log.Captured = lines;
        rig.Loop.LoadScreen("Nowhere");
        rig.Frame();
        Assert.Equal("First", rig.Screen.Name);
        Assert.NotNull(rig.Screen.Find("keep"));
        Assert.Single(lines);
        Assert.Contains("Nowhere", lines[0]);
    }

    [Fact]
    public void The_time_since_a_screen_load_restarts_with_the_load()
    {
        var rig = new Rig(_ => { });
        rig.Screens.Add("B", _ => { });
        rig.Frames(10, 0.1f);
        // Ten frames of 0.1 plus the frame of Rig.Dt that the Rig ran when it was built.
        Assert.Equal(1.0 + Rig.Dt, rig.Clock.TimeSinceScreenLoad, 4);
        rig.Loop.LoadScreen("B");
        rig.Clock.TimeScale = 0.5f;
        rig.Frames(4, 0.1f);
        // Four frames of 0.1 at half scale give 0.2, so this time is scaled and already includes
        // the frame in which the load happens.
        Assert.Equal(0.2, rig.Clock.TimeSinceScreenLoad, 4);
    }
}
