/*
 * Checks that a dragged piece marks the cells it would land on while it fits there, and that the
 * marks vanish over a bad place and on release.
 */
using System.Numerics;
using Pixadel.Game.Block;

namespace Pixadel.Game.Tests.Block;

public class PreviewTests
{
    /// <summary>
    /// Sorted by x, then y, so the order of the marker objects doesn't matter.
    /// </summary>
    private static List<Vector2> Shown(BlockFixture f) =>
        f.Screen.Objects.Where(o => o.Name == DropPreview.CellName && o.ActiveInHierarchy)
            .Select(o => new Vector2(o.Position.X, o.Position.Y)).OrderBy(v => v.X).ThenBy(v => v.Y).ToList();

    [Fact]
    public void A_lifted_piece_over_a_free_place_shows_where_it_would_land_and_nothing_elsewhere()
    {
        var f = new BlockFixture();
        var piece = f.SetSlots(("Tetromino_I_2", 0), ("Tetromino_I_1", 0), ("Tetromino_I_1", 0))[0];
        Assert.Empty(Shown(f));
        f.Press(piece);
        // Subtracting Lift puts the origin at (3.2, 6.1), which snaps to (3, 6).
        f.H.PointerAt(new Vector2(3.2f, 6.1f - BlockTetromino.Lift), held: true);
        f.H.Frame();
        Assert.Equal([new Vector2(3, 6), new Vector2(4, 6)], Shown(f));

        f.H.PointerAt(new Vector2(9f, 6f - BlockTetromino.Lift), held: true); // (10, 6) is off the board
        f.H.Frame();
        Assert.Empty(Shown(f));

        f.H.PointerAt(new Vector2(3f, 6f - BlockTetromino.Lift), held: false);
        f.H.Frame();
        Assert.Empty(Shown(f));
    }
}
