using System.Numerics;
using Pixadel.Engine;
using Pixadel.Game.Brick;
using Pixadel.Game.Screens;

namespace Pixadel.Game.Tests.Brick;

public class PieceTests
{
    /// <summary>Runs <paramref name="frames"/> frames, calling <paramref name="before"/> ahead of each (1-based), and lists the frames in which the pivot moved along the axis.</summary>
    private static List<int> MovesOver(BrickFixture f, BrickTetromino t, int frames, Func<Vector2, float> axis, Action<int>? before = null)
    {
        var moves = new List<int>();
        for (var i = 1; i <= frames; i++)
        {
            before?.Invoke(i);
            var was = axis(f.PivotOf(t));
            f.H.Frame();
            if (axis(f.PivotOf(t)) != was) moves.Add(i);
        }
        return moves;
    }

    private static float X(Vector2 p) => p.X;
    private static float Y(Vector2 p) => p.Y;

    [Fact]
    public void Holding_left_moves_at_once_then_every_fourth_frame_after_the_hold_delay()
    {
        var f = new BrickFixture();
        var t = f.Drop("T", 5, 15);
        f.Hold(BrickTetromino.LeftButton);
        Assert.Equal([1, 11, 15], MovesOver(f, t, 16, X));
        Assert.Equal(2f, f.PivotOf(t).X);
    }

    [Fact]
    public void Holding_down_waits_out_the_hold_delay_because_the_first_fall_step_set_the_gate_then_steps_every_second_frame()
    {
        var f = new BrickFixture();
        var t = f.Drop("T", 5, 15);
        var steps = MovesOver(f, t, 15, Y, i => { if (i == 2) f.Hold(BrickTetromino.DownButton); });
        Assert.Equal([1, 9, 11, 13, 15], steps);

        // A release over the button resets the axis: the next press steps at once.
        f.ReleaseOver(BrickTetromino.DownButton);
        f.H.Frame();
        f.Hold(BrickTetromino.DownButton);
        var y = f.PivotOf(t).Y;
        f.H.Frame();
        Assert.Equal(y - 1, f.PivotOf(t).Y);
    }

    [Theory]
    [InlineData(true, new[] { 1, 3 })]   // released over the button: the axis starts afresh
    [InlineData(false, new[] { 1, 12 })] // slid off: the hold and repeat timing go on where they stood
    public void Only_a_release_over_the_button_resets_the_axis(bool overButton, int[] expected)
    {
        var f = new BrickFixture();
        var t = f.Drop("T", 5, 15);
        var moves = MovesOver(f, t, 12, X, i =>
        {
            if (i == 1) f.Hold(BrickTetromino.LeftButton);
            if (i == 2)
            {
                if (overButton) f.ReleaseOver(BrickTetromino.LeftButton);
                else f.ReleaseAt(new Vector2(4.5f, 9.5f));
            }
            if (i == 3) f.Hold(BrickTetromino.LeftButton);
        });
        Assert.Equal(expected, moves);
    }

    [Fact]
    public void With_both_arrow_keys_held_only_left_acts()
    {
        var f = new BrickFixture();
        var t = f.Drop("T", 5, 15);
        f.H.Key(Key.Left, true);
        f.H.Key(Key.Right, true);
        f.H.Frames(15);
        Assert.Equal(2f, f.PivotOf(t).X);
    }

    [Fact]
    public void Two_fingers_do_not_work_the_buttons_but_the_keys_still_do()
    {
        var f = new BrickFixture();
        var t = f.Drop("T", 5, 15);
        var b = f.Find(BrickTetromino.LeftButton);
        f.H.PointerAt(new Vector2(b.Position.X, b.Position.Y), held: true, touches: 2);
        f.H.Frames(20);
        Assert.Equal(5f, f.PivotOf(t).X);
        f.H.Key(Key.Right, true);
        f.H.Frame();
        Assert.Equal(6f, f.PivotOf(t).X);
    }

    [Fact]
    public void At_most_one_step_down_per_frame_whatever_asks_for_it()
    {
        // On its first frame a piece's fall is due at once; with the button and the key held as
        // well, three calls ask for a step down in the same frame.
        var f = new BrickFixture();
        var t = f.Drop("T", 5, 15);
        f.Hold(BrickTetromino.DownButton);
        f.H.Key(Key.Down, true);
        var y = f.PivotOf(t).Y;
        for (var i = 0; i < 20; i++)
        {
            f.H.Frame();
            Assert.InRange(y - f.PivotOf(t).Y, 0f, 1f);
            y = f.PivotOf(t).Y;
        }
        Assert.True(y < 15 - 5);
    }

    [Fact]
    public void At_most_one_step_down_per_frame_even_when_a_release_resets_the_axis_between_two_calls()
    {
        var f = new BrickFixture();
        f.Hold(BrickTetromino.DownButton);
        f.H.Frame();
        var t = f.Drop("T", 5, 15);
        // The new piece's first frame: its fall step, then the release over the button resets
        // the axis, then the held key asks again.
        f.ReleaseOver(BrickTetromino.DownButton);
        f.H.Key(Key.Down, true);
        f.H.Frame();
        Assert.Equal(14f, f.PivotOf(t).Y);
    }

    [Fact]
    public void A_new_piece_steps_at_once_then_after_the_hold_delay_then_every_second_and_a_frame()
    {
        var f = new BrickFixture();
        var t = f.Drop("T", 5, 15);
        var steps = MovesOver(f, t, 200, Y);
        Assert.Equal([1, 68, 129, 190], steps);
    }

    [Fact]
    public void Steps_keep_their_cadence_across_a_pause_because_the_game_clock_stops()
    {
        var f = new BrickFixture();
        var t = f.Drop("T", 5, 15);
        f.H.Frames(30);
        f.Game.PauseGame();
        f.H.Frames(300);
        Assert.Equal(15f - 1, f.PivotOf(t).Y);
        f.Game.ResumeGame();
        var steps = MovesOver(f, t, 40, Y);
        Assert.Equal([38], steps); // 67 frames of running time after the first step
    }

    [Fact]
    public void Turning_a_free_piece_four_times_and_a_two_state_piece_twice_returns_it_to_its_spawn_orientation()
    {
        foreach (var (name, turns) in new[] { ("T", 4), ("S", 2), ("I_4", 2), ("U", 4) })
        {
            var f = new BrickFixture();
            var t = f.Drop(name, 5, 12);
            f.H.Frame();
            var start = MinoCells(t);
            var angles = new List<float>();
            for (var i = 0; i < turns; i++)
            {
                f.H.Key(Key.Up, true);
                f.H.Frame();
                f.H.Key(Key.Up, false);
                f.H.Frame();
                angles.Add(t.SceneObject.Angle);
            }
            Assert.Equal(0f, t.SceneObject.Angle);
            Assert.Equal(start, MinoCells(t));
            if (turns == 2) Assert.Equal([90f, 0f], angles);
            else Assert.Equal([90f, 180f, 270f, 0f], angles);
        }
    }

    [Fact]
    public void A_piece_that_may_not_turn_ignores_the_rotate_button_and_the_up_key()
    {
        var f = new BrickFixture();
        var t = f.Drop("O", 5, 12);
        f.H.Frame();
        f.H.Click(BrickTetromino.RotateButton);
        f.H.Key(Key.Up, true);
        f.H.Frame();
        Assert.Equal(0f, t.SceneObject.Angle);
    }

    [Fact]
    public void A_quarter_turn_goes_counter_clockwise_by_the_button_on_its_press()
    {
        var f = new BrickFixture();
        var t = f.Drop("T", 5, 12);
        f.H.Frame();
        f.Hold(BrickTetromino.RotateButton);
        f.H.Frame();
        Assert.Equal(90f, t.SceneObject.Angle);
        // T's top mino (0, 1) now points left: (-1, 0).
        Assert.Contains(new Vector2(4, 11), MinoCells(t));
        f.H.Frames(5); // held: no further turn
        Assert.Equal(90f, t.SceneObject.Angle);
    }

    [Theory]
    [InlineData("wall")]
    [InlineData("floor")]
    [InlineData("mino")]
    public void A_blocked_turn_is_undone(string blocker)
    {
        var f = new BrickFixture();
        BrickTetromino t;
        switch (blocker)
        {
            case "wall":
                t = f.Drop("I_4", 0, 10, angle: 90); // turning back would put a mino at x = -1
                break;
            case "floor":
                t = f.Drop("I_4", 5, 1); // turning puts a mino at y = -1 after the first step to row 0
                break;
            default:
                t = f.Drop("T", 5, 13); // after its first step: (4..6, 12) and (5, 13); turned it needs (5, 11)
                f.Cell(5, 11);
                break;
        }
        f.H.Frame();
        var before = MinoCells(t);
        var angle = t.SceneObject.Angle;
        f.H.Key(Key.Up, true);
        f.H.Frame();
        Assert.Equal(angle, t.SceneObject.Angle);
        Assert.Equal(before, MinoCells(t));
    }

    [Fact]
    public void A_move_out_of_the_board_is_undone_and_a_mino_above_the_top_is_a_valid_place()
    {
        var f = new BrickFixture();
        var t = f.Drop("I_4", 5, 22, angle: 90);
        f.H.Frame();
        Assert.Equal(21f, f.PivotOf(t).Y); // column 5, rows 20..23
        f.H.Key(Key.Left, true);
        f.H.Frames(80);
        Assert.Equal(0f, f.PivotOf(t).X);
    }

    [Fact]
    public void Input_handling_ends_with_the_landing_so_a_landed_piece_is_never_moved_or_turned()
    {
        var f = new BrickFixture();
        BrickFixture.ClearBoard();
        var t = f.Drop("T", 5, 0); // its first step down is blocked by the floor
        f.H.Key(Key.Left, true);   // the horizontal gate would let an immediate move through
        f.H.Key(Key.Up, true);
        f.H.Frame();

        Assert.True(t.Landed);
        Assert.Equal(new Vector2(5, 0), f.PivotOf(t));
        Assert.Equal(0f, t.SceneObject.Angle);
        for (var x = 4; x <= 6; x++) Assert.Same(t.SceneObject, BrickInGame.grid[x, 0]!.Parent);
        Assert.True(BrickInGame.grid[3, 0] == null);
    }

    /// <summary>
    /// A move held when the game pauses (losing the window's focus sends the key's release after
    /// the focus notice) and let go while paused: after the resume the first tap moves at once.
    /// It is held until its repeat has just fired, so a hold that outlived the pause would make
    /// the tap wait out the repeat interval and swallow it.
    /// </summary>
    [Theory]
    [InlineData("focus", "key", Key.Right, 1)]
    [InlineData("focus", "key", Key.Left, -1)]
    [InlineData("focus", "button", Key.Right, 1)]
    [InlineData("minimise", "button", Key.Left, -1)]
    [InlineData("pause button", "key", Key.Left, -1)]
    public void A_move_let_go_while_paused_does_not_swallow_the_first_tap_after_the_resume(string pause, string held, Key key, int dx)
    {
        var f = new BrickFixture();
        f.H.RunFor(4);
        var t = f.Drop("T", 5, 15);
        var button = key == Key.Left ? BrickTetromino.LeftButton : BrickTetromino.RightButton;
        if (held == "key") f.H.Key(key, true);
        else f.Hold(button);
        // At once, then at frame 11 after the hold delay.
        f.H.Frames(11);
        switch (pause)
        {
            case "focus": f.H.Loop.NotifyFocus(false); f.H.Frame(); break;
            case "minimise": f.H.Loop.NotifyFocus(false); f.H.Loop.NotifyPause(true); f.H.Frame(); break;
            default: f.H.Click(BrickGameScreen.PauseButton); break;
        }
        Assert.True(BrickInGame.isPaused);
        if (held == "key") f.H.Key(key, false);
        else f.ReleaseOver(button);
        f.H.Frames(5);
        f.H.Loop.NotifyPause(false);
        f.H.Loop.NotifyFocus(true);
        f.H.Frame();
        f.H.Click(BrickGameScreen.PauseButton);
        Assert.False(BrickInGame.isPaused);

        var before = f.PivotOf(t);
        f.H.Key(key, true);
        f.H.Frame();
        f.H.Key(key, false);
        Assert.Equal(before + new Vector2(dx, 0), f.PivotOf(t));
    }

    private static List<Vector2> MinoCells(BrickTetromino t)
    {
        var list = new List<Vector2>();
        for (var i = 0; i < t.SceneObject.ChildCount; i++)
        {
            var p = t.SceneObject.GetChild(i).Position;
            list.Add(new Vector2(MathF.Round(p.X), MathF.Round(p.Y)));
        }
        list.Sort((a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        return list;
    }
}
