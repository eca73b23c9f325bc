/*
 * Specifies the pointer events that components receive, the simulated clicks of Loop.Click and the
 * hand cursor flag. Most tests take the rig from TwoButtons, move the pointer one frame at a time
 * with Step and compare the log lines of that frame. Two things carry over between frames: the
 * hovered shape, which follows the pointer, and the pressed shape, which goes on getting Drag and
 * Up wherever the pointer is. The steps of a test therefore depend on the ones before them.
 */
using System.Numerics;

namespace Pixadel.Engine.Tests;

public class PointerTests
{
    /// <summary>
    /// The boxes are 2 wide, so A covers x from -3 to -1 and B from 1 to 3, both up to y = 1;
    /// Nowhere misses the two.
    /// </summary>
    private static readonly Vector2 OnA = new(-2, 0), OnB = new(2, 0), Nowhere = new(0, 4);

    private static Rig TwoButtons()
    {
        var rig = new Rig(s => Rig.AddCamera(s));
        foreach (var (name, x) in new[] { ("A", -2f), ("B", 2f) })
        {
            var rec = rig.Record(name);
            rec.SceneObject.LocalPosition = new Vector3(x, 0, 0);
            rec.SceneObject.AddComponent(new BoxShape(2, 2));
        }
        // Gets the first-frame lines, such as Start, out of the way so that the tests see pointer
        // events only.
        rig.Frame();
        rig.Log.Clear();
        return rig;
    }

    /// <summary>
    /// Runs one frame with the given pointer and returns what it logged, without the Update lines.
    /// The held argument is a state, not an event: a press or release is a change from the step
    /// before. With present false there is no pointer to hover with.
    /// </summary>
    private static List<string> Step(Rig rig, Vector2 at, bool held, bool present = true)
    {
        rig.Log.Clear();
        rig.PointerAt(at, held, present);
        rig.Frame();
        return rig.Log.Where(l => !l.EndsWith(":Update")).ToList();
    }

    [Fact]
    public void Press_drag_and_release_over_the_same_shape_is_a_button()
    {
        var rig = TwoButtons();
        // Within one frame the press is reported before the hover change.
        Assert.Equal(["A:Down", "A:Enter"], Step(rig, OnA, held: true));
        Assert.Equal(["A:Drag"], Step(rig, OnA, held: true));
        Assert.Equal(["A:Drag"], Step(rig, OnA + new Vector2(0.5f, 0.5f), held: true));
        Assert.Equal(["A:UpAsButton", "A:Up"], Step(rig, OnA, held: false));
        Assert.Empty(Step(rig, OnA, held: false));
    }

    [Fact]
    public void Releasing_elsewhere_is_only_an_up_and_hover_follows_the_pointer()
    {
        var rig = TwoButtons();
        Assert.Equal(["A:Enter"], Step(rig, OnA, held: false));
        Assert.Equal(["A:Down"], Step(rig, OnA, held: true));
        // Drag stays with A, where the press began, while the hover has already moved on to B.
        Assert.Equal(["A:Drag", "A:Exit", "B:Enter"], Step(rig, OnB, held: true));
        Assert.Equal(["A:Drag", "B:Exit"], Step(rig, Nowhere, held: true));
        Assert.Equal(["A:Up"], Step(rig, Nowhere, held: false));
        Assert.Equal(["B:Enter"], Step(rig, OnB, held: false));
        Assert.Equal(["B:Exit"], Step(rig, OnB, held: false, present: false));
    }

    [Fact]
    public void A_tap_released_without_a_hover_position_still_counts_where_the_finger_lifted()
    {
        var rig = TwoButtons();
        Assert.Equal(["A:Down", "A:Enter"], Step(rig, OnA, held: true));
        // The position sent here lies over no shape, but it is marked as not present and does not
        // count: the release is still taken as over A. The Exit follows one frame later.
        Assert.Equal(["A:UpAsButton", "A:Up"], Step(rig, new Vector2(0, -4), held: false, present: false));
        Assert.Equal(["A:Exit"], Step(rig, OnA, held: false, present: false));
    }

    [Fact]
    public void Pressing_nothing_sends_nothing_even_when_released_over_a_shape()
    {
        var rig = TwoButtons();
        Assert.Empty(Step(rig, Nowhere, held: true));
        // The button was already down when the pointer reached A, so there is no Down, and without
        // a Down the release brings no Up either.
        Assert.Equal(["A:Enter"], Step(rig, OnA, held: true));
        Assert.Empty(Step(rig, OnA, held: false));
    }

    [Fact]
    public void Every_component_of_the_object_hears_the_event_even_when_switched_off()
    {
        var rig = TwoButtons();
        var a = rig.Screen.Find("A")!;
        // Both recorders log under the object's name, so each event appears twice. The new one
        // adds no Start line because it is switched off.
        a.AddComponent(new Recorder(rig.Log) { Enabled = false });
        Assert.Equal(["A:Down", "A:Down", "A:Enter", "A:Enter"], Step(rig, OnA, held: true));
    }

    [Theory]
    [InlineData("hide")]
    [InlineData("destroy")]
    [InlineData("switch off")]
    public void A_pressed_shape_that_goes_away_gets_no_more_events(string how)
    {
        var rig = TwoButtons();
        Step(rig, OnA, held: true);
        var a = rig.Screen.Find("A")!;
        switch (how)
        {
            case "hide": a.SetActive(false); break;
            case "destroy": rig.Screen.Destroy(a); break;
            case "switch off": a.GetComponent<BoxShape>()!.Enabled = false; break;
        }
        // Joins one frame with the button still held and one with it released. For "switch off"
        // the first gives Drag and Exit, and the second a bare Up, as the release finds no shape
        // under the pointer. A hidden shape gets nothing, not even an Exit.
        var events = Step(rig, OnA, held: true).Concat(Step(rig, OnA, held: false)).ToList();
        // A switched-off shape is still the pressed one; it just no longer hits.
        // A destroyed one lives to the end of that frame, where it tears down.
        string[] expected = how switch
        {
            "switch off" => ["A:Drag", "A:Exit", "A:Up"],
            "destroy" => ["A:Drag", "A:Teardown"],
            _ => [],
        };
        Assert.Equal(expected, events);
    }

    [Fact]
    public void Pointer_events_take_the_topmost_shape_and_overlay_shapes_lie_above_the_screen()
    {
        var rig = new Rig(s => Rig.AddCamera(s));
        var back = rig.Record("back");
        back.SceneObject.AddComponent(new BoxShape(4, 4));
        var front = rig.Record("front");
        front.SceneObject.LocalPosition = new Vector3(0, 0, -1);
        front.SceneObject.AddComponent(new BoxShape(2, 2));
        rig.Frame();
        Assert.Equal(["front:Down", "front:Enter"], Step(rig, Vector2.Zero, held: true));
        Step(rig, Vector2.Zero, held: false);

        var banner = rig.Loop.Overlay.CreateObject("banner");
        banner.AddComponent(new Recorder(rig.Log));
        // By depth alone, z 5 would put the banner behind both screen shapes; it wins because it
        // is in the overlay.
        banner.LocalPosition = new Vector3(0, 0, 5);
        banner.AddComponent(new BoxShape(1, 1));
        Assert.Equal(["banner:Start", "banner:Down", "front:Exit", "banner:Enter"], Step(rig, Vector2.Zero, held: true));
    }

    /// <summary>Frames after a click on <paramref name="name"/>: the events of each, and what the loop says was pressed.</summary>
    private static List<(List<string> Events, string? Pressed)> ClickFrames(Rig rig, string name, int frames = 3, Action? between = null)
    {
        // Click only registers the request and says whether it was accepted; the events come in
        // the frames that follow.
        var clicked = rig.Loop.Click(rig.Screen.Find(name)!.GetComponent<BoxShape>()!);
        Assert.True(clicked, $"the click on {name} is taken");
        var seen = new List<(List<string>, string?)>();
        for (var i = 0; i < frames; i++)
        {
            rig.Log.Clear();
            rig.Frame();
            seen.Add((rig.Log.Where(l => !l.EndsWith(":Update")).ToList(), rig.Loop.JustPressed?.SceneObject.Name));
            // Runs after the press frame and before the release frame, so a test can change the
            // scene in the middle of a click.
            if (i == 0) between?.Invoke();
        }
        return seen;
    }

    [Fact]
    public void A_click_presses_in_the_next_frame_and_releases_over_the_shape_in_the_one_after()
    {
        var rig = TwoButtons();
        // Parks the pointer over nothing, so that no Enter of its own mixes with the events of the
        // click.
        rig.PointerAt(Nowhere, held: false);
        rig.Frame();
        var frames = ClickFrames(rig, "A");
        Assert.Equal(["A:Down"], frames[0].Events);
        Assert.Equal("A", frames[0].Pressed);
        Assert.Equal(["A:UpAsButton", "A:Up"], frames[1].Events);
        // JustPressed holds for the frame of the press only.
        Assert.Null(frames[1].Pressed);
        Assert.Empty(frames[2].Events);
        // The pointer's own hover is left alone: it rests where it was.
        Assert.Null(rig.Loop.Hovered);
    }

    [Fact]
    public void A_clicked_shape_covered_before_its_release_only_goes_up()
    {
        var rig = TwoButtons();
        var cover = rig.Record("cover");
        cover.SceneObject.LocalPosition = new Vector3(-2, 0, -1);
        cover.SceneObject.AddComponent(new BoxShape(3, 3));
        cover.SceneObject.SetActive(false);
        // The cover is hidden in this frame and so does not start; its Start line appears only
        // once it has been shown.
        rig.Frame();
        // What lies under the click is tested again at the release. The cover is then on top at z
        // -1, so A gets Up without UpAsButton.
        var frames = ClickFrames(rig, "A", between: () => cover.SceneObject.SetActive(true));
        Assert.Equal(["A:Down"], frames[0].Events);
        Assert.Equal(["cover:Start", "A:Up"], frames[1].Events);
    }

    [Theory]
    [InlineData("hidden")]
    [InlineData("switched off")]
    [InlineData("covered")]
    [InlineData("pointer held")]
    [InlineData("click under way")]
    public void A_click_is_refused_where_a_pointer_could_not_press(string why)
    {
        var rig = TwoButtons();
        var a = rig.Screen.Find("A")!;
        var shape = a.GetComponent<BoxShape>()!;
        switch (why)
        {
            case "hidden": a.SetActive(false); break;
            case "switched off": shape.Enabled = false; break;
            case "covered":
                var cover = rig.Screen.CreateObject("cover");
                cover.LocalPosition = new Vector3(-2, 0, -1);
                // Covers only the middle of A, x from -2.5 to -1.5, and leaves its edges free;
                // that is enough for a refusal.
                cover.AddComponent(new BoxShape(1, 1));
                break;
            case "pointer held":
                // The pointer is held over B, not A: a held button anywhere blocks the click.
                rig.PointerAt(OnB, held: true);
                rig.Frame();
                break;
            case "click under way":
                // No frame has run since, so an accepted click blocks the next one even before its
                // press is sent.
                Assert.True(rig.Loop.Click(rig.Screen.Find("B")!.GetComponent<BoxShape>()!));
                break;
        }
        Assert.False(rig.Loop.Click(shape));
    }

    [Fact]
    public void A_pointer_press_in_the_frame_of_a_click_takes_its_place()
    {
        var rig = TwoButtons();
        Assert.True(rig.Loop.Click(rig.Screen.Find("A")!.GetComponent<BoxShape>()!));
        // The accepted click is dropped, not put off: no A line shows up here or in the release
        // step.
        Assert.Equal(["B:Down", "B:Enter"], Step(rig, OnB, held: true));
        Assert.Equal("B", rig.Loop.JustPressed?.SceneObject.Name);
        Assert.Equal(["B:UpAsButton", "B:Up"], Step(rig, OnB, held: false));
    }

    [Fact]
    public void The_hand_shows_only_over_a_shown_shape_that_asks_for_it()
    {
        var rig = TwoButtons();
        var a = rig.Screen.Find("A")!;
        a.GetComponent<BoxShape>()!.HandCursor = true;
        Step(rig, OnA, held: false);
        Assert.True(rig.Loop.PointerOverHand);
        Step(rig, OnB, held: false);
        Assert.False(rig.Loop.PointerOverHand);
        Step(rig, OnA, held: false);
        // No frame runs before the check, so the flag has to take account of the hiding at once
        // and not at the next pointer update.
        a.SetActive(false);
        Assert.False(rig.Loop.PointerOverHand);
        a.SetActive(true);
        // The shape is shown again and the position is over it, but without a pointer present
        // there is no hand.
        Step(rig, OnA, held: false, present: false);
        Assert.False(rig.Loop.PointerOverHand);
    }
}
