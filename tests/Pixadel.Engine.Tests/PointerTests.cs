using System.Numerics;
using Pixadel.Engine;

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
            rec.GameObject.LocalPosition = new Vector3(x, 0, 0);
            rec.GameObject.AddComponent(new BoxShape(2, 2));
        }
        rig.Frame();
        rig.Log.Clear();
        return rig;
    }

    private static List<string> Step(Rig rig, Vector2 at, bool held, bool present = true)
    {
        rig.Log.Clear();
        rig.Pointer(at, held, present);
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
        // A destroyed one lives to the end of that frame.
        string[] expected = how switch
        {
            "switch off" => ["A:Drag", "A:Exit", "A:Up"],
            "destroy" => ["A:Drag"],
            _ => [],
        };
        Assert.Equal(expected, events);
    }

    [Fact]
    public void PointerEventsTakeTheTopmostShapeAndOverlayShapesLieAboveTheScreen()
    {
        var rig = new Rig(s => Rig.AddCamera(s));
        var back = rig.Record("back");
        back.GameObject.AddComponent(new BoxShape(4, 4));
        var front = rig.Record("front");
        front.GameObject.LocalPosition = new Vector3(0, 0, -1);
        front.GameObject.AddComponent(new BoxShape(2, 2));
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

public class PointerAcrossLoadsTests
{
    [Fact]
    public void AnOverlayShapeStaysHoveredAndPressedAcrossAScreenLoad()
    {
        var rig = new Rig(s => Rig.AddCamera(s));
        rig.Screens.Add("Next", s => Rig.AddCamera(s));
        var banner = rig.Loop.Overlay.CreateObject("banner");
        banner.AddComponent(new Recorder(rig.Log));
        banner.AddComponent(new BoxShape(2, 2));
        rig.Pointer(Vector2.Zero, held: true);
        rig.Frame();
        rig.Loop.LoadScreen("Next");
        rig.Log.Clear();
        rig.Frame();
        rig.Pointer(Vector2.Zero, held: false);
        rig.Frame();
        Assert.Equal(["banner:Drag", "banner:UpAsButton", "banner:Up"], rig.Log.Where(l => !l.EndsWith(":Update")));
    }
}

public class PointTestTests
{
    // Shapes: "far" z 0 4×4 at origin, "near" z -1 2×2 at origin, "twin" z -1 2×2 at origin created after "near".
    [Theory]
    [InlineData("", 0, 0, "twin")]
    [InlineData("twin off", 0, 0, "near")]
    [InlineData("twin hidden", 0, 0, "near")]
    [InlineData("twin off, near off", 0, 0, "far")]
    [InlineData("near hidden, twin hidden", 1.5, 1.5, "far")]
    [InlineData("", 1.5, 1.5, "far")]
    [InlineData("", 2, -2, "far")] // the corner counts
    [InlineData("", 2.01, 0, null)]
    [InlineData("far off", 1.5, 1.5, null)]
    [InlineData("far parent hidden", 1.5, 1.5, null)]
    public void ThePointTestTakesTheTopmostEnabledShapeOnAShownObject(string setup, float x, float y, string? expected)
    {
        var rig = new Rig(s => Rig.AddCamera(s));
        var parent = rig.Screen.CreateObject("parent");
        BoxShape Make(string name, float z, float size, SceneObject? p = null)
        {
            var o = rig.Screen.CreateObject(name, p);
            o.LocalPosition = new Vector3(0, 0, z);
            return o.AddComponent(new BoxShape(size, size));
        }
        var shapes = new Dictionary<string, BoxShape>
        {
            ["far"] = Make("far", 0, 4, parent),
            ["near"] = Make("near", -1, 2),
            ["twin"] = Make("twin", -1, 2),
        };
        foreach (var part in setup.Split(", ", StringSplitOptions.RemoveEmptyEntries))
        {
            var words = part.Split(' ');
            var s = shapes[words[0]];
            switch (words[1])
            {
                case "off": s.Enabled = false; break;
                case "hidden": s.GameObject.SetActive(false); break;
                case "parent": parent.SetActive(false); break;
            }
        }
        Assert.Equal(expected, rig.Screen.PointTest(new Vector2(x, y))?.GameObject.Name);
    }

    // A parent at (2, 1), scaled 2, turned a quarter; its child one unit along its x axis carries a 1 × 0.5
    // box: in the world the box is centred on (2, 3), 1 wide and 2 high.
    [Theory]
    [InlineData(2, 3, true)]
    [InlineData(2.45, 3.95, true)]
    [InlineData(1.55, 2.05, true)]
    [InlineData(2.55, 3, false)]
    [InlineData(2, 4.05, false)]
    [InlineData(2, 1.95, false)]
    [InlineData(3, 3, false)]
    [InlineData(4, 1, false)] // where the box would be without the turn
    public void AShapeFollowsItsParentsTurnAndScale(float x, float y, bool hit)
    {
        var rig = new Rig(s => Rig.AddCamera(s));
        var parent = rig.Screen.CreateObject("parent");
        parent.LocalPosition = new Vector3(2, 1, 0);
        parent.LocalScale = new Vector3(2, 2, 1);
        parent.LocalAngle = 90;
        var child = rig.Screen.CreateObject("child", parent);
        child.LocalPosition = new Vector3(1, 0, 0);
        var box = child.AddComponent(new BoxShape(1, 0.5f));
        Assert.Equal(hit, box.Contains(new Vector2(x, y)));
        Assert.Equal(hit ? "child" : null, rig.Screen.PointTest(new Vector2(x, y))?.GameObject.Name);
    }

    [Fact]
    public void ThePointerIsTestedThroughTheMainCamera()
    {
        var rig = new Rig(s =>
        {
            var cam = Rig.AddCamera(s);
            cam.GameObject.LocalPosition = new Vector3(10, 0, 10);
        });
        var o = rig.Screen.CreateObject("b");
        o.LocalPosition = new Vector3(10, 0, 0);
        o.AddComponent(new BoxShape(1, 1));
        rig.Loop.Input.Next = new RawInput { PointerPresent = true, PointerPosition = new Vector2(270, 480) };
        rig.Frame();
        Assert.Equal(new Vector2(10, 0), rig.Screen.PointerWorld);
        Assert.Equal("b", rig.Screen.PointTestPointer()?.GameObject.Name);
    }
}
