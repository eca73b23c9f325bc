using System.Diagnostics;
using System.Numerics;
using Pixadel.Desktop.Rendering;

namespace Pixadel.Desktop.Bench;

/// <summary>
/// What a frame of a still screen costs on the game's thread, apart from waking up: the game's
/// frame, and the host's comparison with the frame on screen. Each screen runs for a few seconds
/// first (the Brick game loses the focus at 4 s and pauses), then every frame is timed.
/// </summary>
internal static class StillBench
{
    public static int Run(Options o)
    {
        var screens = o.Screens ?? ["MainMenu", "BrickGame", "GameOver"];
        Console.WriteLine($"{o.Measured} frames each after 6 s; µs per frame on the game's thread.");
        Console.WriteLine($"{"screen",-10} {"items",6} {"frame",7} {"compare",8} {"changed",8} {"objects",8} {"parts",6}");
        foreach (var screen in screens)
        {
            var run = new ScreenRun(screen, 540, 960);
            run.Frames(4 * 60);
            // A Brick game past its first seconds pauses when the window loses the focus.
            run.Loop.NotifyFocus(false);
            run.Frames(2 * 60);
            var drawn = new DrawnFrame();
            var size = new Vector2(540, 960);
            drawn.SameAs(run.Loop.DrawList, size);

            var frame = new Stopwatch();
            var compare = new Stopwatch();
            var changed = 0;
            for (var i = 0; i < o.Measured; i++)
            {
                frame.Start();
                run.Frames(1);
                frame.Stop();
                compare.Start();
                if (!drawn.SameAs(run.Loop.DrawList, size)) changed++;
                compare.Stop();
            }
            Console.WriteLine($"{screen,-10} {run.Loop.DrawList.Count,6} {Micro(frame, o),7:F1} {Micro(compare, o),8:F1} {changed,8} {run.Loop.Current.Objects.Count + run.Loop.Overlay.Objects.Count,8} {run.Loop.Current.Objects.Sum(x => x.Components.Count),6}");
        }
        return 0;
    }

    private static double Micro(Stopwatch sw, Options o) => sw.Elapsed.TotalMicroseconds / o.Measured;
}
