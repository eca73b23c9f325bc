/*
 * Draws one crowded synthetic screen through a single driver and prints the averages of the
 * measured frames. Build fills the screen once, on loading; the same loop then serves the warm-up
 * and the measurement, so whatever the renderer keeps between frames is already in place when
 * counting starts. Elapsed time and allocations are taken around Draw alone, whereas the CPU
 * figure covers the whole process, including the game loop and Present.
 */
using System.Diagnostics;
using System.Numerics;
using Pixadel.Engine;

namespace Pixadel.Desktop.Bench;
/// <summary>
/// A screen of 300 bevelled boxes, 40 labels, 36 icons and a particle burst, drawn again and
/// again: what a frame costs the CPU, and whether drawing allocates once warm. With
/// <c>--patterns</c> the boxes carry every pattern in turn.
/// </summary>
internal static class RenderBench
{
    private const int Warm = 120;
    /// <summary>
    /// Taken from the enum, so a newly added pattern joins the rotation in Build by itself.
    /// </summary>
    private static readonly int PatternCount = Enum.GetValues<CellPattern>().Length;

    public static int Run(Options o)
    {
        const int w = 540, h = 960;
        using var target = Target.Open(o.Driver, w, h, out var error);
        if (target is null)
        {
            Console.Error.WriteLine($"render bench: {error}");
            return 1;
        }
        var renderer = target.Renderer;
        renderer.Patterns = o.Patterns;
        var screens = new ScreenCatalog();
        screens.Add("bench", Build);
        var loop = new GameLoop(screens, new TemplateCatalog(), new MemoryStore());
        loop.LoadScreen("bench");
        // These frames do everything the measured ones do, Present included, so that first-time
        // work such as JIT compilation is mostly over before the counters start.
        for (var i = 0; i < Warm; i++)
        {
            loop.Frame(1f / 60);
            renderer.Draw(loop.DrawList, w, h);
            renderer.Present();
        }

        long bytes = 0;
        var allocatingFrames = 0;
        var draw = new Stopwatch();
        var cpu0 = Environment.CpuUsage.TotalTime;
        var measured = o.Measured;
        for (var i = 0; i < measured; i++)
        {
            loop.Frame(1f / 60);
            var before = GC.GetAllocatedBytesForCurrentThread();
            draw.Start();
            renderer.Draw(loop.DrawList, w, h);
            draw.Stop();
            var got = GC.GetAllocatedBytesForCurrentThread() - before;
            // Counted apart from the bytes, because an average hides the difference between one
            // frame that allocates 3,000 bytes and 300 frames that allocate 10 each.
            if (got > 0) allocatingFrames++;
            bytes += got;
            renderer.Present();
        }
        // Milliseconds for all frames together; the report multiplies by 1,000 and divides by the
        // count, so 150 ms over 300 frames print as 500 µs.
        var cpu = (Environment.CpuUsage.TotalTime - cpu0).TotalMilliseconds;
        Console.WriteLine($"render ({renderer.DriverName}): {loop.DrawList.Count} looks in {renderer.Calls} geometry calls, " +
                          $"{draw.Elapsed.TotalMilliseconds * 1000 / measured:F0} µs per frame to draw, {cpu * 1000 / measured:F0} µs CPU per frame in all, " +
                          $"{(double)bytes / measured:F1} bytes allocated per frame ({allocatingFrames} of {measured} frames allocated)");
        return 0;
    }

    private static void Build(Screen s)
    {
        var cam = s.CreateObject("camera");
        cam.LocalPosition = new Vector3(4.5f, 9.5f, 10);
        cam.AddComponent(new Camera { OrthographicSize = 11 });
        for (var i = 0; i < 300; i++)
        {
            var o = s.CreateObject("mino");
            // Fills a grid of 10 by 20 and then starts over, so the last 100 boxes lie on the
            // first 100: box 237 lands at (7, 3), just like box 37.
            o.LocalPosition = new Vector3(i % 10, i / 10 % 20, 0);
            o.LocalAngle = i % 7 == 0 ? 90 : 0;
            // The cast wraps the red channel, which varies the colours without a table: box 7 has
            // 259, which becomes 3. The pattern cycles through the enum by the box's number.
            o.Look = new BoxLook
            {
                Size = new Vector2(0.92f),
                Color = new Color((byte)(i * 37), 120, 200),
                Roundness = 0.18f,
                Bevel = 0.35f,
                Pattern = (CellPattern)(i % PatternCount),
            };
        }
        for (var i = 0; i < 40; i++)
        {
            var o = s.CreateObject("label");
            o.LocalPosition = new Vector3(i % 4 * 2.5f, i / 4 * 2f, -1);
            // The remainders mix the cases: heights of 0.5, 0.8 and 1.1, bold on every second
            // label and a wrap width on every fifth. The texts differ from label to label, from
            // "Score 0" to "Score 48126".
            o.Look = new TextLabel { Text = "Score " + (i * 1234), Height = 0.5f + i % 3 * 0.3f, Bold = i % 2 == 0, WrapWidth = i % 5 == 0 ? 2 : 0 };
        }
        var icons = Enum.GetValues<Icon>();
        for (var i = 0; i < 36; i++)
        {
            var o = s.CreateObject("icon");
            o.LocalPosition = new Vector3(i % 9, -1 - i / 9, -1);
            // Starts again from the first icon if the enum has fewer than 36, so the number drawn
            // stays the same.
            o.Look = new IconLook { Icon = icons[i % icons.Length], Size = 0.8f };
        }
        var burst = s.CreateObject("burst");
        burst.Look = new ParticleBurst { Count = 30, Lifetime = 100 };
    }
}
