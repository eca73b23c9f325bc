using System.Numerics;
using Pixadel.Engine;

namespace Pixadel.Game.Block;

/// <summary>
/// Block by keys and gamepad: a key picks up a waiting piece, the arrows move it a cell at a time
/// over the board, and a drop key lets it go. It all goes through the loop's own pointer, which
/// presses, drags and releases the piece as the mouse does, so the piece's rules cannot tell the
/// two apart. A press of the mouse takes over at any moment: the piece it leaves goes home.
/// </summary>
internal sealed class BlockKeys : Component
{
    private static readonly Key[] Moves = [Key.Left, Key.Right, Key.Up, Key.Down];
    private static readonly Key[] Drops = [Key.Confirm, Key.PlayPause, Key.South];
    private static readonly Key[] Slots = [Key.Slot1, Key.Slot2, Key.Slot3];

    private BlockInGame? game;
    private BlockTetromino? piece;
    private BoxShape? shape;
    private Stage stage;
    // The cell under the piece's origin, and the offset from the loop's pointer to that origin.
    private Vector2 cell;
    private Vector2 offset;

    private enum Stage { None, Pressing, Holding, Dropping }

    /// <summary>The piece the keys hold, if any.</summary>
    public BlockTetromino? Held => stage == Stage.Holding ? piece : null;

    /// <summary>The cell the held piece's origin is over.</summary>
    public Vector2 Cell => cell;

    protected override void OnStart() => game = Screen.FindObjectOfType<BlockInGame>();

    // With no piece in its hands it acts on a key going down only.
    protected override bool Idle => game is null || stage == Stage.None;

    protected override void OnUpdate()
    {
        if (game is null) return;
        Follow();
        var input = Input;
        if (stage == Stage.Holding)
        {
            foreach (var key in Drops)
            {
                if (!input.KeyWentDown(key)) continue;
                input.Use(key);
                Loop.ReleaseHeld();
                stage = Stage.Dropping;
                return;
            }
            if (input.KeyWentDown(Key.Back))
            {
                input.Use(Key.Back);
                PutBack();
                return;
            }
            foreach (var key in Moves)
            {
                if (!input.KeyWentDown(key)) continue;
                input.Use(key);
                MoveBy(key switch { Key.Left => new(-1, 0), Key.Right => new(1, 0), Key.Up => new(0, 1), _ => new(0, -1) });
            }
        }
        if (stage is Stage.Pressing or Stage.Dropping) return;
        for (var i = 0; i < Slots.Length; i++)
        {
            if (!input.KeyWentDown(Slots[i])) continue;
            input.Use(Slots[i]);
            Pick(i);
        }
        // Tab steps through the pieces only while they are in play; over a menu it moves the menu's focus.
        if (!(input.KeyWentDown(Key.NextSlot) || input.KeyWentDown(Key.PreviousSlot)) || !InPlay()) return;
        if (input.KeyWentDown(Key.NextSlot))
        {
            input.Use(Key.NextSlot);
            Pick(Step(+1));
        }
        if (input.KeyWentDown(Key.PreviousSlot))
        {
            input.Use(Key.PreviousSlot);
            Pick(Step(-1));
        }
    }

    /// <summary>Where the loop's pointer stands with what the keys asked for it.</summary>
    private void Follow()
    {
        switch (stage)
        {
            case Stage.Pressing:
                if (shape is not null && ReferenceEquals(Loop.GameHeld, shape) && Loop.GamePointer is { } at && piece is not null)
                {
                    // Lifted as a press lifts it: now over the board, at a cell where it fits if it fits anywhere.
                    var p = piece.SceneObject.Position;
                    offset = new Vector2(p.X, p.Y) - at;
                    stage = Stage.Holding;
                    cell = StartCell(piece);
                    Loop.MoveHeld(cell - offset);
                }
                else
                {
                    Forget();
                }
                break;
            case Stage.Holding:
                if (shape is not null && ReferenceEquals(Loop.GameHeld, shape)) break;
                // The mouse took over: the piece it did not take goes home.
                if (piece is not null && Waiting(piece.SceneObject) && !ReferenceEquals(Loop.PointerPressed, shape)) piece.GoHome();
                Forget();
                break;
            case Stage.Dropping:
                // The release has been delivered: the piece is placed, or home again.
                Forget();
                break;
        }
    }

    private void Pick(int slot)
    {
        if (slot < 0 || PieceIn(slot) is not { } o) return;
        var next = o.GetComponent<BlockTetromino>();
        if (next is null || ReferenceEquals(next, piece)) return;
        if (stage == Stage.Holding) PutBack();
        var s = o.GetComponent<BoxShape>();
        if (s is null || !Loop.Hold(s)) return;
        piece = next;
        shape = s;
        stage = Stage.Pressing;
    }

    /// <summary>A piece is held, or one waits where a click would reach it.</summary>
    private bool InPlay()
    {
        if (stage != Stage.None) return true;
        for (var i = 0; i < Slots.Length; i++)
            if (PieceIn(i)?.GetComponent<BoxShape>() is { } s && Loop.Reaches(s)) return true;
        return false;
    }

    /// <summary>The slot <paramref name="direction"/> steps from the held one (from outside the row when none), skipping empty ones.</summary>
    private int Step(int direction)
    {
        var from = piece is null ? (direction > 0 ? -1 : Slots.Length) : SlotOf(piece.SceneObject);
        for (var i = 1; i <= Slots.Length; i++)
        {
            var slot = ((from + direction * i) % Slots.Length + Slots.Length) % Slots.Length;
            if (PieceIn(slot) is not null) return slot;
        }
        return -1;
    }

    private int SlotOf(SceneObject o)
    {
        for (var i = 0; i < Slots.Length; i++)
            if (ReferenceEquals(Slot(i), o)) return i;
        return -1;
    }

    private SceneObject? Slot(int i) => i switch { 0 => game!.SpawnTetromino_01, 1 => game!.SpawnTetromino_02, _ => game!.SpawnTetromino_03 };

    private SceneObject? PieceIn(int slot) => Slot(slot) is { } o && Waiting(o) ? o : null;

    private static bool Waiting(SceneObject o) => !o.IsDestroyed && o.Tag == BlockInGame.WaitingTag && o.GetComponent<BoxShape>() is { Enabled: true };

    private void PutBack()
    {
        Loop.DropHold();
        if (piece is not null && Waiting(piece.SceneObject)) piece.GoHome();
        Forget();
    }

    private void MoveBy(Vector2 step)
    {
        if (piece is null) return;
        var (min, max) = Range(piece);
        cell = Vector2.Clamp(cell + step, min, max);
        Loop.MoveHeld(cell - offset);
    }

    /// <summary>The cells the piece's origin can be over with every mino on the board.</summary>
    private static (Vector2 Min, Vector2 Max) Range(BlockTetromino p)
    {
        var (lo, hi) = Bounds(p);
        var last = new Vector2(BlockInGame.gridWidth - 1, BlockInGame.gridHeight - 1);
        return (-lo, Vector2.Max(-lo, last - hi));
    }

    /// <summary>The lowest and highest offsets of the piece's minos from its origin.</summary>
    private static (Vector2 Lo, Vector2 Hi) Bounds(BlockTetromino p)
    {
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        foreach (var m in p.SceneObject.Children)
        {
            var d = p.MinoOffset(m);
            lo = Vector2.Min(lo, d);
            hi = Vector2.Max(hi, d);
        }
        return lo.X > hi.X ? (Vector2.Zero, Vector2.Zero) : (lo, hi);
    }

    /// <summary>
    /// The cell, nearest the board's middle with the piece's own middle, where the piece fits; the
    /// nearest at all when it fits nowhere. Ties go to the first in rows from the bottom.
    /// </summary>
    private static Vector2 StartCell(BlockTetromino p)
    {
        var (min, max) = Range(p);
        var (lo, hi) = Bounds(p);
        var pieceMiddle = (lo + hi) / 2;
        var boardMiddle = new Vector2(BlockInGame.gridWidth - 1, BlockInGame.gridHeight - 1) / 2;
        var best = min;
        var bestDistance = float.MaxValue;
        var bestFits = false;
        for (var y = (int)min.Y; y <= (int)max.Y; y++)
        {
            for (var x = (int)min.X; x <= (int)max.X; x++)
            {
                var c = new Vector2(x, y);
                var fits = p.FitsAt(c);
                var d = Vector2.DistanceSquared(c + pieceMiddle, boardMiddle);
                if (bestFits && !fits) continue;
                if ((fits && !bestFits) || d < bestDistance)
                {
                    best = c;
                    bestDistance = d;
                    bestFits = fits;
                }
            }
        }
        return best;
    }

    private void Forget()
    {
        piece = null;
        shape = null;
        stage = Stage.None;
    }
}
