using System.Numerics;
using Pixadel.Engine;
using Pixadel.Game.Block;
using Pixadel.Game.Flow;
using Pixadel.Game.Screens;

namespace Pixadel.Game.Tests.Block;

public class GameOverTests
{
    // Frames of an exact binary length, so that the game clock hits the sequence's times exactly.
    private const float Step = 0.125f;

    /// <summary>A board where no 3 × 3 square fits anywhere and no line is near full.</summary>
    private static BlockFixture NoRoomForASquare(out List<SceneObject> pieces)
    {
        var f = new BlockFixture();
        pieces = f.SetSlots(("Tetromino_I_1", 0), ("Tetromino_O_3", 0), ("Tetromino_O_3", 0));
        f.Fill(from x in new[] { 2, 5, 8 } from y in new[] { 2, 5, 8 } select (x, y));
        return f;
    }

    [Fact]
    public void The_drop_that_leaves_no_placement_ends_the_game_on_the_timeline()
    {
        var f = NoRoomForASquare(out var pieces);
        BlockInGame.Score = 985;
        var game = f.Game;

        f.Drop(pieces[0], 0, 0);
        var t0 = f.H.Clock.Time;
        Assert.Equal(0, BlockInGame.moviesCount);
        Assert.True(game.Zaglushka_For_Spawn!.ActiveSelf);
        Assert.True(game.Zaglushka_For_Top_UI!.ActiveSelf);
        Assert.False(BlockInGame.BlockInGame_bool);
        Assert.True(GameMode.Block_Game_Bool);
        Assert.False(GameMode.Brick_Game_Bool);

        // The covers take the presses over the slots and the sound switch.
        Assert.Same(game.Zaglushka_For_Spawn, f.Screen.PointTest(new Vector2(4.5f, -3f))!.SceneObject);
        Assert.Same(game.Zaglushka_For_Top_UI, f.Screen.PointTest(Center(game.Zaglushka_For_Top_UI))!.SceneObject);

        double? fadeAt = null, loadAt = null;
        while (loadAt is null && f.H.Clock.Time - t0 < 12)
        {
            f.H.Frame(Step);
            if (fadeAt is null && game.blackFade!.ActiveSelf) fadeAt = f.H.Clock.Time - t0;
            if (f.H.Loop.PendingScreen == "GameOver") loadAt = f.H.Clock.Time - t0;
        }
        var over = Assert.Single(f.H.EventsNamed("gameover"));
        Assert.Equal("Block", over["game"]);
        Assert.Equal(1000, over["score"]);
        Assert.Equal(4.0, fadeAt);
        Assert.Equal(10.25, loadAt);
        f.H.Frame(Step);
        Assert.Equal("GameOver", f.H.Screen.Name);
        Assert.Equal(1000, BlockInGame.Score);
        f.H.Frame(Step);
        Assert.Equal(1000, f.H.Store.GetInt("BlockHiScore")); // the result screen took the Block score
    }

    private static Vector2 Center(SceneObject o) => new(o.Position.X, o.Position.Y);

    [Fact]
    public void A_placement_found_later_hides_the_covers_but_the_sequence_goes_on()
    {
        var f = NoRoomForASquare(out var pieces);
        f.Drop(pieces[0], 0, 0);
        var game = f.Game;
        BlockInGame.grid[2, 2] = null; // room appears
        BlockInGame.grid[5, 5] = null;
        BlockInGame.grid[2, 5] = null;
        game.CheckSpawnInstanses();
        Assert.True(BlockInGame.moviesCount > 0);
        Assert.False(game.Zaglushka_For_Spawn!.ActiveSelf);
        f.H.RunFor(10.5, Step);
        Assert.Equal("GameOver", f.H.Screen.Name);
    }

    [Fact]
    public void Once_the_words_are_up_the_fade_waits_for_the_result_screen_without_steps_and_as_with_them()
    {
        var skipping = FadeToResults(skip: true, out var idle);
        var stepping = FadeToResults(skip: false, out var steppedIdle);
        // From a second past the fade's start (the words fully up) to the result screen at 10.25 s,
        // at 8 frames a second: the frames but those with work due run without steps.
        Assert.True(idle > 30, $"{idle} idle frames");
        Assert.Equal(0, steppedIdle);
        Assert.Equal(stepping.Count, skipping.Count);
        for (var i = 0; i < stepping.Count; i++) Assert.True(stepping[i] == skipping[i], $"frame {i + 1} differs");
    }

    /// <summary>The game ended by a drop, run to the result screen's load: each frame's draw list, and the idle frames after the words came up.</summary>
    private static List<string> FadeToResults(bool skip, out long idle)
    {
        var f = NoRoomForASquare(out var pieces);
        f.H.Loop.SkipsIdleFrames = skip;
        f.Drop(pieces[0], 0, 0);
        var t0 = f.H.Clock.Time;
        var lists = new List<string>();
        long idleFrom = -1;
        while (f.H.Loop.PendingScreen != "GameOver" && f.H.Clock.Time - t0 < 12)
        {
            f.H.Frame(Step);
            lists.Add(string.Join(";", f.H.Loop.DrawList.Items.ToArray().Select(i =>
                $"{i.Look.GetType().Name} {i.Look.Color} {i.Position} {i.Age} {(i.Look as TextLabel)?.Text}")));
            if (idleFrom < 0 && f.H.Clock.Time - t0 >= 5.25) idleFrom = f.H.Loop.IdleFrames;
        }
        Assert.Equal("GameOver", f.H.Loop.PendingScreen);
        idle = f.H.Loop.IdleFrames - idleFrom;
        return lists;
    }

    [Fact]
    public void The_fade_shows_the_final_score_coming_up_with_it()
    {
        var f = NoRoomForASquare(out var pieces);
        f.Drop(pieces[0], 0, 0);
        f.H.RunFor(4.125, Step);
        var score = (TextLabel)f.Screen.Find(BlockGameScreen.FinalScoreLabel)!.Look!;
        Assert.Equal("15", score.Text);
        Assert.True(score.Color.A < 64); // the words come up with the fade
        f.H.RunFor(1.0, Step);
        Assert.Equal(255, score.Color.A);
    }

    [Fact]
    public void Pause_and_focus_notices_set_the_pause_flag_only()
    {
        var f = new BlockFixture();
        f.H.RunFor(3.5);
        f.H.Loop.NotifyPause(true);
        f.H.Frame();
        Assert.True(f.Game.Global_Pause);
        f.H.Loop.NotifyPause(false);
        f.H.Frame();
        Assert.False(f.Game.Global_Pause);
    }
}
