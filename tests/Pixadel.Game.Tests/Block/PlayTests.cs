/*
 * Plays single moves of the block game through a simulated pointer and checks what each one leaves
 * behind. A test typically builds a BlockFixture, puts known pieces in the slots with SetSlots,
 * fills cells where a line is wanted, then drops a piece and steps frames. Results are read from
 * the piece, the played sounds, the logged events and the static fields of BlockInGame. Those
 * fields outlive a screen, which is why some tests load the screen again and look for leftovers.
 * Line removal is spread over time, so the tests about it depend on when a drop lands.
 */
using System.Numerics;
using Pixadel.Engine;
using Pixadel.Game.Block;
using Pixadel.Game.Flow;
using Pixadel.Game.Sound;

namespace Pixadel.Game.Tests.Block;

public class PlayTests
{
    /// <summary>
    /// Turns the names of the played clips into enum values, in playing order. Parse throws on a
    /// name the enum lacks, so an unexpected clip fails the test too. The list keeps growing until
    /// a test clears it.
    /// </summary>
    private static List<soundsGame> Sounds(BlockFixture f) =>
        f.H.Audio.Played.Select(p => Enum.Parse<soundsGame>(p.Clip.Name)).ToList();

    [Fact]
    public void Pressing_lifts_the_piece_at_full_size_and_dragging_keeps_its_distance_to_the_pointer()
    {
        var f = new BlockFixture();
        var piece = f.SetSlots(("Tetromino_I_3", 0), ("Tetromino_I_1", 0), ("Tetromino_I_1", 0))[0];
        var home = piece.Position;
        Assert.Equal(new Vector3(1.5f, -3f, 0), home);

        f.Press(piece);
        Assert.Equal(Vector3.One, piece.LocalScale);
        // The press raises the origin by 2.5, from -3 to -0.5, and brings the piece forward to z
        // -1.
        Assert.Equal(new Vector3(1.5f, -0.5f, -1f), piece.Position);

        f.H.PointerAt(new Vector2(5f, 2f), held: true);
        f.H.Frame();
        // The same 2.5 stays between pointer and origin during the drag: a pointer at y 2 puts the
        // piece at y 4.5.
        Assert.Equal(5f, piece.Position.X, 3);
        Assert.Equal(4.5f, piece.Position.Y, 3);
        Assert.Equal(-1f, piece.Position.Z);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_drop_where_the_piece_does_not_fit_sends_it_home_with_the_bad_move_sound_when_sound_is_on(bool sound)
    {
        var f = new BlockFixture();
        StartGameController.isSound = sound;
        var piece = f.SetSlots(("Tetromino_I_3", 0), ("Tetromino_I_1", 0), ("Tetromino_I_1", 0))[0];
        var home = piece.Position;
        f.Drop(piece, 0, 5); // (-1, 5) is off the board
        Assert.Equal(home, piece.Position);
        // A refused drop has to undo the whole lift, so the slot size and the waiting tag are
        // checked along with the position. With the tag or size wrong, the piece would no longer
        // be an ordinary waiting piece.
        Assert.Equal(new Vector3(0.5f), piece.LocalScale);
        Assert.Equal("Tetromino", piece.Tag);
        f.H.Frame();
        Assert.Equal(sound ? [soundsGame.Block_badMove] : [], Sounds(f));
        // globalX counts the pieces still waiting, so a refused drop leaves it at 3, adds no
        // points and logs no "place" event.
        Assert.Equal(3, BlockInGame.globalX);
        Assert.Equal(0, BlockInGame.Score);
        Assert.Empty(f.H.EventsNamed("place"));
    }

    [Fact]
    public void A_good_drop_snaps_records_scores_and_plays_the_move_sound()
    {
        var f = new BlockFixture();
        StartGameController.isSound = true;
        var piece = f.SetSlots(("Tetromino_L", 1), ("Tetromino_I_1", 0), ("Tetromino_I_1", 0))[0];
        // Off by less than half a cell: it snaps.
        f.Drop(piece, new Vector2(4.3f, 5.2f));
        // The origin (4.3, 5.2) rounds to (4, 5), and z 0.5 marks the resting depth of a placed
        // piece, behind the -1 of a dragged one.
        Assert.Equal(new Vector3(4, 5, 0.5f), piece.Position);
        Assert.Equal("Tetromino_Pole", piece.Tag);
        Assert.Equal(2, BlockInGame.globalX);
        // The grid must hold the very mino objects of the piece, each at its own rounded cell,
        // since later fit tests and line removal work from the grid.
        Assert.All(piece.Children, m => Assert.Same(m, BlockInGame.grid[(int)MathF.Round(m.Position.X), (int)MathF.Round(m.Position.Y)]));
        Assert.Equal(15, BlockInGame.Score);
        Assert.Equal("15", ((TextLabel)f.Game.scoreHud!.Look!).Text);
        f.H.Frame();
        Assert.Equal([soundsGame.Block_move], Sounds(f));
        Assert.Contains(f.H.EventsNamed("score"), e => (string)e["game"]! == "Block" && (int)e["score"]! == 15);
        // The drop is written before its score, with the piece's template, turn and snapped origin.
        var place = Assert.Single(f.H.EventsNamed("place"));
        Assert.Equal(("Block", "Tetromino_L", 90, 4, 5), ((string)place["game"]!, (string)place["piece"]!, (int)place["angle"]!, (int)place["x"]!, (int)place["y"]!));
        // Compares positions in the event log, so a reader of the log meets the placement before
        // the score it earned.
        Assert.True(f.H.Events.IndexOf(place) < f.H.Events.FindIndex(e => e.Name == "score"));
    }

    /// <summary>
    /// MathF.Round takes a half to the even neighbour: 3.5 and 4.5 both give 4, and 2.5 gives 2.
    /// The position is set directly, without the pointer, so that the halves are exact.
    /// </summary>
    [Theory]
    [InlineData(3.5f, 4.5f, 4f, 4f)]
    [InlineData(2.5f, 6.4f, 2f, 6f)]
    public void The_snap_rounds_the_origin_halves_to_even(float x, float y, float rx, float ry)
    {
        var f = new BlockFixture();
        var piece = f.SetSlots(("Tetromino_I_1", 0))[0];
        var t = piece.GetComponent<BlockTetromino>()!;
        piece.LocalScale = Vector3.One;
        piece.Position = new Vector3(x, y, -1);
        Assert.True(t.CheckIsValidPosition());
        t.MathfRoundPosition();
        Assert.Equal(new Vector3(rx, ry, 0.5f), piece.Position);
    }

    // A mouse gives whole pixels; at 540 x 960 a cell is 48 pixels, so moving a piece by whole cells
    // leaves its origin exactly on a half whenever it started on one (slot x 1.5, 4.5, 7.5).
    [Theory]
    [InlineData(0, -1, -1, false, 0)] // origin (0.5, 4.5): the snap to 0 would hang a mino off the left edge
    [InlineData(1, 0, 3, false, 0)]   // origin (4.5, 4.5): the snap to 4 would cover the mino at (3, 4)
    [InlineData(1, 0, 6, true, 4)]    // ... while (6, 4), which rounding each mino alone tests, stays clear of it
    [InlineData(2, 1, -1, true, 8)]   // origin (8.5, 4.5): snaps to 8, minos on 7 to 9
    public void A_drop_with_the_origin_on_a_half_lands_every_mino_on_a_tested_cell(int slot, int cellsRight, int filledX,
        bool placed, int snappedX)
    {
        // Three equal pieces, so the slot index alone sets the starting x. An I_3 at turn 0 has
        // minos one cell to the left of its origin, on it, and one to the right.
        var f = new BlockFixture();
        var piece = f.SetSlots(("Tetromino_I_3", 0), ("Tetromino_I_3", 0), ("Tetromino_I_3", 0))[slot];
        // A negative filledX means that the board stays empty.
        if (filledX >= 0) f.Fill((filledX, 4));
        var home = piece.Position;
        var press = f.H.PixelsOf(piece);
        // Whole pixels keep the press on the slot's exact half. Screen y grows downwards, so 48 *
        // 5 pixels less raises the piece five cells, from the lifted -0.5 to 4.5, which snaps to
        // 4.
        press = new Vector2(MathF.Round(press.X), MathF.Round(press.Y));
        var release = press + new Vector2(48 * cellsRight, -48 * 5);
        // Press, drag and release each get a frame of their own, so the piece is picked up, moved
        // and let go in that order.
        foreach (var (at, held) in new[] { (press, true), (release, true), (release, false) })
        {
            var input = f.H.Input;
            input.PointerPosition = at;
            input.PointerPresent = true;
            input.PointerHeld = held;
            input.TouchCount = held ? 1 : 0;
            f.H.Input = input;
            f.H.Frame();
        }
        if (!placed)
        {
            Assert.Equal(home, piece.Position);
            Assert.Equal("Tetromino", piece.Tag);
            return;
        }
        Assert.Equal(new Vector3(snappedX, 4, 0.5f), piece.Position);
        // The cell of each mino is worked out after the snap. For slot 2 the origin 8.5 becomes 8
        // and the minos lie on 7, 8 and 9, inside the board and recorded there.
        foreach (var m in piece.Children)
        {
            var cell = BlockInGame.Round(m.Position);
            Assert.True(BlockInGame.CheckIsInsideGrid(cell));
            Assert.Same(m, BlockInGame.grid[(int)cell.X, (int)cell.Y]);
        }
    }

    [Fact]
    public void A_line_drop_plays_the_line_sound_and_not_the_move_sound()
    {
        var f = new BlockFixture();
        StartGameController.isSound = true;
        var piece = f.SetSlots(("Tetromino_I_1", 0), ("Tetromino_I_1", 0), ("Tetromino_I_1", 0))[0];
        // Nine cells of row 0 are filled and the gap at x 5 takes the single mino, so this drop
        // completes exactly one line: 15 for the drop plus 100 for the line.
        f.Fill(BlockFixture.Row(0, except: 5));
        f.Drop(piece, 5, 0);
        f.H.Frame();
        Assert.Equal([soundsGame.Block_lineDelete], Sounds(f));
        Assert.Equal(115, BlockInGame.Score);
    }

    [Fact]
    public void The_first_mino_of_a_full_line_is_gone_from_the_drop_frames_draw_list()
    {
        var f = new BlockFixture();
        var piece = f.SetSlots(("Tetromino_I_1", 0), ("Tetromino_I_1", 0), ("Tetromino_I_1", 0))[0];
        f.Fill(BlockFixture.Row(0, except: 5));
        var first = BlockInGame.grid[0, 0]!; // row 0 goes left to right
        var second = BlockInGame.grid[1, 0]!;
        f.Drop(piece, 5, 0);

        // The draw list is read straight after the drop with no further frame, so it shows what
        // the frame of the release drew. The row empties from x 0 upwards; the dropped mino at x 5
        // is still there.
        var drawn = f.H.Loop.DrawList.Items.ToArray().Select(i => i.SceneObject).ToList();
        Assert.DoesNotContain(first, drawn);
        Assert.Contains(second, drawn); // 0.02 s later
        Assert.Contains(piece.GetChild(0), drawn);
    }

    [Fact]
    public void A_removal_cut_short_by_leaving_the_screen_leaves_no_line_flags_for_the_next_game()
    {
        var f = new BlockFixture();
        StartGameController.isSound = true;
        var piece = f.SetSlots(("Tetromino_I_1", 0), ("Tetromino_I_1", 0), ("Tetromino_I_1", 0))[0];
        f.Fill(BlockFixture.Row(0, except: 5));
        f.Drop(piece, 5, 0);
        // The screen is replaced while the removal is still running, so that removal can't clear
        // the static flags itself; the start of the next screen has to.
        f.H.Loop.LoadScreen("BlockGame");
        f.H.Frame();
        Assert.False(BlockInGame.IsFullRowAtBool || BlockInGame.IsFullStolbAtBool);
        Assert.Equal(0, BlockInGame.DelCount);

        var plain = f.SetSlots(("Tetromino_I_1", 0), ("Tetromino_I_1", 0), ("Tetromino_I_1", 0))[0];
        // A flag left over would make this drop count as one made during a removal, which is
        // silent. Contains is used because the line sound of the first drop is still in the list.
        f.Drop(plain, 2, 2);
        f.H.Frame();
        Assert.Contains(soundsGame.Block_move, Sounds(f));
    }

    [Fact]
    public void A_drop_during_an_earlier_removal_is_silent_and_leaves_the_search_to_that_removal()
    {
        var f = new BlockFixture();
        StartGameController.isSound = true;
        var pieces = f.SetSlots(("Tetromino_I_1", 0), ("Tetromino_I_1", 0), ("Tetromino_I_1", 0));
        f.Fill(BlockFixture.Row(0, except: 5));
        f.Drop(pieces[0], 5, 0);
        f.H.Frame();
        f.H.Audio.Played.Clear();
        // A search writes a count of zero or more, so -1 surviving the drop shows that no search
        // has run.
        BlockInGame.moviesCount = -1;

        f.Drop(pieces[1], 5, 5); // the row is still going
        Assert.True(BlockInGame.IsFullRowAtBool);
        f.H.Frame();
        Assert.Empty(f.H.Audio.Played);
        Assert.Equal(-1, BlockInGame.moviesCount);
        // The first drop earned 115 and the second a plain 15: scoring goes on during a removal,
        // only the sound and the search are held back.
        Assert.Equal(130, BlockInGame.Score);

        f.H.RunUntil(() => !BlockInGame.IsFullRowAtBool, 60);
        Assert.Equal(100 - 1, BlockInGame.moviesCount); // one I_1 left, one cell taken
        Assert.Empty(f.H.Audio.Played);
    }

    [Fact]
    public void A_drop_while_a_removal_is_still_counting_leaves_the_search_to_that_removal()
    {
        // One drop completes row 0 and column 0. The column finds its last cell, (0, 0), taken by the
        // row already and ends a wait sooner; its end clears the line flags while the row still counts.
        var f = new BlockFixture();
        var pieces = f.SetSlots(("Tetromino_I_1", 0), ("Tetromino_I_1", 0), ("Tetromino_I_1", 0));
        f.Fill(BlockFixture.Row(0, except: 0));
        f.Fill(BlockFixture.Column(0, except: 0));
        f.Drop(pieces[0], 0, 0);
        Assert.True(BlockInGame.IsFullRowAtBool && BlockInGame.IsFullStolbAtBool);

        // The pointer is placed one Lift below the target so that the origin comes to (5, 5).
        var over = new Vector2(5, 5 - BlockTetromino.Lift);
        // The second piece is already held over its cell when the flags clear, so the release
        // falls into the short time in which the row alone is still counting.
        f.Press(pieces[1]);
        f.H.PointerAt(over, held: true);
        Assert.True(f.H.RunUntil(() => !BlockInGame.IsFullRowAtBool, 60));
        // The line flags are down but DelCount is still above zero. A drop that looked at the
        // flags alone would take the removal for finished.
        Assert.True(BlockInGame.DelCount > 0);

        BlockInGame.moviesCount = -1;
        f.H.PointerAt(over, held: false);
        f.H.Frame();
        Assert.Equal("Tetromino_Pole", pieces[1].Tag);
        Assert.Equal(-1, BlockInGame.moviesCount);

        // The end of the remaining removal runs the search. By then row 0 and column 0 are empty,
        // so only (5, 5) is taken and the one waiting I_1 fits in 99 cells.
        Assert.True(f.H.RunUntil(() => BlockInGame.moviesCount != -1, 60));
        Assert.Equal(100 - 1, BlockInGame.moviesCount); // one I_1 waits; (5, 5) is taken
        Assert.All(BlockFixture.Row(0).Concat(BlockFixture.Column(0)), c => Assert.True(BlockFixture.Empty(c.X, c.Y)));
    }

    [Fact]
    public void A_line_drop_pulses_the_score_and_lets_it_settle()
    {
        var f = new BlockFixture();
        var piece = f.SetSlots(("Tetromino_I_1", 0), ("Tetromino_I_1", 0), ("Tetromino_I_1", 0))[0];
        f.Fill(BlockFixture.Row(0, except: 5));
        var label = f.Game.scoreHud!;
        f.Drop(piece, 5, 0);
        var peak = 1f;
        // The largest scale is sampled once per frame, because the pulse is over before the loop
        // ends: it must touch 1.02 and be back at 1 after 30 frames.
        for (var i = 0; i < 30; i++)
        {
            f.H.Frame();
            peak = MathF.Max(peak, label.LocalScale.X);
        }
        Assert.Equal(1.02f, peak, 4);
        Assert.Equal(1f, label.LocalScale.X, 5);
        Assert.Equal(1f, label.LocalScale.Y, 5);
    }

    /// <summary>
    /// Each drop earns 15, with 100, 400, 700, 1000 or 1500 added for one to five lines. Six lines
    /// earn the same as five, and the tested counts above six fall back to 15.
    /// </summary>
    [Theory]
    [InlineData(0, 15)]
    [InlineData(1, 115)]
    [InlineData(2, 415)]
    [InlineData(3, 715)]
    [InlineData(4, 1015)]
    [InlineData(5, 1515)]
    [InlineData(6, 1515)]
    [InlineData(7, 15)]
    [InlineData(9, 15)]
    public void Points_per_drop_by_lines_completed(int lines, int points)
    {
        var f = new BlockFixture();
        // A score that isn't zero shows that points are added to it: two lines turn 1000 into
        // 1415. The line count is reset by the same call, or the next drop would be paid for these
        // lines again.
        BlockInGame.Score = 1000;
        f.Game.numberOfRowsThisTurn = lines;
        f.Game.UpdateScore();
        Assert.Equal(1000 + points, BlockInGame.Score);
        Assert.Equal(0, f.Game.numberOfRowsThisTurn);
    }

    [Fact]
    public void Three_rows_and_three_columns_at_once_score_1515()
    {
        var f = new BlockFixture();
        var piece = f.SetSlots(("Tetromino_O_3", 0), ("Tetromino_I_1", 0), ("Tetromino_I_1", 0))[0];
        // Rows 0 to 2 and columns 0 to 2 cover 51 cells. Without the nine of the shared corner 42
        // are filled, and the 3 x 3 piece centred on (1, 1) closes six lines at once.
        var corner = new HashSet<(int, int)>(from x in Enumerable.Range(0, 3) from y in Enumerable.Range(0, 3) select (x, y));
        var cells = new HashSet<(int X, int Y)>();
        for (var i = 0; i < 3; i++)
        {
            cells.UnionWith(BlockFixture.Row(i));
            cells.UnionWith(BlockFixture.Column(i));
        }
        cells.ExceptWith(corner);
        f.Fill(cells);
        f.Drop(piece, 1, 1);
        Assert.Equal(1515, BlockInGame.Score);
        // One second is enough for the six removals to finish; the corner cells belong to a row
        // and a column and must still end up empty.
        f.H.RunFor(1.0);
        Assert.Equal(0, Enumerable.Range(0, 100).Count(i => !BlockFixture.Empty(i % 10, i / 10)));
    }

    [Fact]
    public void A_placed_piece_cannot_be_pressed_again()
    {
        var f = new BlockFixture();
        var piece = f.SetSlots(("Tetromino_I_1", 0), ("Tetromino_I_1", 0), ("Tetromino_I_1", 0))[0];
        f.Drop(piece, 6, 6);
        // Nothing answers a point test at the placed piece, so the press, drag and release that
        // follow find nothing to pick up.
        Assert.Null(f.Screen.PointTest(new Vector2(6, 6)));

        f.H.PointerAt(new Vector2(6, 6), held: true);
        f.H.Frame();
        f.H.PointerAt(new Vector2(2, 2), held: true);
        f.H.Frame();
        f.H.PointerAt(new Vector2(2, 2), held: false);
        f.H.Frame();
        Assert.Equal(new Vector3(6, 6, 0.5f), piece.Position);
        Assert.Equal(2, BlockInGame.globalX);
    }

    [Fact]
    public void The_best_score_label_shows_the_stored_value_for_the_whole_game()
    {
        var store = new MemoryStore();
        // The value has to be stored before the first frame, which runs the start of the screen
        // and fills the label.
        store.SetInt("BlockHiScore", 20);
        var h = new GameHarness("BlockGame", store);
        h.Frame();
        var game = h.Screen.FindObjectOfType<BlockInGame>()!;
        Assert.Equal("20", ((TextLabel)game.HiScoreHud!.Look!).Text);
        // Three plain drops make 45, which passes the stored 20. The best score label must still
        // show the old value, since it is not rewritten during play.
        for (var i = 0; i < 3; i++) { game.UpdateScore(); game.UpdateScoreUI(); }
        Assert.Equal("45", ((TextLabel)game.scoreHud!.Look!).Text);
        Assert.Equal("20", ((TextLabel)game.HiScoreHud!.Look!).Text);
    }

    [Fact]
    public void The_screen_start_repairs_the_selection_spawns_and_shows_the_sound_face()
    {
        var h = new GameHarness("BlockGame");
        // Only the sound switch is set by the test. The difficulty flags, the spawned pieces and
        // the hidden overlays are then expected from the first frame alone.
        StartGameController.isSound = true;
        h.Frame();
        Assert.True(GameMode.Block_Game_Bool);
        Assert.False(GameMode.Brick_Game_Bool);
        Assert.True(GameMode.Block_GameMode_Classic_Bool);
        Assert.True(BlockInGame.BlockInGame_bool);
        Assert.Equal(3, BlockInGame.globalX);
        Assert.Equal(3, h.Screen.FindObjectsWithTag(BlockInGame.WaitingTag).Count);
        var game = h.Screen.FindObjectOfType<BlockInGame>()!;
        Assert.True(game.b_soundOn!.ActiveSelf);
        Assert.False(game.b_soundOff!.ActiveSelf);
        Assert.False(game.Zaglushka_For_Spawn!.ActiveSelf);
        Assert.False(game.blackFade!.ActiveSelf);
    }

    [Fact]
    public void A_new_game_in_the_same_process_starts_on_an_empty_board()
    {
        var f = new BlockFixture();
        var piece = f.SetSlots(("Tetromino_O_3", 0), ("Tetromino_I_1", 0), ("Tetromino_I_1", 0))[0];
        f.Drop(piece, 4, 4);
        Assert.NotNull(BlockInGame.GetTransformAtGridPosition(new Vector2(4, 4)));
        // Board and score are static, so loading the screen alone doesn't reset them. A made-up
        // 700 makes a missing reset easy to see.
        BlockInGame.Score = 700;

        f.H.Loop.LoadScreen("BlockGame");
        f.H.Frame();
        for (var x = 0; x < 10; x++)
            for (var y = 0; y < 10; y++)
                Assert.Null(BlockInGame.GetTransformAtGridPosition(new Vector2(x, y)));
        Assert.Equal(0, BlockInGame.Score);
        var again = f.SetSlots(("Tetromino_O_3", 0), ("Tetromino_I_1", 0), ("Tetromino_I_1", 0))[0];
        // The same piece goes to the same place as before: a cell left over from the first game
        // would refuse it.
        f.Drop(again, 4, 4);
        Assert.Equal("Tetromino_Pole", again.Tag);
        Assert.Equal(15, BlockInGame.Score);
    }
}
