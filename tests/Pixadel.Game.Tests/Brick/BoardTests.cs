/*
 * Checks the board rules of the Brick game: rounding, bounds, lookups, row removal and the
 * clean-up of emptied pieces. Staged builds a running game, freezes it and empties the board,
 * after which a test places loose cells or drops a piece whose script it switches off. The test
 * then calls the game's methods directly and compares BrickInGame.grid with the objects' own
 * positions, since the two must agree. The grid is static and outlives a screen, so each board has
 * to be staged afresh.
 */
using System.Numerics;
using Pixadel.Engine;
using Pixadel.Game.Brick;

namespace Pixadel.Game.Tests.Brick;

public class BoardTests
{
    /// <summary>A game whose falling piece is frozen and whose board is empty.</summary>
    private static BrickFixture Staged()
    {
        var f = new BrickFixture();
        // Only the flag is set, so the clock keeps running; the timed removal of empty pieces
        // below depends on that.
        BrickInGame.isPaused = true;
        // The constructor has already run a frame, in which the first piece entered its cells, so
        // the board has to be cleared after it.
        BrickFixture.ClearBoard();
        return f;
    }

    /// <summary>
    /// Halves go to the even neighbour, so 4.5 gives 4 but 5.5 gives 6; rounding halves away from
    /// zero would fail the first case.
    /// </summary>
    [Theory]
    [InlineData(4.5f, 19.5f, 4f, 20f)]
    [InlineData(5.5f, 0.5f, 6f, 0f)]
    [InlineData(2.5f, 3.5f, 2f, 4f)]
    [InlineData(-2.5f, -3.5f, -2f, -4f)]
    [InlineData(2.9999998f, 7.0000005f, 3f, 7f)]
    [InlineData(-0.49f, 0.51f, -0f, 1f)]
    public void Round_goes_to_the_nearest_whole_number_and_halves_to_even(float x, float y, float ex, float ey)
    {
        var f = Staged();
        Assert.Equal(new Vector2(ex, ey), f.Game.Round(new Vector2(x, y)));
    }

    /// <summary>
    /// There is no ceiling: (9, 25) counts as inside, so bounds alone do not keep a piece out of
    /// the rows above the board.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(9, 25, true)]
    [InlineData(-1, 5, false)]
    [InlineData(10, 5, false)]
    [InlineData(3, -1, false)]
    public void Inside_means_on_a_board_column_and_not_below_the_bottom(float x, float y, bool inside)
    {
        var f = Staged();
        Assert.Equal(inside, f.Game.CheckIsInsideGrid(new Vector2(x, y)));
    }

    [Fact]
    public void Slots_at_row_20_and_above_read_empty_and_destroyed_cells_read_empty()
    {
        var f = Staged();
        var c = f.Cell(3, 19);
        Assert.Same(c, f.Game.GetTransformAtGridPosition(new Vector2(3, 19)));
        Assert.Null(f.Game.GetTransformAtGridPosition(new Vector2(3, 20)));
        Assert.Null(f.Game.GetTransformAtGridPosition(new Vector2(3, 27)));

        f.Screen.Destroy(c);
        f.H.Frame();
        // The check uses == null because Assert.Null would demand that the reference itself be
        // null.
        Assert.True(f.Game.GetTransformAtGridPosition(new Vector2(3, 19)) == null);
    }

    [Theory]
    [InlineData("T", 18, false)] // minos in rows 18 and 19
    [InlineData("T", 19, true)]  // one mino in row 20
    [InlineData("I_4", 19, false)]
    [InlineData("I_4", 20, true)]
    public void A_piece_is_above_the_board_when_a_mino_is_past_row_19(string piece, int pivotY, bool above)
    {
        var f = Staged();
        var t = f.Drop(piece, 5, pivotY);
        t.Enabled = false;
        Assert.Equal(above, f.Game.CheckIsAboveGrid(t));
    }

    /// <summary>
    /// Row 2 lies above two full rows, so its cells drop by two, to row 0, in the grid and in their
    /// positions alike.
    /// </summary>
    [Fact]
    public void Two_bottom_rows_are_removed_and_the_partial_row_above_drops_into_row_0()
    {
        var f = Staged();
        f.Fill(0, 1);
        var a = f.Cell(2, 2);
        var b = f.Cell(7, 2);
        f.Game.numberOfRowsThisTurn = 0;

        f.Game.DeleteRow();

        Assert.Equal(2, f.Game.numberOfRowsThisTurn);
        Assert.Same(a, BrickInGame.grid[2, 0]);
        Assert.Same(b, BrickInGame.grid[7, 0]);
        Assert.Equal(new Vector3(2, 0, 0), a.Position);
        Assert.Equal(2, Occupied(0));
        Assert.Equal(0, Occupied(1) + Occupied(2));
    }

    /// <summary>
    /// Each cell drops by the number of full rows beneath it: row 4 has one (row 3) and lands in 3,
    /// row 6 has two (3 and 5) and lands in 4.
    /// </summary>
    [Fact]
    public void Separated_full_rows_are_both_removed_and_the_rows_between_close_up()
    {
        var f = Staged();
        f.Fill(3, 3);
        var four = f.Cell(4, 4);
        f.Fill(5, 5);
        var six = f.Cell(1, 6);

        f.Game.DeleteRow();

        Assert.Equal(2, f.Game.numberOfRowsThisTurn);
        Assert.Same(four, BrickInGame.grid[4, 3]);
        Assert.Same(six, BrickInGame.grid[1, 4]);
        Assert.Equal(3f, four.Position.Y);
        Assert.Equal(4f, six.Position.Y);
        Assert.Equal(1, Occupied(3));
        Assert.Equal(1, Occupied(4));
        Assert.Equal(0, Occupied(5) + Occupied(6));
    }

    [Fact]
    public void A_full_top_row_is_removed_and_nothing_above_the_board_moves_into_it()
    {
        var f = Staged();
        f.Fill(19, 19);
        var t = f.Drop("O", 3, 20); // minos in rows 20 and 21, never in the board
        t.Enabled = false;

        f.Game.DeleteRow();

        Assert.Equal(1, f.Game.numberOfRowsThisTurn);
        Assert.Equal(0, Occupied(19));
        Assert.Equal(20f, t.SceneObject.Position.Y);
        // Running a frame lets any pending destruction show before the minos are counted.
        f.H.Frame();
        Assert.Equal(4, t.SceneObject.ChildCount);
    }

    /// <summary>
    /// UpdateGrid has to drop the piece's former entries as well as write the new ones; otherwise
    /// slot (2, 5) would stay taken and the row would count five.
    /// </summary>
    [Fact]
    public void A_piece_that_moves_right_leaves_no_entry_at_its_old_cells()
    {
        var f = Staged();
        var t = f.Drop("I_4", 3, 5); // cells (2..5, 5)
        t.Enabled = false;
        f.Game.UpdateGrid(t);
        Assert.Equal(4, Occupied(5));

        t.SceneObject.Translate(1, 0);
        f.Game.UpdateGrid(t);

        Assert.True(BrickInGame.grid[2, 5] == null);
        for (var x = 3; x <= 6; x++) Assert.Same(t.SceneObject, BrickInGame.grid[x, 5]!.Parent);
        Assert.Equal(4, Occupied(5));
    }

    [Fact]
    public void Minos_at_row_20_or_above_are_left_out_of_the_board()
    {
        var f = Staged();
        var t = f.Drop("I_4", 5, 19, angle: 90); // cells (5, 18..21)
        t.Enabled = false;
        f.Game.UpdateGrid(t);
        Assert.Equal(2, Enumerable.Range(0, 20).Count(y => BrickInGame.grid[5, y] != null));
    }

    [Fact]
    public void Empty_pieces_go_and_pieces_with_a_mino_left_stay()
    {
        var f = Staged();
        var empty = f.Drop("I_2", 2, 0);
        empty.Enabled = false;
        f.Game.UpdateGrid(empty);
        var kept = f.Drop("I_2", 6, 0);
        kept.Enabled = false;
        f.Game.UpdateGrid(kept);
        // The gaps are the columns of the two pieces: 2 and 3 for one, 6 and 7 for the other.
        f.Fill(0, 0, 2, 3, 6, 7);
        f.Screen.Destroy(kept.SceneObject.GetChild(1));
        BrickInGame.grid[7, 0] = null;

        f.Game.DeleteRow(); // row 0 is not full
        f.Screen.Destroy(empty.SceneObject.GetChild(0));
        f.Screen.Destroy(empty.SceneObject.GetChild(1));
        f.H.Frame();
        f.Game.DeleteEmptyInstanses();
        var asked = f.H.Clock.Time;
        // A step of 1/128 s is exact in binary, and the removal may come up to one step late: 12
        // steps make 0.094 s, 13 make 0.102 s.
        const float dt = 1f / 128;
        Assert.True(f.H.RunUntil(() => !SceneObject.Exists(empty.SceneObject), 100, dt));
        Assert.InRange(f.H.Clock.Time - asked, 0.1, 0.1 + dt);
        f.H.RunFor(0.2);

        Assert.False(SceneObject.Exists(empty.SceneObject));
        Assert.True(SceneObject.Exists(kept.SceneObject));
        Assert.Equal(1, kept.SceneObject.ChildCount);
    }

    [Fact]
    public void A_new_brick_screen_reads_an_empty_board_though_the_last_game_filled_it()
    {
        var f = new BrickFixture();
        f.Fill(0, 5, 0);
        // Six rows of nine cells make 54; the first piece may add more.
        Assert.True(AllOccupied() >= 54);

        f.H.Loop.LoadScreen("BrickGame");
        f.H.Frame();

        // Only the new game's first piece is in the board.
        var active = f.Active!;
        Assert.Equal(active.SceneObject.ChildCount, AllOccupied());
    }

    private static int Occupied(int y) => Enumerable.Range(0, 10).Count(x => BrickInGame.grid[x, y] != null);

    private static int AllOccupied() => Enumerable.Range(0, 20).Sum(Occupied);
}
