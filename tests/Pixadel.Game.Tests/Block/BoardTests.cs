using System.Numerics;
using Pixadel.Engine;
using Pixadel.Game.Block;
using Pixadel.Game.Screens;

namespace Pixadel.Game.Tests.Block;

public class BoardTests
{
    [Theory]
    [InlineData(2.5f, 3.5f, 2f, 4f)]
    [InlineData(-0.5f, 9.5f, 0f, 10f)]
    [InlineData(-1.5f, 0.49f, -2f, 0f)]
    [InlineData(4.51f, 6.4f, 5f, 6f)]
    public void Round_takes_halves_to_the_even_neighbour(float x, float y, float rx, float ry)
    {
        Assert.Equal(new Vector2(rx, ry), BlockInGame.Round(new Vector2(x, y)));
    }

    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(9, 9, true)]
    [InlineData(10, 4, false)]
    [InlineData(4, -1, false)]
    [InlineData(-1, 0, false)]
    [InlineData(0, 10, false)]
    public void Bounds_of_the_board(int x, int y, bool inside)
    {
        new BlockFixture().Fill((0, 0), (9, 9));
        Assert.Equal(inside, BlockInGame.CheckIsInsideGrid(new Vector2(x, y)));
        if (!inside) Assert.Null(BlockInGame.GetTransformAtGridPosition(new Vector2(x, y)));
        else Assert.NotNull(BlockInGame.GetTransformAtGridPosition(new Vector2(x, y)));
    }

    [Theory]
    [InlineData(10, 4, false)]
    [InlineData(4, -1, false)]
    [InlineData(3, 3, false)] // occupied
    [InlineData(4, 4, true)]
    public void A_piece_fits_only_inside_on_free_cells(int x, int y, bool fits)
    {
        var f = new BlockFixture();
        f.Fill((3, 3));
        var piece = f.SetSlots(("Tetromino_I_1", 0))[0];
        piece.LocalScale = Vector3.One;
        piece.Position = new Vector3(x, y, 0);
        Assert.Equal(fits, f.Game.CheckIsValidPosition(piece));
        Assert.Equal(fits, piece.GetComponent<BlockTetromino>()!.CheckIsValidPosition());
    }

    [Fact]
    public void A_piece_may_cover_cells_it_holds_itself_but_the_search_may_not()
    {
        var f = new BlockFixture();
        var piece = f.SetSlots(("Tetromino_I_2", 0))[0];
        piece.LocalScale = Vector3.One;
        piece.Position = new Vector3(4, 4, 0);
        f.Game.UpdateGrid(piece.GetComponent<BlockTetromino>()!);
        Assert.Same(piece, BlockInGame.grid[4, 4]!.Parent);
        Assert.Same(piece, BlockInGame.grid[5, 4]!.Parent);

        piece.Position = new Vector3(5, 4, 0); // one mino on its own cell (5, 4)
        Assert.True(piece.GetComponent<BlockTetromino>()!.CheckIsValidPosition());
        Assert.False(f.Game.CheckIsValidPosition(piece));

        // Recording it again moves it: its old cells are emptied first.
        f.Game.UpdateGrid(piece.GetComponent<BlockTetromino>()!);
        Assert.True(BlockFixture.Empty(4, 4));
        Assert.False(BlockFixture.Empty(5, 4));
        Assert.False(BlockFixture.Empty(6, 4));
    }

    [Fact]
    public void A_row_of_nine_is_not_full_and_leaves_no_trace()
    {
        var f = new BlockFixture();
        f.Fill(BlockFixture.Row(2, except: 7));
        Assert.False(f.Game.IsFullRowAt(2));
        f.Game.DeleteRow();
        f.Game.DeleteStolb();
        Assert.Equal(0, f.Game.numberOfRowsThisTurn);
        Assert.False(BlockInGame.IsFullRowAtBool);
        Assert.False(BlockInGame.IsFullStolbAtBool);
        Assert.All(BlockFixture.Row(2, except: 7), c => Assert.False(BlockFixture.Empty(c.X, c.Y)));
    }

    [Fact]
    public void A_drop_completing_a_row_and_a_column_counts_two_column_first_sharing_the_cell_once()
    {
        var f = new BlockFixture();
        var piece = f.SetSlots(("Tetromino_I_1", 0), ("Tetromino_I_1", 0), ("Tetromino_I_1", 0))[0];
        f.Fill(BlockFixture.Row(3, except: 4));
        f.Fill(BlockFixture.Column(4, except: 3));
        var bursts = new List<(int X, int Y, double Time)>();

        f.Drop(piece, 4, 3);
        f.NoteBursts(bursts);

        // The first mino of each line went in the drop's own frame: the column's top, then the row's right end.
        Assert.Equal([(4, 9), (9, 3)], bursts.Select(b => (b.X, b.Y)));
        Assert.True(BlockInGame.IsFullRowAtBool);
        Assert.True(BlockInGame.IsFullStolbAtBool);
        Assert.Equal(415, BlockInGame.Score);
        Assert.Equal(0, f.Game.numberOfRowsThisTurn);

        f.RecordBursts(60, into: bursts);
        Assert.Equal(19, bursts.Count);
        Assert.Single(bursts, b => (b.X, b.Y) == (4, 3));
        Assert.All(BlockFixture.Row(3), c => Assert.True(BlockFixture.Empty(c.X, c.Y)));
        Assert.All(BlockFixture.Column(4), c => Assert.True(BlockFixture.Empty(c.X, c.Y)));
        // The end of the first removal ran the search, which clears the flags.
        Assert.False(BlockInGame.IsFullRowAtBool);
        Assert.False(BlockInGame.IsFullStolbAtBool);
    }

    [Fact]
    public void The_column_pass_runs_inside_the_first_full_rows_test()
    {
        var f = new BlockFixture();
        f.Fill(BlockFixture.Row(3));
        f.Fill(BlockFixture.Column(4, except: 3));
        f.Fill(BlockFixture.Row(6, except: 4)); // completed by the column already: (4, 6) is in it
        f.Game.DeleteRow();
        // Row 3 counts, then column 4 inside its test; column 4 runs downwards and has only taken
        // (4, 9) by the time row 6 is tested, so row 6 counts as well. The later column pass finds nothing.
        Assert.Equal(3, f.Game.numberOfRowsThisTurn);
        f.Game.DeleteStolb();
        Assert.Equal(3, f.Game.numberOfRowsThisTurn);
    }

    [Theory]
    [InlineData(true, 0, new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9 })]
    [InlineData(true, 1, new[] { 9, 8, 7, 6, 5, 4, 3, 2, 1, 0 })]
    [InlineData(false, 1, new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9 })]
    [InlineData(false, 0, new[] { 9, 8, 7, 6, 5, 4, 3, 2, 1, 0 })]
    public void Lines_go_mino_by_mino_in_snake_order_0_02_s_apart(bool row, int index, int[] order)
    {
        var f = new BlockFixture();
        f.Fill(row ? BlockFixture.Row(index) : BlockFixture.Column(index));
        const float dt = 1f / 1024;
        var bursts = new List<(int X, int Y, double Time)>();
        if (row) f.Game.DeleteRow(); else f.Game.DeleteStolb();
        f.NoteBursts(bursts);
        f.RecordBursts(300, dt, bursts);

        Assert.Equal(order, bursts.Select(b => row ? b.X : b.Y));
        Assert.All(bursts, b => Assert.Equal(index, row ? b.Y : b.X));
        for (var i = 1; i < bursts.Count; i++)
        {
            // The next mino goes in the first frame at or after 0.02 s.
            var gap = bursts[i].Time - bursts[i - 1].Time;
            Assert.InRange(gap, 0.02 - 1e-6, 0.02 + dt + 1e-6);
        }
    }

    [Fact]
    public void Each_burst_starts_in_front_of_its_mino_and_goes_0_91_s_later()
    {
        var f = new BlockFixture();
        f.Fill(BlockFixture.Row(0));
        f.Game.DeleteRow();
        var burst = f.Screen.Find(BlockGameScreen.Particle + "(Clone)")!;
        Assert.Equal(new Vector3(0, 0, -0.75f), burst.Position);
        Assert.IsType<ParticleBurst>(burst.Look);
        const float dt = 1f / 128;
        f.H.Frame(dt); // the burst's first frame: it starts
        var started = f.H.Clock.Time;
        Assert.True(f.H.RunUntil(() => !SceneObject.Exists(burst), 200, dt));
        Assert.InRange(f.H.Clock.Time - started, 0.91, 0.91 + dt);
    }

    [Fact]
    public void A_mino_dropped_on_a_cell_while_the_removal_waits_after_taking_it_goes_too()
    {
        // The removal looks at a cell again after each of its waits there.
        var f = new BlockFixture();
        var piece = f.SetSlots(("Tetromino_I_1", 0), ("Tetromino_I_1", 0), ("Tetromino_I_1", 0))[0];
        f.Fill(BlockFixture.Row(0));
        const float dt = 1f / 1024;
        f.Game.DeleteRow();
        // Row 0 goes left to right. Once (4, 0) has gone the row is no longer full, so a drop there
        // completes nothing of its own.
        Assert.True(f.H.RunUntil(() => BlockFixture.Empty(4, 0), 300, dt));
        var gone = f.H.Clock.Time;
        f.Drop(piece, 4, 0, dt);
        Assert.True(f.H.Clock.Time - gone < 0.02);
        Assert.Equal("Tetromino_Pole", piece.Tag);
        Assert.Same(piece, BlockInGame.grid[4, 0]!.Parent);

        f.H.RunFor(0.05, dt);
        Assert.True(BlockFixture.Empty(4, 0));
        Assert.Equal(0, piece.ChildCount);
        Assert.True(BlockFixture.Empty(5, 0)); // and the removal went on along the row
    }

    [Fact]
    public void A_piece_dropped_on_a_cell_that_a_running_removal_has_passed_stays()
    {
        var f = new BlockFixture();
        var piece = f.SetSlots(("Tetromino_I_1", 0), ("Tetromino_I_1", 0), ("Tetromino_I_1", 0))[0];
        f.Fill(BlockFixture.Row(0));
        f.Game.DeleteRow();
        f.H.Frame();
        Assert.True(BlockFixture.Empty(0, 0));
        // Row 0 runs left to right: (0, 0) is gone and passed, so a piece there stays.
        f.Drop(piece, 0, 0);
        f.H.RunFor(0.5);
        Assert.False(BlockFixture.Empty(0, 0));
    }
}
