/*
 * Verifies what ends up in the draw list and in which order: the screen's visible objects that
 * have a look, sorted by layer, then from high world z to low, then by creation, followed by the
 * overlay's objects sorted the same way. It also covers the world placement and the age each item
 * carries. Scenes are built through the Box helper inside a Rig's builder or on its overlay, and a
 * frame must run before the list reflects a change. A Rig with a builder has run its first frame
 * already, so some tests read the list straight away.
 */
using System.Numerics;

namespace Pixadel.Engine.Tests;

public class DrawListTests
{
    /// <summary>
    /// Names in list order, so one comparison checks both which objects are drawn and their
    /// sequence.
    /// </summary>
    private static string[] Drawn(Rig rig) => rig.Loop.DrawList.Items.ToArray().Select(i => i.SceneObject.Name).ToArray();

    /// <summary>
    /// The z given here is local, so under a parent the depth used for sorting is this value plus
    /// the parent's own.
    /// </summary>
    private static SceneObject Box(Screen s, string name, int layer, float z, SceneObject? parent = null)
    {
        var o = s.CreateObject(name, parent);
        o.LocalPosition = new Vector3(0, 0, z);
        o.Look = new BoxLook { Layer = layer };
        return o;
    }

    [Fact]
    public void Items_go_by_layer_then_far_to_near_then_creation_order()
    {
        var rig = new Rig(s =>
        {
            Box(s, "L1 z0 first", 1, 0);
            Box(s, "L0 z0", 0, 0);
            Box(s, "L0 z5", 0, 5);
            Box(s, "L1 z0 second", 1, 0);
            Box(s, "L0 z-1", 0, -1);
            Box(s, "L-1 z-9", -1, -9);
            var parent = s.CreateObject("parent");
            parent.LocalPosition = new Vector3(0, 0, 3);
            // Local z -1 under a parent at 3 gives world z 2, which places it between the layer 0
            // boxes at 5 and 0. Sorting by local z would put it level with the one at -1.
            Box(s, "L0 child at world z2", 0, -1, parent);
            s.CreateObject("no look");
        });
        // Layer outranks depth: the box at z -9 is the nearest of them but is drawn first because
        // its layer is -1. The two layer 1 boxes tie on depth and fall back to creation order.
        Assert.Equal(
        [
            "L-1 z-9", "L0 z5", "L0 child at world z2", "L0 z0", "L0 z-1", "L1 z0 first", "L1 z0 second",
        ], Drawn(rig));
    }

    [Fact]
    public void Hidden_objects_are_not_drawn_and_the_overlay_is_drawn_above_the_screen()
    {
        var rig = new Rig(s =>
        {
            // Given a high layer and a near depth on purpose: the overlay boxes at layer 0 must
            // still follow it, so the overlay is appended after the screen and not merged into its
            // sort.
            Box(s, "shown", 5, -5);
            Box(s, "hidden", 0, 0).SetActive(false);
            var parent = s.CreateObject("hidden parent");
            Box(s, "under hidden", 0, 0, parent);
            // Only the parent is switched off; the child's own flag stays on, so visibility has to
            // be taken from the whole chain.
            parent.SetActive(false);
        });
        Box(rig.Loop.Overlay, "banner far", 0, 9);
        Box(rig.Loop.Overlay, "banner near", 0, 0);
        rig.Frame();
        Assert.Equal(["shown", "banner far", "banner near"], Drawn(rig));
    }

    [Fact]
    public void Items_carry_the_world_placement()
    {
        var rig = new Rig(s =>
        {
            var parent = s.CreateObject("parent");
            parent.LocalPosition = new Vector3(1, 2, 3);
            parent.LocalAngle = 90;
            parent.LocalScale = new Vector3(2, 2, 1);
            var child = Box(s, "child", 0, 0, parent);
            child.LocalPosition = new Vector3(1, 0, 0);
            child.LocalAngle = 45;
        });
        var item = rig.Loop.DrawList[0];
        // The child's offset (1, 0) is scaled by 2 to (2, 0), turned 90 degrees to (0, 2), then
        // moved by the parent's (1, 2, 3) to give (1, 4, 3). The angles add up: 90 + 45 = 135.
        Assert.Equal(new Vector3(1, 4, 3), item.Position);
        Assert.Equal(135f, item.Angle);
        Assert.Equal(new Vector2(2, 2), item.Scale);
    }

    [Fact]
    public void A_fade_starts_again_each_time_it_is_shown()
    {
        var rig = new Rig(_ => { });
        var o = rig.Screen.CreateObject("fade");
        o.Look = new Fade { Duration = 1 };
        float Age() => rig.Loop.DrawList.Items.ToArray().Single().Age;
        rig.Frame(0.1f);
        // The first frame that draws the fade has age 0, although that frame itself lasted 0.1;
        // the time counts from the next one on.
        Assert.Equal(0f, Age());
        rig.Frames(3, 0.1f);
        Assert.Equal(0.3f, Age(), 0.0001f);
        o.SetActive(false);
        // A frame has to run while the object is hidden, so that the list is rebuilt without it
        // before it is shown again.
        rig.Frame(0.1f);
        Assert.Equal(0, rig.Loop.DrawList.Count);
        o.SetActive(true);
        rig.Frame(0.1f);
        Assert.Equal(0f, Age());
        rig.Frame(0.1f);
        Assert.Equal(0.1f, Age(), 0.0001f);
    }

    [Fact]
    public void A_burst_ages_on_the_game_clock_from_its_first_drawn_frame()
    {
        var rig = new Rig(_ => { });
        // Lets the clock move on before the burst exists, so an age taken from the clock's start
        // instead of the first drawn frame would not be 0.
        rig.Frames(5);
        var o = rig.Screen.CreateObject("burst");
        o.Look = new ParticleBurst { Lifetime = 0.9f };
        rig.Frame(0.1f);
        Assert.Equal(0f, rig.Loop.DrawList[0].Age);
        // With game time stopped, five more frames must leave the age at 0; the two frames after
        // the scale returns then bring it to 0.2.
        rig.Clock.TimeScale = 0;
        rig.Frames(5, 0.1f);
        Assert.Equal(0f, rig.Loop.DrawList[0].Age);
        rig.Clock.TimeScale = 1;
        rig.Frames(2, 0.1f);
        Assert.Equal(0.2f, rig.Loop.DrawList[0].Age, 0.0001f);
    }

    [Fact]
    public void The_background_is_the_main_cameras_and_the_list_grows_past_its_first_size()
    {
        var bg = new Color(1, 2, 3);
        var rig = new Rig(s =>
        {
            s.CreateObject("cam").AddComponent(new Camera { Background = bg });
            // All the boxes share a layer and depth, so creation order alone decides and the last
            // entry must be b999.
            for (var i = 0; i < 1000; i++) Box(s, $"b{i}", 0, 0);
        });
        Assert.Equal(bg, rig.Loop.DrawList.Background);
        Assert.Equal(1000, rig.Loop.DrawList.Count);
        Assert.Equal("b999", rig.Loop.DrawList[999].SceneObject.Name);
    }
    // A change between two frames -> the second frame's list is in the order a fresh sort gives,
    // though the frame before left its order behind to try first.
    [Theory]
    [InlineData("nothing")]
    [InlineData("a box goes up a layer")]
    [InlineData("a box moves nearer than the rest")]
    [InlineData("two boxes swap their depths")]
    [InlineData("one box hides as another shows")]
    [InlineData("a box is added")]
    [InlineData("the overlay's boxes swap their depths")]
    public void The_order_follows_what_changed_since_the_last_frame(string change)
    {
        SceneObject? hidden = null;
        var rig = new Rig(s =>
        {
            // The remainders by 3 and by 4 pair up differently for each of the 12 boxes, so every
            // layer and depth combination occurs once. The hidden box at layer 1, depth 2 ties
            // with b10 once it is shown.
            for (var i = 0; i < 12; i++) Box(s, $"b{i}", i % 3, i % 4);
            hidden = Box(s, "hidden", 1, 2);
            hidden.SetActive(false);
        });
        var far = Box(rig.Loop.Overlay, "overlay far", 0, 5);
        var near = Box(rig.Loop.Overlay, "overlay near", 0, 1);
        // Runs frames before the change so that a settled order exists, with the overlay boxes
        // already in it.
        rig.Frames(2);
        var s = rig.Screen;
        switch (change)
        {
            case "a box goes up a layer": s.Find("b0")!.Look!.Layer = 7; break;
            case "a box moves nearer than the rest": s.Find("b5")!.LocalPosition = new Vector3(0, 0, -3); break;
            case "two boxes swap their depths":
                // b1 goes from depth 1 to 2 and b7 from 3 to 1, so they trade places within layer
                // 1. b1 now ties with b10 and goes first because it was created earlier.
                s.Find("b1")!.LocalPosition = new Vector3(0, 0, 2);
                s.Find("b7")!.LocalPosition = new Vector3(0, 0, 1);
                break;
            case "one box hides as another shows":
                // One leaves and one enters, so the number of items stays the same and comparing
                // counts would not reveal the change.
                s.Find("b4")!.SetActive(false);
                hidden!.SetActive(true);
                break;
            // Created last but farthest away, so it must come first in layer 0 and not at the end.
            case "a box is added": Box(s, "late", 0, 9); break;
            case "the overlay's boxes swap their depths":
                far.LocalPosition = new Vector3(0, 0, 1);
                near.LocalPosition = new Vector3(0, 0, 5);
                break;
        }
        rig.Frame();
        // The reference order, computed from scratch out of the scene's current state. Serial
        // settles ties, and the caller sorts screen and overlay separately before joining them.
        static IEnumerable<string> Sorted(Screen screen) => screen.Objects
            .Where(o => o.Look is not null && o.ActiveInHierarchy)
            .OrderBy(o => o.Look!.Layer).ThenByDescending(o => o.Position.Z).ThenBy(o => o.Serial)
            .Select(o => o.Name);
        Assert.Equal(Sorted(s).Concat(Sorted(rig.Loop.Overlay)), Drawn(rig));
    }
}
