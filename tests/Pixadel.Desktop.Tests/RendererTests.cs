/*
 * Renders small screens through the real window and checks the captured pixels against where the
 * camera says things should be. Shoot is the common path: it fits the window to a size, loads a
 * screen from a build function into a fresh loop, steps it, captures the last frame and also saves
 * it as a PNG. Card supplies the boxes, label and icons that two of the tests share, while the
 * others build their own screens. Tests turn world positions into pixels with the loop's own
 * camera, so they hold for different window sizes.
 */
using System.Numerics;
using Pixadel.Engine;
using Xunit.Abstractions;
using EColor = Pixadel.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Pixadel.Desktop.Tests;

/// <summary>Draws a card of every kind of look in a real window and reads the pixels back.</summary>
[Collection(RaylibCollection.Name)]
public class RendererTests(WindowFixture fixture, ITestOutputHelper output)
{
    private static readonly EColor Background = new(20, 24, 36);
    private static readonly EColor Red = new(230, 40, 40);
    private static readonly EColor Green = new(40, 200, 90);
    private static readonly EColor Blue = new(50, 90, 220);
    private static readonly EColor Ink = new(250, 250, 250);
    private static readonly EColor IconInk = new(255, 210, 60);

    /// <summary>
    /// Smaller than the 0.9 between columns in IconCell, so neighbouring icons do not touch.
    /// </summary>
    private const float IconSize = 0.8f;

    /// <summary>
    /// Six icons to a row, rows going down: icon 0 sits at (-2.25, -1.6) and icon 7 at (-1.35,
    /// -2.6). The fourth row ends at y = -5, the bottom of the view, so a 25th icon would land at y
    /// = -5.6, out of sight.
    /// </summary>
    private static Vector2 IconCell(int i) => new(-2.25f + 0.9f * (i % 6), -1.6f - 1.0f * (i / 6));

    /// <summary>
    /// The camera shows 10 world units from top to bottom. At 540x960 that leaves about 5.6 units
    /// across, from -2.8 to 2.8, and everything here has to fit between them. The tests repeat
    /// these positions as numbers, so moving a box means changing its samples too.
    /// </summary>
    private static void Card(Screen s)
    {
        var cam = s.CreateObject("camera");
        cam.LocalPosition = new Vector3(0, 0, 10);
        cam.AddComponent(new Pixadel.Engine.Camera { OrthographicSize = 5, Background = Background });

        Box(s, -1.5f, 3.5f, 1, 1, Red);
        Box(s, 1.5f, 3.5f, 2, 0.4f, Green, angle: 45);
        Box(s, -1.5f, 1.5f, 1.5f, 1.5f, Blue, bevel: 0.5f);
        Box(s, 1.5f, 1.5f, 1.5f, 1.5f, Red, roundness: 0.5f);
        var outlined = Box(s, 0, 3.5f, 0.6f, 0.6f, Blue);
        ((BoxLook)outlined.Look!).Outline = 0.1f;
        ((BoxLook)outlined.Look!).OutlineColor = Ink;

        var label = s.CreateObject("label");
        label.LocalPosition = new Vector3(0, 0.1f, 0);
        label.Look = new TextLabel { Text = "Pixadel 1234", Height = 0.5f, Color = Ink };

        // Goes through the enum itself, so a newly added icon is drawn and tested without a change
        // here.
        var icons = Enum.GetValues<Icon>();
        for (var i = 0; i < icons.Length; i++)
        {
            var o = s.CreateObject("icon " + icons[i]);
            var c = IconCell(i);
            o.LocalPosition = new Vector3(c.X, c.Y, 0);
            o.Look = new IconLook { Icon = icons[i], Size = IconSize, Color = IconInk };
        }
    }

    /// <summary>
    /// Sizes and positions are in world units, with x and y as the centre. The object is returned
    /// so that a caller can set more on its look, as the outlined box does.
    /// </summary>
    private static SceneObject Box(Screen s, float x, float y, float w, float h, EColor color, float angle = 0, float bevel = 0, float roundness = 0)
    {
        var o = s.CreateObject("box");
        o.LocalPosition = new Vector3(x, y, 0);
        o.LocalAngle = angle;
        o.Look = new BoxLook { Size = new Vector2(w, h), Color = color, Bevel = bevel, Roundness = roundness };
        return o;
    }

    /// <summary>Runs a loop on the given screen for a few frames at the given size and captures the last.</summary>
    private (Pixels Pixels, GameLoop Loop) Shoot(Action<Screen> build, int width, int height, int frames = 3, string? name = null,
        Func<Renderer>? renderer = null)
    {
        // Must stay outside the job below. Window queues its own work on the same thread and waits
        // for it, so calling it from inside a job would wait for ever.
        var window = fixture.Window(width, height);
        return fixture.Thread.Run(() =>
        {
            // The factory is called here, not by the test, because a renderer has to be made on
            // the thread that owns the GL context.
            var draw = renderer?.Invoke() ?? window.Renderer;
            var screens = new ScreenCatalog();
            screens.Add("card", build);
            var loop = new GameLoop(screens, new TemplateCatalog(), new MemoryStore());
            loop.LoadScreen("card");
            // A resize reaches the window over a few frames.
            for (var i = 0; i < 60 && (window.Width != width || window.Height != height); i++) window.Step(loop, 1f / 60, false, draw);
            Assert.Equal((width, height), (window.Width, window.Height));
            // All but the last frame run without a capture; with the default of 3, two run here
            // and the third is captured below.
            for (var i = 0; i < frames - 1; i++) window.Step(loop, 1f / 60, false, draw);
            var image = window.Step(loop, 1f / 60, true, draw)!.Value;
            var pixels = Pixels.From(image);
            var dir = Path.Combine(AppContext.BaseDirectory, "shots");
            Directory.CreateDirectory(dir);
            // The size is part of the name, so the cases of one theory do not overwrite each
            // other's pictures.
            var file = Path.Combine(dir, $"{name ?? "card"}-{width}x{height}.png");
            GameWindow.SavePng(image, file);
            output.WriteLine($"Frame written to {file}");
            return (pixels, loop);
        });
    }

    /// <summary>
    /// Pixels compares Raylib colours while the looks take the engine's, so the expected colours
    /// are converted channel by channel.
    /// </summary>
    private static RColor R(EColor c) => new(c.R, c.G, c.B, c.A);

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 2160)]
    [InlineData(900, 700)]
    public void Boxes_land_where_the_camera_puts_them_at_any_window_size(int width, int height)
    {
        if (!Needs.Display(output)) return;
        var (px, loop) = Shoot(Card, width, height, name: "card");
        var cam = loop.Current.MainCamera!;
        var window = new Vector2(width, height);
        Vector2 At(float x, float y) => cam.WorldToScreen(new Vector2(x, y), window);
        // Pixels per world unit, from the camera's 10 units of height: 96 at 960, 216 at 2160 and
        // 70 at 700. The width has no part in it.
        var ppu = height / 10f;

        Assert.True(Pixels.Near(px[0, 0], R(Background)), "background");

        // The plain box: its colour inside, the background just outside, one world unit wide.
        Assert.True(Pixels.Near(px[At(-1.5f, 3.5f)], R(Red)));
        // The box reaches 0.5 from its centre, so 0.6 is just past its edge.
        Assert.True(Pixels.Near(px[At(-1.5f - 0.6f, 3.5f)], R(Background)));
        var row = (int)At(-1.5f, 3.5f).Y;
        // Counts red along a single row, in the left half of the window only. At a height of 960
        // the box should be 96 pixels wide, and 93 to 99 pass.
        var redWidth = px.Count(0, row, width / 2, row + 1, c => Pixels.Near(c, R(Red), 40));
        Assert.InRange(redWidth, ppu - 3, ppu + 3);

        // The turned bar lies along the diagonal, not along x.
        Assert.True(Pixels.Near(px[At(1.5f + 0.6f, 3.5f + 0.6f)], R(Green)));
        Assert.True(Pixels.Near(px[At(1.5f + 0.8f, 3.5f)], R(Background)));

        // The bevel: lighter towards the top-left, darker towards the bottom-right, the face in between.
        var face = px[At(-1.5f, 1.5f)];
        Assert.True(Pixels.Near(face, R(Blue)));
        // The samples lie 0.7 from the centre on both axes, close to the corners of a box that
        // reaches 0.75, so they fall on the bevel and not on the face.
        Assert.True(Pixels.Brightness(px[At(-1.5f - 0.7f, 1.5f + 0.7f)]) > Pixels.Brightness(face) + 60);
        Assert.True(Pixels.Brightness(px[At(-1.5f + 0.7f, 1.5f - 0.7f)]) < Pixels.Brightness(face) - 60);

        // Fully round corners leave the corner itself empty.
        Assert.True(Pixels.Near(px[At(1.5f, 1.5f)], R(Red)));
        // This corner sample is about 0.99 from the centre, outside a circle of radius 0.75 but
        // inside the plain square.
        Assert.True(Pixels.Near(px[At(1.5f - 0.7f, 1.5f + 0.7f)], R(Background)));

        // The outline rings the box outside its own size.
        Assert.True(Pixels.Near(px[At(0, 3.5f)], R(Blue)));
        // The box reaches 0.3 and its outline adds 0.1, so ink lies from 0.3 to 0.4. The samples
        // at 0.35 hit the middle of it, and 0.48 is past it.
        Assert.True(Pixels.Near(px[At(0.35f, 3.5f)], R(Ink)));
        Assert.True(Pixels.Near(px[At(0, 3.5f - 0.35f)], R(Ink)));
        Assert.True(Pixels.Near(px[At(0.48f, 3.5f)], R(Background)));

        // The label: ink in a band around its line, none far above it.
        var labelAt = At(0, 0.1f);
        // The limit of 600 lets the label's ink through (three channels of 250 make 750) and keeps
        // out the icons' colour, which adds up to 525.
        var ink = px.Count((int)(labelAt.X - 3 * ppu), (int)(labelAt.Y - 0.3f * ppu), (int)(labelAt.X + 3 * ppu), (int)(labelAt.Y + 0.3f * ppu),
            c => Pixels.Brightness(c) > 600);
        Assert.True(ink > ppu * 0.5f, $"label ink {ink}");
    }

    [Fact]
    public void Every_icon_draws_its_own_shape()
    {
        if (!Needs.Display(output)) return;
        const int width = 540, height = 960;
        var (px, loop) = Shoot(Card, width, height, name: "icons");
        var cam = loop.Current.MainCamera!;
        // Half the side of the square looked at around each icon, 42 pixels here. That is 0.44
        // units, just under half the distance between columns, so a neighbour stays out of the
        // mask.
        var half = (int)(IconSize * 0.55f * height / 10f);
        var icons = Enum.GetValues<Icon>();
        var masks = new List<bool[]>();
        for (var i = 0; i < icons.Length; i++)
        {
            var c = cam.WorldToScreen(IconCell(i), new Vector2(width, height));
            var mask = new bool[(2 * half) * (2 * half)];
            var on = 0;
            for (var y = 0; y < 2 * half; y++)
                for (var x = 0; x < 2 * half; x++)
                {
                    // The mask records where the icon's ink is, relative to the icon's own centre,
                    // so that icons from different cells can be laid over each other.
                    var hit = Pixels.Near(px[(int)c.X - half + x, (int)c.Y - half + y], R(IconInk), 60);
                    mask[y * 2 * half + x] = hit;
                    if (hit) on++;
                }
            // A mask has 84 x 84 = 7056 pixels, so an icon needs more than 235 of them.
            Assert.True(on > mask.Length / 30, $"{icons[i]} draws almost nothing ({on} pixels)");
            masks.Add(mask);
        }
        // Compares each pair once. Two icons count as different when more than 176 of the 7056
        // positions disagree.
        for (var a = 0; a < masks.Count; a++)
            for (var b = a + 1; b < masks.Count; b++)
            {
                var differ = masks[a].Zip(masks[b]).Count(p => p.First != p.Second);
                Assert.True(differ > masks[a].Length / 40, $"{icons[a]} and {icons[b]} look the same");
            }
    }

    [Fact]
    public void Fades_cover_the_window_and_bursts_fly_then_vanish()
    {
        if (!Needs.Display(output)) return;
        void Build(Screen s)
        {
            var cam = s.CreateObject("camera");
            cam.LocalPosition = new Vector3(0, 0, 10);
            cam.AddComponent(new Pixadel.Engine.Camera { OrthographicSize = 5, Background = EColor.White });
            var burst = s.CreateObject("burst");
            // The burst lives for 0.5 s and the fade for 2 s, so the frame counts below decide
            // which of them is caught, and at what stage. The fixed seed is there to make the bits
            // fly alike in each run.
            burst.Look = new ParticleBurst { Count = 12, Lifetime = 0.5f, Color = Red, BitSize = 0.3f, Seed = 3 };
            var fade = s.CreateObject("fade");
            fade.Look = new Fade { From = 0, To = 1, Duration = 2, Color = EColor.Black, Layer = 5 };
        }

        // Half a second into a two-second fade to black: a quarter of the way.
        var (early, _) = Shoot(Build, 540, 960, frames: 31, name: "fade");
        // Taken at the edge of the window, far from the centre where the burst starts. White a
        // quarter faded to black is about 191 a channel.
        var corner = early[5, 5];
        Assert.InRange(Pixels.Brightness(corner) / 3, 255 * 0.75 - 8, 255 * 0.75 + 8);

        // Ten frames are about a sixth of a second, well within the burst's life. White fading to
        // black stays grey, with red equal to green, so only the burst's bits pass the test.
        var (mid, _) = Shoot(Build, 540, 960, frames: 10, name: "burst");
        Assert.True(mid.Count(0, 0, 540, 960, c => c.R > c.G + 60) > 50, "burst bits in flight");

        // Each Shoot starts a new loop from time zero; 50 frames are about 0.83 s, past the
        // burst's 0.5 s.
        var (late, _) = Shoot(Build, 540, 960, frames: 50, name: "burst-late");
        Assert.Equal(0, late.Count(0, 0, 540, 960, c => c.R > c.G + 60));
    }

    [Fact]
    public void Without_a_TrueType_font_text_still_draws_in_the_built_in_one()
    {
        if (!Needs.Display(output)) return;
        var log = new List<string>();
        void Build(Screen s)
        {
            var cam = s.CreateObject("camera");
            cam.LocalPosition = new Vector3(0, 0, 10);
            cam.AddComponent(new Pixadel.Engine.Camera { OrthographicSize = 5, Background = Background });
            var label = s.CreateObject("label");
            label.Look = new TextLabel { Text = "Best 1200", Height = 0.6f, Color = Ink, Bold = true };
        }
        // The two empty lists leave Fonts with no TrueType font to find, which forces the built-in
        // one.
        var (px, _) = Shoot(Build, 540, 960, name: "builtin-font", renderer: () => new Renderer(new Fonts(log.Add, [], [])));
        // Exactly one message is expected, although several frames draw the text.
        Assert.Contains("No TrueType font", Assert.Single(log));
        // The label sits at the world's origin, which is row 480 of 960. Its height of 0.6 is
        // about 58 pixels, inside this band of 80.
        var ink = px.Count(0, 480 - 40, 540, 480 + 40, c => Pixels.Brightness(c) > 600);
        Assert.True(ink > 200, $"label ink {ink}");
        Assert.Equal(0, px.Count(0, 0, 540, 400, c => Pixels.Brightness(c) > 600));
    }

    [Fact]
    public void Text_aligns_to_its_anchor_and_wraps_at_its_width()
    {
        if (!Needs.Display(output)) return;
        void Build(Screen s)
        {
            var cam = s.CreateObject("camera");
            cam.LocalPosition = new Vector3(0, 0, 10);
            cam.AddComponent(new Pixadel.Engine.Camera { OrthographicSize = 5, Background = Background });
            Text(s, -2.5f, 3, "Left side", TextAlign.Left, 0);
            Text(s, 2.5f, 2, "Right side", TextAlign.Right, 0);
            Text(s, 0, -1.5f, "one two three four five six seven", TextAlign.Center, 3);
        }
        static void Text(Screen s, float x, float y, string text, TextAlign align, float wrap)
        {
            var o = s.CreateObject("text");
            o.LocalPosition = new Vector3(x, y, 0);
            o.Look = new TextLabel { Text = text, Height = 0.4f, Color = Ink, Align = align, WrapWidth = wrap };
        }
        const int width = 540, height = 960;
        var (px, loop) = Shoot(Build, width, height, name: "text");
        var cam = loop.Current.MainCamera!;
        Vector2 At(float x, float y) => cam.WorldToScreen(new Vector2(x, y), new Vector2(width, height));
        const float ppu = height / 10f;
        // Ink adds up to 750 and the background to 80, so 450 also accepts edge pixels that are a
        // little more than half ink.
        static bool Inked(RColor c) => Pixels.Brightness(c) > 450;
        (int MinX, int MaxX, int MinY, int MaxY) Extent(float top, float bottom)
        {
            // With no ink in the strip these starting values are returned as they are, and the
            // range and height checks below then fail.
            int minX = int.MaxValue, maxX = -1, minY = int.MaxValue, maxY = -1;
            // World y goes up and pixel rows go down, so the higher world value gives the first
            // row: 3.5 is row 144 and 2.5 is row 240.
            for (var y = (int)At(0, top).Y; y < (int)At(0, bottom).Y; y++)
                for (var x = 0; x < width; x++)
                    if (Inked(px[x, y])) { minX = Math.Min(minX, x); maxX = Math.Max(maxX, x); minY = Math.Min(minY, y); maxY = Math.Max(maxY, y); }
            return (minX, maxX, minY, maxY);
        }

        // Each text has a strip of its own, and the strips do not overlap, so one text's ink
        // cannot count for another's.
        var left = Extent(3.5f, 2.5f);
        // The anchor is at column 30. The first ink may be 2 pixels before it or up to 19 after,
        // which leaves room for the blank space beside a letter.
        Assert.InRange(left.MinX, At(-2.5f, 0).X - 2, At(-2.5f, 0).X + 0.2f * ppu);
        Assert.True(left.MaxX > At(-1.5f, 0).X, "left-aligned text runs to the right of its anchor");

        var right = Extent(2.5f, 1.5f);
        Assert.InRange(right.MaxX, At(2.5f, 0).X - 0.2f * ppu, At(2.5f, 0).X + 2);
        Assert.True(right.MinX < At(1.5f, 0).X, "right-aligned text runs to the left of its anchor");

        // The strip reaches 2 units above and below the anchor at -1.5, so the centring check is
        // not biased to one side.
        var wrapped = Extent(0.5f, -3.5f);
        // More than 96 pixels, or two and a half text heights of 0.4, which a single line could
        // not fill.
        Assert.True(wrapped.MaxY - wrapped.MinY > 2.5f * 0.4f * ppu, "wrapped text takes several lines");
        Assert.True(wrapped.MaxX - wrapped.MinX <= 3 * ppu + 2, "wrapped lines keep within the width");
        // The block is centred on its anchor.
        Assert.InRange((wrapped.MinY + wrapped.MaxY) / 2f, At(0, -1.5f).Y - 0.3f * ppu, At(0, -1.5f).Y + 0.3f * ppu);
    }
}
