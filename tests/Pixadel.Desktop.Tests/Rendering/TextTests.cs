using System.Numerics;
using Pixadel.Desktop.Rendering;
using Pixadel.Engine;
using Xunit.Abstractions;
using static Pixadel.Desktop.Tests.Rendering.Offscreen;

namespace Pixadel.Desktop.Tests.Rendering;
/// <summary>Labels drawn from the glyph atlases: placement, wrapping, weight, sharpness, the characters carried.</summary>
// One at a time with the window tests: the window's test stops SDL when it is done, renderers and all.
[Collection(WindowCollection.Name)]
public class TextTests(ITestOutputHelper output)
{
    private static readonly Color Background = new(20, 24, 36);
    private static readonly Color Ink = new(250, 250, 250);

    private static bool Inked(Rgba c) => c.Brightness > 450;

    private static Action<Screen> OneLabel(TextLabel label, float angle = 0) => s =>
    {
        CameraOver(s, Background);
        Put(s, label, 0, 0, angle);
    };

    [Fact]
    public void Text_aligns_to_its_anchor_and_wraps_at_its_width()
    {
        void Build(Screen s)
        {
            CameraOver(s, Background);
            Put(s, new TextLabel { Text = "Left side", Height = 0.4f, Color = Ink, Align = TextAlign.Left }, -2.5f, 3);
            Put(s, new TextLabel { Text = "Right side", Height = 0.4f, Color = Ink, Align = TextAlign.Right }, 2.5f, 2);
            Put(s, new TextLabel { Text = "one two three four five six seven", Height = 0.4f, Color = Ink, WrapWidth = 3 }, 0, -1.5f);
        }
        const int width = 540, height = 960;
        var (px, loop) = Shoot(Build, width, height, "text", output);
        var cam = loop.Current.MainCamera!;
        Vector2 At(float x, float y) => cam.WorldToScreen(new Vector2(x, y), new Vector2(width, height));
        const float ppu = height / 10f;
        (int MinX, int MinY, int MaxX, int MaxY) Band(float top, float bottom) =>
            px.Extent(Inked, 0, (int)At(0, top).Y, width, (int)At(0, bottom).Y)!.Value;

        var left = Band(3.5f, 2.5f);
        Assert.InRange(left.MinX, At(-2.5f, 0).X - 2, At(-2.5f, 0).X + 0.2f * ppu);
        Assert.True(left.MaxX > At(-1.5f, 0).X, "left-aligned text runs to the right of its anchor");

        var right = Band(2.5f, 1.5f);
        Assert.InRange(right.MaxX, At(2.5f, 0).X - 0.2f * ppu, At(2.5f, 0).X + 2);
        Assert.True(right.MinX < At(1.5f, 0).X, "right-aligned text runs to the left of its anchor");

        var wrapped = Band(0.5f, -3.5f);
        Assert.True(wrapped.MaxY - wrapped.MinY > 2.5f * 0.4f * ppu, "wrapped text takes several lines");
        Assert.True(wrapped.MaxX - wrapped.MinX <= 3 * ppu + 2, "wrapped lines keep within the width");
        // The block is centred on its anchor.
        Assert.InRange((wrapped.MinY + wrapped.MaxY) / 2f, At(0, -1.5f).Y - 0.3f * ppu, At(0, -1.5f).Y + 0.3f * ppu);
    }

    [Theory]
    [InlineData("Two\nlines", 2)]
    [InlineData("One line only", 1)]
    [InlineData("A\n\nB", 3)]
    public void Newlines_start_new_lines_one_line_height_apart(string text, int lines)
    {
        const float height = 0.5f;
        var (px, _) = Shoot(OneLabel(new TextLabel { Text = text, Height = height, Color = Ink }), 400, 400, $"lines-{lines}", output);
        var ink = px.Extent(Inked)!.Value;
        // Line i's ink lies within 1.2 heights of line i-1's; the whole block is centred.
        const float ppu = 40;
        var block = height * ppu * (1 + (lines - 1) * TextPainter.LineSpacing);
        Assert.InRange(ink.MaxY - ink.MinY, block * 0.6f, block + 2);
        Assert.InRange((ink.MinY + ink.MaxY) / 2f, 200 - 0.25f * height * ppu, 200 + 0.25f * height * ppu);
    }

    [Theory]
    [InlineData(0.3f)]
    [InlineData(0.8f)]
    public void Bold_labels_are_drawn_in_the_bold_face(float height)
    {
        const string text = "Best 1200";
        var (regular, _) = Shoot(OneLabel(new TextLabel { Text = text, Height = height, Color = Ink }), 600, 400, $"regular-{height}", output);
        var (bold, _) = Shoot(OneLabel(new TextLabel { Text = text, Height = height, Color = Ink, Bold = true }), 600, 400, $"bold-{height}", output);
        var r = regular.Count(Inked);
        var b = bold.Count(Inked);
        // A heavier face, not the regular one drawn twice: more ink, and wider for the same letters.
        Assert.True(b > r * 1.25f, $"bold ink {b}, regular {r}");
        Assert.True(bold.Extent(Inked)!.Value.MaxX - bold.Extent(Inked)!.Value.MinX > regular.Extent(Inked)!.Value.MaxX - regular.Extent(Inked)!.Value.MinX);
    }

    [Theory]
    // The larger the text, the more of its stems lie inside their edges.
    [InlineData(540, 960, 0.35f)]
    // A window of twice the pixels, as at a pixel density of 2.
    [InlineData(1080, 1920, 0.55f)]
    [InlineData(1080, 2340, 0.6f)]
    public void Text_is_sharp_at_every_size(int width, int height, float atFullInk)
    {
        var label = new TextLabel { Text = "Il1 Score 4096", Height = 0.35f, Color = Ink };
        var (px, _) = Shoot(OneLabel(label), width, height, "sharp", output);
        // Glyphs drawn one texel to one pixel: the stems reach the full ink colour. Stretched or
        // filtered text would leave few such pixels.
        var inked = px.Count(c => c.Brightness > 150);
        var full = px.Count(c => c.Near(Rgba.Of(Ink), 8));
        Assert.True(full > inked * atFullInk, $"{full} of {inked} inked pixels at full ink");
        // And the text scales with the window: 0.35 units of height / 10 pixels.
        var ink = px.Extent(c => c.Brightness > 150)!.Value;
        Assert.InRange(ink.MaxY - ink.MinY + 1, 0.55f * 0.35f * height / 10, 1.05f * 0.35f * height / 10);
    }

    [Fact]
    public void Turned_labels_turn_their_text()
    {
        var label = new TextLabel { Text = "Rotated text", Height = 0.5f, Color = Ink };
        var (upright, _) = Shoot(OneLabel(label), 400, 400, "text-0", output);
        var (turned, _) = Shoot(OneLabel(label, angle: 90), 400, 400, "text-90", output);
        var a = upright.Extent(Inked)!.Value;
        var b = turned.Extent(Inked)!.Value;
        Assert.True(a.MaxX - a.MinX > 3 * (a.MaxY - a.MinY), "upright text runs across");
        Assert.True(b.MaxY - b.MinY > 3 * (b.MaxX - b.MinX), "turned text runs up");
        // The same glyphs, about as much ink.
        Assert.InRange(turned.Count(Inked), upright.Count(Inked) * 0.8f, upright.Count(Inked) * 1.2f);
    }

    [Theory]
    // Not in the faces' set: drawn as a question mark, a surrogate pair as one.
    [InlineData("é", false)]
    [InlineData("€", false)]
    [InlineData("\U0001F600", false)]
    [InlineData("\t", false)]
    // The typographic marks the game's texts use are carried.
    [InlineData("…", true)]
    [InlineData("★", true)]
    [InlineData("—", true)]
    [InlineData("’", true)]
    [InlineData("×", true)]
    [InlineData("·", true)]
    public void Characters_outside_the_set_draw_as_a_question_mark(string character, bool carried)
    {
        Pixels Shot(string text) => Shoot(OneLabel(new TextLabel { Text = text, Height = 1.5f, Color = Ink }), 200, 200, "char", output).Pixels;
        var question = Shot("?");
        var drawn = Shot(character);
        Assert.True(drawn.Count(Inked) > 0, "something is drawn");
        if (carried) Assert.True(drawn.Differences(question, 16) > 50, $"{character} is drawn as itself");
        else Assert.Equal(0, drawn.Differences(question));
    }

    [Fact]
    public void Text_still_draws_right_after_the_atlas_fills_and_starts_again()
    {
        // One frame with big text at many heights needs more atlas pages than are kept.
        void Crowded(Screen s)
        {
            CameraOver(s, Background, orthographicSize: 1);
            for (var i = 0; i < 8; i++)
                Put(s, new TextLabel { Text = "ABCDEFGHIJKLMNOPQRSTUVWXYZ", Height = 0.8f + i * 0.05f, Color = Ink, Bold = i % 2 == 0 }, 0, 0);
        }
        void Plain(Screen s)
        {
            CameraOver(s, Background);
            Put(s, new TextLabel { Text = "Score 1234", Height = 0.6f, Color = Ink }, 0, 1);
            Put(s, new TextLabel { Text = "Best 99", Height = 0.4f, Color = Ink, Bold = true }, 0, -1);
        }
        var crowded = Run(Crowded, 600, 600, 1);
        var plain = Run(Plain, 600, 600, 1);
        using var renderer = Renderer.CreateOffscreen(600, 600, output.WriteLine, out var error) ?? throw new InvalidOperationException(error);
        Draw(crowded, 600, 600, "atlas-crowded", output, renderer);
        Assert.True(renderer.Glyphs.Pages > 4, $"the crowded frame took {renderer.Glyphs.Pages} pages");
        var again = Draw(plain, 600, 600, "atlas-after", output, renderer);
        Assert.True(renderer.Glyphs.Pages <= 1, "the atlas started again");
        var fresh = Draw(plain, 600, 600, "atlas-fresh", output);
        Assert.Equal(0, again.Differences(fresh));
    }
}
