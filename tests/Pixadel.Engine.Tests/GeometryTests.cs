/*
 * Checks the geometry behind placement, camera conversion and hit testing, with one class for
 * each. Objects hold local values, and world values are worked out through the parents by scaling,
 * then turning, then moving. The camera maps between window pixels, which run downwards, and world
 * units, which run upwards. Box shapes take the scale and position of their object. Expected
 * numbers are given in the test data, with a tolerance where rounding is allowed and exact
 * equality where it is not.
 */
using System.Numerics;
using Pixadel.Engine;

namespace Pixadel.Engine.Tests;

public class TransformTests
{
    [Theory]
    [InlineData(0, 0)]
    [InlineData(90, 90)]
    [InlineData(360, 0)]
    [InlineData(720, 0)]
    [InlineData(450, 90)]
    [InlineData(-90, 270)]
    [InlineData(-360, 0)]
    [InlineData(-450, 270)]
    [InlineData(359.5, 359.5)]
    [InlineData(-0.0000001, 0)] // rounds up to 360, which is 0
    public void AnglesAreKeptInZeroTo360(float set, float expected)
    {
        var rig = new Rig(_ => { });
        var o = rig.Screen.CreateObject("o");
        o.LocalAngle = set;
        Assert.Equal(expected, o.LocalAngle);
        // The upper bound rejects 360 itself, which a tiny negative angle could otherwise round
        // to.
        Assert.InRange(o.Angle, 0f, 359.9999f);
    }

    [Theory]
    [InlineData(90, 4)]
    [InlineData(-90, 4)]
    [InlineData(180, 2)]
    [InlineData(270, 4)]
    public void QuarterTurnsAreExactAndComeBackToTheStart(float step, int turnsToStart)
    {
        var rig = new Rig(_ => { });
        var piece = rig.Screen.CreateObject("piece");
        piece.LocalPosition = new Vector3(4, 18, 0);
        var mino = rig.Screen.CreateObject("mino", piece);
        mino.LocalPosition = new Vector3(1, 2, 0);
        // Goes round 25 full times, so an error too small to notice in one turn would add up and
        // be caught.
        for (var i = 0; i < turnsToStart * 25; i++)
        {
            piece.Rotate(step);
            var p = mino.Position;
            // Compared without a tolerance: after each step the coordinates must be whole numbers,
            // which the sine and cosine of a quarter turn in floating point would not give.
            Assert.Equal(MathF.Round(p.X), p.X);
            Assert.Equal(MathF.Round(p.Y), p.Y);
        }
        Assert.Equal(0f, piece.Angle);
        // Back at the start, the child is at the parent's (4, 18) plus its own (1, 2).
        Assert.Equal(new Vector3(5, 20, 0), mino.Position);
    }

    // A parent at (3, 4, 1), turned by `angle`, scaled (2, 3); a child at local (1, 1, -1) turned 30.
    [Theory]
    [InlineData(0, 5, 7, 0, 30)]
    [InlineData(90, 0, 6, 0, 120)]
    [InlineData(180, 1, 1, 0, 210)]
    [InlineData(270, 6, 2, 0, 300)]
    [InlineData(-90, 6, 2, 0, 300)]
    [InlineData(340, 5.905, 6.135, 0, 10)]
    public void WorldPlacementGoesThroughTheParents(float angle, float x, float y, float z, float worldAngle)
    {
        var rig = new Rig(_ => { });
        var parent = rig.Screen.CreateObject("parent");
        parent.LocalPosition = new Vector3(3, 4, 1);
        parent.LocalAngle = angle;
        parent.LocalScale = new Vector3(2, 3, 1);
        var child = rig.Screen.CreateObject("child", parent);
        child.LocalPosition = new Vector3(1, 1, -1);
        child.LocalAngle = 30;

        // Traced for 90 degrees: local (1, 1) is scaled to (2, 3), turned to (-3, 2) and moved by
        // (3, 4) to (0, 6). The depth is 1 - 1 = 0. In the last row the angles reach 370 and wrap
        // to 10.
        var p = child.Position;
        Assert.Equal(x, p.X, 0.001f);
        Assert.Equal(y, p.Y, 0.001f);
        Assert.Equal(z, p.Z, 0.001f);
        Assert.Equal(worldAngle, child.Angle, 0.001f);
        Assert.Equal(new Vector3(2, 3, 1), child.LossyScale);

        // Setting the world values back gives the same local ones.
        child.Position = p;
        child.Angle = worldAngle;
        Assert.Equal(1f, child.LocalPosition.X, 0.001f);
        Assert.Equal(1f, child.LocalPosition.Y, 0.001f);
        Assert.Equal(-1f, child.LocalPosition.Z, 0.001f);
        Assert.Equal(30f, child.LocalAngle, 0.001f);
    }

    [Fact]
    public void ReparentingKeepsTheWorldPlacementUnlessAskedNotTo()
    {
        var rig = new Rig(_ => { });
        var board = rig.Screen.CreateObject("board");
        board.LocalPosition = new Vector3(10, 0, 0);
        board.LocalAngle = 90;
        var mino = rig.Screen.CreateObject("mino");
        mino.LocalPosition = new Vector3(12, 3, 0);
        mino.LocalAngle = 90;

        // Keeps the world placement by default, so the local values are recalculated: a world
        // angle of 90 under a parent at 90 leaves a local angle of 0.
        mino.SetParent(board);
        Assert.Equal(new Vector3(12, 3, 0), mino.Position);
        Assert.Equal(90f, mino.Angle);
        Assert.Equal(0f, mino.LocalAngle);
        Assert.Equal(1, board.ChildCount);

        mino.SetParent(null, keepWorldPosition: false);
        Assert.Equal(0, board.ChildCount);
        Assert.Null(mino.Parent);
        // An object can't be its own parent, since walking up the chain would then never end.
        Assert.Throws<InvalidOperationException>(() => board.SetParent(board));
    }

    [Fact]
    public void TranslateMovesInTheParentsSpace()
    {
        var rig = new Rig(_ => { });
        var o = rig.Screen.CreateObject("o");
        o.LocalAngle = 90;
        // The object is turned by 90 degrees, but the move still follows the parent's axes, so x
        // rises by 1 instead of y.
        o.Translate(1, 0);
        o.Translate(0, -2);
        Assert.Equal(new Vector3(1, -2, 0), o.LocalPosition);
    }
}

public class CameraTests
{
    // Orthographic size 10, centred on (4.5, 9.5).
    [Theory]
    [InlineData(540, 960, 270, 480, 4.5, 9.5)]
    [InlineData(540, 960, 0, 0, -1.125, 19.5)]
    [InlineData(540, 960, 540, 960, 10.125, -0.5)]
    [InlineData(1080, 2340, 540, 1170, 4.5, 9.5)]
    [InlineData(1080, 2340, 0, 2340, -0.1154, -0.5)]
    [InlineData(2048, 1536, 2048, 0, 17.8333, 19.5)]
    [InlineData(100, 0, 30, 40, 4.5, 9.5)] // a window with no height shows the centre
    [InlineData(0, 0, 0, 0, 4.5, 9.5)]
    public void ScreenToWorld(float w, float h, float px, float py, float x, float y)
    {
        var cam = Make();
        // The view is 20 units high, so a 960 pixel window has 48 pixels per unit. Pixel (0, 0)
        // lies 270 / 48 = 5.625 left of the centre and 10 above it, which gives (-1.125, 19.5).
        var world = cam.ScreenToWorld(new Vector2(px, py), new Vector2(w, h));
        Assert.Equal(x, world.X, 0.001f);
        Assert.Equal(y, world.Y, 0.001f);
        // Without a height there is no pixel size to convert back with, and such a window has its
        // own test below.
        if (h > 0)
        {
            var back = cam.WorldToScreen(world, new Vector2(w, h));
            Assert.Equal(px, back.X, 0.01f);
            Assert.Equal(py, back.Y, 0.01f);
        }
    }

    [Theory]
    [InlineData(540, 960, 11.25)]
    [InlineData(1080, 2160, 10)]
    [InlineData(2048, 1536, 26.6667)]
    [InlineData(540, 0, 0)]
    public void TheVisibleWidthFollowsTheWindowsShape(float w, float h, float width)
    {
        // The height stays at 20, twice the orthographic size, and the width follows the aspect
        // ratio: 20 * 540 / 960 = 11.25. A window without height yields a width of 0.
        var (left, bottom, vw, vh) = Make().VisibleRect(new Vector2(w, h));
        Assert.Equal(width, vw, 0.001f);
        Assert.Equal(20f, vh);
        Assert.Equal(4.5f - width / 2, left, 0.001f);
        Assert.Equal(-0.5f, bottom);
    }

    [Fact]
    public void WorldToScreenOfANoHeightWindowIsTheOrigin()
    {
        Assert.Equal(Vector2.Zero, Make().WorldToScreen(new Vector2(3, 3), new Vector2(100, 0)));
    }

    [Fact]
    public void TheScreenConvertsThroughItsMainCameraAndWindow()
    {
        Camera? cam = null;
        var rig = new Rig(s =>
        {
            // Created first but disabled, so the main camera must be the first enabled one, not
            // simply the first.
            var off = s.CreateObject("off").AddComponent(new Camera { OrthographicSize = 1, Enabled = false });
            cam = Make(s);
        });
        Assert.Same(cam, rig.Screen.MainCamera);
        rig.Loop.WindowSize = new Vector2(1080, 1920);
        // The window has the same shape as 540 by 960, so its top left corner maps to the same
        // world point as in the table above.
        Assert.Equal(new Vector2(-1.125f, 19.5f), rig.Screen.ScreenToWorld(Vector2.Zero));
        Assert.Equal(1080f, rig.Screen.Width);
        Assert.Equal(1920f, rig.Screen.Height);
    }

    [Fact]
    public void WithoutACameraScreenPointsAreWorldPoints()
    {
        var rig = new Rig(_ => { });
        Assert.Null(rig.Screen.MainCamera);
        Assert.Equal(new Vector2(12, 34), rig.Screen.ScreenToWorld(new Vector2(12, 34)));
    }

    private static Camera Make(Screen? s = null)
    {
        // Callers that only need the camera's arithmetic pass no screen and get one from a fresh
        // Rig.
        s ??= new Rig(_ => { }).Screen;
        var o = s.CreateObject("Main Camera");
        o.LocalPosition = new Vector3(4.5f, 9.5f, 10);
        return o.AddComponent(new Camera { OrthographicSize = 10 });
    }
}

public class BoxShapeTests
{
    // A 2 × 1 box offset by (0.5, 0) on an object at (10, 10): x in [9.5, 11.5], y in [9.5, 10.5].
    [Theory]
    [InlineData(10.5, 10, true)]
    [InlineData(9.5, 10, true)]
    [InlineData(11.5, 10.5, true)]
    [InlineData(9.5, 9.5, true)]
    [InlineData(11.51, 10, false)]
    [InlineData(9.49, 10, false)]
    [InlineData(10, 10.51, false)]
    [InlineData(10, 9.49, false)]
    [InlineData(8.5, 10, false)] // where it would be without the offset
    public void ContainsIncludesTheEdges(float x, float y, bool inside)
    {
        var shape = Make(Vector3.One);
        Assert.Equal(inside, shape.Contains(new Vector2(x, y)));
    }

    [Theory]
    [InlineData(0, 1, 10.5, 10)]
    [InlineData(1, 0, 10.5, 10)]
    [InlineData(0, 0, 10, 10)]
    [InlineData(0, 0, 500, -500)]
    public void AShapeScaledToNothingContainsNothing(float sx, float sy, float x, float y)
    {
        // A zero on either axis is enough. Point (10, 10) lies right on the collapsed box, where
        // an inclusive edge test alone would report a hit.
        var shape = Make(new Vector3(sx, sy, 1));
        Assert.False(shape.Contains(new Vector2(x, y)));
    }

    [Theory]
    [InlineData(-1, 1, 9.5, 10, true)] // mirrored: the offset flips
    [InlineData(-1, 1, 10.6, 10, false)]
    [InlineData(2, 2, 12.9, 10.9, true)]
    [InlineData(2, 2, 13.1, 10, false)]
    public void AShapeScalesWithItsObject(float sx, float sy, float x, float y, bool inside)
    {
        // At scale -1 the offset becomes -0.5, so x runs from 8.5 to 10.5 and 10.6 misses. At
        // scale 2 the offset is 1 and the half width 2, so x runs from 9 to 13 and y from 9 to 11.
        var shape = Make(new Vector3(sx, sy, 1));
        Assert.Equal(inside, shape.Contains(new Vector2(x, y)));
    }

    private static BoxShape Make(Vector3 scale)
    {
        var rig = new Rig(_ => { });
        var o = rig.Screen.CreateObject("box");
        o.LocalPosition = new Vector3(10, 10, 0);
        o.LocalScale = scale;
        // The third argument shifts the box along x by 0.5 in the object's own space, which is why
        // scaling and mirroring affect it.
        return o.AddComponent(new BoxShape(2, 1, 0.5f));
    }
}
