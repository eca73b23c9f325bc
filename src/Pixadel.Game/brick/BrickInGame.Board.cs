/*
 * Keeps the static grid in step with the minos standing in the well, and clears full rows.
 * BrickTetromino checks a step with Round, CheckIsInsideGrid and GetTransformAtGridPosition, then
 * has UpdateGrid record it. On landing it calls DeleteRow, DeleteEmptyInstanses and
 * CheckIsAboveGrid, in that order. Full rows are counted in numberOfRowsThisTurn, which
 * UpdateScore turns into points at the next per-frame step.
 */
using System.Numerics;
using Pixadel.Engine;

namespace Pixadel.Game.Brick;

// The 10 × 20 well: position tests, the registration of the moving piece, and the removal of
// full rows. Cell (x, y) is centred on the scene point (x, y).
internal sealed partial class BrickInGame
{
    /// <summary>How long a piece object with no mino left stays before it goes.</summary>
    private const float EmptyPieceDestroyDelay = 0.1f;

    /// <summary>
    /// The int casts of grid indices truncate, so 3.9998 has to become 4 here first.
    /// </summary>
    public Vector2 Round(Vector2 pos) => new(MathF.Round(pos.X, MidpointRounding.ToEven), MathF.Round(pos.Y, MidpointRounding.ToEven));

    /// <summary>
    /// No upper limit is tested, so a piece may reach above the top row; GetTransformAtGridPosition
    /// reports that space as free.
    /// </summary>
    public bool CheckIsInsideGrid(Vector2 pos) => pos.X >= 0 && pos.X < gridWidth && pos.Y >= 0;

    public SceneObject? GetTransformAtGridPosition(Vector2 pos)
    {
        if (pos.Y > gridHeight - 1) return null;
        return grid[(int)pos.X, (int)pos.Y];
    }

    public bool CheckIsAboveGrid(BrickTetromino tetromino)
    {
        var piece = tetromino.SceneObject;
        for (var i = 0; i < piece.ChildCount; i++)
        {
            var p = Round(Flat(piece.GetChild(i).Position));
            if (p.Y > gridHeight - 1) return true;
        }
        return false;
    }

    /// <summary>
    /// Not a pure test: a true result also adds one to numberOfRowsThisTurn, and so to the coming
    /// score.
    /// </summary>
    public bool IsFullRowAt(int y)
    {
        for (var x = 0; x < gridWidth; x++)
            if (grid[x, y] == null) return false;
        numberOfRowsThisTurn++;
        return true;
    }

    public void DeleteMinoAt(int y)
    {
        for (var x = 0; x < gridWidth; x++)
        {
            Screen.Destroy(grid[x, y]);
            grid[x, y] = null;
        }
    }

    public void MoveRowDown(int y)
    {
        for (var x = 0; x < gridWidth; x++)
        {
            var cell = grid[x, y];
            if (cell == null) continue;
            grid[x, y - 1] = cell;
            grid[x, y] = null;
            var p = cell.Position;
            cell.Position = new Vector3(p.X, p.Y - 1f, p.Z);
        }
    }

    public void MoveAllRowsDown(int y)
    {
        // Bottom to top, so that a row drops into the one just vacated; y must be at least 1, as
        // MoveRowDown writes to y - 1.
        for (var r = y; r < gridHeight; r++) MoveRowDown(r);
    }

    public void DeleteRow()
    {
        var y = 0;
        while (y < gridHeight)
        {
            if (IsFullRowAt(y))
            {
                DeleteMinoAt(y);
                // y stays put because the row above now lies here: with rows 0 and 1 full, both
                // are cleared at y = 0.
                MoveAllRowsDown(y + 1);
            }
            else
            {
                y++;
            }
        }
    }

    public void UpdateGrid(BrickTetromino tetromino)
    {
        var piece = tetromino.SceneObject;
        // The piece's old cells go first, or it would leave a trail that blocks other pieces.
        for (var y = 0; y < gridHeight; y++)
            for (var x = 0; x < gridWidth; x++)
            {
                var cell = grid[x, y];
                if (cell != null && cell.Parent == piece) grid[x, y] = null;
            }
        for (var i = 0; i < piece.ChildCount; i++)
        {
            var mino = piece.GetChild(i);
            var p = Round(Flat(mino.Position));
            // Minos above the top row go unrecorded; x and negative y are not checked, so the
            // position must already be valid.
            if (p.Y < gridHeight) grid[(int)p.X, (int)p.Y] = mino;
        }
    }

    public void DeleteEmptyInstanses()
    {
        instanses = Screen.FindObjectsWithTag(BrickTetromino.PieceTag);
        foreach (var piece in instanses)
            if (piece.ChildCount == 0) Screen.Destroy(piece, EmptyPieceDestroyDelay);
    }

    public void MemoryCleanUp() => Loop.Host.ReclaimMemory();

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
