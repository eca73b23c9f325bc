using System.Numerics;
using Pixadel.Engine;

namespace Pixadel.Game.Block;

/// <summary>
/// While a lifted piece is over a place where it would fit, shows faint cells where its minos
/// would land. It only looks: the drop itself is the piece's own business.
/// </summary>
internal sealed class DropPreview : Component
{
    public const string CellName = "preview_cell";
    private const int MaxMinos = 9;
    private const byte Alpha = 70;
    private readonly SceneObject[] ghosts = new SceneObject[MaxMinos];
    private BlockInGame? game;

    protected override void OnBuild()
    {
        for (var i = 0; i < MaxMinos; i++)
        {
            var g = Screen.CreateObject(CellName, SceneObject);
            g.LocalPosition = new Vector3(0, 0, -0.2f);
            g.Look = new BoxLook { Size = new Vector2(0.9f, 0.9f), Roundness = 0.18f, Color = Color.White.WithAlpha(Alpha) };
            g.SetActive(false);
            ghosts[i] = g;
        }
    }

    protected override void OnStart() => game = Screen.FindObjectOfType<BlockInGame>();

    protected override void OnUpdate()
    {
        var lifted = Lifted();
        var shown = 0;
        if (lifted is not null && lifted.GetComponent<BlockTetromino>() is { } piece && piece.CheckIsValidPosition())
        {
            var minos = lifted.Children;
            for (var i = 0; i < minos.Count && shown < MaxMinos; i++)
            {
                var cell = piece.LandingCell(minos[i]);
                var g = ghosts[shown++];
                g.Position = new Vector3(cell, SceneObject.Position.Z - 0.2f);
                if (g.Look is { } look && minos[i].Look is { } minoLook) look.Color = minoLook.Color.WithAlpha(Alpha);
                g.SetActive(true);
            }
        }
        for (var i = shown; i < MaxMinos; i++) ghosts[i].SetActive(false);
    }

    // The waiting piece that the player holds: lifted to full size in front of the board.
    // Nothing lifted, and no landing cells left showing.
    protected override bool Idle
    {
        get
        {
            if (Lifted() is not null) return false;
            for (var i = 0; i < MaxMinos; i++)
                if (ghosts[i].ActiveSelf) return false;
            return true;
        }
    }

    private SceneObject? Lifted()
    {
        if (game is null) return null;
        return IfLifted(game.SpawnTetromino_01) ?? IfLifted(game.SpawnTetromino_02) ?? IfLifted(game.SpawnTetromino_03);
    }

    private static SceneObject? IfLifted(SceneObject? p) =>
        p != null && p.Tag == BlockInGame.WaitingTag && p.Position.Z == BlockTetromino.DragDepth ? p : null;
}
