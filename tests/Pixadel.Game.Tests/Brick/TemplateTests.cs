/*
 * Checks the piece templates by instantiating them and reading the minos they are built from.
 * Cells takes the minos' grid positions, Normal makes shapes comparable wherever they lie, and
 * Reach counts the cells joined to the first one. The first test combines these with the turning
 * flags of the piece, the second compares the shapes and colours with one another, and the last
 * looks at the cell that fills the well at game over.
 */
using System.Numerics;
using Pixadel.Engine;
using Pixadel.Game.Brick;

namespace Pixadel.Game.Tests.Brick;

public class TemplateTests
{
    [Theory]
    [InlineData("J", 4, true, false, 0x4f7cf7)]
    [InlineData("L", 4, true, false, 0xff9a3c)]
    [InlineData("I_4", 4, true, true, 0x22b8e6)]
    [InlineData("O", 4, false, false, 0xffd43b)]
    [InlineData("S", 4, true, true, 0x5fd35f)]
    [InlineData("T", 4, true, false, 0xb06cf0)]
    [InlineData("Z", 4, true, true, 0xf25757)]
    [InlineData("I_1", 1, false, false, 0xb8f2ff)]
    [InlineData("I_2", 2, true, true, 0x7fe3f7)]
    [InlineData("I_3", 3, true, true, 0x45d0ef)]
    [InlineData("J_big", 5, true, false, 0x3556c9)]
    [InlineData("J_small", 3, true, false, 0x86a4ff)]
    [InlineData("L_big", 5, true, false, 0xe2711c)]
    [InlineData("S_big", 5, true, true, 0x3fae4a)]
    [InlineData("Z_big", 5, true, true, 0xcf3a4a)]
    [InlineData("T_big", 5, true, false, 0x8c4fd6)]
    [InlineData("U", 5, true, false, 0xf27bc4)]
    [InlineData("X", 5, false, false, 0xf0e6d2)]
    public void Each_piece_has_its_minos_on_whole_cells_its_turning_rule_and_its_colour(string name, int minos, bool turns, bool twoWay, uint colour)
    {
        var f = new BrickFixture();
        var t = f.Drop(name, 5, 10);
        t.Enabled = false;
        var o = t.SceneObject;

        Assert.Equal("Tetromino_" + name + "(Clone)", o.Name);
        Assert.Equal("Tetromino", o.Tag);
        Assert.Equal(turns, t.allowRotation);
        Assert.Equal(twoWay, t.limitRotation);
        Assert.Equal(minos, o.ChildCount);
        var cells = Cells(o);
        Assert.Equal(minos, cells.Distinct().Count());
        Assert.All(o.Children, m =>
        {
            Assert.Equal(MathF.Round(m.LocalPosition.X), m.LocalPosition.X);
            Assert.Equal(MathF.Round(m.LocalPosition.Y), m.LocalPosition.Y);
            Assert.Equal(Color.FromHex(colour), m.Look!.Color);
        });
        // One connected shape.
        Assert.Equal(minos, Reach(cells));

        // A two-state piece looks the same half a turn on, so alternating loses no position;
        // the fixed ones look the same after any turn.
        if (twoWay) Assert.Equal(Normal(cells), Normal(cells.Select(c => -c)));
        // A quarter turn takes (x, y) to (-y, x). For a two by two square, (0,0), (1,0), (0,1),
        // (1,1) become (0,0), (0,1), (-1,0), (-1,1), which Normal shifts back to the same four
        // cells.
        if (!turns) Assert.Equal(Normal(cells), Normal(cells.Select(c => new Vector2(-c.Y, c.X))));
    }

    [Fact]
    public void The_eighteen_shapes_are_all_different_and_so_are_their_colours()
    {
        var f = new BrickFixture(hard: true);
        var shapes = new HashSet<string>();
        var colours = new HashSet<Color>();
        foreach (var path in BrickInGame.PiecePaths)
        {
            var o = f.Screen.Instantiate(f.Screen.Templates.Load(path)!, new Vector3(3, 10, 0));
            o.GetComponent<BrickTetromino>()!.Enabled = false;
            shapes.Add(string.Join(";", Normal(Cells(o))));
            colours.Add(o.GetChild(0).Look!.Color);
        }
        // Sets drop duplicates, so two pieces sharing a shape or a colour would leave 17 here.
        Assert.Equal(18, shapes.Count);
        Assert.Equal(18, colours.Count);
    }

    [Fact]
    public void The_fill_cell_stands_in_front_of_the_pieces_and_goes_by_itself()
    {
        var f = new BrickFixture();
        var fill = f.Screen.Templates.Load("prefab/Tetromino_GameOver")!;
        var o = f.Screen.Instantiate(fill, new Vector3(2, 3, -2));
        Assert.IsType<BoxLook>(o.Look);
        Assert.NotNull(o.GetComponent<DestroyTetromino>());
        Assert.NotEqual(BrickTetromino.PieceTag, o.Tag);
    }

    /// <summary>
    /// World positions are rounded so that float residue cannot make one cell look like two.
    /// </summary>
    private static List<Vector2> Cells(SceneObject o) =>
        o.Children.Select(m => new Vector2(MathF.Round(m.Position.X), MathF.Round(m.Position.Y))).ToList();

    /// <summary>
    /// Shifts the lowest x and y to zero and sorts the texts, so position and mino order drop out:
    /// (5,10), (4,10) gives "0,0", "1,0". Turned or mirrored shapes stay different.
    /// </summary>
    private static List<string> Normal(IEnumerable<Vector2> cells)
    {
        var list = cells.ToList();
        var minX = list.Min(c => c.X);
        var minY = list.Min(c => c.Y);
        return list.Select(c => $"{c.X - minX},{c.Y - minY}").Order(StringComparer.Ordinal).ToList();
    }

    /// <summary>
    /// Flood fill over edge neighbours from the first cell, so the list must not be empty. A cell
    /// is pushed only when newly seen, which ends the loop; a result below the mino count means a
    /// detached mino.
    /// </summary>
    private static int Reach(List<Vector2> cells)
    {
        var seen = new HashSet<Vector2> { cells[0] };
        var todo = new Stack<Vector2>(seen);
        while (todo.Count > 0)
        {
            var c = todo.Pop();
            foreach (var d in new[] { Vector2.UnitX, -Vector2.UnitX, Vector2.UnitY, -Vector2.UnitY })
                if (cells.Contains(c + d) && seen.Add(c + d)) todo.Push(c + d);
        }
        return seen.Count;
    }
}
