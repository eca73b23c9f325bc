/*
 * Plays brick games to their end and checks what ends them, what is reported and what follows on
 * screen. Each test sets up the board through BrickFixture, drops a chosen piece, then steps
 * frames by hand, so times are read from the harness clock and allowed a frame or two of slack.
 * The running flag, grid, score and pause flag are static members of BrickInGame, shared by
 * successive games in the process. That is why the tests empty the board before filling it, and
 * why the last one checks that a new game resets that state. Doomed provides a finished game and
 * its end time for the tests of the closing sequence.
 */
using System.Numerics;
using Pixadel.Engine;
using Pixadel.Game.Brick;
using Pixadel.Game.Flow;
using Pixadel.Game.Screens;

namespace Pixadel.Game.Tests.Brick;

public class GameOverTests
{
    /// <summary>A board full up to the top but for column 0: the next piece has nowhere to go.</summary>
    private static BrickFixture Doomed(out double overAt)
    {
        var f = new BrickFixture();
        BrickFixture.ClearBoard();
        // Column 0 stays open in rows 0 to 19, so no row is complete, while the cells the T needs
        // are occupied.
        f.Fill(0, 19, 0);
        f.Drop("T", 5, 19); // spawn place taken
        Assert.True(f.H.RunUntil(() => !BrickInGame.BrickInGame_bool, 5));
        // Read straight after the flag drops, so later delays are measured from the end itself and
        // not from the drop.
        overAt = f.H.Clock.Time;
        return f;
    }

    /// <summary>
    /// Row 18 blocks the first step down, but row 19 is free. Being blocked at once is therefore
    /// not enough to end the game: the I_4 lands where it stands and takes columns 4 to 7.
    /// </summary>
    [Fact]
    public void A_piece_blocked_on_its_first_step_with_room_where_it_spawned_is_placed_and_play_goes_on()
    {
        var f = new BrickFixture();
        BrickFixture.ClearBoard();
        f.Fill(0, 18, 0);
        var i = f.Drop("I_4", 5, 19); // row 19 only: no mino above the board
        f.H.Frame();
        Assert.True(i.Landed);
        Assert.True(BrickInGame.BrickInGame_bool);
        for (var x = 4; x <= 7; x++) Assert.Same(i.SceneObject, BrickInGame.grid[x, 19]!.Parent);
    }

    [Theory]
    // Pieces that lie in row 19 only, so that no mino rests above the board: only a taken place ends the game.
    [InlineData("I_4", 19, true)]
    [InlineData("I_4", 18, false)]
    [InlineData("I_1", 19, true)]
    [InlineData("I_1", 18, false)]
    [InlineData("I_3", 19, true)]
    public void A_piece_blocked_on_its_first_step_ends_the_game_exactly_when_its_place_is_taken(string piece, int filledTo, bool ends)
    {
        var f = new BrickFixture();
        BrickFixture.ClearBoard();
        // Filling to 19 occupies the piece's own row; filling to 18 leaves that row free and only
        // blocks the step below it.
        f.Fill(0, filledTo, 0);
        var t = f.Drop(piece, 5, 19);
        f.H.Frame();

        Assert.True(t.Landed);
        // Rules out the other way to lose, so the result can depend only on whether the place was
        // taken.
        Assert.False(f.Game.CheckIsAboveGrid(t));
        Assert.Equal(!ends, BrickInGame.BrickInGame_bool);
        // A taken place keeps its owner; a free one is the piece's.
        Assert.Equal(!ends, ReferenceEquals(t.SceneObject, BrickInGame.grid[5, 19]!.Parent));
        if (!ends) return;
        // The flag falls in the landing frame; one more frame is run before the event is looked
        // for.
        f.H.Frame();
        Assert.Single(f.H.EventsNamed("gameover"));
        Assert.Null(f.Active);
    }

    [Fact]
    public void A_new_piece_whose_spawn_place_is_taken_ends_the_game_instead_of_piling_up()
    {
        var f = new BrickFixture();
        BrickFixture.ClearBoard();
        // The I_4 fits in row 19 and play goes on, but its minos then occupy the cells the next
        // piece needs. Ten frames cover both the landing and the failed entry.
        f.Fill(0, 18, 0);
        f.Drop("I_4", 5, 19);
        f.H.Frames(10);

        Assert.False(BrickInGame.BrickInGame_bool);
        Assert.Single(f.H.EventsNamed("gameover"));
        Assert.True(f.Pieces.Count() <= 4); // the junk, the I, the piece that could not enter, the preview
        Assert.Null(f.Active);
    }

    [Fact]
    public void Landing_with_a_mino_above_the_board_ends_the_game_even_when_it_clears_rows()
    {
        var f = new BrickFixture();
        BrickFixture.ClearBoard();
        f.Fill(17, 19, 5);
        f.Cell(5, 16);
        var preview = f.Game.previewTetromino!;
        var i = f.Drop("I_4", 5, 20, angle: 90); // column 5, rows 19..22
        f.H.Key(Key.Down, true);
        Assert.True(f.H.RunUntil(() => i.Landed, 300));

        Assert.False(BrickInGame.BrickInGame_bool);
        Assert.Equal(3, f.Game.numberOfRowsThisTurn);
        // The preview still stands at its waiting place, which shows that the landing did not
        // bring it into play.
        Assert.Equal(new Vector3(11.1f, 10f, 0f), preview.Position); // no next piece
        f.H.Frame();
        Assert.Equal(700, BrickInGame.Score);
        // Reported with the final score, the last landing's rows included, after the score event.
        var over = Assert.Single(f.H.EventsNamed("gameover"));
        Assert.Equal("Brick", over["game"]);
        Assert.Equal(700, over["score"]);
        Assert.Equal(["score", "gameover"], f.H.Events.Where(e => e.Name is "score" or "gameover").Select(e => e.Name));
    }

    [Fact]
    public void The_board_fills_from_the_bottom_left_two_seconds_after_the_end_and_then_every_piece_goes()
    {
        var f = Doomed(out var t0);
        Assert.True(f.H.RunUntil(() => f.FillCells().Count > 0, 200));
        var first = f.FillCells()[0];
        // The lower bound proves the wait is not cut short; the upper one allows for the end and
        // the first cell falling between frame boundaries.
        Assert.InRange(f.H.Clock.Time - t0, 2.0, 2.0 + 1.5 * GameHarness.Dt);
        Assert.Equal(new Vector3(0, 0, -2), first.Position);

        // Left to right, bottom row first, about one cell a frame.
        f.H.Frames(10);
        var cells = f.FillCells();
        Assert.InRange(cells.Count, 10, 12);
        // Cell k belongs at column k % 10, row k / 10, so k = 11 is expected at (1, 1). Comparing
        // whole sequences checks the order of creation as well as the places.
        Assert.Equal(Enumerable.Range(0, cells.Count).Select(k => new Vector3(k % 10, k / 10, -2)), cells.Select(c => c.Position));

        Assert.True(f.H.RunUntil(() => f.FillCells().Any(c => c.Position == new Vector3(9, 19, -2)), 400));
        // The pieces must outlast the last cell, (9, 19), and go within the next two frames.
        // Removing them earlier would fail here.
        Assert.NotEmpty(f.Pieces);
        f.H.Frames(2);
        Assert.Empty(f.Pieces);
        Assert.True(f.Game.previewTetromino == null);
    }

    [Fact]
    public void Each_fill_cell_disappears_after_its_own_while()
    {
        var f = Doomed(out _);
        Assert.True(f.H.RunUntil(() => f.FillCells().Count > 0, 200));
        var first = f.FillCells()[0];
        // Stops one frame short of 3.4 seconds after the cell was seen, when it must still exist.
        // Two more frames carry the clock past its lifetime.
        f.H.RunFor(3.4 - GameHarness.Dt);
        Assert.True(SceneObject.Exists(first));
        f.H.Frames(2);
        Assert.False(SceneObject.Exists(first));
    }

    [Fact]
    public void The_game_over_screen_comes_9_8_seconds_after_the_end_without_an_interstitial()
    {
        var f = Doomed(out var t0);
        Assert.True(f.H.RunUntil(() => f.H.ScreensLoaded().Contains("GameOver"), 1200));
        Assert.InRange(f.H.Clock.Time - t0, 9.8, 9.8 + 2.5 * GameHarness.Dt);
        // The exact list matters: a screen loaded between the two would make it longer and fail
        // the test.
        Assert.Equal(["BrickGame", "GameOver"], f.H.ScreensLoaded());
        Assert.True(GameMode.Brick_Game_Bool);
        Assert.False(GameMode.Block_Game_Bool);
    }

    [Fact]
    public void After_the_end_the_controls_the_pause_button_and_the_sound_switch_are_dead_and_no_notice_pauses()
    {
        var f = Doomed(out _);
        foreach (var name in new[] { BrickTetromino.LeftButton, BrickTetromino.RightButton, BrickTetromino.DownButton, BrickTetromino.RotateButton, BrickGameScreen.PauseButton })
        {
            var o = f.Find(name);
            // A point test at the button's centre finds nothing, so a press there cannot reach it.
            Assert.Null(f.Screen.PointTest(new Vector2(o.Position.X, o.Position.Y)));
        }
        Assert.False(f.Game.b_sound_gr!.GetComponent<BoxShape>()!.Enabled);

        // One second keeps this comparison ahead of the board fill, which starts two seconds after
        // the end, so a changed position could only come from the controls.
        var before = f.Pieces.Select(p => p.Position).ToList();
        f.H.Click(BrickGameScreen.PauseButton);
        f.H.Key(Key.Left, true);
        f.H.Key(Key.Up, true);
        f.H.RunFor(1);
        Assert.False(BrickInGame.isPaused);
        Assert.Equal(before, f.Pieces.Select(p => p.Position).ToList());

        // By now the fill is under way and the game over screen is still to come. Losing focus and
        // being minimised must leave the clock at full speed, or the timed closing sequence would
        // stall.
        f.H.RunFor(3);
        f.H.Loop.NotifyFocus(false);
        f.H.Loop.NotifyPause(true);
        f.H.Frame();
        Assert.False(BrickInGame.isPaused);
        Assert.Equal(1f, f.H.Clock.TimeScale);
    }

    [Fact]
    public void A_second_game_in_the_same_process_starts_clean()
    {
        var store = new MemoryStore();
        store.SetInt("HiScore", 900);
        var f = Doomed(out _);
        // Leaves a score behind on purpose, so the zero checked below proves a reset.
        BrickInGame.Score = 1700;
        f.H.Frame();
        Assert.True(f.H.RunUntil(() => f.H.Screen.Name == "GameOver", 1200));

        GameMode.Block_Game_Bool = true; // the next game is chosen again by the screen
        f.H.Loop.LoadScreen("BrickGame");
        f.H.Frame();

        Assert.True(BrickInGame.BrickInGame_bool);
        Assert.False(BrickInGame.isPaused);
        Assert.Equal(0, BrickInGame.Score);
        Assert.Equal(1f, BrickInGame.fallSpeed);
        Assert.Equal("1", ((TextLabel)f.Find(BrickGameScreen.SpeedLabel).Look!).Text);
        Assert.Equal("0", ((TextLabel)f.Find(BrickGameScreen.ScoreLabel).Look!).Text);
        var active = f.Active!;
        // The grid is static, so minos of the finished game could survive in it. Each occupied
        // cell must belong to the new active piece, and their number must equal its mino count.
        var occupied = 0;
        for (var x = 0; x < 10; x++)
            for (var y = 0; y < 20; y++)
                if (BrickInGame.grid[x, y] != null)
                {
                    occupied++;
                    Assert.Same(active.SceneObject, BrickInGame.grid[x, y]!.Parent);
                }
        Assert.Equal(active.SceneObject.ChildCount, occupied);
        // The active piece and the preview.
        Assert.Equal(2, f.Pieces.Count());

        // And it plays: the piece falls.
        var y0 = active.SceneObject.Position.Y;
        // Long enough for one timed step at the starting speed and too short for a second, hence a
        // drop of exactly one row.
        f.H.RunFor(1.2);
        Assert.Equal(y0 - 1, active.SceneObject.Position.Y);
    }
}
