using System.Diagnostics;
using System.Numerics;
using Pixadel.Desktop;
using Pixadel.Desktop.Frames;
using Pixadel.Desktop.Input;
using Pixadel.Desktop.Options;
using Pixadel.Desktop.Replays;
using Pixadel.Engine;
using Pixadel.Game;
using Pixadel.Game.Flow;

namespace Pixadel.Bench;

/// <summary>
/// Records ten minutes of Brick played by the scripted player (retrying after every game over),
/// with live-like frame lengths, through the same run set-up as <c>--record</c>; then replays the
/// file as <c>--replay FILE --headless</c> does. Reports the file's size, the replay's frame rate
/// against real time, and whether the replay's event log is the recording's, byte for byte.
/// </summary>
public static class ReplayBench
{
    private const int Frames = 36_000;
    private const int Rounds = 3;

    public static bool Run()
    {
        var dir = Path.Combine(Path.GetTempPath(), "pixadel-replay-bench");
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, "brick-10min.replay");
        var recorded = Record(path, Path.Combine(dir, "data"), out var games);
        var bytes = new FileInfo(path).Length;
        Console.WriteLine($"replay: {Frames} frames of Brick ({Frames / 3600.0:0.#} min at 60 frames/s), {games} games");
        Console.WriteLine($"  recording: {bytes:N0} bytes ({bytes / (Frames / 3600.0):N0} bytes per minute), {path}");

        var replay = Replay.Load(path, ScreenList.Game, out var error) ?? throw new InvalidOperationException(error);
        var same = true;
        foreach (var logged in new[] { false, true })
        {
            var best = double.MaxValue;
            for (var round = 0; round < Rounds; round++)
            {
                GameProcess.Reset();
                var played = new StringWriter { NewLine = "\n" };
                var options = new HostOptions { Replay = path, Headless = true, LogEvents = logged };
                var clock = Stopwatch.StartNew();
                var code = GameRun.PlayHeadless(options, replay, played, TextWriter.Null);
                var seconds = clock.Elapsed.TotalSeconds;
                if (code != 0) throw new InvalidOperationException($"the replay ended with code {code}");
                best = Math.Min(best, seconds);
                if (logged) same &= played.ToString() == recorded;
            }
            Console.WriteLine($"  headless replay{(logged ? ", events logged" : "")}: {Frames / best:N0} frames/s " +
                $"({Frames / best / 60:N0} x real time; best of {Rounds}, {best:0.000} s)");
        }
        Console.WriteLine($"  event log of the replay is the recording's: {(same ? "yes" : "NO")}");
        return same;
    }

    private static string Record(string path, string dataDir, out int games)
    {
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
        GameProcess.Reset();
        var events = new StringWriter { NewLine = "\n" };
        var options = new HostOptions
        {
            Screen = ScreenNames.BrickGame,
            Seed = 7,
            Ads = AdsMode.Off,
            DataDir = dataDir,
            Record = path,
            LogEvents = true,
        };
        using var run = GameRun.Start(options, null, 540, 960, events, TextWriter.Null, out var error)
                        ?? throw new InvalidOperationException(error);
        run.Loop.Host = new HeadlessHost();
        var bot = new BrickBot(new Random(7));
        var jitter = new Random(11);
        var steady = new SteadyFrames();
        var frame = new FrameInput { Width = 540, Height = 960 };
        var pressed = false;
        long ticks = 0;
        var last = 0.0;
        for (var i = 0; i < Frames; i++)
        {
            var loop = run.Loop;
            // Between games the player presses the button that goes on: Retry, or Continue on the rate prompt.
            var button = loop.Current.Name switch
            {
                ScreenNames.GameOver => loop.Current.Find("b_retry"),
                ScreenNames.RateMenu => loop.Current.Find("b_close_ratemenu"),
                _ => null,
            };
            if (button is not null && loop.PendingScreen is null && loop.Current.MainCamera is { } cam)
            {
                pressed = !pressed;
                var at = cam.WorldToScreen(new Vector2(button.Position.X, button.Position.Y), loop.WindowSize);
                frame.Input = new RawInput { PointerHeld = pressed, PointerPresent = true, PointerPosition = at, TouchCount = pressed ? 1 : 0 };
            }
            else
            {
                pressed = false;
                frame.Input = bot.Next(loop) with { PointerPosition = frame.Input.PointerPosition, PointerPresent = frame.Input.PointerPresent };
            }
            // A display at 60 Hz: frames on its ticks, read with a little noise, and now and then one that misses a tick.
            ticks += jitter.Next(600) == 0 ? 2 : 1;
            var now = ticks / 60.0 + (jitter.NextDouble() - 0.5) * 0.0006;
            frame.Length = steady.Length(now - last);
            last = now;
            run.Feed.Frame(frame);
        }
        if (run.Finish(0) != 0) throw new InvalidOperationException("the recording failed");
        var log = events.ToString();
        games = log.Split('\n').Count(l => l.Contains("\"event\":\"gameover\"", StringComparison.Ordinal));
        return log;
    }
}
