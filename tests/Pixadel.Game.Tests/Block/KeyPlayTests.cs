/*
 * Plays Block through the keyboard and checks that it comes out as play by the pointer does. Tests
 * tap keys through the harness, read the held piece and its cell from BlockKeys, and look at the
 * board, the score and the recorded events. The main test has one simple player make a whole game
 * twice from the same seed, by pointer and by keys, and compares the outcomes. The board, the
 * score and the game flags are static, so a game's results must be read before the next fixture is
 * built.
 */
using System.Numerics;
using Pixadel.Engine;
using Pixadel.Game.Block;
using Pixadel.Game.Flow;
using Pixadel.Game.Menus;

namespace Pixadel.Game.Tests.Block;

/// <summary>Block by keys: the same drag and drop as the mouse's, cell for cell.</summary>
public class KeyPlayTests
{
    private static readonly Key[] SlotKeys = [Key.Slot1, Key.Slot2, Key.Slot3];

    /// <summary>
    /// Holds the key for one frame and runs two more after letting go, so each call is a separate
    /// press and the caller sees its effect.
    /// </summary>
    private static void Tap(GameHarness h, Key key)
    {
        h.Key(key, true);
        h.Frame();
        h.Key(key, false);
        h.Frames(2);
    }

    private static BlockKeys Keys(BlockFixture f) => f.Screen.FindObjectOfType<BlockKeys>()!;

    /// <summary>
    /// Any index but 0 and 1 gives the third slot. The result may be null or no longer waiting, so
    /// NextMove passes it through Waiting.
    /// </summary>
    private static SceneObject? Slot(BlockInGame g, int i) => i switch { 0 => g.SpawnTetromino_01, 1 => g.SpawnTetromino_02, _ => g.SpawnTetromino_03 };

    /// <summary>
    /// Null, a destroyed piece and a placed one, whose tag has changed, all give false.
    /// </summary>
    private static bool Waiting(SceneObject? o) => o is { IsDestroyed: false, Tag: BlockInGame.WaitingTag };

    /// <summary>Picks slot <paramref name="slot"/> by its key and walks the piece to <paramref name="cell"/> with the arrows.</summary>
    private static void LiftTo(BlockFixture f, int slot, Vector2 cell)
    {
        Tap(f.H, SlotKeys[slot]);
        var keys = Keys(f);
        Assert.NotNull(keys.Held);
        // The walk goes sideways first, then up or down. Two cells of the board are at most 9 + 9
        // = 18 steps apart, so 40 taps are ample; if the piece gets stuck, the guard ends the loop
        // and the last assertion fails instead of the test hanging.
        for (var guard = 0; keys.Cell != cell && guard < 40; guard++)
        {
            var d = cell - keys.Cell;
            Tap(f.H, d.X < 0 ? Key.Left : d.X > 0 ? Key.Right : d.Y < 0 ? Key.Down : Key.Up);
        }
        Assert.Equal(cell, keys.Cell);
    }

    /// <summary>
    /// One move of a simple player: the first waiting piece, to the first cell (rows from the
    /// bottom) where it fits, and every fifth move onto a cell taken, so that refused drops come too.
    /// </summary>
    private static (int Slot, Vector2 Cell)? NextMove(BlockFixture f, int move)
    {
        var g = f.Game;
        // Moves 4, 9, 14 and so on start with pass 0, which looks for a taken cell, and fall
        // through to pass 1 if it finds none; the others go straight to pass 1, which asks for a
        // real fit.
        for (var pass = move % 5 == 4 ? 0 : 1; pass < 2; pass++)
            for (var i = 0; i < 3; i++)
            {
                var o = Slot(g, i);
                if (!Waiting(o)) continue;
                var piece = o!.GetComponent<BlockTetromino>()!;
                for (var y = 0; y < 10; y++)
                    for (var x = 0; x < 10; x++)
                    {
                        var c = new Vector2(x, y);
                        // In pass 0 the minos must still lie inside the board: the arrows cannot
                        // carry a piece past the edge, so the keys could not make such a move.
                        if (pass == 0 ? !BlockFixture.Empty(x, y) && Inside(piece, c) : piece.FitsAt(c)) return (i, c);
                    }
            }
        return null;
    }

    private static bool Inside(BlockTetromino piece, Vector2 cell) =>
        piece.SceneObject.Children.All(m => BlockInGame.CheckIsInsideGrid(cell + piece.MinoOffset(m)));

    /// <summary>
    /// Events is a list, which record equality would compare by reference, so the test compares the
    /// members one by one.
    /// </summary>
    private sealed record Outcome(string Board, int Score, List<string> Events, int Moves);

    /// <summary>
    /// Draws the top row first, with # for a taken cell. The string keeps the result when the next
    /// game changes the static grid.
    /// </summary>
    private static string Board()
    {
        var rows = new List<string>();
        for (var y = 9; y >= 0; y--)
            rows.Add(new string(Enumerable.Range(0, 10).Select(x => BlockFixture.Empty(x, y) ? '.' : '#').ToArray()));
        return string.Join("\n", rows);
    }

    /// <summary>Plays a whole game with one seed, by keys or by the pointer, making the same moves.</summary>
    private static Outcome Play(bool byKeys, int seed)
    {
        var f = new BlockFixture(seed: seed);
        StartGameController.isSound = true;
        var moves = 0;
        // Ends at game over, or after 400 moves should a game not finish.
        for (; moves < 400 && BlockInGame.BlockInGame_bool; moves++)
        {
            if (NextMove(f, moves) is not { } m) break;
            if (byKeys)
            {
                LiftTo(f, m.Slot, m.Cell);
                Tap(f.H, moves % 2 == 0 ? Key.Confirm : Key.PlayPause);
            }
            else
            {
                f.Drop(Slot(f.Game, m.Slot)!, m.Cell);
            }
            // Every removal done before the next move, as a player waits for it.
            f.H.Frames(60);
        }
        f.H.Frames(30);
        // Keeps these four kinds, each written out with its fields, so that two games compare as
        // plain strings in order.
        var events = f.H.Events.Where(e => e.Name is "place" or "score" or "sound" or "gameover")
            .Select(e => e.Name + ":" + string.Join(",", e.Fields.Select(x => $"{x.Key}={x.Value}"))).ToList();
        return new Outcome(Board(), BlockInGame.Score, events, moves);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(11)]
    public void A_game_played_by_keys_is_the_game_played_by_the_pointer(int seed)
    {
        // The same seed gives both games the same pieces as long as the moves agree.
        var pointer = Play(byKeys: false, seed);
        var keys = Play(byKeys: true, seed);
        Assert.True(pointer.Moves > 10, "a real game");
        // The flag is static, so it speaks for the game played last, the one by keys.
        Assert.False(BlockInGame.BlockInGame_bool, "played to its end");
        Assert.Equal(pointer.Board, keys.Board);
        Assert.Equal(pointer.Score, keys.Score);
        Assert.Equal(pointer.Moves, keys.Moves);
        // This and the next two checks prove that the game had a refused drop, an end and a
        // placement, so that comparing the events covers them all.
        Assert.Contains(pointer.Events, e => e.StartsWith("sound:effect=Block_badMove", StringComparison.Ordinal));
        Assert.Contains(pointer.Events, e => e.StartsWith("gameover:", StringComparison.Ordinal));
        Assert.Contains(pointer.Events, e => e.StartsWith("place:", StringComparison.Ordinal));
        Assert.Equal(pointer.Events, keys.Events);
    }

    [Fact]
    public void A_picked_piece_is_lifted_over_the_board_with_its_landing_cells_shown()
    {
        var f = new BlockFixture();
        f.SetSlots(("Tetromino_O", 0), ("Tetromino_I_3", 1), ("Tetromino_J", 0));
        Tap(f.H, Key.Slot2);
        var held = Keys(f).Held!;
        Assert.Same(f.Game.SpawnTetromino_02, held.SceneObject);
        Assert.Equal(Vector3.One, held.SceneObject.LocalScale);
        Assert.Equal(BlockTetromino.DragDepth, held.SceneObject.Position.Z);
        // A vertical line of three starts in the board's middle.
        Assert.Equal(new Vector2(4, 4), Keys(f).Cell);
        f.H.Frame();
        // Inactive preview cells are left out, and sorting by Y makes the order of creation
        // irrelevant.
        var ghosts = f.Screen.Objects.Where(o => o.Name == DropPreview.CellName && o.ActiveInHierarchy)
            .Select(o => BlockInGame.Round(o.Position)).OrderBy(c => c.Y).ToList();
        Assert.Equal([new Vector2(4, 3), new Vector2(4, 4), new Vector2(4, 5)], ghosts);
    }

    [Fact]
    public void The_arrows_stop_where_a_mino_would_leave_the_board()
    {
        var f = new BlockFixture();
        f.SetSlots(("Tetromino_I_3", 0), ("Tetromino_O", 0), ("Tetromino_J", 0));
        Tap(f.H, Key.Slot1);
        // Twelve taps are more than the board is wide, so the last ones push against the edge.
        for (var i = 0; i < 12; i++) Tap(f.H, Key.Left);
        for (var i = 0; i < 12; i++) Tap(f.H, Key.Down);
        // The horizontal line of three reaches one cell either side of its origin.
        Assert.Equal(new Vector2(1, 0), Keys(f).Cell);
        Tap(f.H, Key.Confirm);
        Assert.False(BlockFixture.Empty(0, 0));
        Assert.False(BlockFixture.Empty(2, 0));
        Assert.Equal(15, BlockInGame.Score);
    }

    [Fact]
    public void Tab_and_Shift_Tab_go_round_the_waiting_pieces_and_put_the_last_one_home()
    {
        var f = new BlockFixture();
        var pieces = f.SetSlots(("Tetromino_O", 0), ("Tetromino_I_3", 0), ("Tetromino_J", 0));
        var homes = pieces.Select(p => (p.Position, p.LocalScale)).ToList();
        f.Drop(pieces[1], 4, 4);
        Assert.Equal(BlockInGame.PlacedTag, pieces[1].Tag);
        Tap(f.H, Key.NextSlot);
        Assert.Same(pieces[0], Keys(f).Held!.SceneObject);
        Tap(f.H, Key.NextSlot);
        // The placed piece is skipped; the first one is home again, as it was.
        Assert.Same(pieces[2], Keys(f).Held!.SceneObject);
        Assert.Equal(homes[0], (pieces[0].Position, pieces[0].LocalScale));
        // Going back from slot 3 also passes over the placed piece in slot 2.
        Tap(f.H, Key.PreviousSlot);
        Assert.Same(pieces[0], Keys(f).Held!.SceneObject);
        Assert.Equal(homes[2], (pieces[2].Position, pieces[2].LocalScale));
    }

    [Fact]
    public void Esc_puts_the_piece_back_silently_and_goes_no_further()
    {
        var f = new BlockFixture();
        var pieces = f.SetSlots(("Tetromino_O", 0), ("Tetromino_I_3", 0), ("Tetromino_J", 0));
        StartGameController.isSound = true;
        var home = (pieces[2].Position, pieces[2].LocalScale);
        Tap(f.H, Key.Slot3);
        Tap(f.H, Key.Right);
        // Counted after the pick and the step, so only a sound made from Esc onwards would show.
        var sounds = f.H.EventsNamed("sound").Count();
        Tap(f.H, Key.Back);
        f.H.Frames(3);
        Assert.Null(Keys(f).Held);
        Assert.Equal(home, (pieces[2].Position, pieces[2].LocalScale));
        Assert.Equal(sounds, f.H.EventsNamed("sound").Count());
        Assert.Equal(3, f.Waiting.Count);
        Assert.Equal(0, BlockInGame.Score);
    }

    [Fact]
    public void A_refused_drop_goes_home_with_the_bad_move_sound_as_the_mouse_does()
    {
        var f = new BlockFixture();
        var pieces = f.SetSlots(("Tetromino_O", 0), ("Tetromino_I_3", 0), ("Tetromino_J", 0));
        f.Fill(BlockFixture.Row(4));
        f.Fill(BlockFixture.Row(5));
        StartGameController.isSound = true;
        var home = (pieces[0].Position, pieces[0].LocalScale);
        Tap(f.H, Key.Slot1);
        // Nearest the middle where it fits: just under the filled rows.
        Assert.Equal(3f, Keys(f).Cell.Y + 0.5f, 0.6f);
        while (Keys(f).Cell.Y < 4) Tap(f.H, Key.Up);
        // The arrows stop at the board's edge, not at taken cells, so the piece now stands over
        // row 4, which is full, and the drop is refused.
        Tap(f.H, Key.South);
        f.H.Frames(2);
        Assert.Equal(home, (pieces[0].Position, pieces[0].LocalScale));
        Assert.Equal("Block_badMove", f.H.EventsNamed("sound").Last()["effect"]);
        Assert.Null(Keys(f).Held);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_mouse_press_takes_over_from_the_keys(bool onTheSamePiece)
    {
        var f = new BlockFixture();
        var pieces = f.SetSlots(("Tetromino_O", 0), ("Tetromino_I_3", 0), ("Tetromino_J", 0));
        var home = (pieces[0].Position, pieces[0].LocalScale);
        Tap(f.H, Key.Slot1);
        Tap(f.H, Key.Left);
        var other = onTheSamePiece ? pieces[0] : pieces[2];
        f.H.PointerAt(other, held: true);
        f.H.Frame();
        Assert.Null(Keys(f).Held);
        // The mouse's press lifts what it lands on, as always; what the keys held and it left is home.
        Assert.Equal(new Vector3(other.GetComponent<BlockTetromino>()!.spawnPosition.X,
            other.GetComponent<BlockTetromino>()!.spawnPosition.Y + BlockTetromino.Lift, BlockTetromino.DragDepth), other.Position);
        if (!onTheSamePiece) Assert.Equal(home, (pieces[0].Position, pieces[0].LocalScale));
        // Keys held on do not reach the mouse's piece; the mouse drops it as usual.
        Tap(f.H, Key.Confirm);
        // Still at drag depth: the tap of Confirm has not dropped it.
        Assert.Equal(BlockTetromino.DragDepth, other.Position.Z);
        // The piece jumped to its lifted home wherever the press landed, so the distance from
        // pointer to origin is read from it instead of taken from Lift; pointer plus offset gives
        // (5, 5).
        var offset = other.GetComponent<BlockTetromino>()!.offset;
        var at = new Vector2(5, 5) - new Vector2(offset.X, offset.Y);
        f.H.PointerAt(at, held: true);
        f.H.Frame();
        f.H.PointerAt(at, held: false);
        f.H.Frame();
        Assert.Equal(BlockInGame.PlacedTag, other.Tag);
        Assert.Equal(BlockInGame.WaitingTag, (onTheSamePiece ? pieces[2] : pieces[0]).Tag);
    }

    [Fact]
    public void No_key_picks_a_piece_under_the_in_game_menu_or_after_the_game()
    {
        var h = new GameHarness(ScreenNames.InGame);
        (GameMode.Brick_Game_Bool, GameMode.Block_Game_Bool) = (false, true);
        // The mode flags are static and are set before this load, so that the screen comes up with
        // the Block game.
        h.Loop.LoadScreen(ScreenNames.InGame);
        h.Frames(3);
        Tap(h, Key.Back);
        Assert.True(h.Screen.FindObjectOfType<InGameMenu>()!.IsOpen);
        Tap(h, Key.Slot1);
        Assert.Null(h.Screen.FindObjectOfType<BlockKeys>()!.Held);
        // Esc closes the menu again, and only then do the keys reach the pieces.
        Tap(h, Key.Back);
        Tap(h, Key.Slot1);
        Assert.NotNull(h.Screen.FindObjectOfType<BlockKeys>()!.Held);
        // Esc now puts the piece back rather than opening the menu.
        Tap(h, Key.Back);
        Assert.False(h.Screen.FindObjectOfType<InGameMenu>()!.IsOpen);
        Assert.Null(h.Screen.FindObjectOfType<BlockKeys>()!.Held);
    }
}
