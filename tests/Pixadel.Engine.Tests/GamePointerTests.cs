/*
 * Tests the pointer that the game moves by itself: Hold presses a shape, MoveHeld drags it, and
 * ReleaseHeld or DropHold ends it with or without an up event. Each call takes effect in the next
 * frame, so the tests pair it with Step, which runs one frame and returns the events logged. A
 * press of the real pointer takes precedence and ends the hold. The last test covers marking a key
 * press as used.
 */
using System.Numerics;

namespace Pixadel.Engine.Tests;

/// <summary>The game's own pointer holding a shape: the same events, in the same order, as the real pointer's drag.</summary>
public class GamePointerTests
{
    private static readonly Vector2 OnA = new(-2, 0), OnB = new(2, 0);

    /// <summary>
    /// The boxes span x from -3 to -1 and from 1 to 3, so OnA and OnB are their centres and no
    /// point hits both. The extra frame gets the start events out of the way before the log is
    /// cleared.
    /// </summary>
    private static (Rig Rig, BoxShape A) TwoShapes()
    {
        var rig = new Rig(s => Rig.AddCamera(s));
        BoxShape a = null!;
        foreach (var (name, x) in new[] { ("A", -2f), ("B", 2f) })
        {
            var rec = rig.Record(name);
            rec.SceneObject.LocalPosition = new Vector3(x, 0, 0);
            var shape = rec.SceneObject.AddComponent(new BoxShape(2, 2));
            if (name == "A") a = shape;
        }
        rig.Frame();
        rig.Log.Clear();
        return (rig, a);
    }

    /// <summary>
    /// Clears the log before running the action, so anything the action logs itself is kept. Update
    /// lines are dropped because they would appear in each frame.
    /// </summary>
    private static List<string> Step(Rig rig, Action? before = null)
    {
        rig.Log.Clear();
        before?.Invoke();
        rig.Frame();
        return rig.Log.Where(l => !l.EndsWith(":Update")).ToList();
    }

    [Fact]
    public void A_hold_presses_drags_where_it_is_moved_and_releases_there()
    {
        var (rig, a) = TwoShapes();
        Assert.True(rig.Loop.Hold(a));
        Assert.Equal(["A:Down"], Step(rig));
        Assert.Same(a, rig.Loop.GameHeld);
        Assert.Equal(OnA, rig.Screen.PointerWorld);
        // The point is over B, but the drag still goes to A: the held shape keeps receiving events
        // wherever the pointer is.
        rig.Loop.MoveHeld(OnB);
        Assert.Equal(["A:Drag"], Step(rig));
        Assert.Equal(OnB, rig.Screen.PointerWorld);
        rig.Loop.ReleaseHeld();
        // Let go over another shape: an up, and no button.
        Assert.Equal(["A:Up"], Step(rig));
        Assert.Null(rig.Loop.GameHeld);
        Assert.Null(rig.Loop.GamePointer);
        Assert.Empty(Step(rig));
    }

    [Fact]
    public void Dropping_a_hold_sends_nothing_more_and_a_real_press_takes_a_hold_over()
    {
        var (rig, a) = TwoShapes();
        rig.Loop.Hold(a);
        Step(rig);
        // Unlike a release, this produces no up event, so A never hears that the hold has ended.
        rig.Loop.DropHold();
        Assert.Empty(Step(rig));
        Assert.Null(rig.Loop.GameHeld);

        rig.Loop.Hold(a);
        Step(rig);
        rig.PointerAt(OnB, held: true);
        // The real press goes where it lands; the hold ends with no release.
        Assert.Equal(["B:Down", "B:Enter"], Step(rig));
        Assert.Null(rig.Loop.GameHeld);
        Assert.False(rig.Loop.Hold(a), "no hold while the real pointer is down");
    }

    [Fact]
    public void A_used_key_press_is_seen_held_but_not_going_down_by_later_readers()
    {
        var (rig, _) = TwoShapes();
        var next = rig.Loop.Input.Next;
        next.Slot1 = true;
        // Keys set here belong to the coming frame and become readable once Frame has run.
        rig.Loop.Input.Next = next;
        rig.Frame();
        Assert.True(rig.Loop.Input.KeyWentDown(Key.Slot1));
        rig.Loop.Input.Use(Key.Slot1);
        // Using a press clears the going-down state and leaves the key held, so later readers in
        // the frame don't act on it again.
        Assert.Equal(new KeyState(true, false, false), rig.Loop.Input[Key.Slot1]);
    }
}
