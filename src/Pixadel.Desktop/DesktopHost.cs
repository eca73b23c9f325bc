using System.Diagnostics;

namespace Pixadel.Desktop;

/// <summary>One run of the game in its window, as the command line asked for it.</summary>
internal sealed class DesktopHost
{
    public const float FixedFrameTime = 1f / 60f;

    private readonly HostOptions options;
    private readonly Stopwatch sinceStart;
    private readonly TextWriter err;
    private readonly TextWriter output;
    private readonly Replay? replay;

    public DesktopHost(HostOptions options, Stopwatch sinceStart, TextWriter output, TextWriter err, Replay? replay = null)
    {
        this.options = options;
        this.replay = replay;
        this.sinceStart = sinceStart;
        this.output = output;
        this.err = err;
    }

    /// <summary>Seconds from process start to the first presented frame.</summary>
    public double FirstFrameSeconds { get; private set; }

    public int Run()
    {
        void Log(string line) => err.WriteLine(Printable.Escape(line));

        var (width, height) = GameRun.WindowSize(options, replay);
        using var window = GameWindow.Open(width, height, vsync: options.Frames is null, Log, out var error);
        if (window is null)
        {
            Log($"pixadel: {error}.");
            return 1;
        }

        using var run = GameRun.Start(options, replay, window.Width, window.Height, output, err, out error);
        if (run is null)
        {
            Log($"pixadel: {error}.");
            return 1;
        }
        var loop = run.Loop;
        loop.Host = new DesktopServices(loop, launchLinks: options.Frames is null && replay is null);

        AlsaQuiet.Install();
        var audio = RaylibAudio.Open(Log);
        try
        {
            loop.Audio = audio;
            return run.Finish(options.Frames is { } frames ? RunFixed(window, run, frames)
                : run.Player is { } player ? RunPaced(window, run, player)
                : RunLive(window, run));
        }
        finally
        {
            (audio as IDisposable)?.Dispose();
        }
    }

    private int RunFixed(GameWindow window, GameRun run, int frames)
    {
        for (var i = 0; i < frames && !run.Stopped; i++)
        {
            var frame = run.Player is { } player ? Replayed(window, player) : window.ReadDevices(FixedFrameTime);
            if (Step(window, run, frame, capture: i == frames - 1) is { } failed) return failed;
        }
        return run.StopCode;
    }

    private int RunLive(GameWindow window, GameRun run)
    {
        Raylib_cs.Raylib.SetTargetFPS(60);
        var steady = new SteadyFrames();
        var last = sinceStart.Elapsed.TotalSeconds;
        while (!window.ShouldClose && !run.Stopped)
        {
            var now = sinceStart.Elapsed.TotalSeconds;
            window.Step(run.Feed, window.ReadDevices(steady.Length(now - last)));
            last = now;
            MarkFirstFrame();
        }
        return run.StopCode;
    }

    /// <summary>A replay at the pace it was recorded: each frame waits until its length has passed.</summary>
    private int RunPaced(GameWindow window, GameRun run, ReplayPlayer player)
    {
        var start = sinceStart.Elapsed.TotalSeconds;
        var due = 0.0;
        while (!window.ShouldClose && !run.Stopped && player.Frame < player.End)
        {
            var frame = Replayed(window, player);
            // The first frame's length is the time before it, not a wait.
            if (player.Frame > 1) due += frame.Length;
            var wait = start + due - sinceStart.Elapsed.TotalSeconds;
            if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
            if (Step(window, run, frame, capture: player.Frame == player.End) is { } failed) return failed;
        }
        return run.StopCode;
    }

    private static FrameInput Replayed(GameWindow window, ReplayPlayer player)
    {
        var frame = player.Next()!;
        window.Follow(frame);
        return frame;
    }

    /// <summary>One frame, with the screenshot when it is the last; an exit code when the screenshot fails.</summary>
    private int? Step(GameWindow window, GameRun run, FrameInput frame, bool capture)
    {
        var shot = window.Step(run.Feed, frame, capture && options.Screenshot is not null);
        MarkFirstFrame();
        if (shot is { } image && !GameWindow.SavePng(image, options.Screenshot!))
        {
            err.WriteLine(Printable.Escape($"pixadel: could not write the screenshot to {Path.GetFullPath(options.Screenshot!)}."));
            return 1;
        }
        return null;
    }

    private void MarkFirstFrame()
    {
        if (FirstFrameSeconds > 0) return;
        FirstFrameSeconds = sinceStart.Elapsed.TotalSeconds;
        if (Environment.GetEnvironmentVariable("PIXADEL_STARTUP_TIME") == "1")
            err.WriteLine($"First frame after {FirstFrameSeconds * 1000:F0} ms.");
    }
}
