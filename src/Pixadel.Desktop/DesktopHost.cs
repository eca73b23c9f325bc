using System.Diagnostics;
using Pixadel.Engine;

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
    private IAudioOutput? audio;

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
        // Only a live run keeps the window's settings, takes the window's own keys and opens links: a replayed or counted one must come out the same each time.
        var live = options.Frames is null && replay is null;
        var settingsFolder = live ? options.DataDir ?? FileStore.DefaultFolder() : null;
        var place = settingsFolder is null ? null : SettingsFile.Load(settingsFolder, Log);
        var (width, height) = GameRun.WindowSize(options, replay);
        if (place is not null && options.SizeGiven) place = place with { Fullscreen = false };
        else if (place is { Width: > 0 }) (width, height) = (place.Width, place.Height);
        // A live first window with no size asked for and none remembered takes what the display holds.
        var fit = live && !options.SizeGiven && place is not { Width: > 0 };
        using var window = GameWindow.Open(width, height, Log, out var error, place, fit);
        if (window is null)
        {
            Log($"pixadel: {error}.");
            return 1;
        }
        window.HostKeys = live;
        window.Patterns = place?.Patterns ?? false;

        using var run = GameRun.Start(options, replay, window.PixelWidth, window.PixelHeight, output, err, out error);
        if (run is null)
        {
            Log($"pixadel: {error}.");
            return 1;
        }
        var loop = run.Loop;
        loop.Host = new DesktopServices(loop, launchLinks: live, run.Feed);
        try
        {
            var code = options.Frames is { } frames ? RunFixed(window, run, frames)
                : run.Player is { } player ? RunPaced(window, run, player)
                : RunLive(window, run);
            // Written where the saved values are, and only by the game that holds their folder.
            if (settingsFolder is not null && run.HoldsSaveFolder) SettingsFile.Save(settingsFolder, window.Placement(), Log);
            return run.Finish(code);
        }
        finally
        {
            (audio as IDisposable)?.Dispose();
        }
    }

    private int RunFixed(GameWindow window, GameRun run, int frames)
    {
        for (var i = 0; i < frames && !run.Stopped && !window.ShouldClose; i++)
        {
            var frame = run.Player is { } player ? Replayed(window, player) : window.ReadDevices(FixedFrameTime);
            if (Step(window, run, frame, capture: i == frames - 1) is { } failed) return failed;
        }
        return run.StopCode;
    }

    private int RunLive(GameWindow window, GameRun run)
    {
        var clock = sinceStart;
        var steady = new SteadyFrames();
        var stats = Environment.GetEnvironmentVariable("PIXADEL_FRAME_STATS") == "1" ? new FrameStats() : null;
        FramePacer.Run(window,
            frame => window.Step(run.Feed, window.ReadDevices(steady.Length(frame.Measured), frame.TakesEvents), null, out _, frame.Shown),
            () => clock.Elapsed.TotalSeconds, () => run.Stopped,
            () => run.Loop.FramesBeforeScheduledWork(FixedFrameTime),
            () =>
            {
                MarkFirstFrame(run.Loop);
                (audio as SdlAudio)?.Idle();
            },
            stats);
        if (stats is not null) err.WriteLine(stats.Summary());
        return run.StopCode;
    }

    /// <summary>A replay at the pace it was recorded: each frame waits, taking the window's events, until its length has passed.</summary>
    private int RunPaced(GameWindow window, GameRun run, ReplayPlayer player)
    {
        var start = sinceStart.Elapsed.TotalSeconds;
        var due = 0.0;
        while (!window.ShouldClose && !run.Stopped && player.Frame < player.End)
        {
            var frame = Replayed(window, player);
            // The first frame's length is the time before it, not a wait.
            if (player.Frame > 1) due += frame.Length;
            for (var wait = start + due - sinceStart.Elapsed.TotalSeconds; wait > 0 && !window.ShouldClose;
                 wait = start + due - sinceStart.Elapsed.TotalSeconds)
                window.WaitForEvents((int)Math.Ceiling(wait * 1000));
            if (Step(window, run, frame, capture: player.Frame == player.End) is { } failed) return failed;
            (audio as SdlAudio)?.Idle();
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
        var shot = capture && options.Screenshot is { } path ? Path.GetFullPath(path) : null;
        window.Step(run.Feed, frame, shot, out var error);
        MarkFirstFrame(run.Loop);
        if (error is null) return null;
        Log($"pixadel: could not write the screenshot to {shot} ({error}).");
        return 1;
    }

    private void Log(string line) => err.WriteLine(Printable.Escape(line));

    /// <summary>
    /// Notes the first frame's time and opens the audio device: connecting to the sound server
    /// takes a while, and the window shows sooner without waiting for it. Sound is off when a
    /// run starts, so nothing is lost.
    /// </summary>
    private void MarkFirstFrame(GameLoop loop)
    {
        if (audio is not null) return;
        FirstFrameSeconds = sinceStart.Elapsed.TotalSeconds;
        if (Environment.GetEnvironmentVariable("PIXADEL_STARTUP_TIME") == "1")
            err.WriteLine($"First frame after {FirstFrameSeconds * 1000:F0} ms.");
        audio = SdlAudio.Open(Log);
        loop.Audio = audio;
    }
}
