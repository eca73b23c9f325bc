/*
 * Checks that the palette pairs each piece colour with one pattern, and that minos carry that
 * pattern both when made from a template and when drawn on a running screen. The later tests take
 * Palette.PatternOf as their reference, so they mean something only while the first one holds.
 */
using System.Numerics;
using Pixadel.Engine;
using Pixadel.Game.Brick;
using Pixadel.Game.LookKit;
using Pixadel.Game.Templates;

namespace Pixadel.Game.Tests;

/// <summary>The piece colours and the patterns that stand for them.</summary>
public class PieceLookTests
{
    [Fact]
    public void Every_piece_colour_has_a_pattern_of_its_own()
    {
        var looks = Palette.PieceLooks;
        Assert.Equal(looks.Count, looks.Select(l => l.Color).Distinct().Count());
        Assert.Equal(looks.Count, looks.Select(l => l.Pattern).Distinct().Count());
        Assert.DoesNotContain(looks, l => l.Pattern == CellPattern.None);
        Assert.All(looks, l => Assert.Equal(l.Pattern, Palette.PatternOf(l.Color)));
        // What is no piece's colour carries none: the game-over fill, the unknown piece.
        Assert.Equal(CellPattern.None, Palette.PatternOf(Palette.GameOverCell));
        Assert.Equal(CellPattern.None, Palette.PatternOf(Palette.UnknownPiece));
    }

    /// <summary>
    /// Brick paths are used whole, while Block names need the prefix to become paths; each path is
    /// a test case of its own.
    /// </summary>
    public static TheoryData<string> Templates => new(
        BrickInGame.PiecePaths.Concat(BlockTemplates.Pieces.Select(p => Game.Block.BlockInGame.PiecePathPrefix + p.Name)));

    [Theory]
    [MemberData(nameof(Templates))]
    public void Every_mino_of_every_piece_in_both_games_carries_its_colours_pattern(string path)
    {
        var h = new GameHarness("BrickGame");
        h.Frame();
        var piece = h.Screen.Instantiate(h.Screen.Templates.Load(path)!, Vector3.Zero, 0);
        Assert.NotEmpty(piece.Children);
        // Keeps what follows the last slash, so "a/b/T" gives "T"; without a slash, -1 + 1 keeps
        // the whole path.
        var name = path[(path.LastIndexOf('/') + 1)..];
        foreach (var mino in piece.Children)
        {
            var look = Assert.IsType<BoxLook>(mino.Look);
            Assert.Equal(Palette.Piece(name), look.Color);
            // Without this, a colour unknown to the palette would pass the next check with None on
            // both sides.
            Assert.NotEqual(CellPattern.None, look.Pattern);
            Assert.Equal(Palette.PatternOf(look.Color), look.Pattern);
        }
    }

    [Theory]
    [InlineData("MainMenu")]
    [InlineData("BrickGame")]
    [InlineData("BlockGame")]
    public void The_minos_drawn_around_the_games_carry_patterns_too(string screen)
    {
        // The title's minos, the ad art's and the pieces on view: every mino in a piece colour.
        var h = new GameHarness(screen, options: new GameOptions { Ads = AdsMode.Fill, AdLatencySeconds = 0.1f });
        // Long enough for the ad, filled after 0.1 s, to arrive before the draw list is read.
        h.RunFor(2.5);
        var boxes = h.Loop.DrawList.Items.ToArray().Select(i => i.Look).OfType<BoxLook>()
            .Where(b => Palette.PatternOf(b.Color) != CellPattern.None).ToList();
        // A screen that drew no box in a piece colour would otherwise pass the check below.
        Assert.NotEmpty(boxes);
        Assert.All(boxes, b => Assert.Equal(Palette.PatternOf(b.Color), b.Pattern));
    }
}
