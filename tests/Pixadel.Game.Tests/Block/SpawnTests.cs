/*
 * Checks which pieces are offered, where they stand in the slots, when the slots refill and how
 * the search counts the places left. Some tests call the spawn and search methods directly, after
 * setting the static fields of BlockInGame that these read; others drop pieces and follow the
 * refill and the removal frame by frame. The count of waiting pieces, globalX, ties these
 * together: it falls with each drop, and the drop that brings it to zero spawns three new pieces.
 * Expected piece names come from three constant lists, one per difficulty.
 */
using System.Numerics;
using Pixadel.Engine;
using Pixadel.Game.Block;
using Pixadel.Game.Flow;
using Pixadel.Game.Templates;

namespace Pixadel.Game.Tests.Block;

public class SpawnTests
{
    /// <summary>
    /// The rectangle around the minos, each taken as a unit square times its world scale, so a
    /// waiting mino reaches 0.25 to each side. A piece without minos gives an inverted rectangle,
    /// so callers need at least one.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Bounds(SceneObject piece)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var m in piece.Children)
        {
            var p = new Vector2(m.Position.X, m.Position.Y);
            var half = new Vector2(0.5f * m.LossyScale.X);
            min = Vector2.Min(min, p - half);
            max = Vector2.Max(max, p + half);
        }
        return (min, max);
    }

    /// <summary>
    /// Pairs each template with its four quarter turns, so a new template is covered without a
    /// change here.
    /// </summary>
    public static TheoryData<string, int> EveryPieceAndTurn()
    {
        var data = new TheoryData<string, int>();
        foreach (var (name, _) in BlockTemplates.Pieces)
            for (var turn = 0; turn < 4; turn++) data.Add(name, turn);
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryPieceAndTurn))]
    public void Every_piece_in_every_turn_is_centred_on_its_slot_at_half_size(string name, int turn)
    {
        var f = new BlockFixture();
        var piece = f.SetSlots(("Tetromino_I_1", 0), (name, turn))[1];
        var (min, max) = Bounds(piece);
        // The centre is that of the minos and not the origin, because many shapes don't have their
        // origin in the middle.
        var centre = (min + max) / 2;
        Assert.Equal(4.5f, centre.X, 4);
        Assert.Equal(-3f, centre.Y, 4);
        Assert.Equal(new Vector3(0.5f), piece.LocalScale);
        // The grab box takes the whole slot and fits between the neighbours.
        var shape = piece.GetComponent<BoxShape>()!;
        // Slots are 3 apart, so half the distance is 1.5. The box must reach at least 1.2 from the
        // centre for an easy grab, yet stop short of 1.45 to leave a gap to the neighbour.
        Assert.True(shape.Contains(new Vector2(4.5f - 1.2f, -3f + 1.2f)));
        Assert.False(shape.Contains(new Vector2(4.5f - 1.45f, -3f)));
    }

    // The colour of a piece name is the same in both games.
    [Theory]
    [InlineData("Tetromino_J", 4, 0x4f7cf7)]
    [InlineData("Tetromino_J_small", 3, 0x86a4ff)]
    [InlineData("Tetromino_L", 4, 0xff9a3c)]
    [InlineData("Tetromino_L_3", 5, 0xffb86b)]
    [InlineData("Tetromino_L_3_big", 8, 0xf08a4b)]
    [InlineData("Tetromino_I_1", 1, 0xb8f2ff)]
    [InlineData("Tetromino_I_2", 2, 0x7fe3f7)]
    [InlineData("Tetromino_I_3", 3, 0x45d0ef)]
    [InlineData("Tetromino_I_4", 4, 0x22b8e6)]
    [InlineData("Tetromino_I_5", 5, 0x1690c9)]
    [InlineData("Tetromino_O", 4, 0xffd43b)]
    [InlineData("Tetromino_O_3", 9, 0xf5b324)]
    [InlineData("Tetromino_T", 4, 0xb06cf0)]
    [InlineData("Tetromino_S", 4, 0x5fd35f)]
    [InlineData("Tetromino_Z", 4, 0xf25757)]
    [InlineData("Tetromino_X", 5, 0xf0e6d2)]
    public void Each_template_is_a_tagged_piece_with_whole_cell_minos_in_its_colour(string name, int minos, uint colour)
    {
        var f = new BlockFixture();
        Assert.Equal(16, BlockTemplates.Pieces.Length);
        var t = f.Screen.Templates.Load("prefab/BL_Tetromino/" + name);
        Assert.NotNull(t);
        // (20, 20) lies outside the ten by ten board, clear of the pieces already spawned.
        var o = f.Screen.Instantiate(t!, new Vector3(20, 20, 0));
        Assert.Equal(name + "(Clone)", o.Name);
        Assert.Equal("Tetromino", o.Tag);
        Assert.NotNull(o.GetComponent<BlockTetromino>());
        var shape = o.GetComponent<BoxShape>()!;
        Assert.Equal(minos, o.ChildCount);
        foreach (var m in o.Children)
        {
            // Whole offsets are needed because a drop rounds only the origin; a mino at a fraction
            // would then rest between two cells.
            Assert.Equal(MathF.Round(m.LocalPosition.X), m.LocalPosition.X);
            Assert.Equal(MathF.Round(m.LocalPosition.Y), m.LocalPosition.Y);
            Assert.True(shape.Contains(new Vector2(m.Position.X, m.Position.Y)));
            Assert.Equal(Color.FromHex(colour), m.Look!.Color);
        }
        // Two minos on one offset would pass the count above but cover one cell fewer.
        Assert.Equal(minos, o.Children.Select(m => m.LocalPosition).Distinct().Count());
    }

    [Theory]
    [InlineData(1080, 1920, -3f)]
    [InlineData(540, 960, -3f)]
    [InlineData(1080, 2160, -4.25f)]
    [InlineData(1080, 2340, -4.25f)]
    [InlineData(1536, 2048, -3f)]
    public void Pieces_spawn_on_the_slots_the_layout_left(int w, int h, float slotY)
    {
        var f = new BlockFixture(w, h);
        var g = f.Game;
        Assert.Equal(new Vector2(1.5f, slotY), g.SpawnTetrominoPosition_01);
        Assert.Equal(new Vector2(4.5f, slotY), g.SpawnTetrominoPosition_02);
        Assert.Equal(new Vector2(7.5f, slotY), g.SpawnTetrominoPosition_03);
        var pieces = new[] { g.SpawnTetromino_01!, g.SpawnTetromino_02!, g.SpawnTetromino_03! };
        for (var i = 0; i < 3; i++)
        {
            var (min, max) = Bounds(pieces[i]);
            // The three centres are 1.5, 4.5 and 7.5, at the height the layout chose, whatever
            // pieces were drawn.
            Assert.Equal(new Vector2(1.5f + 3 * i, slotY), (min + max) / 2);
        }
        var x = f.SetSlots(("Tetromino_I_1", 0), ("Tetromino_O", 2), ("Tetromino_X", 1));
        // The centre of an O lies half a cell from its origin, which is 0.25 at slot size. To
        // centre it on 4.5 at this turn the origin goes to 4.25; an X has its origin in the middle
        // and needs no shift.
        Assert.Equal(new Vector3(4.25f, slotY - 0.25f, 0), x[1].Position);
        Assert.Equal(new Vector3(7.5f, slotY, 0), x[2].Position);
    }

    /// <summary>
    /// Name endings that Names splits at the spaces and completes with the given prefix and suffix.
    /// The results are sets, so how often a table lists a piece is not tested.
    /// </summary>
    private const string Classic = "J J_small L L_3 I_1 I_2 I_3 I_4 I_5 O O_3";
    private const string Hard = "J J_small L L_3_big I_1 I_2 I_3 I_4 O S Z T X";
    private const string Easy = "J J_small L I_1 I_2 I_3 I_4 O S Z T";

    private static HashSet<string> Names(string pieces, string prefix = "", string suffix = "") =>
        pieces.Split(' ').Select(n => prefix + "Tetromino_" + n + suffix).ToHashSet();

    [Fact]
    public void Each_spawn_draws_three_pieces_and_quarter_turns_of_the_chosen_difficulty()
    {
        var f = new BlockFixture();
        var classic = Names(Classic, suffix: "(Clone)");
        var seen = new HashSet<string>();
        var turns = new HashSet<float>();
        for (var i = 0; i < 200; i++)
        {
            // With globalX at zero the slots count as empty, and the spawn puts it back to 3. The
            // old pieces are destroyed at the end of each pass, since this shortcut doesn't place
            // them.
            BlockInGame.globalX = 0;
            f.Game.ReSpawnNextTetromino();
            Assert.Equal(3, BlockInGame.globalX);
            foreach (var p in new[] { f.Game.SpawnTetromino_01!, f.Game.SpawnTetromino_02!, f.Game.SpawnTetromino_03! })
            {
                seen.Add(p.Name);
                turns.Add(p.Angle);
                p.SetActive(false);
                f.Screen.Destroy(p);
            }
            // N1 to N3 hold the number of quarter turns for each slot, so 3 stands for 270
            // degrees. The fields still refer to the destroyed pieces, whose angle can be read.
            Assert.Equal(new[] { BlockInGame.N1, BlockInGame.N2, BlockInGame.N3 }.Select(n => n * 90f),
                new[] { f.Game.SpawnTetromino_01!, f.Game.SpawnTetromino_02!, f.Game.SpawnTetromino_03! }.Select(p => p.Angle));
        }
        // 200 spawns give 600 draws, enough for each of the eleven classic names to turn up.
        Assert.Equal(classic, seen);
        Assert.Equal([0f, 90f, 180f, 270f], turns.Order());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_slot_gets_each_of_the_four_quarter_turns_at_random(int slot)
    {
        // Each slot is counted separately, so a slot stuck on one turn isn't hidden by the other
        // two.
        var f = new BlockFixture();
        var turns = new Dictionary<float, int>();
        for (var i = 0; i < 200; i++)
        {
            BlockInGame.globalX = 0;
            f.Game.ReSpawnNextTetromino();
            var pieces = new[] { f.Game.SpawnTetromino_01!, f.Game.SpawnTetromino_02!, f.Game.SpawnTetromino_03! };
            var angle = pieces[slot - 1].Angle;
            turns[angle] = turns.GetValueOrDefault(angle) + 1;
            Assert.Equal(new[] { BlockInGame.N1, BlockInGame.N2, BlockInGame.N3 }[slot - 1] * 90f, angle);
            foreach (var p in pieces)
            {
                p.SetActive(false);
                f.Screen.Destroy(p);
            }
        }
        Assert.Equal([0f, 90f, 180f, 270f], turns.Keys.Order());
        // About 50 each in 200 spawns: none far off a quarter.
        Assert.All(turns.Values, n => Assert.InRange(n, 25, 75));
    }

    /// <summary>
    /// Two rows set two flags at once: classic wins over hard, and hard wins over easy.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, Classic)]
    [InlineData(true, true, false, Classic)]
    [InlineData(false, true, false, Hard)]
    [InlineData(false, true, true, Hard)]
    [InlineData(false, false, true, Easy)]
    public void The_first_set_difficulty_in_the_order_classic_hard_easy_chooses_the_table(bool classic, bool hard, bool easy, string pieces)
    {
        var f = new BlockFixture();
        GameMode.Block_GameMode_Classic_Bool = classic;
        GameMode.Block_GameMode_Hard_Bool = hard;
        GameMode.Block_GameMode_Easy_Bool = easy;
        // With 1000 draws a piece missing from the set points to the table and not to chance. Here
        // the names carry the template path instead of the clone suffix.
        var drawn = Enumerable.Range(0, 1000).Select(_ => f.Game.GetRandomTetromino()!).ToHashSet();
        Assert.Equal(Names(pieces, prefix: "prefab/BL_Tetromino/"), drawn);

        GameMode.Block_GameMode_Classic_Bool = GameMode.Block_GameMode_Hard_Bool = GameMode.Block_GameMode_Easy_Bool = false;
        // With no difficulty chosen there is no table to draw from, and the result is null.
        Assert.Null(f.Game.GetRandomTetromino());
    }

    /// <summary>
    /// The expected number is the product of the free positions along each axis of the 10 x 10
    /// board: an I_5 has 6 * 10 = 60 in either direction, an O_3 has 8 * 8 = 64 and an O has 9 * 9
    /// = 81.
    /// </summary>
    [Theory]
    [InlineData("Tetromino_I_1", 0, 100)]
    [InlineData("Tetromino_I_5", 0, 60)]
    [InlineData("Tetromino_I_5", 1, 60)]
    [InlineData("Tetromino_O_3", 0, 64)]
    [InlineData("Tetromino_O", 3, 81)]
    public void The_search_counts_the_cells_where_a_lone_waiting_piece_fits(string name, int turns, int count)
    {
        var f = new BlockFixture();
        var piece = f.SetSlots((name, turns))[0];
        var home = piece.Position;
        f.Game.CheckSpawnInstanses();
        Assert.Equal(count, BlockInGame.moviesCount);
        // The search must leave the waiting piece where and as it was, at its home and at half
        // size.
        Assert.Equal(home, piece.Position);
        Assert.Equal(new Vector3(0.5f), piece.LocalScale);
    }

    [Fact]
    public void The_search_adds_up_every_waiting_piece_and_clears_the_line_flags()
    {
        var f = new BlockFixture();
        f.SetSlots(("Tetromino_I_1", 0), ("Tetromino_I_5", 0), ("Tetromino_I_1", 0));
        // Each I_1 loses the two filled cells and has 98 places. The lying I_5 loses one place in
        // row 0 and one in row 9, which leaves 58, so the sum is 254.
        f.Fill((0, 0), (9, 9));
        // Set by hand, with no removal running, to show that the search itself clears them.
        BlockInGame.IsFullRowAtBool = BlockInGame.IsFullStolbAtBool = true;
        f.Game.CheckSpawnInstanses();
        Assert.Equal(98 + 58 + 98, BlockInGame.moviesCount);
        Assert.False(BlockInGame.IsFullRowAtBool);
        Assert.False(BlockInGame.IsFullStolbAtBool);

        BlockInGame.globalX = 0; // no waiting piece: the count stands
        f.Game.CheckSpawnInstanses();
        Assert.Equal(254, BlockInGame.moviesCount);
    }

    [Fact]
    public void The_slots_refill_only_after_the_third_drop_inside_that_drop()
    {
        var f = new BlockFixture();
        var pieces = f.SetSlots(("Tetromino_I_1", 0), ("Tetromino_I_1", 0), ("Tetromino_I_1", 0));
        f.Drop(pieces[0], 0, 0);
        Assert.Equal(2, BlockInGame.globalX);
        f.Drop(pieces[1], 2, 0);
        Assert.Equal(1, BlockInGame.globalX);
        Assert.Single(f.Waiting);
        // The field goes on referring to the placed piece: a slot is not refilled on its own while
        // others still wait.
        Assert.Same(pieces[0], f.Game.SpawnTetromino_01);

        // The release of the last piece spawns at once: the new pieces were made in that frame and
        // have not started yet, so none has recorded its home.
        f.Press(pieces[2]);
        // Written out instead of using Drop, so that the checks come right after the frame of the
        // release.
        f.H.PointerAt(new Vector2(4, 0 - BlockTetromino.Lift), held: true);
        f.H.Frame();
        f.H.PointerAt(new Vector2(4, 0 - BlockTetromino.Lift), held: false);
        f.H.Frame();
        Assert.Equal(3, BlockInGame.globalX);
        var fresh = f.Waiting;
        Assert.Equal(3, fresh.Count);
        Assert.DoesNotContain(fresh, p => pieces.Contains(p));
        Assert.All(fresh, p => Assert.Equal(Vector3.Zero, p.GetComponent<BlockTetromino>()!.spawnScale));
        // Three dropped pieces carry the placed tag, and 3 - 1 gives the expected 2. New pieces of
        // the same name don't count, as they have the waiting tag.
        Assert.Equal(2, f.Screen.FindObjectsWithTag(BlockInGame.PlacedTag).Count(p => p.Name == "Tetromino_I_1(Clone)") - 1);
    }

    [Fact]
    public void When_the_emptying_drop_completes_a_line_the_search_waits_for_the_removal()
    {
        var f = new BlockFixture();
        var pieces = f.SetSlots(("Tetromino_I_1", 0), ("Tetromino_I_1", 0), ("Tetromino_I_1", 0));
        // Three gaps are left for the three pieces, so the drop that empties the slots is also the
        // one that completes the row.
        f.Fill(BlockFixture.Row(0, except: [0, 1, 2]));
        f.Drop(pieces[0], 0, 0);
        f.Drop(pieces[1], 1, 0);
        BlockInGame.moviesCount = -1;

        f.Drop(pieces[2], 2, 0);
        Assert.Equal(3, f.Waiting.Count);
        // The spawn has happened but the search has not. Counting now would treat cells of the
        // vanishing row as taken.
        Assert.Equal(-1, BlockInGame.moviesCount);
        Assert.True(BlockInGame.IsFullRowAtBool);

        f.H.RunUntil(() => BlockInGame.moviesCount != -1, 60);
        Assert.All(BlockFixture.Row(0), c => Assert.True(BlockFixture.Empty(c.X, c.Y)));
        // The new pieces are drawn at random, so there is no exact count to expect, only that
        // something fits on the emptied board.
        Assert.True(BlockInGame.moviesCount > 0);
        Assert.False(BlockInGame.IsFullRowAtBool);
    }

    [Fact]
    public void Housekeeping_removes_emptied_pieces_at_the_next_spawn_and_stray_minos_after_a_removal()
    {
        var f = new BlockFixture();
        var pieces = f.SetSlots(("Tetromino_I_2", 0), ("Tetromino_I_1", 0), ("Tetromino_I_1", 0));
        f.Fill(BlockFixture.Row(0, except: [0, 1]));
        f.Drop(pieces[0], 0, 0); // I_2 at (0, 0) and (1, 0): completes row 0
        f.H.RunFor(0.5);
        // The removal took both minos but left the parent object behind, to be cleared away by a
        // later spawn.
        Assert.Equal(0, pieces[0].ChildCount);
        Assert.True(SceneObject.Exists(pieces[0]));

        // A stray mino: a placed piece's mino left on a cell the board no longer holds.
        f.Fill((5, 5));
        var stray = BlockInGame.grid[5, 5]!;
        // With its cell emptied in the grid, no line removal can reach this mino, so only the
        // sweep can destroy it.
        BlockInGame.grid[5, 5] = null;
        f.Fill(BlockFixture.Row(9, except: 0));
        f.Drop(pieces[1], 0, 9);
        // The sweep comes 0.1 s after the removal ends (when its search clears the line flags).
        const float dt = 1f / 128;
        // The short step narrows down the moment of the sweep: it may come at most one step, about
        // 0.008 s, after the 0.1 s have passed.
        Assert.True(f.H.RunUntil(() => !BlockInGame.IsFullRowAtBool, 200, dt));
        var ended = f.H.Clock.Time;
        Assert.True(SceneObject.Exists(stray));
        Assert.True(f.H.RunUntil(() => !SceneObject.Exists(stray), 200, dt));
        Assert.InRange(f.H.Clock.Time - ended, 0.1, 0.1 + dt);

        // This third drop brings the waiting count to zero, and the spawn it causes is what
        // destroys the emptied I_2.
        f.Drop(pieces[2], 9, 0); // the last piece: a spawn
        f.H.RunFor(0.1);
        Assert.False(SceneObject.Exists(pieces[0]));
        Assert.True(f.H.Host.Reclaims > 0);
    }
}
