using System.Numerics;
using Pixadel.Engine;
using Pixadel.Game.Flow;
using Pixadel.Game.Sound;

namespace Pixadel.Game.Block;

/// <summary>
/// A Block piece: waits in its slot at half size, is lifted at full size when pressed, follows
/// the pointer, and on release either snaps onto free cells for good or goes back to its slot.
/// </summary>
internal sealed class BlockTetromino : Component
{
    /// <summary>How far above its home a pressed piece is shown, so that the finger does not hide it.</summary>
    public const float Lift = 2.5f;
    public const float DragDepth = -1f;
    public const float PlacedDepth = 0.5f;

    public Vector3 spawnPosition;
    public Vector3 spawnScale;
    public Vector3 moveScale;
    public Vector3 cursorPoint;
    public Vector3 screenPoint;
    public Vector3 offset;
    public BoxShape? TetrominoCollider;
    public BlockInGame? blockInGame;
    public SoundController? soundController;

    protected override void OnStart()
    {
        soundController = Screen.FindObjectOfType<SoundController>();
        blockInGame = Screen.FindObjectOfType<BlockInGame>();
        spawnPosition = SceneObject.Position;
        spawnScale = SceneObject.LocalScale;
    }

    // The world point under the pointer on the plane at the depth recorded at the press.
    private Vector3 PointerAtDepth()
    {
        var w = Screen.PointerWorld;
        return new Vector3(w.X, w.Y, screenPoint.Z);
    }

    protected override void OnPointerDown()
    {
        var o = SceneObject;
        var p = o.Position;
        var screen = Screen.MainCamera is { } cam ? cam.WorldToScreen(new Vector2(p.X, p.Y), Loop.WindowSize) : new Vector2(p.X, p.Y);
        screenPoint = new Vector3(screen, p.Z);
        o.LocalScale = Vector3.One;
        o.Position = new Vector3(spawnPosition.X, spawnPosition.Y + Lift, DragDepth);
        offset = o.Position - PointerAtDepth();
    }

    protected override void OnPointerDrag() => SceneObject.Position = PointerAtDepth() + offset;

    protected override void OnPointerUp()
    {
        if (blockInGame is null) return;
        if (CheckIsValidPosition())
        {
            MathfRoundPosition();
            var at = SceneObject.Position;
            Screen.Events.Emit("place", ("game", "Block"), ("piece", Template.NameOf(SceneObject.Name)), ("angle", (int)SceneObject.Angle),
                ("x", (int)at.X), ("y", (int)at.Y));
            blockInGame.UpdateGrid(this);
            blockInGame.DeleteRow();
            blockInGame.DeleteStolb();
            var lines = BlockInGame.IsFullRowAtBool || BlockInGame.IsFullStolbAtBool;
            if (StartGameController.isSound && !lines) soundController?.Play_Block_Move();
            if (!lines && BlockInGame.DelCount == 0 && BlockInGame.globalX > 0) blockInGame.CheckSpawnInstanses();
            blockInGame.UpdateScore();
            blockInGame.UpdateScoreUI();
            blockInGame.ReSpawnNextTetromino();
        }
        else
        {
            GoHome();
            if (StartGameController.isSound) soundController?.Play_Block_BadMove();
        }
    }

    /// <summary>Back to the slot, at its home pose.</summary>
    public void GoHome()
    {
        SceneObject.Position = spawnPosition;
        SceneObject.LocalScale = spawnScale;
    }

    /// <summary>Whether every mino, where the piece now is, lands inside the board on a cell not held by another piece.</summary>
    public bool CheckIsValidPosition()
    {
        var minos = SceneObject.Children;
        for (var i = 0; i < minos.Count; i++)
            if (!Free(LandingCell(minos[i]))) return false;
        return true;
    }

    /// <summary>Whether the piece, snapped with its origin on <paramref name="cell"/>, would fit there.</summary>
    public bool FitsAt(Vector2 cell)
    {
        var minos = SceneObject.Children;
        var origin = BlockInGame.Round(cell);
        for (var i = 0; i < minos.Count; i++)
            if (!Free(origin + MinoOffset(minos[i]))) return false;
        return true;
    }

    /// <summary>A mino's whole-cell offset from the origin of the piece at full size.</summary>
    public Vector2 MinoOffset(SceneObject mino)
    {
        var origin = SceneObject.Position;
        var m = mino.Position;
        var scale = SceneObject.LocalScale.X;
        return BlockInGame.Round(new Vector2(m.X - origin.X, m.Y - origin.Y) / (scale == 0 ? 1 : scale));
    }

    // A cell inside the board and not held by another piece.
    private bool Free(Vector2 p)
    {
        if (!BlockInGame.CheckIsInsideGrid(p)) return false;
        var cell = BlockInGame.GetTransformAtGridPosition(p);
        return cell == null || ReferenceEquals(cell.Parent, SceneObject);
    }

    /// <summary>The cell this mino of the full-size piece takes when the piece snaps here.</summary>
    /// <remarks>
    /// The snap rounds the origin and the minos keep their whole-cell offsets. Rounding each mino on
    /// its own gives other cells when the origin lies exactly on a half (ties go to the even
    /// neighbour: an origin at 4.5 snaps to 4, its mino at 5.5 would test 6 and land on 5), and a
    /// mouse at whole pixels reaches such origins often.
    /// </remarks>
    public Vector2 LandingCell(SceneObject mino)
    {
        var origin = SceneObject.Position;
        var m = mino.Position;
        return BlockInGame.Round(origin) + BlockInGame.Round(new Vector2(m.X - origin.X, m.Y - origin.Y));
    }

    /// <summary>Snaps the piece onto the cells and makes it a placed piece that can no longer be pressed.</summary>
    public void MathfRoundPosition()
    {
        var o = SceneObject;
        var r = BlockInGame.Round(o.Position);
        o.Position = new Vector3(r.X, r.Y, PlacedDepth);
        o.Tag = BlockInGame.PlacedTag;
        var shape = o.GetComponent<BoxShape>();
        if (shape is not null) shape.Enabled = false;
        blockInGame?.globalXSum();
    }
}
