using System.Numerics;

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
        Assert.InRange(o.Angle, 0f, 359.9999f);
    }

    [Theory]
    [InlineData(90, 4)]
    [InlineData(-90, 4)]
    [InlineData(180, 2)]
    [InlineData(270, 4)]
    public void Quarter_turns_are_exact_and_come_back_to_the_start(float step, int turnsToStart)
    {
        var rig = new Rig(_ => { });
        var piece = rig.Screen.CreateObject("piece");
        piece.LocalPosition = new Vector3(4, 18, 0);
        var mino = rig.Screen.CreateObject("mino", piece);
        mino.LocalPosition = new Vector3(1, 2, 0);
        for (var i = 0; i < turnsToStart * 25; i++)
        {
            piece.Rotate(step);
            var p = mino.Position;
            Assert.Equal(MathF.Round(p.X), p.X);
            Assert.Equal(MathF.Round(p.Y), p.Y);
        }
        Assert.Equal(0f, piece.Angle);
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
    public void World_placement_goes_through_the_parents(float angle, float x, float y, float z, float worldAngle)
    {
        var rig = new Rig(_ => { });
        var parent = rig.Screen.CreateObject("parent");
        parent.LocalPosition = new Vector3(3, 4, 1);
        parent.LocalAngle = angle;
        parent.LocalScale = new Vector3(2, 3, 1);
        var child = rig.Screen.CreateObject("child", parent);
        child.LocalPosition = new Vector3(1, 1, -1);
        child.LocalAngle = 30;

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
    public void Reparenting_keeps_the_world_placement_unless_asked_not_to()
    {
        var rig = new Rig(_ => { });
        var board = rig.Screen.CreateObject("board");
        board.LocalPosition = new Vector3(10, 0, 0);
        board.LocalAngle = 90;
        var mino = rig.Screen.CreateObject("mino");
        mino.LocalPosition = new Vector3(12, 3, 0);
        mino.LocalAngle = 90;

        mino.SetParent(board);
        Assert.Equal(new Vector3(12, 3, 0), mino.Position);
        Assert.Equal(90f, mino.Angle);
        Assert.Equal(0f, mino.LocalAngle);
        Assert.Equal(1, board.ChildCount);

        mino.SetParent(null, keepWorldPosition: false);
        Assert.Equal(0, board.ChildCount);
        Assert.Null(mino.Parent);
        Assert.Throws<InvalidOperationException>(() => board.SetParent(board));
    }

    [Fact]
    public void Translate_moves_in_the_parents_space()
    {
        var rig = new Rig(_ => { });
        var o = rig.Screen.CreateObject("o");
        o.LocalAngle = 90;
        o.Translate(1, 0);
        o.Translate(0, -2);
        Assert.Equal(new Vector3(1, -2, 0), o.LocalPosition);
    }
}
