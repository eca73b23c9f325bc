/*
 * Checks the game's layout and its window at unusual shapes, in three ways. Layout tests run a
 * loop in memory through Run, turn objects into world rectangles with Bounds, and compare those
 * with the camera's view and the ad banner. The veil test also renders the loop offscreen and
 * reads every pixel. The first-window tests call FirstWindow.Fit directly, and also start the real
 * program on an Xvfb server of their own and read the settings it leaves behind. Tests that need a
 * display or Xvfb return early where there is none.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Pixadel.Desktop.Saves;
using Pixadel.Desktop.Tests.Rendering;
using Pixadel.Desktop.Windowing;
using Pixadel.Engine;
using Pixadel.Game;
using Pixadel.Game.LookKit;
using Pixadel.Game.Menus;
using Pixadel.Game.Screens;
using Xunit.Abstractions;

namespace Pixadel.Desktop.Tests;

/// <summary>The game at the shapes a desktop gives a window: narrow, tiny, very wide, and a first window on a small screen.</summary>
[Collection(WindowCollection.Name)]
public class WindowShapeTests(ITestOutputHelper output)
{
    /// <summary>
    /// An axis-aligned rectangle in world units with y pointing up, so Bottom is the smaller value.
    /// The name is there for the failure messages.
    /// </summary>
    private readonly record struct Rect(string Name, float Left, float Bottom, float Right, float Top)
    {
        /// <summary>
        /// The tolerance forgives float rounding: a control flush with the window's edge still
        /// counts as inside.
        /// </summary>
        public bool Inside(Rect o) => Left >= o.Left - 1e-3f && Right <= o.Right + 1e-3f && Bottom >= o.Bottom - 1e-3f && Top <= o.Top + 1e-3f;
        /// <summary>
        /// The tolerance works the other way here: the two must share more than 0.001 on both axes.
        /// Rectangles that only touch, such as 0 to 1 and 1 to 2, do not overlap.
        /// </summary>
        public bool Overlaps(Rect o) => Left < o.Right - 1e-3f && o.Left < Right - 1e-3f && Bottom < o.Top - 1e-3f && o.Bottom < Top - 1e-3f;
    }

    /// <summary>
    /// Builds a fresh game on the named screen and plays it for the given number of frames, so that
    /// the layout has settled before anything is measured.
    /// </summary>
    private static GameLoop Run(string screen, int width, int height, int frames = 240)
    {
        // Process-wide game state would otherwise carry over from an earlier case.
        GameProcess.Reset();
        var time = 0.0;
        var loop = PixadelSetup.CreateLoop(new MemoryStore(), () => time, 7, screen, new GameOptions { Ads = AdsMode.Fill });
        loop.WindowSize = new Vector2(width, height);
        for (var i = 0; i < frames; i++)
        {
            // The clock the loop reads moves by the same step the frame is given, so both tell the
            // same time.
            time += Offscreen.FrameTime;
            loop.Frame(Offscreen.FrameTime);
        }
        return loop;
    }

    /// <summary>
    /// The offset keeps the sign of the scale but the half size does not, so a mirrored object
    /// still gets Left below Right. Size 2 and offset 0.5 at x 10 with scale -1 give a centre of
    /// 9.5 and a span from 8.5 to 10.5.
    /// </summary>
    private static Rect Bounds(SceneObject o, Vector2 size, Vector2 offset)
    {
        var s = o.LossyScale;
        var c = new Vector2(o.Position.X + offset.X * s.X, o.Position.Y + offset.Y * s.Y);
        var half = new Vector2(MathF.Abs(size.X * s.X), MathF.Abs(size.Y * s.Y)) / 2;
        return new Rect(o.Name, c.X - half.X, c.Y - half.Y, c.X + half.X, c.Y + half.Y);
    }

    /// <summary>What the player presses on the screen: every shown control's shape.</summary>
    private static List<Rect> Controls(Screen screen) =>
        [.. screen.Objects.Where(o => !o.IsDestroyed && o.ActiveInHierarchy)
            .SelectMany(o => o.Components.OfType<BoxShape>().Where(b => b.Enabled).Select(b => Bounds(o, b.Size, b.Offset)))];

    /// <summary>
    /// Crosses six screens with five window sizes, which makes 30 cases.
    /// </summary>
    public static TheoryData<string, int, int> NarrowAndOdd()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var screen in new[] { "MainMenu", "BrickGame", "BlockGame", "GameOver", "RateMenu", "InGame" })
            foreach (var (w, h) in new[] { (400, 1000), (300, 1000), (120, 160), (2000, 600), (1900, 300) })
                data.Add(screen, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(NarrowAndOdd))]
    public void Every_control_is_inside_the_window_and_the_banner_covers_none(string screen, int width, int height)
    {
        var loop = Run(screen, width, height);
        var window = new Vector2(width, height);
        var cam = loop.Current.MainCamera!;
        // VisibleRect returns a corner and a size, so the right and top edges are sums.
        var (left, bottom, w, h) = cam.VisibleRect(window);
        var view = new Rect("window", left, bottom, left + w, bottom + h);
        var controls = Controls(loop.Current);
        // Without this, a screen that showed no controls would pass both loops below unchecked.
        Assert.NotEmpty(controls);
        foreach (var c in controls) Assert.True(c.Inside(view), $"{c} is cut off by the window {view} at {width}x{height}");

        // The banner lives in the overlay, not in the current screen, and is a root object there.
        var banner = loop.Overlay.Objects.FirstOrDefault(o => o.Name == AdArt.BannerName && o.Parent is null && o.ActiveInHierarchy);
        // The three play screens must have the banner. On the others it may be missing, and the
        // overlap checks are then skipped.
        if (screen is "BrickGame" or "BlockGame" or "InGame") Assert.NotNull(banner);
        var strip = banner?.Find(AdArt.Strip);
        if (strip is null || !strip.ActiveInHierarchy) return;
        var drawn = Bounds(strip, ((BoxLook)strip.Look!).Size, ((BoxLook)strip.Look!).Offset);
        foreach (var c in controls) Assert.False(drawn.Overlaps(c), $"the banner {drawn} covers {c} at {width}x{height}");
        // The score cards, the next panel and Block's slots take no presses, but must stay in view.
        foreach (var o in loop.Current.Objects.Where(o => o.ActiveInHierarchy && o.Look is BoxLook
                     && (o.Name.EndsWith("_card", StringComparison.Ordinal) || o.Name == BrickGameScreen.NextPanel)))
            Assert.False(drawn.Overlaps(Bounds(o, ((BoxLook)o.Look!).Size, ((BoxLook)o.Look!).Offset)), $"the banner covers {o.Name} at {width}x{height}");
    }

    /// <summary>
    /// Covers both ways a veil comes up: the main menu's mode menu, switched on directly, and the
    /// in-game menu, opened by its own method.
    /// </summary>
    [Theory]
    [InlineData("MainMenu", 2000, 600)]
    [InlineData("MainMenu", 400, 1000)]
    [InlineData("InGame", 1920, 1080)]
    [InlineData("InGame", 2000, 600)]
    [InlineData("InGame", 120, 160)]
    [InlineData("InGame", 300, 1000)]
    public void A_veil_dims_every_pixel_of_the_window(string screen, int width, int height)
    {
        if (!Needs.Display(output)) return;
        var loop = Run(screen, width, height, 30);
        if (screen == "MainMenu") loop.Current.Objects.First(o => o.Name == MainMenuScreen.ModeMenu).SetActive(true);
        else loop.Current.FindObjectOfType<InGameMenu>()!.Open();
        // Gives the opened menu a frame to take effect before its veil is looked up among the
        // active objects.
        loop.Frame(Offscreen.FrameTime);
        // The veil alone, in a colour nothing else has: every pixel must show it.
        var veil = loop.Current.Objects.First(o => o.Name == Kit.Shade && o.ActiveInHierarchy);
        // The veil's siblings and the banner could be drawn over it and hide its colour, so they
        // are switched off.
        foreach (var o in veil.Parent!.Children) if (o != veil) o.SetActive(false);
        foreach (var o in loop.Overlay.Objects) if (o.Parent is null && o.Name == AdArt.BannerName) o.SetActive(false);
        var marker = new Color(255, 0, 255);
        ((BoxLook)veil.Look!).Color = marker;
        loop.Frame(Offscreen.FrameTime);
        var px = Offscreen.Draw(loop, width, height, $"veil-{screen}", output);
        // The tolerance is 0, so a pixel that is only partly covered at the window's edge fails as
        // well.
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
                if (!px[x, y].Near(Rgba.Of(marker), 0)) Assert.Fail($"pixel ({x}, {y}) is not under the veil at {width}x{height}");
    }

    [Fact]
    public void A_first_window_takes_the_default_shape_as_large_as_a_small_screen_holds_centred()
    {
        if (!Needs.Display(output)) return;
        using var server = SmallScreen.Start(1366, 768, output);
        if (server is null) return;
        using var dir = new TempDir();
        // The data folder is new and empty, so no saved place can stand in for the computed one.
        // The settings file is read only after the process has ended.
        LiveRunUntilFirstFrame(dir.Path, server.Display);
        var saved = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir.Path, SettingsFile.FileName))).RootElement;
        // 90 % of 768 is 691 rows, and the 9:16 shape 388 columns of them, in the middle of the screen.
        Assert.Equal((388, 691, 489, 38), (saved.GetProperty("width").GetInt32(), saved.GetProperty("height").GetInt32(),
            saved.GetProperty("x").GetInt32(), saved.GetProperty("y").GetInt32()));
    }

    /// <summary>A live run on <paramref name="display"/>, ended as a terminate signal ends it once its first frame is up.</summary>
    private void LiveRunUntilFirstFrame(string folder, string display)
    {
        // The signal only ends the program in the usual way if it is not inherited as ignored,
        // hence the default signals.
        var info = PixadelProcess.WithDefaultSignals(PixadelProcess.StartInfo(["--data-dir", folder, "--ads", "off"]));
        info.Environment["DISPLAY"] = display;
        info.Environment["PIXADEL_STARTUP_TIME"] = "1";
        using var p = Process.Start(info)!;
        p.StandardInput.Close();
        // Standard output is drained in the background, since a full pipe would block the program
        // while this thread reads its errors.
        var stdout = p.StandardOutput.ReadToEndAsync();
        // The loop also ends at null, when the program closes its error stream without reporting a
        // first frame.
        for (var line = p.StandardError.ReadLine(); line is not null; line = p.StandardError.ReadLine())
        {
            output.WriteLine(line);
            if (line.StartsWith("First frame", StringComparison.Ordinal)) break;
        }
        // Process.Kill would send a signal that cannot be handled, leaving the program no chance
        // to save its settings.
        _ = Needs.Run("kill", "-TERM", p.Id.ToString(CultureInfo.InvariantCulture));
        if (!p.WaitForExit(PixadelProcess.ExitTimeoutMs))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("pixadel went on running after the signal");
        }
        _ = stdout.Result;
        output.WriteLine(p.StandardError.ReadToEnd());
    }

    /// <summary>
    /// The arguments are the wanted size, the usable area, then the expected size and place; Fit
    /// returns the place first. In the third row the width is the limit: 300 columns give 533 rows,
    /// and y is 30 plus half of the 467 left over, rounded down to 263.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0, 1366, 768, 388, 691, 489, 38)]
    [InlineData(540, 960, 0, 0, 1920, 1080, 546, 972, 687, 54)]
    [InlineData(540, 960, 1920, 30, 300, 1000, 300, 533, 1920, 263)]
    [InlineData(540, 960, 0, 0, 2560, 2560, 1296, 2304, 632, 128)]
    public void A_first_window_fits_the_usable_area(int w, int h, int ax, int ay, int aw, int ah, int ew, int eh, int ex, int ey) =>
        Assert.Equal((ex, ey, ew, eh), FirstWindow.Fit(w, h, ax, ay, aw, ah));

    /// <summary>An X server of its own with one screen of the given size.</summary>
    private sealed class SmallScreen : IDisposable
    {
        /// <summary>
        /// Owned by this object from Start until Dispose ends it.
        /// </summary>
        private readonly Process server;

        private SmallScreen(Process server, string display)
        {
            this.server = server;
            Display = display;
        }

        public string Display { get; }

        /// <summary>
        /// Returns null when Xvfb is not installed, after reporting that through Needs.Have.
        /// </summary>
        public static SmallScreen? Start(int width, int height, ITestOutputHelper output)
        {
            var info = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            // With -displayfd 1 the server picks a free display number itself and writes it to
            // standard output, so parallel servers do not collide. -noreset keeps it from
            // resetting when its last client leaves.
            foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp", "-noreset" })
                info.ArgumentList.Add(a);
            Process p;
            try
            {
                p = Process.Start(info)!;
            }
            catch (System.ComponentModel.Win32Exception)
            {
                Needs.Have(false, "Xvfb", output);
                return null;
            }
            // Keeps the error pipe from filling up and stalling the server.
            _ = p.StandardError.ReadToEndAsync();
            // The server writes its display number once it accepts connections.
            var number = p.StandardOutput.ReadLine();
            Assert.False(string.IsNullOrWhiteSpace(number), "Xvfb did not start");
            return new SmallScreen(p, ":" + number!.Trim());
        }

        public void Dispose()
        {
            // The server may have ended by itself. Waiting afterwards makes sure it is gone before
            // the handle is released.
            if (!server.HasExited) server.Kill();
            server.WaitForExit();
            server.Dispose();
        }
    }
}
