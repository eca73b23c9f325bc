/*
 * Measures every combination of size, screen and driver, printing one row for each. The game is
 * first run without drawing, to give the share that is not the renderer's; then each driver gets a
 * fresh run of the same screen, some warm-up frames and the measured ones. Process and server
 * figures are CPU time, while the draw and present columns are elapsed time, so they need not add
 * up.
 */
using System.Diagnostics;

namespace Pixadel.Desktop.Bench;
/// <summary>
/// What each render driver costs the CPU per frame on the game's real screens, in a window on
/// the display: our process (the game, our drawing, and the driver's own threads) and the X
/// server that receives the frames.
/// </summary>
internal static class DriverBench
{
    public static int Run(Options o)
    {
        var drivers = o.Drivers ?? ["software", "opengl"];
        var sizes = o.Sizes ?? ["540x960", "1080x2340"];
        var screens = o.Screens ?? ["MainMenu", "BrickGame", "BlockGame", "GameOver"];
        Console.WriteLine($"{o.Measured} frames each after {o.Frames}; ms per frame. X server CPU {(XServer.Known ? "measured" : "not known")}.");
        Console.WriteLine($"{"driver",-10} {"size",-10} {"screen",-10} {"process",8} {"game",6} {"draw",6} {"present",8} {"server",7} {"total",7} {"B/frame",8} {"calls",6} {"tris",6}");
        foreach (var size in sizes)
        {
            var (w, h) = Options.ParseSize(size);
            foreach (var screen in screens)
            {
                // Measured once per size and screen and repeated in each driver's row, since the
                // game's own share does not depend on the driver.
                var game = GameOnly(screen, w, h, o);
                foreach (var driver in drivers)
                {
                    using var target = Target.Open(driver, w, h, out var error);
                    if (target is null)
                    {
                        Console.WriteLine($"{driver,-10} {size,-10} {screen,-10} cannot start: {error}");
                        // A driver that cannot start costs only its own row; the remaining ones
                        // are still measured.
                        continue;
                    }
                    var r = target.Renderer;
                    var run = new ScreenRun(screen, w, h);
                    // All but the last 30 warm-up frames skip drawing, to reach the same point of
                    // the game faster: the default 200 become 170 undrawn and 30 drawn. With fewer
                    // than 30 asked for, this call runs nothing and 30 are still drawn.
                    run.Frames(o.Frames - 30);
                    for (var i = 0; i < 30; i++)
                    {
                        run.Frames(1);
                        r.Draw(run.Loop.DrawList, w, h);
                        r.Present();
                    }

                    var draw = new Stopwatch();
                    var present = new Stopwatch();
                    long bytes = 0;
                    // Processor time of all the process's threads, so a driver's own threads count
                    // too, and time spent merely waiting in Present does not.
                    var cpu0 = Environment.CpuUsage.TotalTime;
                    var x0 = XServer.CpuSeconds();
                    for (var i = 0; i < o.Measured; i++)
                    {
                        run.Frames(1);
                        // Taken around Draw alone and for this thread alone, so allocations by the
                        // game, by Present or on other threads stay out of the B/frame column.
                        var before = GC.GetAllocatedBytesForCurrentThread();
                        draw.Start();
                        r.Draw(run.Loop.DrawList, w, h);
                        draw.Stop();
                        bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                        present.Start();
                        r.Present();
                        present.Stop();
                    }
                    // Total milliseconds over the frame count: 600 ms of CPU across 300 frames
                    // print as 2.00.
                    var cpu = (Environment.CpuUsage.TotalTime - cpu0).TotalMilliseconds / o.Measured;
                    var server = (XServer.CpuSeconds() - x0) * 1000 / o.Measured;
                    Console.WriteLine($"{r.DriverName,-10} {size,-10} {screen,-10} {cpu,8:F2} {game,6:F2} {draw.Elapsed.TotalMilliseconds / o.Measured,6:F2} " +
                                      $"{present.Elapsed.TotalMilliseconds / o.Measured,8:F2} {server,7:F2} {cpu + server,7:F2} {(double)bytes / o.Measured,8:F1} {r.Calls,6} {r.Triangles,6}");
                }
            }
        }
        return 0;
    }

    /// <summary>CPU per frame of the game alone on this screen, to tell it apart from drawing.</summary>
    private static double GameOnly(string screen, int w, int h, Options o)
    {
        // Same seed and same number of frames before measuring as the drawn runs, so that both
        // measure the same stretch of play.
        var run = new ScreenRun(screen, w, h);
        run.Frames(o.Frames);
        var cpu0 = Environment.CpuUsage.TotalTime;
        run.Frames(o.Measured);
        return (Environment.CpuUsage.TotalTime - cpu0).TotalMilliseconds / o.Measured;
    }
}
