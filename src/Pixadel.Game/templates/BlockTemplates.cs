using System.Numerics;
using Pixadel.Engine;
using Pixadel.Game.Block;
using Pixadel.Game.LookKit;

namespace Pixadel.Game.Templates;

/// <summary>
/// The sixteen Block pieces. Mino offsets are x to the right and y up from the origin. For the
/// slots' re-centring, the bounding box of the unturned piece lies half a cell below the origin
/// (J, T), above it (L, S, Z), below and to the left (O, J_small), to the right (I_4, I_2), or
/// is centred on it (all others).
/// </summary>
internal static class BlockTemplates
{
    /// <summary>Every piece's grab box is at least this many cells square, so that a small piece fills its slot.</summary>
    public const float MinGrabCells = 5f;

    internal static readonly (string Name, (int X, int Y)[] Minos)[] Pieces =
    [
        ("Tetromino_J", [(-1, 0), (-1, -1), (0, -1), (1, -1)]),
        ("Tetromino_J_small", [(0, 0), (-1, 0), (-1, -1)]),
        ("Tetromino_L", [(1, 1), (-1, 0), (0, 0), (1, 0)]),
        ("Tetromino_L_3", [(-1, 1), (-1, 0), (-1, -1), (0, -1), (1, -1)]),
        ("Tetromino_L_3_big", [(-1, 1), (0, 1), (-1, 0), (0, 0), (1, 0), (-1, -1), (0, -1), (1, -1)]),
        ("Tetromino_I_1", [(0, 0)]),
        ("Tetromino_I_2", [(0, 0), (1, 0)]),
        ("Tetromino_I_3", [(-1, 0), (0, 0), (1, 0)]),
        ("Tetromino_I_4", [(-1, 0), (0, 0), (1, 0), (2, 0)]),
        ("Tetromino_I_5", [(-2, 0), (-1, 0), (0, 0), (1, 0), (2, 0)]),
        ("Tetromino_O", [(-1, 0), (0, 0), (-1, -1), (0, -1)]),
        ("Tetromino_O_3", [(-1, 1), (0, 1), (1, 1), (-1, 0), (0, 0), (1, 0), (-1, -1), (0, -1), (1, -1)]),
        ("Tetromino_T", [(0, 0), (-1, -1), (0, -1), (1, -1)]),
        ("Tetromino_S", [(-1, 0), (0, 0), (0, 1), (1, 1)]),
        ("Tetromino_Z", [(-1, 1), (0, 1), (0, 0), (1, 0)]),
        ("Tetromino_X", [(0, 0), (-1, 0), (1, 0), (0, 1), (0, -1)]),
    ];

    public static void Register(TemplateCatalog templates)
    {
        foreach (var (name, minos) in Pieces)
            templates.Add(BlockInGame.PiecePathPrefix + name, root => BuildPiece(root, name, minos));
    }

    private static void BuildPiece(SceneObject root, string name, (int X, int Y)[] minos)
    {
        root.Tag = BlockInGame.WaitingTag;
        root.AddComponent(new BlockTetromino());
        int minX = int.MaxValue, minY = int.MaxValue, maxX = int.MinValue, maxY = int.MinValue;
        foreach (var (x, y) in minos)
        {
            minX = Math.Min(minX, x);
            maxX = Math.Max(maxX, x);
            minY = Math.Min(minY, y);
            maxY = Math.Max(maxY, y);
        }
        var size = new Vector2(Math.Max(maxX - minX + 1, MinGrabCells), Math.Max(maxY - minY + 1, MinGrabCells));
        var centre = new Vector2((minX + maxX) * 0.5f, (minY + maxY) * 0.5f);
        root.AddComponent(new BoxShape { Size = size, Offset = centre });
        var color = Palette.Piece(name);
        foreach (var (x, y) in minos) Kit.Mino(root.Screen, root, x, y, color);
    }
}
