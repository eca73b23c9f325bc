/*
 * Settles which box a world point hits: the lowest z wins, the later created wins a tie, and
 * switched-off or hidden shapes are passed over. Each test places BoxShapes on a Rig screen that
 * has a camera and then asks PointTest, Contains or PointTestPointer, the last of which starts
 * from a pointer position in the input.
 */
using System.Numerics;

namespace Pixadel.Engine.Tests;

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
        // The order of these calls matters: "twin" has the same z as "near" and wins only because
        // it is made after it.
        var shapes = new Dictionary<string, BoxShape>
        {
            ["far"] = Make("far", 0, 4, parent),
            ["near"] = Make("near", -1, 2),
            ["twin"] = Make("twin", -1, 2),
        };
        // "twin off, near off" becomes two steps, each a shape name and a word that picks the
        // case. An empty setup gives no steps, so words[1] is not read for it.
        foreach (var part in setup.Split(", ", StringSplitOptions.RemoveEmptyEntries))
        {
            var words = part.Split(' ');
            var s = shapes[words[0]];
            switch (words[1])
            {
                case "off": s.Enabled = false; break;
                case "hidden": s.SceneObject.SetActive(false); break;
                case "parent": parent.SetActive(false); break;
            }
        }
        Assert.Equal(expected, rig.Screen.PointTest(new Vector2(x, y))?.SceneObject.Name);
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
        // Scaled by 2 and turned, (1, 0) becomes (0, 2), which added to (2, 1) gives the centre
        // (2, 3). The box then covers x from 1.5 to 2.5 and y from 2 to 4, so (2.45, 3.95) is
        // inside and (2.55, 3) is not.
        child.LocalPosition = new Vector3(1, 0, 0);
        var box = child.AddComponent(new BoxShape(1, 0.5f));
        Assert.Equal(hit, box.Contains(new Vector2(x, y)));
        Assert.Equal(hit ? "child" : null, rig.Screen.PointTest(new Vector2(x, y))?.SceneObject.Name);
    }

    [Fact]
    public void The_pointer_is_tested_through_the_main_camera()
    {
        var rig = new Rig(s =>
        {
            var cam = Rig.AddCamera(s);
            // Moved off the origin so that the camera's position shows in the result: the pointer
            // lands on the camera's own x and y, (10, 0), where the box is.
            cam.SceneObject.LocalPosition = new Vector3(10, 0, 10);
        });
        var o = rig.Screen.CreateObject("b");
        o.LocalPosition = new Vector3(10, 0, 0);
        o.AddComponent(new BoxShape(1, 1));
        rig.Loop.Input.Next = new RawInput { PointerPresent = true, PointerPosition = new Vector2(270, 480) };
        rig.Frame();
        Assert.Equal(new Vector2(10, 0), rig.Screen.PointerWorld);
        Assert.Equal("b", rig.Screen.PointTestPointer()?.SceneObject.Name);
    }
}
