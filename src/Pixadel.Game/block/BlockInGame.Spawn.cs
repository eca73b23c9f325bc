/*
 * Deals three random pieces into the slots and counts where the waiting ones could still go.
 * SpawnNextTetromino draws the turns, instantiates, centres and halves the pieces, then sets
 * globalX to 3. That counter falls by one per placed piece, and ReSpawnNextTetromino deals again
 * at 0. CheckSpawnInstanses leaves its total in moviesCount, which CheckIsGameOver reads. Pieces
 * are found by tag, so a placed piece leaves the waiting searches as soon as its tag changes.
 */
using System.Numerics;
using Pixadel.Engine;
using Pixadel.Game.Flow;

namespace Pixadel.Game.Block;

// The three spawn slots, the search for possible placements and the housekeeping of placed pieces.
internal sealed partial class BlockInGame
{
    public const string PiecePathPrefix = "prefab/BL_Tetromino/";

    /// <summary>How long a placed piece with no mino left stays before it goes.</summary>
    private const float EmptyPieceDestroyDelay = 0.01f;
    private const float MemoryCleanUpDelay = 0.01f;
    /// <summary>From the end of a line removal to the sweep of stray minos.</summary>
    private const float StrayMinoSweepDelay = 0.1f;

    /// <summary>
    /// Template names under PiecePathPrefix. A name added to a table also needs a case in
    /// RecentringShift if its bounding box lies off its origin.
    /// </summary>
    private static readonly string[] ClassicPieces =
    [
        "Tetromino_J", "Tetromino_J_small", "Tetromino_L", "Tetromino_L_3", "Tetromino_I_1", "Tetromino_I_2",
        "Tetromino_I_3", "Tetromino_I_4", "Tetromino_I_5", "Tetromino_O", "Tetromino_O_3",
    ];

    private static readonly string[] HardPieces =
    [
        "Tetromino_J", "Tetromino_J_small", "Tetromino_L", "Tetromino_L_3_big", "Tetromino_I_1", "Tetromino_I_2",
        "Tetromino_I_3", "Tetromino_I_4", "Tetromino_O", "Tetromino_S", "Tetromino_Z", "Tetromino_T", "Tetromino_X",
    ];

    private static readonly string[] EasyPieces =
    [
        "Tetromino_J", "Tetromino_J_small", "Tetromino_L", "Tetromino_I_1", "Tetromino_I_2", "Tetromino_I_3",
        "Tetromino_I_4", "Tetromino_O", "Tetromino_S", "Tetromino_Z", "Tetromino_T",
    ];

    public void SpawnNextTetromino()
    {
        // Comes first because the three SpawnAt calls pass these turns on.
        randomRotation();
        SpawnTetromino_01 = SpawnAt(SpawnTetrominoPosition_01, N1);
        SpawnTetromino_02 = SpawnAt(SpawnTetrominoPosition_02, N2);
        SpawnTetromino_03 = SpawnAt(SpawnTetrominoPosition_03, N3);
        // BlockTetromino.OnStart records position and scale as the home pose, so this shift and
        // the half scale below must be in place before it runs.
        RePositionSpawnInstances();
        var half = new Vector3(0.5f);
        if (SpawnTetromino_01 != null) SpawnTetromino_01.LocalScale = half;
        if (SpawnTetromino_02 != null) SpawnTetromino_02.LocalScale = half;
        if (SpawnTetromino_03 != null) SpawnTetromino_03.LocalScale = half;
        // Set before the search below, which chooses its branch by this count.
        globalX = 3;
        DeleteEmptyInstanses();
        StartRoutine(MemoryCleanUp());
        // With a line flag up, the search and its game-over test are skipped here. The search
        // lowers both flags when it does run.
        if (!IsFullRowAtBool && !IsFullStolbAtBool) CheckSpawnInstanses();
    }

    /// <summary>
    /// Gives null, and so an empty slot, when no mode flag is set or no template loads. Three
    /// quarter turns make 270 degrees.
    /// </summary>
    private SceneObject? SpawnAt(Vector2 slot, int quarterTurns)
    {
        var path = GetRandomTetromino();
        var template = path is null ? null : Screen.Templates.Load(path);
        if (template is null) return null;
        return Screen.Instantiate(template, new Vector3(slot.X, slot.Y, 0), quarterTurns * 90f);
    }

    public void ReSpawnNextTetromino()
    {
        // Dealing earlier would overwrite slots still in use, and RePositionSpawnInstances would
        // shift a piece that still waits a second time.
        if (globalX == 0) SpawnNextTetromino();
    }

    /// <summary>
    /// Called from BlockTetromino.MathfRoundPosition, as a piece is placed.
    /// </summary>
    public void globalXSum() => globalX--;

    public string? GetRandomTetromino()
    {
        string[] table;
        // The first flag that is set wins: Classic, then Hard, then Easy.
        if (GameMode.Block_GameMode_Classic_Bool) table = ClassicPieces;
        else if (GameMode.Block_GameMode_Hard_Bool) table = HardPieces;
        else if (GameMode.Block_GameMode_Easy_Bool) table = EasyPieces;
        else return null;
        // Draws from 1, so r - 1 is the index: with the 11 classic names, 1 picks index 0 and 11
        // picks index 10.
        var r = Screen.Random.Range(1, table.Length + 1);
        return PiecePathPrefix + table[r - 1];
    }

    public void randomRotation()
    {
        N1 = Screen.Random.Range(0, 4);
        N2 = Screen.Random.Range(0, 4);
        N3 = Screen.Random.Range(0, 4);
    }

    /// <summary>Centres each new piece on its slot: the templates' bounding boxes lie half a cell off their origins.</summary>
    public void RePositionSpawnInstances()
    {
        spawnRepositionArray = Screen.FindObjectsWithTag(WaitingTag);
        foreach (var piece in spawnRepositionArray)
        {
            var (dx, dy) = RecentringShift(piece.Name, piece.Angle);
            // The shift is added to the present position, so it may run just once per piece. A J
            // turned by 90 in the first slot goes from (1.5, -3) to (1.25, -3).
            if (dx != 0 || dy != 0) piece.Position += new Vector3(dx, dy, 0);
        }
    }

    /// <summary>The shift that centres a half-size piece of this name, turned by this angle, on its slot.</summary>
    public static (float Dx, float Dy) RecentringShift(string name, float angle)
    {
        // Half a cell at half size. Within each group, every further 90 degrees turns the shift a
        // quarter turn counter-clockwise, as the piece itself turns.
        const float h = 0.25f;
        switch (name)
        {
            case "Tetromino_J(Clone)":
            case "Tetromino_T(Clone)":
                // The exact comparisons rely on the whole multiples of 90 that SpawnAt passes;
                // another angle falls through to no shift.
                if (angle == 0) return (0, h);
                if (angle == 90) return (-h, 0);
                if (angle == 180) return (0, -h);
                if (angle == 270) return (h, 0);
                break;
            case "Tetromino_L(Clone)":
            case "Tetromino_S(Clone)":
            case "Tetromino_Z(Clone)":
                if (angle == 0) return (0, -h);
                if (angle == 90) return (h, 0);
                if (angle == 180) return (0, h);
                if (angle == 270) return (-h, 0);
                break;
            case "Tetromino_O(Clone)":
            case "Tetromino_J_small(Clone)":
                if (angle == 0) return (h, h);
                if (angle == 90) return (-h, h);
                if (angle == 180) return (-h, -h);
                if (angle == 270) return (h, -h);
                break;
            case "Tetromino_I_4(Clone)":
            case "Tetromino_I_2(Clone)":
                if (angle == 0) return (-h, 0);
                if (angle == 90) return (0, -h);
                if (angle == 180) return (h, 0);
                if (angle == 270) return (0, h);
                break;
        }
        // Names without a case, such as Tetromino_I_3 or Tetromino_X, stay exactly on their slot.
        return (0, 0);
    }

    /// <summary>Counts the (waiting piece, board cell) pairs where the piece fits in its present rotation.</summary>
    public void CheckSpawnInstanses()
    {
        // The total runs over all waiting pieces: 3 places for one and 0 for another give 3, so
        // the game goes on while any piece fits.
        if (globalX == 3 || globalX == 2)
        {
            moviesCount = 0;
            spawnArray = Screen.FindObjectsWithTag(WaitingTag);
            foreach (var piece in spawnArray) CountPlacements(piece);
        }
        else if (globalX == 1)
        {
            moviesCount = 0;
            var first = Screen.FindObjectsWithTag(WaitingTag);
            if (first.Count > 0) CountPlacements(first[0]);
        }
        // Lowered whichever branch ran. With globalX at 0 neither does, and the game-over test
        // goes by the previous moviesCount.
        IsFullRowAtBool = false;
        IsFullStolbAtBool = false;
        CheckIsGameOver();
    }

    private void CountPlacements(SceneObject piece)
    {
        var pos = piece.Position;
        var scale = piece.LocalScale;
        // The test needs full size, since at half size the minos lie half a cell apart. The piece
        // itself is moved over the board, so its pose is saved first and put back afterwards.
        piece.LocalScale = Vector3.One;
        for (var y = 0; y < gridHeight; y++)
            for (var x = 0; x < gridWidth; x++)
            {
                piece.Position = new Vector3(x, y, 0);
                if (CheckIsValidPosition(piece)) moviesCount++;
            }
        // Restores x and y at depth 0, the depth at which SpawnAt creates pieces.
        piece.Position = new Vector3(pos.X, pos.Y, 0);
        piece.LocalScale = scale;
    }

    public void DeleteEmptyInstanses()
    {
        instanses = Screen.FindObjectsWithTag(PlacedTag);
        // A piece with even one mino left stays, because its remaining minos are its children.
        foreach (var piece in instanses)
            if (piece.ChildCount == 0) Screen.Destroy(piece, EmptyPieceDestroyDelay);
    }

    public IEnumerator<Wait> MemoryCleanUp()
    {
        yield return Wait.Seconds(MemoryCleanUpDelay);
        Loop.Host.ReclaimMemory();
    }

    public IEnumerator<Wait> Check_For_Null_Minos()
    {
        yield return Wait.Seconds(StrayMinoSweepDelay);
        Tetromino_For_Empty_Mino_Array = Screen.FindObjectsWithTag(PlacedTag);
        foreach (var piece in Tetromino_For_Empty_Mino_Array)
        {
            var minos = piece.Children;
            for (var i = 0; i < minos.Count; i++)
            {
                // A mino is stray when the grid holds nothing at its rounded cell. The test is for
                // null alone, so a mino over a cell held by another one stays.
                var p = Round(minos[i].Position);
                if (GetTransformAtGridPosition(p) == null) Screen.Destroy(minos[i]);
            }
        }
    }
}
