using System.Numerics;

namespace Pixadel.Engine.Tests;

public class PointerTests
{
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
        rig.Frame();
        rig.Log.Clear();
        return rig;
    }

    private static List<string> Step(Rig rig, Vector2 at, bool held, bool present = true)
    {
        rig.Log.Clear();
        rig.PointerAt(at, held, present);
        rig.Frame();
        return rig.Log.Where(l => !l.EndsWith(":Update")).ToList();
    }

    [Fact]
    public void PressDragAndReleaseOverTheSameShapeIsAButton()
    {
        var rig = TwoButtons();
        Assert.Equal(["A:Down", "A:Enter"], Step(rig, OnA, held: true));
        Assert.Equal(["A:Drag"], Step(rig, OnA, held: true));
        Assert.Equal(["A:Drag"], Step(rig, OnA + new Vector2(0.5f, 0.5f), held: true));
        Assert.Equal(["A:UpAsButton", "A:Up"], Step(rig, OnA, held: false));
        Assert.Empty(Step(rig, OnA, held: false));
    }

    [Fact]
    public void ReleasingElsewhereIsOnlyAnUpAndHoverFollowsThePointer()
    {
        var rig = TwoButtons();
        Assert.Equal(["A:Enter"], Step(rig, OnA, held: false));
        Assert.Equal(["A:Down"], Step(rig, OnA, held: true));
        Assert.Equal(["A:Drag", "A:Exit", "B:Enter"], Step(rig, OnB, held: true));
        Assert.Equal(["A:Drag", "B:Exit"], Step(rig, Nowhere, held: true));
        Assert.Equal(["A:Up"], Step(rig, Nowhere, held: false));
        Assert.Equal(["B:Enter"], Step(rig, OnB, held: false));
        Assert.Equal(["B:Exit"], Step(rig, OnB, held: false, present: false));
    }

    [Fact]
    public void ATapReleasedWithoutAHoverPositionStillCountsWhereTheFingerLifted()
    {
        var rig = TwoButtons();
        Assert.Equal(["A:Down", "A:Enter"], Step(rig, OnA, held: true));
        Assert.Equal(["A:UpAsButton", "A:Up"], Step(rig, new Vector2(0, -4), held: false, present: false));
        Assert.Equal(["A:Exit"], Step(rig, OnA, held: false, present: false));
    }

    [Fact]
    public void PressingNothingSendsNothingEvenWhenReleasedOverAShape()
    {
        var rig = TwoButtons();
        Assert.Empty(Step(rig, Nowhere, held: true));
        Assert.Equal(["A:Enter"], Step(rig, OnA, held: true));
        Assert.Empty(Step(rig, OnA, held: false));
    }

    [Fact]
    public void EveryComponentOfTheObjectHearsTheEventEvenWhenSwitchedOff()
    {
        var rig = TwoButtons();
        var a = rig.Screen.Find("A")!;
        a.AddComponent(new Recorder(rig.Log) { Enabled = false });
        Assert.Equal(["A:Down", "A:Down", "A:Enter", "A:Enter"], Step(rig, OnA, held: true));
    }

    [Theory]
    [InlineData("hide")]
    [InlineData("destroy")]
    [InlineData("switch off")]
    public void APressedShapeThatGoesAwayGetsNoMoreEvents(string how)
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
    public void PointerEventsTakeTheTopmostShapeAndOverlayShapesLieAboveTheScreen()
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
        banner.LocalPosition = new Vector3(0, 0, 5);
        banner.AddComponent(new BoxShape(1, 1));
        Assert.Equal(["banner:Start", "banner:Down", "front:Exit", "banner:Enter"], Step(rig, Vector2.Zero, held: true));
    }
}
