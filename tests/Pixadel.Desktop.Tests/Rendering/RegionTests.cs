using System.Numerics;
using Pixadel.Desktop.Rendering;
using Pixadel.Engine;
using Pixadel.Game;
using Xunit.Abstractions;
using static Pixadel.Desktop.Tests.Rendering.Offscreen;

namespace Pixadel.Desktop.Tests.Rendering;

/// <summary>
/// Frames drawn only where they changed, over the last one, on a software renderer's surface:
/// the regions found, and the pixels they leave, against the same frames drawn whole.
/// </summary>
[Collection(WindowCollection.Name)]
public class RegionTests(ITestOutputHelper output)
{
    private const int Width = 540, Height = 960;
    private static readonly Color Background = new(20, 24, 36);

    /// <summary>A software renderer and what it holds: each frame drawn as the window draws it.</summary>
    private sealed class Surface : IDisposable
    {
        private readonly DrawnFrame drawn = new();

        public Surface(int width, int height, ITestOutputHelper output)
        {
            (W, H) = (width, height);
            Renderer = Renderer.CreateOffscreen(width, height, output.WriteLine, out var error) ?? throw new InvalidOperationException(error);
            Painter = new FramePainter(Renderer);
        }

        public int W { get; }
        public int H { get; }
        public Renderer Renderer { get; }
        public FramePainter Painter { get; }

        /// <summary>Draws the loop's frame when it differs from the last (whole when asked); false when it was the same.</summary>
        public bool Paint(GameLoop loop, bool whole = false)
        {
            var same = drawn.SameAs(loop.DrawList, new Vector2(W, H), Renderer.Patterns);
            if (same && !whole) return false;
            Painter.Draw(loop.DrawList, drawn.Items, W, H, whole);
            return true;
        }

        public PixelRect[] Reach(GameLoop loop)
        {
            var reach = new PixelRect[loop.DrawList.Items.Length];
            Renderer.Measure(loop.DrawList, W, H, reach);
            return reach;
        }

        public unsafe Pixels Read() => Pixels.Take(Renderer.ReadBack(out _));

        public void Dispose() => Renderer.Dispose();
    }

    /// <summary>
    /// How many pixels of what the surface holds differ from the same frame drawn whole by the
    /// same renderer (as a screenshot is: its box atlas as it is), which it then holds.
    /// </summary>
    private static int DiffersFromWhole(Surface surface, GameLoop loop)
    {
        var held = surface.Read();
        surface.Renderer.Draw(loop.DrawList, surface.W, surface.H);
        return held.Differences(surface.Read());
    }

    private static readonly Color[] Colors = [new(230, 40, 40), new(40, 200, 90), new(50, 90, 220), new(250, 200, 60)];

    /// <summary>A row of bevelled cells, a label and an icon; <paramref name="cells"/> gets the cells.</summary>
    private static Action<Screen> Board(List<SceneObject> cells, List<SceneObject> more) => s =>
    {
        CameraOver(s, Background);
        for (var i = 0; i < 8; i++)
            cells.Add(Put(s, new BoxLook { Size = new Vector2(0.9f), Color = Colors[i % 4], Bevel = 0.5f, Roundness = 0.2f }, -3.5f + i, 2));
        more.Add(Put(s, new TextLabel { Text = "1200", Height = 0.6f, Color = Color.White }, 0, -1));
        more.Add(Put(s, new IconLook { Icon = Enum.GetValues<Icon>()[0], Size = 0.8f, Color = Colors[3] }, 2, -3));
        // Two boxes, one half over the other.
        more.Add(Put(s, new BoxLook { Size = new Vector2(1.2f), Color = Colors[0], Roundness = 0.3f }, -2, -3, z: 0.5f));
        more.Add(Put(s, new BoxLook { Size = new Vector2(1.2f), Color = Colors[2], Roundness = 0.3f }, -1.4f, -3.4f, z: 0.2f));
    };

    private static bool Covers(IReadOnlyList<PixelRect> regions, PixelRect r)
    {
        // Every pixel of r lies in some region (regions do not overlap).
        long covered = 0;
        foreach (var q in regions) covered += q.Within(r).Area;
        return covered == r.Area;
    }

    private static long Area(IReadOnlyList<PixelRect> regions) => regions.Sum(r => r.Area);

    // A change between two frames -> which item of the board it touches.
    [Theory]
    [InlineData("a cell moves")]
    [InlineData("a cell changes colour")]
    [InlineData("a cell is hidden")]
    [InlineData("a cell is destroyed")]
    [InlineData("a cell is added")]
    [InlineData("the label's text changes")]
    [InlineData("the icon turns")]
    [InlineData("the lower of two stacked boxes comes on top")]
    public void A_change_redraws_the_old_and_new_pixels_of_what_changed_and_the_frame_equals_one_drawn_whole(string change)
    {
        List<SceneObject> cells = [], more = [];
        var loop = Run(Board(cells, more), Width, Height, 2);
        using var surface = new Surface(Width, Height, output);
        Assert.True(surface.Paint(loop, whole: true));
        var before = surface.Reach(loop);
        int Index(SceneObject o) => loop.DrawList.Items.ToArray().Select(i => i.Look).ToList().IndexOf(o.Look!);
        var cell = cells[3];
        var oldReach = before[Index(cell)];
        var label = more[0];
        var oldLabel = before[Index(label)];
        var oldIcon = before[Index(more[1])];
        SceneObject? added = null;
        switch (change)
        {
            case "a cell moves": cell.LocalPosition += new Vector3(0.5f, -1.5f, 0); break;
            case "a cell changes colour": ((BoxLook)cell.Look!).Color = Colors[2]; break;
            case "a cell is hidden": cell.SetActive(false); break;
            case "a cell is destroyed": loop.Current.Destroy(cell); break;
            case "a cell is added":
                added = Put(loop.Current, new BoxLook { Size = new Vector2(0.9f), Color = Colors[1], Bevel = 0.5f }, 0.5f, 0.5f);
                break;
            case "the label's text changes": ((TextLabel)label.Look!).Text = "12000"; break;
            case "the icon turns": more[1].LocalAngle = 30; break;
            case "the lower of two stacked boxes comes on top": more[2].LocalPosition = new Vector3(-2, -3, 0); break;
        }
        loop.Frame(FrameTime);
        Assert.True(surface.Paint(loop));
        Assert.False(surface.Painter.DrewWhole);
        var regions = surface.Painter.Regions;
        output.WriteLine($"{change}: {string.Join(", ", regions)}");
        Assert.NotEmpty(regions);

        var after = surface.Reach(loop);
        switch (change)
        {
            case "a cell moves" or "a cell changes colour":
                Assert.True(Covers(regions, oldReach), "the cell's old pixels");
                Assert.True(Covers(regions, after[Index(cell)]), "the cell's new pixels");
                break;
            case "a cell is hidden" or "a cell is destroyed":
                Assert.True(Covers(regions, oldReach), "the cell's old pixels");
                break;
            case "a cell is added":
                Assert.True(Covers(regions, after[Index(added!)]), "the new cell's pixels");
                break;
            case "the label's text changes":
                Assert.True(Covers(regions, oldLabel), "the label's old pixels");
                Assert.True(Covers(regions, after[Index(label)]), "the label's new pixels");
                break;
            case "the lower of two stacked boxes comes on top":
                Assert.True(Covers(regions, after[Index(more[2])]), "the box come on top");
                break;
            case "the icon turns":
                Assert.True(Covers(regions, oldIcon), "the icon's old pixels");
                Assert.True(Covers(regions, after[Index(more[1])]), "the icon's new pixels");
                break;
        }
        // Only about what changed: a small part of the window.
        Assert.InRange(Area(regions), 1, Width * Height / 10);
        Assert.Equal(0, DiffersFromWhole(surface, loop));
    }

    // What happens -> whether the next frame is drawn whole.
    [Theory]
    [InlineData("the background changes")]
    [InlineData("the camera moves")]
    [InlineData("the camera zooms")]
    [InlineData("the window asks for it")]
    [InlineData("most of the window changes")]
    public void A_change_of_the_whole_scene_or_an_expose_draws_the_whole_window(string what)
    {
        List<SceneObject> cells = [], more = [];
        var loop = Run(Board(cells, more), Width, Height, 2);
        using var surface = new Surface(Width, Height, output);
        surface.Paint(loop, whole: true);
        var cam = loop.Current.MainCamera!;
        var whole = false;
        switch (what)
        {
            case "the background changes": cam.Background = new Color(60, 20, 20); break;
            case "the camera moves": cam.SceneObject.LocalPosition += new Vector3(0.25f, 0, 0); break;
            case "the camera zooms": cam.OrthographicSize = 6; break;
            case "the window asks for it": whole = true; break;
            case "most of the window changes":
                Put(loop.Current, new BoxLook { Size = new Vector2(20), Color = Colors[0] }, 0, 0, z: -1);
                break;
        }
        loop.Frame(FrameTime);
        Assert.True(surface.Paint(loop, whole));
        Assert.True(surface.Painter.DrewWhole);
        Assert.Equal(0, DiffersFromWhole(surface, loop));
    }

    [Fact]
    public void A_screen_change_in_size_draws_the_whole_window()
    {
        List<SceneObject> cells = [], more = [];
        var loop = Run(Board(cells, more), Width, Height, 2);
        var painter = new FramePainter(Renderer.CreateOffscreen(Width, Height, output.WriteLine, out _)!);
        var drawn = new DrawnFrame();
        drawn.SameAs(loop.DrawList, new Vector2(Width, Height));
        painter.Draw(loop.DrawList, drawn.Items, Width, Height, drawWhole: true);
        cells[0].LocalPosition += new Vector3(0.1f, 0, 0);
        loop.Frame(FrameTime);
        // The same list at another size (the surface is as large as ever; only the regions are asked about).
        drawn.SameAs(loop.DrawList, new Vector2(Width - 40, Height - 40));
        painter.Draw(loop.DrawList, drawn.Items, Width - 40, Height - 40, drawWhole: false);
        Assert.True(painter.DrewWhole);
    }

    // A game played with its keys or pointer, frame by frame -> every frame drawn in parts over the last equals it drawn whole.
    [Theory]
    [InlineData("BrickGame", "Down held")]
    [InlineData("BrickGame", "Left and Right")]
    [InlineData("BlockGame", "drags")]
    public void A_game_drawn_in_regions_frame_after_frame_matches_each_frame_drawn_whole(string screen, string play)
    {
        GameProcess.Reset();
        var time = 0.0;
        var loop = PixadelSetup.CreateLoop(new MemoryStore(), () => time, seed: 7, firstScreen: screen, new GameOptions { Ads = AdsMode.Off });
        loop.WindowSize = new Vector2(Width, Height);
        using var surface = new Surface(Width, Height, output);
        var (checks, drawnFrames) = (0, 0);
        for (var f = 0; f < 900; f++)
        {
            loop.Input.Next = play switch
            {
                "Down held" => new RawInput { Down = f > 30 },
                "Left and Right" => new RawInput { Left = f % 40 is > 5 and < 10, Right = f % 40 is > 25 and < 28, Up = f % 90 == 50 },
                _ => Drag(f),
            };
            time += FrameTime;
            loop.Frame(FrameTime);
            if (!surface.Paint(loop, whole: f == 0)) continue;
            drawnFrames++;
            if (f % 37 != 0 && f != 899) continue;
            checks++;
            var differ = DiffersFromWhole(surface, loop);
            Assert.True(differ == 0, $"frame {f}: {differ} pixels differ from the frame drawn whole");
        }
        output.WriteLine($"{drawnFrames} frames drawn, {surface.Painter.RegionFrames} in regions, {checks} compared");
        // Most frames were drawn in parts: the comparison above was of something.
        Assert.True(surface.Painter.RegionFrames > drawnFrames / 2, $"{surface.Painter.RegionFrames} of {drawnFrames} in regions");
    }

    /// <summary>Every 20 frames the middle piece of the tray lifted, carried up and over, and let go.</summary>
    private static RawInput Drag(int f)
    {
        var step = f % 20;
        var at = new Vector2(270, 797) + new Vector2(step * 6, -step * 14);
        return new RawInput { PointerPresent = true, PointerHeld = step is > 0 and < 16, PointerPosition = at };
    }
}
