/*
 * Builds small scenes, has the renderer draw them to an offscreen surface and checks the pixels
 * that come back. In most tests a build function fills a Screen, Shoot runs and draws it, and the
 * returned loop supplies the camera that turns world points into pixel positions. Two tests call
 * Run and hold a renderer of their own, because one saves and reads back its surface and the other
 * draws twice with it. World y grows upwards and pixel y downwards, so signs flip between the two.
 * Expected sizes are worked out from a view 10 world units high.
 */
using System.Numerics;
using Pixadel.Desktop.Rendering;
using Pixadel.Engine;
using Xunit.Abstractions;
using static Pixadel.Desktop.Tests.Rendering.Offscreen;

namespace Pixadel.Desktop.Tests.Rendering;
/// <summary>Draws every kind of look with the software renderer on a surface and reads the pixels back.</summary>
// One at a time with the window tests: the window's test stops SDL when it is done, renderers and all.
[Collection(WindowCollection.Name)]
public class RendererTests(ITestOutputHelper output)
{
    private static readonly Color Background = new(20, 24, 36);
    private static readonly Color Red = new(230, 40, 40);
    private static readonly Color Green = new(40, 200, 90);
    private static readonly Color Blue = new(50, 90, 220);
    /// <summary>
    /// Of the flat colours here only Ink has a channel sum above 600 (750, against 525 for IconInk
    /// and 360 for Blue), which is what lets the label checks pick out text by brightness alone.
    /// </summary>
    private static readonly Color Ink = new(250, 250, 250);
    private static readonly Color IconInk = new(255, 210, 60);

    private const float IconSize = 0.8f;

    /// <summary>
    /// Six icons to a row, using integer division for the row: icon 7 is column 1 of row 1, at
    /// (-1.35, -2.6). The 0.9 column step must stay above IconSize or neighbours would touch.
    /// </summary>
    private static Vector2 IconCell(int i) => new(-2.25f + 0.9f * (i % 6), -1.6f - 1.0f * (i / 6));

    /// <summary>
    /// Shared by the box, icon and screenshot tests. The box test repeats these positions and sizes
    /// as literals, so moving a look here means changing its sample points too.
    /// </summary>
    private static void Card(Screen s)
    {
        CameraOver(s, Background);
        Put(s, new BoxLook { Size = new Vector2(1, 1), Color = Red }, -1.5f, 3.5f);
        Put(s, new BoxLook { Size = new Vector2(2, 0.4f), Color = Green }, 1.5f, 3.5f, angle: 45);
        Put(s, new BoxLook { Size = new Vector2(1.5f), Color = Blue, Bevel = 0.5f }, -1.5f, 1.5f);
        Put(s, new BoxLook { Size = new Vector2(1.5f), Color = Red, Roundness = 0.5f }, 1.5f, 1.5f);
        Put(s, new BoxLook { Size = new Vector2(0.6f), Color = Blue, Outline = 0.1f, OutlineColor = Ink }, 0, 3.5f);
        Put(s, new TextLabel { Text = "Pixadel 1234", Height = 0.5f, Color = Ink }, 0, 0.1f);
        var icons = Enum.GetValues<Icon>();
        for (var i = 0; i < icons.Length; i++)
        {
            var c = IconCell(i);
            Put(s, new IconLook { Icon = icons[i], Size = IconSize, Color = IconInk }, c.X, c.Y);
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 2160)]
    [InlineData(1080, 2340)]
    [InlineData(900, 700)]
    public void Boxes_land_where_the_camera_puts_them_at_any_window_size(int width, int height)
    {
        var (px, loop) = Shoot(Card, width, height, "card", output);
        var cam = loop.Current.MainCamera!;
        var window = new Vector2(width, height);
        Vector2 At(float x, float y) => cam.WorldToScreen(new Vector2(x, y), window);
        // The view's height is fixed in world units and its width follows the window: a unit is 96
        // pixels at 540 by 960 and 70 at 900 by 700.
        var ppu = height / 10f;
        var bg = Rgba.Of(Background);

        Assert.True(px[0, 0].Near(bg), "background");

        // The plain box: its colour inside, the background just outside, one world unit wide.
        Assert.True(px[At(-1.5f, 3.5f)].Near(Rgba.Of(Red)));
        // The box reaches 0.5 from its centre, so 0.6 is just outside it.
        Assert.True(px[At(-1.5f - 0.6f, 3.5f)].Near(bg));
        var row = (int)At(-1.5f, 3.5f).Y;
        // End coordinates are exclusive, so this is a single row and the count is a width in
        // pixels. Stopping at the middle of the window leaves the red box as the only red look in
        // range.
        var redWidth = px.Count(0, row, width / 2, row + 1, c => c.Near(Rgba.Of(Red), 40));
        Assert.InRange(redWidth, ppu - 1, ppu + 1);

        // The turned bar lies along the diagonal, not along x.
        Assert.True(px[At(1.5f + 0.6f, 3.5f + 0.6f)].Near(Rgba.Of(Green)));
        // At 45 degrees the point 0.8 to the right lies about 0.57 off the bar's axis, beyond its
        // half thickness of 0.2. The green sample above is about 0.85 along the axis, inside the
        // half length of 1. A bar left unturned would fail both.
        Assert.True(px[At(1.5f + 0.8f, 3.5f)].Near(bg));

        // The bevel: lighter towards the top-left, darker towards the bottom-right, the face in between.
        var face = px[At(-1.5f, 1.5f)];
        Assert.True(face.Near(Rgba.Of(Blue)));
        // The samples sit 0.05 inside the box's edges at 0.75, on the bevel. Brightness sums three
        // channels, so 60 means an average of 20 per channel.
        Assert.True(px[At(-1.5f - 0.7f, 1.5f + 0.7f)].Brightness > face.Brightness + 60);
        Assert.True(px[At(-1.5f + 0.7f, 1.5f - 0.7f)].Brightness < face.Brightness - 60);

        // Fully round corners leave the corner itself empty.
        Assert.True(px[At(1.5f, 1.5f)].Near(Rgba.Of(Red)));
        // The corner sample is about 0.99 from the centre, outside a circle of radius 0.75 but
        // inside the 1.5 square.
        Assert.True(px[At(1.5f - 0.7f, 1.5f + 0.7f)].Near(bg));

        // The outline rings the box outside its own size.
        Assert.True(px[At(0, 3.5f)].Near(Rgba.Of(Blue)));
        // The box ends at 0.3 and its outline at 0.4, so 0.35 is on the ring and 0.48 is past it.
        Assert.True(px[At(0.35f, 3.5f)].Near(Rgba.Of(Ink)));
        Assert.True(px[At(0, 3.5f - 0.35f)].Near(Rgba.Of(Ink)));
        Assert.True(px[At(0.48f, 3.5f)].Near(bg));

        // The label: ink in a band around its line, none far above it.
        var labelAt = At(0, 0.1f);
        // At 1080 by 2340 the range starts at column 540 - 702 = -162, so Count has to accept
        // coordinates beyond the window.
        var ink = px.Count((int)(labelAt.X - 3 * ppu), (int)(labelAt.Y - 0.3f * ppu), (int)(labelAt.X + 3 * ppu), (int)(labelAt.Y + 0.3f * ppu),
            c => c.Brightness > 600);
        Assert.True(ink > ppu * 0.5f, $"label ink {ink}");
        // This strip covers world y from 0.5 to 0.9 and so takes in the lower edges of the two
        // boxes at 0.75. They don't disturb the zero because their colours stay below 600.
        Assert.Equal(0, px.Count((int)(labelAt.X - 3 * ppu), (int)(labelAt.Y - 0.8f * ppu), (int)(labelAt.X + 3 * ppu), (int)(labelAt.Y - 0.4f * ppu),
            c => c.Brightness > 600));
    }

    /// <summary>A shape's edge pixels: neither the shape's colour nor the background's.</summary>
    private static int Between(Pixels px, int x0, int y0, int x1, int y1, Rgba shape, Rgba bg) =>
        px.Count(x0, y0, x1, y1, c => !c.Near(shape, 12) && !c.Near(bg, 12));

    [Theory]
    // A turned box and a disc have smoothed edges all round.
    [InlineData(30f, 0f, true)]
    [InlineData(0f, 0.5f, true)]
    // An upright square box sits on whole pixels: its edges are sharp.
    [InlineData(0f, 0f, false)]
    [InlineData(90f, 0f, false)]
    public void Edges_are_smoothed_where_they_cross_pixels_and_sharp_where_they_follow_them(float angle, float roundness, bool smoothed)
    {
        void Build(Screen s)
        {
            CameraOver(s, Color.Black);
            // At 40 pixels per unit the offset is 5.2 and 2.8 pixels, so the box's exact edges
            // fall between pixels. The sharp cases pass only if the renderer moves upright edges
            // onto whole pixels.
            Put(s, new BoxLook { Size = new Vector2(3.3f, 3.3f), Color = Red, Roundness = roundness }, 0.13f, 0.07f, angle);
        }
        var (px, _) = Shoot(Build, 400, 400, $"edges-{angle}-{roundness}", output);
        var partial = Between(px, 0, 0, 400, 400, Rgba.Of(Red), Rgba.Of(Color.Black));
        // The outline's length in pixels: about 415 for the disc (pi times 132) and 528 for the
        // square. Turning the square doesn't change it.
        var alongEdges = (roundness > 0 ? MathF.PI : 4) * 3.3f * 40;
        if (smoothed)
        {
            // Most of the outline's pixels are partly covered, and only a pixel's width of them.
            Assert.InRange(partial, alongEdges * 0.6f, alongEdges * 2.5f);
        }
        else
        {
            Assert.Equal(0, partial);
            // Sharp, yet the size the box asks for: 3.3 units of 40 pixels.
            var extent = px.Extent(c => c.Near(Rgba.Of(Red), 12))!.Value;
            // Both ends of the extent are inclusive, hence the + 1. The expected 132 may be off by
            // one because of the move to whole pixels.
            Assert.InRange(extent.MaxX - extent.MinX + 1, 131, 133);
        }
    }

    [Fact]
    public void Round_corners_are_smoothed_and_the_straight_sides_between_them_are_sharp()
    {
        void Build(Screen s)
        {
            CameraOver(s, Color.Black);
            Put(s, new BoxLook { Size = new Vector2(6, 3), Color = Red, Roundness = 0.3f }, 0.01f, 0.02f);
        }
        var (px, _) = Shoot(Build, 400, 400, "round-corners", output);
        var red = Rgba.Of(Red);
        var black = Rgba.Of(Color.Black);
        // Blended pixels are not near enough to red to count, so these bounds are those of the
        // solid colour, and the strips below reach a few pixels past them to catch any blending.
        var box = px.Extent(c => c.Near(red, 12))!.Value;
        var midY = (box.MinY + box.MaxY) / 2;
        var midX = (box.MinX + box.MaxX) / 2;
        // The middle of each side: the colour, then the background at once.
        Assert.Equal(0, Between(px, box.MinX - 3, midY - 5, box.MinX + 3, midY + 5, red, black));
        Assert.Equal(0, Between(px, midX - 5, box.MaxY - 3, midX + 5, box.MaxY + 4, red, black));
        // Each corner: blended pixels along the arc.
        Assert.True(Between(px, box.MinX - 2, box.MinY - 2, box.MinX + 30, box.MinY + 30, red, black) >= 20, "top-left corner");
        Assert.True(Between(px, box.MaxX - 30, box.MaxY - 30, box.MaxX + 3, box.MaxY + 3, red, black) >= 20, "bottom-right corner");
    }

    [Fact]
    public void Every_icon_draws_its_own_shape()
    {
        // The window must be wide enough for the outer columns: the icons reach 2.65 units from
        // the middle and this one shows about 2.81. The narrower 1080 by 2340 shape would cut them
        // off.
        const int width = 540, height = 960;
        var (px, loop) = Shoot(Card, width, height, "icons", output);
        var cam = loop.Current.MainCamera!;
        // Half of the square cut out around an icon: 0.8 * 0.55 * 96 gives 42 pixels, slightly
        // more than the icon's own half of 38.4. The 84-pixel square is still narrower than the
        // 86.4-pixel column step, so it takes in no neighbour.
        var half = (int)(IconSize * 0.55f * height / 10f);
        var icons = Enum.GetValues<Icon>();
        var masks = new List<bool[]>();
        for (var i = 0; i < icons.Length; i++)
        {
            var c = cam.WorldToScreen(IconCell(i), new Vector2(width, height));
            var mask = new bool[2 * half * (2 * half)];
            var on = 0;
            for (var y = 0; y < 2 * half; y++)
                for (var x = 0; x < 2 * half; x++)
                {
                    var hit = px[(int)c.X - half + x, (int)c.Y - half + y].Near(Rgba.Of(IconInk), 60);
                    mask[y * 2 * half + x] = hit;
                    if (hit) on++;
                }
            // With 84 by 84 masks this asks for more than 235 pixels of icon colour.
            Assert.True(on > mask.Length / 30, $"{icons[i]} draws almost nothing ({on} pixels)");
            masks.Add(mask);
        }
        for (var a = 0; a < masks.Count; a++)
            for (var b = a + 1; b < masks.Count; b++)
            {
                // Masks are compared position by position, so the same shape turned another way
                // counts as different. More than 176 of the 7056 pixels must disagree.
                var differ = masks[a].Zip(masks[b]).Count(p => p.First != p.Second);
                Assert.True(differ > masks[a].Length / 40, $"{icons[a]} and {icons[b]} look the same");
            }
    }

    [Theory]
    [InlineData(Icon.ArrowRight, 1, 0)]
    [InlineData(Icon.ArrowLeft, -1, 0)]
    [InlineData(Icon.ArrowUp, 0, -1)]
    [InlineData(Icon.ArrowDown, 0, 1)]
    public void Arrows_point_their_way(Icon icon, int dx, int dy)
    {
        void Build(Screen s)
        {
            CameraOver(s, Color.Black);
            Put(s, new IconLook { Icon = icon, Size = 6, Color = Ink }, 0, 0);
        }
        var (px, _) = Shoot(Build, 200, 200, $"arrow-{icon}", output);
        // The head is the widest part: across the arrow, more ink near its tip than near its tail.
        int Across(float t)
        {
            // t is a fraction of the icon's size measured from its centre towards the tip; 6 units
            // at 20 pixels each make 120. For t = 0.2 an arrow pointing right is sampled at column
            // 124, for -0.2 at column 76.
            var p = new Vector2(100 + dx * t * 120, 100 + dy * t * 120);
            return dx != 0
                ? px.Count((int)p.X, 0, (int)p.X + 1, 200, c => c.Brightness > 300)
                : px.Count(0, (int)p.Y, 200, (int)p.Y + 1, c => c.Brightness > 300);
        }
        Assert.True(Across(0.2f) > 2 * Across(-0.2f), $"{icon}: {Across(0.2f)} across near the tip, {Across(-0.2f)} near the tail");
    }

    [Fact]
    public void Fades_cover_the_window_and_bursts_fly_then_vanish()
    {
        void Build(Screen s)
        {
            CameraOver(s, Color.White);
            Put(s, new ParticleBurst { Count = 12, Lifetime = 0.5f, Color = Red, BitSize = 0.3f, Seed = 3 }, 0, 0);
            Put(s, new Fade { From = 0, To = 1, Duration = 2, Color = Color.Black, Layer = 5 }, 0, 0);
        }

        // Half a second into a two-second fade to black: a quarter of the way.
        var (early, _) = Shoot(Build, 540, 960, "fade", output, frames: 31);
        // White with a quarter of black over it leaves 255 * 0.75, about 191 per channel. Two
        // opposite corners are read to show that the fade spans the window.
        Assert.InRange(early[5, 5].Brightness / 3, 255 * 0.75 - 3, 255 * 0.75 + 3);
        Assert.InRange(early[535, 955].Brightness / 3, 255 * 0.75 - 3, 255 * 0.75 + 3);

        var (mid, _) = Shoot(Build, 540, 960, "burst", output, frames: 10);
        // The faded white background stays grey, with R equal to G, so only the red bits pass this
        // test.
        Assert.True(mid.Count(c => c.R > c.G + 60) > 50, "burst bits in flight");

        var (late, _) = Shoot(Build, 540, 960, "burst-late", output, frames: 50);
        // By now the fade is about 40% black. Red's lead over green would still be some 114 of its
        // 190, so an opaque bit left behind would be counted.
        Assert.Equal(0, late.Count(c => c.R > c.G + 60));
    }

    [Fact]
    public void A_full_fade_hides_everything_below_it_and_nothing_above_it()
    {
        void Build(Screen s)
        {
            CameraOver(s, Color.White);
            Put(s, new BoxLook { Size = new Vector2(2, 2), Color = Red }, -1.5f, 0);
            // With a duration of 0 and equal ends, the fade has to be complete from the start.
            Put(s, new Fade { From = 1, To = 1, Duration = 0, Color = Color.Black, Layer = 5 }, 0, 0);
            Put(s, new BoxLook { Size = new Vector2(2, 2), Color = Green, Layer = 6 }, 1.5f, 0);
        }
        var (px, loop) = Shoot(Build, 400, 400, "fade-layers", output);
        var cam = loop.Current.MainCamera!;
        Vector2 At(float x, float y) => cam.WorldToScreen(new Vector2(x, y), new Vector2(400, 400));
        Assert.True(px[At(-1.5f, 0)].Near(Rgba.Of(Color.Black)));
        // Nothing but the camera's background lies here, so the fade must cover that as well as
        // the looks.
        Assert.True(px[At(0, 3)].Near(Rgba.Of(Color.Black)));
        Assert.True(px[At(1.5f, 0)].Near(Rgba.Of(Green)));
    }

    [Theory]
    // Layer first: a higher layer covers a lower one whatever their depth and order.
    [InlineData(0, 1, 0f, 0f, "green")]
    [InlineData(1, 0, 0f, 0f, "red")]
    [InlineData(2, 1, 5f, -5f, "red")]
    // Within a layer the nearer (smaller z) covers the farther.
    [InlineData(0, 0, 1f, -1f, "green")]
    [InlineData(0, 0, -1f, 1f, "red")]
    public void Overlapping_looks_are_drawn_in_layer_then_depth_order(int redLayer, int greenLayer, float redZ, float greenZ, string top)
    {
        void Build(Screen s)
        {
            CameraOver(s, Background);
            // Red is put first throughout, so the cases that expect it on top can't pass by
            // insertion order. The boxes overlap from x = -1 to 1, which includes the centre pixel
            // that is read.
            Put(s, new BoxLook { Size = new Vector2(3, 3), Color = Red, Layer = redLayer }, -0.5f, 0, z: redZ);
            Put(s, new BoxLook { Size = new Vector2(3, 3), Color = Green, Layer = greenLayer }, 0.5f, 0, z: greenZ);
        }
        var (px, _) = Shoot(Build, 300, 300, $"order-{redLayer}-{greenLayer}-{redZ}", output);
        Assert.True(px[150, 150].Near(Rgba.Of(top == "red" ? Red : Green)), $"{top} should be on top, found {px[150, 150]}");
    }

    [Fact]
    public unsafe void A_screenshot_holds_what_was_drawn_or_says_why_it_cannot_be_written()
    {
        var loop = Run(Card, 270, 480, 2);
        using var renderer = Renderer.CreateOffscreen(270, 480, output.WriteLine, out var error) ?? throw new InvalidOperationException(error);
        using var dir = new TempDir();
        renderer.Draw(loop.DrawList, 270, 480);
        Assert.True(renderer.SavePng(dir.File("frame.png"), out error), error);
        var saved = Pixels.Load(dir.File("frame.png"));
        // Saving and reading back must give the same pixels exactly, so the PNG has to be lossless
        // and SavePng must leave the drawn surface as it was.
        Assert.Equal(0, saved.Differences(Pixels.Take(renderer.ReadBack(out _))));
        Assert.True(saved.Count(c => c.Near(Rgba.Of(Red))) > 100);

        var nowhere = dir.File("missing/frame.png");
        // A missing folder is reported by a false result and an error that names the path, not by
        // an exception.
        Assert.False(renderer.SavePng(nowhere, out error));
        Assert.Contains(nowhere, error);
    }

    [Fact]
    public void Translucent_looks_blend_with_what_is_below()
    {
        void Build(Screen s)
        {
            CameraOver(s, Color.Black);
            Put(s, new BoxLook { Size = new Vector2(4, 4), Color = Color.White.WithAlpha(128), Roundness = 0.2f }, 0, 0, angle: 10);
        }
        var (px, _) = Shoot(Build, 300, 300, "translucent", output);
        // White at alpha 128 over black gives 255 * 128 / 255 = 128, with 4 either way for
        // rounding.
        Assert.InRange(px[150, 150].R, 124, 132);
    }

    [Theory]
    [InlineData(-4.6f, 0)]
    [InlineData(0, 4.6f)]
    [InlineData(-4.6f, 4.6f)]
    [InlineData(4.6f, -4.6f)]
    public void A_box_first_drawn_over_the_window_edge_is_whole_once_inside(float x, float y)
    {
        // Captured so the test can move the box later; it is set when Run calls Build.
        SceneObject? box = null;
        void Build(Screen s)
        {
            CameraOver(s, Background);
            box = Put(s, new BoxLook { Size = new Vector2(1.5f), Color = Blue, Bevel = 0.3f, Roundness = 0.3f }, x, y);
        }
        var loop = Run(Build, 300, 300, 2);
        using var renderer = Renderer.CreateOffscreen(300, 300, output.WriteLine, out var error) ?? throw new InvalidOperationException(error);
        // The box's centre is 4.6 from the middle and its half size 0.75, so it passes the
        // window's edge at 5 by 0.35 units. This draw must come before the move, so that the
        // renderer first meets the box partly outside.
        renderer.Draw(loop.DrawList, 300, 300);
        box!.LocalPosition = new Vector3(0, 0, 0);
        // Runs another frame so that the draw list takes up the new position before it is drawn
        // again.
        loop.Frame(FrameTime);
        var seen = Draw(loop, 300, 300, "edge-then-inside", output, renderer);
        // Passes no renderer, to get a picture that owes nothing to the earlier draw at the edge.
        var fresh = Draw(loop, 300, 300, "inside", output);
        Assert.Equal(0, fresh.Differences(seen));
    }
}
