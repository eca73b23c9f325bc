/*
 * Runs each requested screen at each requested size, draws its last draw list into a target opened
 * for that picture alone, and saves it as a PNG. The list is drawn twice, so the printed line sets
 * a first draw beside a repeat. The first target or save that fails ends the run with 1, leaving
 * the pictures already written.
 */
using System.Diagnostics;

namespace Pixadel.Desktop.Bench;
/// <summary>
/// Screenshots of the game's screens without the game's window: each screen run for a number
/// of frames, its last draw list drawn by the renderer and written as a PNG.
/// </summary>
internal static class ShotsCommand
{
    public static readonly string[] DefaultSizes = ["540x960", "1080x2160", "1080x2340", "1536x2048", "1920x1080"];

    public static int Run(Options o)
    {
        var dir = o.Rest.Count > 0 ? o.Rest[0] : "shots";
        Directory.CreateDirectory(dir);
        foreach (var size in o.Sizes ?? DefaultSizes)
        {
            var (w, h) = Options.ParseSize(size);
            foreach (var screen in o.Screens ?? ScreenRun.Screens)
            {
                var run = new ScreenRun(screen, w, h);
                run.Frames(o.Frames);
                // The screen is laid out at w by h and only the pixels are multiplied: 540x960 at
                // density 2 draws 1080x1920 and is named with 540x960@2x.
                var (pw, ph) = (w * o.Density, h * o.Density);
                using var target = Target.Open(o.Driver, pw, ph, out var error);
                if (target is null)
                {
                    Console.Error.WriteLine($"shots: {error}");
                    return 1;
                }
                var r = target.Renderer;
                r.Patterns = o.Patterns;
                var t = Stopwatch.StartNew();
                r.Draw(run.Loop.DrawList, pw, ph);
                var first = t.Elapsed.TotalMilliseconds;
                t.Restart();
                r.Draw(run.Loop.DrawList, pw, ph);
                var again = t.Elapsed.TotalMilliseconds;
                var name = $"{screen}-{w}x{h}{(o.Density > 1 ? $"@{o.Density}x" : "")}.png";
                var file = Path.Combine(dir, name);
                // Saved before Present, while the frame just drawn is still the current one.
                if (!r.SavePng(file, out error))
                {
                    Console.Error.WriteLine($"shots: {error}");
                    return 1;
                }
                r.Present();
                Console.WriteLine($"{name}: {r.DriverName}, {run.Loop.DrawList.Count} looks, first draw {first:F1} ms " +
                                  $"({r.Glyphs.Rasterised} glyphs in {r.Glyphs.RasterTime.TotalMilliseconds:F1} ms), next {again:F1} ms");
            }
        }
        return 0;
    }
}
