/*
 * Times the parts of start-up one after another: loading the two faces, filling fixed atlases for
 * comparison, creating a renderer with each named driver and with the default choice, then drawing
 * each screen's first two frames. The driver timings share one window, while each screen gets a
 * target of its own. One stopwatch is restarted before each measured step, so work placed between
 * a restart and its reading is counted.
 */
using System.Diagnostics;

using Pixadel.Desktop.Rendering;

namespace Pixadel.Desktop.Bench;
/// <summary>
/// What the renderer adds to start-up: choosing and creating a driver (including asking OpenGL
/// whether it rasterises on the CPU), reading the faces, and the first frame's glyphs.
/// </summary>
internal static unsafe class StartupBench
{
    public static int Run(Options o)
    {
        var (w, h) = Options.ParseSize(o.Sizes?[0] ?? "540x960");
        var t = Stopwatch.StartNew();
        // Both faces are fetched here first, so that loading them is not charged to the atlas or
        // driver timings below.
        var fontsRegular = FontFile.Regular;
        var fontsBold = FontFile.Bold;
        Console.WriteLine($"faces read and parsed: {t.Elapsed.TotalMilliseconds:F1} ms ({fontsRegular.Name}, {fontsBold.Name})");

        FixedAtlases(fontsRegular, fontsBold);

        using var window = BenchWindow.Open(w, h, out var error);
        if (window is null)
        {
            Console.Error.WriteLine($"startup bench: {error}");
            return 1;
        }
        foreach (var driver in new[] { "software", "opengl" })
        {
            t.Restart();
            // Disposed at the end of each pass, also on continue, so the window is free before the
            // next renderer is made for it.
            using var r = Renderer.CreateWithDriver(window.Handle, driver, Console.Error.WriteLine, out error);
            var created = t.Elapsed.TotalMilliseconds;
            if (r is null)
            {
                Console.WriteLine($"{driver}: cannot start ({error})");
                // A driver that cannot start is a result to report, so the others are still timed.
                continue;
            }
            t.Restart();
            var soft = DriverChoice.IsSoftwareGl(r.Handle, out var glName);
            Console.WriteLine($"{driver}: created in {created:F1} ms; asking OpenGL took {t.Elapsed.TotalMilliseconds:F2} ms" +
                              (glName is null ? "" : $" (\"{glName}\", on the CPU: {soft})"));
        }
        t.Restart();
        using (var chosen = Renderer.Create(window.Handle, Console.Error.WriteLine, out error))
            Console.WriteLine($"default: {chosen?.DriverName ?? error} in {t.Elapsed.TotalMilliseconds:F1} ms");

        foreach (var screen in o.Screens ?? ["MainMenu"])
        {
            var run = new ScreenRun(screen, w, h);
            // The game's own frame is run before the stopwatch restarts, which leaves only drawing
            // in the times below.
            run.Frames(1);
            using var target = Target.Open(o.Driver, w, h, out error);
            if (target is null)
            {
                Console.Error.WriteLine($"startup bench: {error}");
                return 1;
            }
            t.Restart();
            target.Renderer.Draw(run.Loop.DrawList, w, h);
            var first = t.Elapsed.TotalMilliseconds;
            t.Restart();
            target.Renderer.Draw(run.Loop.DrawList, w, h);
            Console.WriteLine($"{screen} {w}x{h} ({target.Renderer.DriverName}): first frame drawn in {first:F1} ms, " +
                              $"{target.Renderer.Glyphs.Rasterised} glyphs rasterised in {target.Renderer.Glyphs.RasterTime.TotalMilliseconds:F1} ms; " +
                              $"second frame {t.Elapsed.TotalMilliseconds:F1} ms");
        }
        return 0;
    }

    /// <summary>The other way to build atlases: every character at a few fixed heights, up front.</summary>
    private static void FixedAtlases(FontFile fontsRegular, FontFile fontsBold)
    {
        var t = Stopwatch.StartNew();
        var glyphs = 0;
        foreach (var file in new[] { fontsRegular, fontsBold })
            foreach (var height in new[] { 24, 48, 96, 192 })
            {
                var face = new SizedFace(file, height, height);
                for (var slot = 0; slot < Codepoints.Count; slot++)
                {
                    var (x0, y0, x1, y1) = file.Box(slot, face.RasterScale);
                    // A character without ink, such as a space, has an empty box: it is neither
                    // rasterised nor counted.
                    if (x1 <= x0 || y1 <= y0) continue;
                    // One byte per pixel with rows packed tight: a box 20 wide and 35 high takes
                    // 700 bytes, and the width doubles as the row stride. The pixels are dropped,
                    // as only the time and the count matter.
                    var buffer = new byte[(x1 - x0) * (y1 - y0)];
                    fixed (byte* b = buffer) file.Rasterise(slot, face.RasterScale, b, x1 - x0, y1 - y0, x1 - x0);
                    glyphs++;
                }
            }
        Console.WriteLine($"every character at 24, 48, 96 and 192 pixels in both faces, as fixed atlases would need: {glyphs} glyphs in {t.Elapsed.TotalMilliseconds:F1} ms on one core");
    }
}
