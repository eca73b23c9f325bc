/*
 * Registers a build callback for each Brick piece and one for the game-over fill cell, keyed by
 * paths that BrickInGame defines. Register walks the Pieces table, and BuildPiece turns a row into
 * a tagged root with a BrickTetromino and its coloured minos. The fill cell has no row and no
 * minos: BuildFillCell gives its root a look of its own.
 */
using Pixadel.Engine;
using Pixadel.Game.Brick;
using Pixadel.Game.LookKit;

namespace Pixadel.Game.Templates;

/// <summary>The Brick game's pieces and its game-over fill cell.</summary>
internal static class BrickTemplates
{
    /// <summary>
    /// Becomes two flags in BuildPiece: Free allows rotation without a limit (J), TwoWay allows it
    /// with the limit set (I_4), and None clears both (O).
    /// </summary>
    private enum Turn { Free, TwoWay, None }

    /// <summary>Mino offsets from the pivot, x to the right and y up, in spawn orientation.</summary>
    private static readonly (string Name, Turn Turn, (int X, int Y)[] Minos)[] Pieces =
    [
        ("J", Turn.Free, [(-1, 1), (-1, 0), (0, 0), (1, 0)]),
        ("L", Turn.Free, [(1, 1), (-1, 0), (0, 0), (1, 0)]),
        ("I_4", Turn.TwoWay, [(-1, 0), (0, 0), (1, 0), (2, 0)]),
        ("O", Turn.None, [(0, 0), (1, 0), (0, 1), (1, 1)]),
        ("S", Turn.TwoWay, [(-1, 0), (0, 0), (0, 1), (1, 1)]),
        ("T", Turn.Free, [(-1, 0), (0, 0), (1, 0), (0, 1)]),
        ("Z", Turn.TwoWay, [(-1, 1), (0, 1), (0, 0), (1, 0)]),
        ("I_1", Turn.None, [(0, 0)]),
        ("I_2", Turn.TwoWay, [(0, 0), (1, 0)]),
        ("I_3", Turn.TwoWay, [(-1, 0), (0, 0), (1, 0)]),
        ("J_big", Turn.Free, [(-1, 1), (-1, 0), (0, 0), (1, 0), (2, 0)]),
        ("J_small", Turn.Free, [(-1, 1), (-1, 0), (0, 0)]),
        ("L_big", Turn.Free, [(2, 1), (-1, 0), (0, 0), (1, 0), (2, 0)]),
        ("S_big", Turn.TwoWay, [(-1, -1), (0, -1), (0, 0), (0, 1), (1, 1)]),
        ("Z_big", Turn.TwoWay, [(-1, 1), (0, 1), (0, 0), (0, -1), (1, -1)]),
        ("T_big", Turn.Free, [(-1, 1), (0, 1), (1, 1), (0, 0), (0, -1)]),
        ("U", Turn.Free, [(-1, 1), (-1, 0), (0, 0), (1, 0), (1, 1)]),
        ("X", Turn.None, [(0, 0), (-1, 0), (1, 0), (0, 1), (0, -1)]),
    ];

    public static void Register(TemplateCatalog templates)
    {
        // The loop variables are new for each row, so each callback keeps its own name, turn and
        // minos.
        foreach (var (name, turn, minos) in Pieces)
            templates.Add(BrickInGame.PiecePathPrefix + name, root => BuildPiece(root, name, turn, minos));
        templates.Add(BrickInGame.GameOverTemplate, BuildFillCell);
    }

    private static void BuildPiece(SceneObject root, string name, Turn turn, (int X, int Y)[] minos)
    {
        root.Tag = BrickTetromino.PieceTag;
        root.AddComponent(new BrickTetromino
        {
            allowRotation = turn != Turn.None,
            limitRotation = turn == Turn.TwoWay,
        });
        // The row's name picks the colour as well as ending the template path, so renaming a row
        // affects both lookups.
        var color = Palette.Piece(name);
        foreach (var (x, y) in minos) Kit.Mino(root.Screen, root, x, y, color);
    }

    private static void BuildFillCell(SceneObject root)
    {
        // On a grid of one-unit cells, a side of 0.92 leaves a gap of 0.08 between neighbours.
        root.Look = new BoxLook
        {
            Size = new System.Numerics.Vector2(0.92f, 0.92f),
            Color = Palette.GameOverCell,
            Roundness = 0.18f,
            Bevel = 0.25f,
        };
        root.AddComponent(new DestroyTetromino());
    }
}
