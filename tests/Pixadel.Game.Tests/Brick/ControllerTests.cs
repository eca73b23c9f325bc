/*
 * Checks the Brick game's controller: scoring, speed levels, the preview piece, pausing, the
 * choice of pieces and the state read at the start. A landing clears its rows at once and leaves
 * their count in numberOfRowsThisTurn; the controller's next step turns that into points, resets
 * the count and refreshes speed and labels. Tests therefore run one more frame after a landing, or
 * set the score or row count themselves and run a frame. Score, speed, pause flag and grid are
 * static, so a new fixture takes them over from the one before.
 */
using System.Numerics;
using Pixadel.Engine;
using Pixadel.Game.Brick;
using Pixadel.Game.Flow;
using Pixadel.Game.Screens;

namespace Pixadel.Game.Tests.Brick;

public class ControllerTests
{
    /// <summary>
    /// The O covers columns 8 and 9 in rows 0 and 1. Row 0 becomes full and goes, and the O's upper
    /// half drops into its place.
    /// </summary>
    [Fact]
    public void A_landing_that_fills_a_row_clears_it_and_scores_at_the_next_controller_step()
    {
        var f = new BrickFixture();
        BrickFixture.ClearBoard();
        f.Fill(0, 0, 8, 9);
        var o = f.Drop("O", 8, 3);
        f.H.Key(Key.Down, true);
        Assert.True(f.H.RunUntil(() => o.Landed, 200));

        Assert.Equal(1, f.Game.numberOfRowsThisTurn);
        // The row is counted in the landing frame but not yet paid for; the points come with the
        // controller's next step.
        Assert.Equal(0, BrickInGame.Score);
        // The O's upper row has dropped into row 0; nothing is left in row 1.
        Assert.Same(o.SceneObject, BrickInGame.grid[8, 0]!.Parent);
        Assert.True(BrickInGame.grid[8, 1] == null && BrickInGame.grid[0, 0] == null);

        f.H.Key(Key.Down, false);
        f.H.Frame();
        Assert.Equal(100, BrickInGame.Score);
        Assert.Equal(0, f.Game.numberOfRowsThisTurn);
        Assert.Equal("100", f.Find(BrickGameScreen.ScoreLabel).Look is TextLabel l ? l.Text : null);
        var score = Assert.Single(f.H.EventsNamed("score"));
        Assert.Equal("Brick", score["game"]);
        Assert.Equal(100, score["score"]);
    }

    [Fact]
    public void The_landing_frame_draws_the_dropped_row_in_place_of_the_cleared_one_and_not_both()
    {
        var f = new BrickFixture();
        BrickFixture.ClearBoard();
        var cleared = Enumerable.Range(0, 8).Select(x => f.Cell(x, 0)).ToList();
        var dropping = Enumerable.Range(0, 4).Select(x => f.Cell(x, 1)).ToList();
        // Cell gives its objects no look, so they get one here in order to be drawn.
        foreach (var c in cleared.Concat(dropping)) c.Look = new BoxLook();
        var o = f.Drop("O", 8, 3);
        f.H.Key(Key.Down, true);
        Assert.True(f.H.RunUntil(() => o.Landed, 200));

        // The list read here is that of the landing frame itself, as no further frame has run;
        // clearing and dropping must both be done before drawing.
        var drawn = f.H.Loop.DrawList.Items.ToArray().Select(i => i.SceneObject)
            .Where(m => m.Parent == o.SceneObject || cleared.Contains(m) || dropping.Contains(m)).ToList();
        Assert.DoesNotContain(drawn, cleared.Contains);
        // Row 1 has dropped into row 0: each of its cells drawn once, nothing drawn above it.
        var cells = drawn.Select(m => ((int)MathF.Round(m.Position.X), (int)MathF.Round(m.Position.Y)));
        // Four dropped cells and the O's two upper minos make six. Comparing a sorted list rather
        // than a set also catches a cell drawn twice.
        Assert.Equal([(0, 0), (1, 0), (2, 0), (3, 0), (8, 0), (9, 0)], cells.Order());
    }

    /// <summary>
    /// Rows cleared together pay more than the same rows cleared singly: four at once give 1000,
    /// while two separate rows give 100 each.
    /// </summary>
    [Fact]
    public void Four_rows_at_once_score_1000_and_two_single_rows_score_200()
    {
        var f = new BrickFixture();
        BrickFixture.ClearBoard();
        f.Fill(0, 3, 9);
        var i = f.Drop("I_4", 9, 8, angle: 90);
        f.H.Key(Key.Down, true);
        Assert.True(f.H.RunUntil(() => i.Landed, 300));
        f.H.Frame();
        Assert.Equal(1000, BrickInGame.Score);
        Assert.Equal(4, f.Game.numLinesClear);
        Assert.Equal("4", ((TextLabel)f.Find(BrickGameScreen.LinesLabel).Look!).Text);

        var g = new BrickFixture();
        BrickFixture.ClearBoard();
        // Each pass leaves one gap and plugs it with a single mino. The row then vanishes whole,
        // so the second pass starts from an empty board.
        foreach (var col in new[] { 0, 1 })
        {
            g.Fill(0, 0, col);
            var one = g.Drop("I_1", col, 4);
            g.H.Key(Key.Down, true);
            Assert.True(g.H.RunUntil(() => one.Landed, 300));
            g.H.Key(Key.Down, false);
            g.H.Frame();
        }
        Assert.Equal(200, BrickInGame.Score);
        Assert.Equal([100, 200], g.H.EventsNamed("score").Select(e => (int)e["score"]!));
    }

    /// <summary>
    /// The preview is not replaced by a copy at a landing: the same object is moved to (5, 19) and
    /// its script enabled, which starts its fall. Until then the script is off, so 120 frames leave
    /// it in place.
    /// </summary>
    [Fact]
    public void At_a_landing_the_preview_falls_from_the_spawn_point_and_a_new_preview_waits_beside_the_well()
    {
        var f = new BrickFixture();
        var preview = f.Game.previewTetromino!;
        Assert.Equal(new Vector3(11.1f, 10f, 0f), preview.Position);
        f.H.Frames(120);
        Assert.Equal(new Vector3(11.1f, 10f, 0f), preview.Position);
        Assert.False(preview.GetComponent<BrickTetromino>()!.Enabled);

        var falling = f.Active!;
        f.H.Key(Key.Down, true);
        Assert.True(f.H.RunUntil(() => falling.Landed, 600));
        Assert.Equal(new Vector3(5f, 19f, 0f), preview.Position);
        Assert.Same(preview, f.Game.nextTetromino);
        Assert.True(preview.GetComponent<BrickTetromino>()!.Enabled);
        Assert.NotSame(preview, f.Game.previewTetromino);
        Assert.Equal(new Vector3(11.1f, 10f, 0f), f.Game.previewTetromino!.Position);
        Assert.False(f.Game.previewTetromino.GetComponent<BrickTetromino>()!.Enabled);
    }

    /// <summary>
    /// The level rises by one per 5000 points, lower bound included, and starts again at 1 after
    /// 50000. So 180000 is 30000 into its lap and gives level 7, and 235000 is 35000 in and gives
    /// level 8. The last case departs from this: 1000000 would wrap to level 1 but stays at 10.
    /// </summary>
    [Theory]
    [InlineData(0, 1.0f, "1")]
    [InlineData(4999, 1.0f, "1")]
    [InlineData(5000, 0.8f, "2")]
    [InlineData(14999, 0.7f, "3")]
    [InlineData(15000, 0.6f, "4")]
    [InlineData(24999, 0.5f, "5")]
    [InlineData(25000, 0.4f, "6")]
    [InlineData(30000, 0.3f, "7")]
    [InlineData(39999, 0.2f, "8")]
    [InlineData(40000, 0.1f, "9")]
    [InlineData(49999, 0.05f, "10")]
    [InlineData(50000, 1.0f, "1")]
    [InlineData(65000, 0.6f, "4")]
    [InlineData(180000, 0.3f, "7")]
    [InlineData(235000, 0.2f, "8")]
    [InlineData(244999, 0.1f, "9")]
    [InlineData(245000, 0.05f, "10")]
    [InlineData(1000000, 0.05f, "10")]
    public void The_speed_level_follows_the_score(int score, float fallSpeed, string text)
    {
        var f = new BrickFixture();
        BrickInGame.Score = score;
        f.H.Frame();
        Assert.Equal(fallSpeed, BrickInGame.fallSpeed);
        Assert.Equal(text, ((TextLabel)f.Find(BrickGameScreen.SpeedLabel).Look!).Text);
    }

    /// <summary>
    /// One, three and four rows add 100, 700 and 1000 points, so 244300 with three rows reaches
    /// 245000 exactly. Score, speed and label must all change within the same frame, without a
    /// frame at the old speed.
    /// </summary>
    [Theory]
    [InlineData(4900, 1, 5000, 0.8f, "2")]
    [InlineData(49900, 1, 50000, 1.0f, "1")]
    [InlineData(44000, 4, 45000, 0.05f, "10")]
    [InlineData(244300, 3, 245000, 0.05f, "10")]
    public void The_speed_changes_in_the_frame_the_score_crosses_a_band(int before, int rows, int after, float fallSpeed, string text)
    {
        var f = new BrickFixture();
        BrickInGame.Score = before;
        f.H.Frame();
        var label = (TextLabel)f.Find(BrickGameScreen.SpeedLabel).Look!;
        // The label must differ beforehand, or the final check could pass without any change.
        Assert.NotEqual(text, label.Text);

        f.Game.numberOfRowsThisTurn = rows; // as a landing leaves them for the controller's next step
        f.H.Frame();
        Assert.Equal(after, BrickInGame.Score);
        Assert.Equal(fallSpeed, BrickInGame.fallSpeed);
        Assert.Equal(text, label.Text);
    }

    /// <summary>
    /// 7000 gives level 2 at 0.8 s; a score below zero falls in no band, so that speed is kept
    /// instead of returning to 1.0.
    /// </summary>
    [Fact]
    public void A_negative_score_leaves_the_speed_as_it_was()
    {
        var f = new BrickFixture();
        BrickInGame.Score = 7000;
        f.H.Frame();
        BrickInGame.Score = -1;
        f.H.Frame();
        Assert.Equal(0.8f, BrickInGame.fallSpeed);
    }

    [Fact]
    public void A_new_level_takes_effect_for_the_piece_already_falling()
    {
        var f = new BrickFixture();
        var t = f.Drop("T", 5, 18);
        f.H.Frames(70); // steps at 1 and 68
        BrickInGame.Score = 45000; // level 10: 0.05 s
        var y = f.PivotOf(t).Y;
        f.H.Frames(8);
        // At the old speed the next step would be some 60 frames away, so two rows within eight
        // frames show that the wait already under way was shortened too.
        Assert.True(f.PivotOf(t).Y <= y - 2);
    }

    [Fact]
    public void The_pause_button_pauses_on_its_press_and_resumes_on_the_next()
    {
        var f = new BrickFixture();
        var t = f.Drop("T", 5, 15);
        f.H.Frame();
        // The pointer is still down when the pause is checked, so it is the press that acts and
        // not the release.
        f.Hold(BrickGameScreen.PauseButton);
        f.H.Frame();
        Assert.True(BrickInGame.isPaused);
        Assert.Equal(0f, f.H.Clock.TimeScale);
        Assert.False(f.Game.b_pause!.ActiveSelf);
        Assert.True(f.Game.b_resume!.ActiveSelf);

        f.ReleaseOver(BrickGameScreen.PauseButton);
        f.H.Key(Key.Left, true);
        f.H.Frames(300);
        // The T made its first step from 15 to 14 before the pause; 300 frames with Left held then
        // move it neither down nor sideways.
        Assert.Equal(new Vector2(5, 14), f.PivotOf(t));
        BrickInGame.Score = 300; // the controller's step still runs
        f.H.Frame();
        Assert.Equal("300", ((TextLabel)f.Find(BrickGameScreen.ScoreLabel).Look!).Text);

        f.H.Key(Key.Left, false);
        f.H.Click(BrickGameScreen.PauseButton);
        Assert.False(BrickInGame.isPaused);
        Assert.Equal(1f, f.H.Clock.TimeScale);
        Assert.True(f.Game.b_pause!.ActiveSelf);
        Assert.False(f.Game.b_resume!.ActiveSelf);
    }

    /// <summary>
    /// Both notices share the three-second threshold: at 2 s the game runs on, at 5 s it pauses and
    /// the clock's scale drops to 0.
    /// </summary>
    [Theory]
    [InlineData("focus", 2.0, false)]
    [InlineData("focus", 5.0, true)]
    [InlineData("pause", 2.0, false)]
    [InlineData("pause", 5.0, true)]
    public void Losing_focus_or_pausing_the_application_pauses_the_game_only_after_three_seconds(string notice, double at, bool pauses)
    {
        var f = new BrickFixture();
        f.H.RunFor(at);
        if (notice == "focus") f.H.Loop.NotifyFocus(false);
        else f.H.Loop.NotifyPause(true);
        f.H.Frame();
        Assert.Equal(pauses, BrickInGame.isPaused);
        Assert.Equal(pauses ? 0f : 1f, f.H.Clock.TimeScale);

        // It never resumes by itself.
        if (notice == "focus") f.H.Loop.NotifyFocus(true);
        else f.H.Loop.NotifyPause(false);
        f.H.Frames(30);
        Assert.Equal(pauses, BrickInGame.isPaused);
    }

    [Fact]
    public void While_the_application_is_paused_a_focus_loss_changes_nothing_more()
    {
        var f = new BrickFixture();
        f.H.RunFor(4);
        f.H.Loop.NotifyPause(true);
        f.H.Frame();
        f.H.Click(BrickGameScreen.PauseButton); // the player resumes while the pause notice still stands
        Assert.False(BrickInGame.isPaused);
        // More than three seconds in, this focus loss would normally pause the game; it is ignored
        // because the application pause has not been lifted.
        f.H.Loop.NotifyFocus(false);
        f.H.Frame();
        Assert.False(BrickInGame.isPaused);
    }

    [Fact]
    public void Focus_regained_after_three_seconds_marks_the_banner_for_showing_again_on_resume()
    {
        var f = new BrickFixture();
        f.H.RunFor(5);
        f.H.Loop.NotifyFocus(false);
        f.H.Frame();
        f.H.Loop.NotifyFocus(true);
        f.H.Frame();
        // This only records that the banner is due; it appears when the player resumes.
        Assert.True(f.Game.GlobalResume);
    }

    private const string EasyPieces = "J L I_4 O S T Z";

    /// <summary>
    /// The hard game keeps the seven easy pieces and adds eleven, so its pool holds 18 names.
    /// </summary>
    [Theory]
    [InlineData(false, EasyPieces)]
    [InlineData(true, EasyPieces + " I_1 I_2 I_3 J_big J_small L_big S_big Z_big T_big U X")]
    public void Each_difficulty_draws_its_own_pieces_and_every_one_of_them(bool hard, string pieces)
    {
        var f = new BrickFixture(hard: hard);
        Assert.Equal(hard, GameMode.Brick_GameMode_Hard_Bool);
        // With 18 names, 4000 draws come to about 222 each on average, so a missing name points to
        // the pool and not to luck. Comparing sets also fails on a name from outside the pool.
        var drawn = Enumerable.Range(0, 4000).Select(_ => f.Game.GetRandomTetromino()!).ToHashSet();
        Assert.Equal(pieces.Split(' ').Select(n => "prefab/BR_Tetromino/Tetromino_" + n).ToHashSet(), drawn);
        // Load can return null for an unknown name, so each drawn name is checked to have a
        // template.
        Assert.All(drawn, p => Assert.NotNull(f.Screen.Templates.Load(p)));
    }

    /// <summary>
    /// The fixture sets the hard flag only on request, so here neither is chosen; the start must
    /// settle on easy before the first piece is drawn.
    /// </summary>
    [Fact]
    public void Neither_difficulty_chosen_means_easy_after_the_start_check()
    {
        var f = new BrickFixture();
        Assert.True(GameMode.Brick_GameMode_Easy_Bool);
        Assert.False(GameMode.Brick_GameMode_Hard_Bool);
        Assert.Contains(f.Game.nextTetromino!.Name, EasyPieces.Split(' ').Select(n => "Tetromino_" + n + "(Clone)"));
    }

    [Fact]
    public void The_best_score_is_read_from_the_store_when_the_game_starts()
    {
        var store = new MemoryStore();
        store.SetInt("HiScore", 12300);
        // The store has to hold the score before the harness is built and runs its first frame;
        // the fixture takes no store, so the harness is used directly.
        var h = new GameHarness("BrickGame", store);
        h.Frame();
        Assert.Equal("12300", ((TextLabel)h.Screen.Find(BrickGameScreen.BestLabel)!.Look!).Text);
    }

    [Fact]
    public void The_sound_switch_shows_the_sound_flag_when_the_game_starts()
    {
        var f = new BrickFixture();
        Assert.False(f.Game.b_soundOn!.ActiveSelf);
        Assert.True(f.Game.b_soundOff!.ActiveSelf);

        StartGameController.isSound = true;
        // The icons take their state from the flag at the start of a game, so the screen is loaded
        // again after the flag changes; f.Game then finds the new screen's controller.
        f.H.Loop.LoadScreen("BrickGame");
        f.H.Frame();
        Assert.True(f.Game.b_soundOn!.ActiveSelf);
        Assert.False(f.Game.b_soundOff!.ActiveSelf);
    }
}
