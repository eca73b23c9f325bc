/*
 * Checks that destroying an object is a request carried out at the end of the frame, after the
 * end-of-frame routines, and that the object then compares equal to null although references to it
 * remain. Until that point it exists, updates and counts as a child of its parent. The tests share
 * a pattern: build objects on a Rig's screen, call Destroy, run frames, then look at existence,
 * child counts or the recorder log. Delays are measured in scaled game time.
 */
namespace Pixadel.Engine.Tests;

public class DestroyTests
{
    [Fact]
    public void A_destroy_takes_effect_at_the_end_of_the_frame_and_the_child_still_counts_until_then()
    {
        var rig = new Rig(_ => { });
        var parent = rig.Screen.CreateObject("piece");
        var keep = rig.Screen.CreateObject("mino", parent);
        var dying = rig.Screen.CreateObject("mino", parent);
        var grandchild = rig.Screen.CreateObject("bit", dying);
        var watcher = rig.Record("watcher");
        var seen = new List<string>();
        IEnumerator<Wait> Watch()
        {
            // Resumes after the updates but before pending destroys are carried out, so it still
            // sees two children and a living object.
            yield return Wait.EndOfFrame;
            seen.Add($"end:{parent.ChildCount}:{SceneObject.Exists(dying)}");
        }
        // Runs inside the update so that the state is read right after the request, in the same
        // frame. The callback clears itself, otherwise later frames would repeat it.
        watcher.OnUpdateDo = w =>
        {
            w.Screen.Destroy(dying);
            seen.Add($"update:{parent.ChildCount}:{SceneObject.Exists(dying)}:{dying != null}");
            w.StartRoutine(Watch());
            w.OnUpdateDo = null;
        };
        rig.Frame();
        Assert.Equal(["update:2:True:True", "end:2:True"], seen);
        Assert.Equal(1, parent.ChildCount);
        Assert.Same(keep, parent.GetChild(0));
        Assert.False(SceneObject.Exists(dying));
        // Only its parent was destroyed, so this shows that a destroy takes the whole subtree with
        // it.
        Assert.False(SceneObject.Exists(grandchild));
        Assert.True(dying == null);
        Assert.True(grandchild == null);
        Assert.DoesNotContain(dying, rig.Screen.Objects);
    }

    [Fact]
    public void A_destroyed_object_reads_as_empty_wherever_the_game_looks_for_an_occupant()
    {
        var rig = new Rig(_ => { });
        // Plain array slots keep their reference after the destroy. Code that tests a slot against
        // null therefore relies on the overloaded comparison, with the destroyed object on either
        // side of the operator.
        var grid = new SceneObject?[10, 20];
        var cell = rig.Screen.CreateObject("cell");
        grid[3, 4] = cell;
        Assert.True(grid[3, 4] != null);
        rig.Screen.Destroy(grid[3, 4]);
        rig.Frame();

        Assert.True(grid[3, 4] == null);
        Assert.False(grid[3, 4] != null);
        Assert.True(null == grid[3, 4]);
        Assert.False(SceneObject.Exists(grid[3, 4]));
        Assert.True(grid[3, 4] == grid[5, 5]); // both empty
        Assert.False(SceneObject.Exists(grid[5, 5]));
    }

    [Fact]
    public void Collections_tell_destroyed_objects_apart()
    {
        var rig = new Rig(_ => { });
        var a = rig.Screen.CreateObject("a");
        var b = rig.Screen.CreateObject("b");
        var list = new List<SceneObject> { a, b };
        rig.Screen.Destroy(a);
        rig.Screen.Destroy(b);
        rig.Frame();

        // Both objects now equal null through the operator, yet Remove must take b and leave a.
        // List.Remove compares through Equals, so that has to keep telling the two apart.
        Assert.True(list.Remove(b));
        Assert.Same(a, Assert.Single(list));
    }

    [Fact]
    public void A_destroyed_objects_components_and_routines_stop()
    {
        var rig = new Rig(_ => { });
        var rec = rig.Record("x");
        rig.Frame();
        // Requested between frames, so the object still gets one full update in the next frame
        // before its teardown.
        rig.Screen.Destroy(rec.SceneObject);
        rig.Log.Clear();
        rig.Frame();
        Assert.Equal(["x:Update", "x:Teardown"], rig.Log); // its last frame
        rig.Frames(2);
        Assert.Equal(["x:Update", "x:Teardown"], rig.Log);
        Assert.Null(rig.Screen.FindObjectOfType<Recorder>());
    }

    // Frames of 0.1 s until a destroy after 0.45 s has happened; -1 for never (within 30).
    [Theory]
    [InlineData(1f, 5)]
    [InlineData(0.5f, 9)]
    [InlineData(0f, -1)]
    public void A_delayed_destroy_counts_game_time(float timeScale, int expectedFrames)
    {
        var rig = new Rig(_ => { });
        var o = rig.Screen.CreateObject("x");
        rig.Clock.TimeScale = timeScale;
        // At scale 1 the game time passes 0.45 on frame 5, at 0.5. At scale 0.5 each frame adds
        // 0.05, so it takes 9 frames. At scale 0 the delay never runs out.
        rig.Screen.Destroy(o, 0.45f);
        var frames = -1;
        for (var i = 1; i <= 30 && frames < 0; i++)
        {
            rig.Frame(0.1f);
            // Records the first frame after which the object reads as null, which also ends the
            // loop; otherwise the count stays at -1.
            if (o == null) frames = i;
        }
        Assert.Equal(expectedFrames, frames);
    }

    [Fact]
    public void Destroying_twice_or_destroying_null_is_harmless()
    {
        var rig = new Rig(_ => { });
        var parent = rig.Screen.CreateObject("p");
        var o = rig.Screen.CreateObject("x", parent);
        rig.Screen.Destroy(o);
        rig.Screen.Destroy(o);
        // A delayed request on top of a pending one must not disturb it, nor may the request made
        // below once the object is gone. The parent has to lose exactly this child and survive.
        rig.Screen.Destroy(o, 0.1f);
        rig.Screen.Destroy(null);
        rig.Frame();
        rig.Screen.Destroy(o);
        rig.Frames(10);
        Assert.Equal(0, parent.ChildCount);
        Assert.True(SceneObject.Exists(parent));
    }
}
