/*
 * Checks which actions of the Brick game are heard, in which frame and at what volume. WithSound
 * starts a game and sets the static sound flag; a test then plays through keys, held buttons or
 * staged landings. Sounds reads the harness's "sound" events back as frame, effect and volume. An
 * effect is logged one frame after the action that caused it, so the tests run an extra frame
 * before they look.
 */
using Pixadel.Engine;
using Pixadel.Game.Brick;
using Pixadel.Game.Flow;
using Pixadel.Game.Sound;

namespace Pixadel.Game.Tests.Brick;

public class BrickSoundTests
{
    private static BrickFixture WithSound(bool on = true)
    {
        var f = new BrickFixture();
        // The flag changes after the game has started, so the tests rely on it being consulted
        // when an effect is due and not just at the start.
        StartGameController.isSound = on;
        return f;
    }

    /// <summary>
    /// Convert.ToSingle accepts any boxed number, where a direct cast to float would fail on a
    /// boxed int or double.
    /// </summary>
    private static List<(long Frame, string Effect, float Volume)> Sounds(BrickFixture f) =>
        f.H.EventsNamed("sound").Select(e => (e.Frame, (string)e["effect"]!, Convert.ToSingle(e["volume"]))).ToList();

    /// <summary>
    /// The O fills columns 8 and 9 of both rows, which is worth 400. The controller scores one
    /// frame after the landing, so the line sound follows the landing sound by a frame, and two
    /// rows still give a single sound.
    /// </summary>
    [Fact]
    public void A_clearing_landing_sounds_the_landing_then_one_line_delete_after_the_controller_scores()
    {
        var f = WithSound();
        BrickFixture.ClearBoard();
        f.Fill(0, 1, 8, 9);
        var o = f.Drop("O", 8, 4);
        Assert.True(f.H.RunUntil(() => o.Landed, 300));
        var landed = f.H.Clock.FrameCount;
        f.H.Frames(4);

        var sounds = Sounds(f).Where(s => s.Frame >= landed).ToList();
        Assert.Equal([(landed + 1, "Brick_land", 1f), (landed + 2, "Brick_lineDelete", 1f)], sounds);
        Assert.Equal(400, BrickInGame.Score);
    }

    [Fact]
    public void Steps_made_by_the_fall_alone_are_silent_and_held_down_steps_are_heard()
    {
        var f = WithSound();
        f.Drop("T", 5, 15);
        f.H.RunFor(2.5); // two fall steps
        Assert.Empty(Sounds(f));

        f.H.Key(Key.Down, true);
        f.H.Frames(20);
        Assert.Contains(Sounds(f), s => s.Effect == "Brick_move");
        Assert.DoesNotContain(Sounds(f), s => s.Effect != "Brick_move");
    }

    /// <summary>What is held through the fall steps, and whether those steps are heard.</summary>
    public static TheoryData<string, int, bool> HeldThroughTheFall => new()
    {
        { BrickTetromino.LeftButton, 0, false },   // against the left wall: the moves are undone, silently
        { BrickTetromino.RightButton, 9, false },
        { BrickTetromino.RotateButton, 5, false },
        { "Left key", 0, false },
        { "Right key", 9, false },
        { "Up key", 5, false },
        { BrickTetromino.DownButton, 5, true },
        { "Down key", 5, true },
    };

    [Theory]
    [MemberData(nameof(HeldThroughTheFall))]
    public void A_step_down_is_heard_only_while_down_is_held(string held, int column, bool heard)
    {
        var f = WithSound();
        BrickFixture.ClearBoard();
        var piece = f.Drop("I_1", column, 15);
        f.H.Frame(); // its first step, before anything is held
        // Entries ending in " key" name a keyboard key, so "Left key" is cut to "Left" and parsed;
        // the others name buttons on the screen, held with the pointer.
        if (held.EndsWith(" key", StringComparison.Ordinal)) f.H.Key(Enum.Parse<Key>(held[..^4]), true);
        else f.Hold(held);
        var start = f.H.Events.Count;
        f.H.RunFor(2.5); // two more fall steps at least

        // After its first step the piece stands at row 14, so 13 or lower proves that it fell
        // while the control was held and that silence is not just a lack of steps.
        Assert.True(f.PivotOf(piece).Y <= 13, $"the piece stands at {f.PivotOf(piece)}");
        var moves = f.H.Events.Skip(start).Count(e => e.Name == "sound" && (string)e["effect"]! == "Brick_move");
        Assert.Equal(heard, moves > 0);
    }

    [Fact]
    public void Moves_and_turns_are_heard_a_frame_later_and_undone_ones_are_not()
    {
        var f = WithSound();
        f.Drop("T", 5, 12);
        f.H.Frame();

        f.H.Key(Key.Right, true);
        f.H.Frame();
        f.H.Key(Key.Right, false);
        var moved = f.H.Clock.FrameCount;
        f.H.Frame();
        Assert.Equal([(moved + 1, "Brick_move", 1f)], Sounds(f));

        f.H.Key(Key.Up, true);
        f.H.Frame();
        f.H.Frame();
        // The turn is made in frame moved + 2 and heard in the next one.
        Assert.Equal((moved + 3, "Brick_rotate", 3f), Sounds(f).Last());

        // Against the wall, a move and a turn are undone without a sound.
        var wall = f.Drop("I_4", 0, 10, angle: 90);
        // Standing upright in column 0, the piece can neither step left nor turn, since lying
        // level it would reach past the wall.
        f.H.Frame();
        var before = Sounds(f).Count;
        // Up is still held from the earlier turn and must be released for the later press to count
        // as new; Left and Up are then tried in separate frames.
        f.H.Key(Key.Up, false);
        f.H.Key(Key.Left, true);
        f.H.Frame();
        f.H.Key(Key.Left, false);
        f.H.Key(Key.Up, true);
        f.H.Frames(3);
        Assert.Equal(before, Sounds(f).Count);
        Assert.Equal(90f, wall.SceneObject.Angle);
    }

    [Fact]
    public void With_sound_off_nothing_is_requested()
    {
        var f = WithSound(on: false);
        BrickFixture.ClearBoard();
        f.Fill(0, 0, 9);
        var i = f.Drop("I_1", 9, 3);
        f.H.Key(Key.Down, true);
        f.H.Key(Key.Up, true);
        Assert.True(f.H.RunUntil(() => i.Landed, 300));
        f.H.Frames(5);
        // The 100 points prove that the row was cleared, so the silence covers a landing and a
        // line removal that really happened.
        Assert.Equal(100, BrickInGame.Score);
        Assert.Empty(Sounds(f));
        Assert.Empty(f.H.Audio.Played);
    }

    [Fact]
    public void The_landing_that_ends_the_game_is_still_heard()
    {
        var f = WithSound();
        BrickFixture.ClearBoard();
        f.Fill(0, 19, 0);
        f.Drop("T", 5, 19);
        f.H.Frames(3);
        Assert.False(BrickInGame.BrickInGame_bool);
        // With column 0 open no row is complete, so the landing is the one effect expected.
        Assert.Equal(["Brick_land"], Sounds(f).Select(s => s.Effect));
    }

    [Fact]
    public void The_sound_switch_turns_the_effects_on_for_the_next_move_and_dies_with_the_game()
    {
        var f = WithSound(on: false);
        f.Drop("T", 5, 12);
        f.H.Frame();
        f.H.Click(SoundKit.Switch);
        Assert.True(StartGameController.isSound);
        Assert.True(f.Game.b_soundOn!.ActiveSelf);
        f.H.Key(Key.Left, true);
        f.H.Frames(2);
        Assert.Equal(["Brick_move"], Sounds(f).Select(s => s.Effect));

        BrickFixture.ClearBoard();
        f.Fill(0, 19, 0);
        f.Drop("T", 5, 19);
        f.H.Frames(3);
        f.H.Click(SoundKit.Switch);
        // A live switch would have turned the flag back to false, so true shows that the click was
        // ignored after the game ended.
        Assert.True(StartGameController.isSound);
    }
}
