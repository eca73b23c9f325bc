using System.Numerics;
using Pixadel.Engine;

namespace Pixadel.Game.Block;

// The board: which mino rests in each cell, the fit test, and the mino-by-mino removal of full
// rows and columns.
internal sealed partial class BlockInGame
{
    public const float MinoRemovalInterval = 0.02f;

    /// <summary>Each coordinate to the nearest whole number, halves to the even neighbour.</summary>
    public static Vector2 Round(Vector2 pos) =>
        new(MathF.Round(pos.X, MidpointRounding.ToEven), MathF.Round(pos.Y, MidpointRounding.ToEven));

    public static Vector2 Round(Vector3 pos) => Round(new Vector2(pos.X, pos.Y));

    public static bool CheckIsInsideGrid(Vector2 pos) =>
        pos.X >= 0 && pos.Y >= 0 && pos.X < gridWidth && pos.Y < gridHeight;

    public static SceneObject? GetTransformAtGridPosition(Vector2 pos)
    {
        if (pos.X < 0 || pos.Y < 0 || pos.X > gridWidth - 1 || pos.Y > gridHeight - 1) return null;
        var cell = grid[(int)pos.X, (int)pos.Y];
        return cell == null ? null : cell;
    }

    /// <summary>Whether the piece, as it now stands, would fit on the board (used by the search).</summary>
    public bool CheckIsValidPosition(SceneObject piece)
    {
        var minos = piece.Children;
        for (var i = 0; i < minos.Count; i++)
        {
            var p = Round(minos[i].Position);
            if (!CheckIsInsideGrid(p)) return false;
            if (GetTransformAtGridPosition(p) != null) return false;
        }
        return true;
    }

    public void UpdateGrid(BlockTetromino piece)
    {
        var root = piece.SceneObject;
        for (var y = 0; y < gridHeight; y++)
            for (var x = 0; x < gridWidth; x++)
            {
                var cell = grid[x, y];
                if (cell != null && ReferenceEquals(cell.Parent, root)) grid[x, y] = null;
            }
        var minos = root.Children;
        for (var i = 0; i < minos.Count; i++)
        {
            var p = Round(minos[i].Position);
            if (p.X >= 0 && p.X < gridWidth && p.Y >= 0 && p.Y < gridHeight)
                grid[(int)p.X, (int)p.Y] = minos[i];
        }
    }

    public bool IsFullRowAt(int y)
    {
        for (var x = 0; x < gridWidth; x++)
            if (grid[x, y] == null) return false;
        numberOfRowsThisTurn++;
        // The column pass runs inside the row test, so full columns start their removal first.
        DeleteStolb();
        IsFullRowAtBool = true;
        return true;
    }

    public bool IsFullStolbAt(int x)
    {
        for (var y = 0; y < gridHeight; y++)
            if (grid[x, y] == null) return false;
        numberOfRowsThisTurn++;
        IsFullStolbAtBool = true;
        return true;
    }

    public void DeleteRow()
    {
        for (var y = 0; y < gridHeight; y++)
        {
            if (IsFullRowAt(y))
            {
                DeleteMinoAtRow(y);
                // Test the same row once more: its first mino is already gone, so this finds it open.
                y--;
            }
        }
    }

    public void DeleteStolb()
    {
        for (var x = 0; x < gridWidth; x++)
        {
            if (IsFullStolbAt(x))
            {
                DeleteMinoAtStolb(x);
                x--;
            }
        }
    }

    public void DeleteMinoAtRow(int y) => StartRoutine(DeleteMinoAtRowDelay(y));

    public void DeleteMinoAtStolb(int x) => StartRoutine(DeleteMinoAtStolbDelay(x));

    public IEnumerator<Wait> DeleteMinoAtRowDelay(int y) => RemoveLine(y, row: true);

    public IEnumerator<Wait> DeleteMinoAtStolbDelay(int x) => RemoveLine(x, row: false);

    /// <summary>
    /// Removes one line mino by mino in snake order: even rows left to right and odd rows right to
    /// left; odd columns upwards and even columns downwards.
    /// </summary>
    private IEnumerator<Wait> RemoveLine(int line, bool row)
    {
        DelCount = 0;
        var length = row ? gridWidth : gridHeight;
        if (line < 0 || line >= (row ? gridHeight : gridWidth)) yield break;
        var forward = row ? line % 2 == 0 : line % 2 == 1;
        for (var i = 0; i < length; i++)
        {
            var along = forward ? i : length - 1 - i;
            var (x, y) = row ? (along, line) : (line, along);
            for (var k = 0; k < 10; k++)
            {
                if (grid[x, y] == null) continue;
                RemoveMinoAt(x, y);
                yield return Wait.Seconds(MinoRemovalInterval);
                DelCount++;
            }
        }
        EndOfRemoval();
    }

    private void RemoveMinoAt(int x, int y)
    {
        particleSpawn(x, y);
        Screen.Destroy(grid[x, y]);
        grid[x, y] = null;
    }

    private void EndOfRemoval()
    {
        if (DelCount > 0 && globalX > 0)
        {
            StartRoutine(Check_For_Null_Minos());
            CheckSpawnInstanses();
            DelCount = 0;
        }
    }

    public void particleSpawn(int x, int y)
    {
        var mino = grid[x, y];
        if (mino == null || particle_01 is null) return;
        var p = mino.Position;
        var burst = Screen.Instantiate(particle_01, new Vector3(p.X, p.Y, -0.75f), 0);
        // The bits take the colour of the mino they come from.
        if (burst.Look is ParticleBurst look)
        {
            look.Seed = (int)burst.Serial;
            if (mino.Look is { } minoLook) look.Color = minoLook.Color;
        }
    }
}
