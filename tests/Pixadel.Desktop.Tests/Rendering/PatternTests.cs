/*
 * Draws one box per CellPattern value on an offscreen renderer and compares the resulting pixels.
 * Card lays the boxes out in a grid and Draw renders that card with patterns switched on or off.
 * Box turns a cell's index back into the pixel rectangle it covers. Cell is shared by Card and
 * Box, so layout and measurement stay in step. The tests then difference whole pictures or single
 * boxes against a card drawn without patterns, at another angle, in other colours or at other
 * sizes.
 */
using System.Numerics;
using Pixadel.Desktop.Rendering;
using Pixadel.Engine;
using Xunit.Abstractions;
using static Pixadel.Desktop.Tests.Rendering.Offscreen;

namespace Pixadel.Desktop.Tests.Rendering;

/// <summary>The figures drawn over cells for players who tell colours apart poorly.</summary>
[Collection(WindowCollection.Name)]
public class PatternTests(ITestOutputHelper output)
{
    private const int Width = 600, Height = 600;
    // Ten units across: a cell is 0.92 units, some 55 pixels, as on a large board.
    private const float Units = 5;
    private static readonly Color Background = new(20, 24, 36);
    private static readonly Color Blue = Color.FromHex(0x4f7cf7);
    /// <summary>
    /// GetValues sorts by numeric value; a pattern's index here also picks its grid place.
    /// </summary>
    private static readonly CellPattern[] All = Enum.GetValues<CellPattern>();

    /// <summary>
    /// Eight cells to a row, y upwards: index 9 lands at (-3.0, 2.9). The steps of 1.2 and 1.3
    /// units are 72 and 78 whole pixels, so cells share the same sub-pixel placement and their
    /// masks can be compared.
    /// </summary>
    private static Vector2 Cell(int i) => new(-4.2f + 1.2f * (i % 8), 4.2f - 1.3f * (i / 8));

    /// <summary>Every pattern, or none where <paramref name="patterned"/> says, on cells of one colour.</summary>
    private static Action<Screen> Card(Color color, float size = 0.92f, float angle = 0, bool patterned = true) => s =>
    {
        CameraOver(s, Background, Units);
        for (var i = 0; i < All.Length; i++)
        {
            var c = Cell(i);
            Put(s, new BoxLook
            {
                Size = new Vector2(size),
                Color = color,
                Roundness = 0.18f,
                Bevel = 0.35f,
                Pattern = patterned ? All[i] : CellPattern.None,
            }, c.X, c.Y, angle);
        }
    };

    private Pixels Draw(Action<Screen> card, bool patterns, string name)
    {
        // Patterns is a renderer setting, so the renderer is made here and set before drawing.
        // Offscreen.Draw disposes only a renderer it made itself; this one is released by the
        // using, after the pixels have been copied.
        var loop = Run(card, Width, Height, 2);
        using var renderer = Renderer.CreateOffscreen(Width, Height, output.WriteLine, out var error) ?? throw new InvalidOperationException(error);
        renderer.Patterns = patterns;
        return Offscreen.Draw(loop, Width, Height, name, output, renderer);
    }

    /// <summary>The pixel box of cell <paramref name="i"/>, <paramref name="size"/> units across.</summary>
    private static (int X0, int Y0, int X1, int Y1) Box(int i, float size)
    {
        // 600 pixels over 10 units gives 60 pixels a unit; y is flipped because pixel rows run
        // downwards.
        var ppu = Height / (2 * Units);
        var c = Cell(i);
        var cx = Width / 2 + c.X * ppu;
        var cy = Height / 2 - c.Y * ppu;
        var h = size * ppu / 2;
        // Leaves a pixel of margin, with X1 and Y1 exclusive. Cell 0 spans 20.4 to 75.6, giving 19
        // to 77, a box 58 pixels wide.
        return ((int)(cx - h) - 1, (int)(cy - h) - 1, (int)(cx + h) + 2, (int)(cy + h) + 2);
    }

    private static int Differing(Pixels a, Pixels b, (int X0, int Y0, int X1, int Y1) r, int tolerance = 8)
    {
        var n = 0;
        for (var y = r.Y0; y < r.Y1; y++)
            for (var x = r.X0; x < r.X1; x++)
                if (!a[x, y].Near(b[x, y], tolerance)) n++;
        return n;
    }

    [Fact]
    public void Off_nothing_is_drawn_and_on_each_pattern_is_its_own_figure_inside_its_cell()
    {
        // Patterns are on here but the cells have none; in the next picture the cells have
        // patterns but the renderer has them off.
        var plain = Draw(Card(Blue, patterned: false), patterns: true, "patterns-none");
        var off = Draw(Card(Blue), patterns: false, "patterns-off");
        var on = Draw(Card(Blue), patterns: true, "patterns-on");

        // Switched off, the cells are drawn exactly as cells without patterns.
        Assert.Equal(0, off.Differences(plain));

        var masks = new List<bool[]>();
        for (var i = 0; i < All.Length; i++)
        {
            var r = Box(i, 0.92f);
            var changed = Differing(on, plain, r);
            if (All[i] == CellPattern.None)
            {
                Assert.Equal(0, changed);
                continue;
            }
            var area = (r.X1 - r.X0) * (r.Y1 - r.Y0);
            // For a 58 by 58 box this asks for more than 134 changed pixels.
            Assert.True(changed > area / 25, $"{All[i]} draws almost nothing ({changed} pixels)");
            // The figure stays on the face: clear of the bevel's edge.
            var inset = (r.X1 - r.X0) / 6;
            // Four bands 9 pixels deep along the box's sides must be unchanged. Corners are
            // counted twice, which is harmless when the expected sum is zero.
            Assert.Equal(0, Differing(on, plain, (r.X0, r.Y0, r.X1, r.Y0 + inset)) + Differing(on, plain, (r.X0, r.Y1 - inset, r.X1, r.Y1))
                + Differing(on, plain, (r.X0, r.Y0, r.X0 + inset, r.Y1)) + Differing(on, plain, (r.X1 - inset, r.Y0, r.X1, r.Y1)));
            // Indexed from the box's own corner, so masks of different cells line up.
            var mask = new bool[area];
            for (var y = r.Y0; y < r.Y1; y++)
                for (var x = r.X0; x < r.X1; x++)
                    mask[(y - r.Y0) * (r.X1 - r.X0) + x - r.X0] = !on[x, y].Near(plain[x, y], 8);
            masks.Add(mask);
        }
        // Nothing is drawn between the cells either.
        Assert.Equal(0, Differing(on, plain, (0, 0, Width, 10)));

        // Same order as masks, which skipped None too, so one index serves both.
        var named = All.Where(p => p != CellPattern.None).ToArray();
        for (var a = 0; a < masks.Count; a++)
            for (var b = a + 1; b < masks.Count; b++)
            {
                var differ = masks[a].Zip(masks[b]).Count(p => p.First != p.Second);
                Assert.True(differ > masks[a].Length / 30, $"{named[a]} and {named[b]} look alike ({differ} pixels apart)");
            }
    }

    [Theory]
    [InlineData(90)]
    [InlineData(180)]
    [InlineData(270)]
    public void A_cell_turned_by_quarters_keeps_its_figure_upright(float angle)
    {
        var upright = Draw(Card(Blue), patterns: true, "patterns-upright");
        var turned = Draw(Card(Blue, angle: angle), patterns: true, $"patterns-turned-{angle}");
        // A square turned by a quarter covers the same pixels, so a figure or bevel shading that
        // turned with it would show up as a difference.
        Assert.Equal(0, upright.Differences(turned, tolerance: 2));
    }

    [Theory]
    [InlineData(0xffd43b, true)]
    [InlineData(0xf0e6d2, true)]
    [InlineData(0x3556c9, false)]
    [InlineData(0x8c4fd6, false)]
    public void The_figure_is_darker_on_a_light_cell_and_lighter_on_a_dark_one(uint rgb, bool light)
    {
        var colour = Color.FromHex(rgb);
        var px = Draw(Card(colour), patterns: true, $"patterns-tone-{rgb:x6}");
        var dot = Array.IndexOf(All, CellPattern.Dot);
        var r = Box(dot, 0.92f);
        var centre = px[(r.X0 + r.X1) / 2, (r.Y0 + r.Y1) / 2];
        // A quarter of the way down, 14 rows into the box: below the bevel's edge and above the
        // dot.
        var face = px[(r.X0 + r.X1) / 2, r.Y0 + (r.Y1 - r.Y0) / 4];
        Assert.True(face.Near(Rgba.Of(colour), 3), $"the face is {face}, not the cell's colour");
        Assert.True(light ? centre.Brightness < face.Brightness - 60 : centre.Brightness > face.Brightness + 60,
            $"the figure {centre} on the face {face}");
    }

    [Theory]
    [InlineData(0.4f, true)]   // a Block slot's cell at the smallest window: some 21 pixels
    [InlineData(0.1f, false)]  // a few pixels: a figure would only blur it
    public void Small_cells_keep_their_figures_down_to_a_few_pixels(float size, bool drawn)
    {
        var plain = Draw(Card(Blue, size, patterned: false), patterns: true, $"patterns-small-none-{size}");
        var on = Draw(Card(Blue, size), patterns: true, $"patterns-small-{size}");
        // Starting at 1 relies on None sorting first, since a cell without a figure could never
        // differ. The sizes come to 24 and 6 pixels.
        for (var i = 1; i < All.Length; i++)
            Assert.Equal(drawn, Differing(on, plain, Box(i, size)) > 0);
    }
}
