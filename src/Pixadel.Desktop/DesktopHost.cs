using System.Diagnostics;
using System.Numerics;
using Pixadel.Engine;
using Pixadel.Game;

namespace Pixadel.Desktop;

/// <summary>One run of the game in its window, as the command line asked for it.</summary>
internal sealed class DesktopHost
{
    public const float FixedFrameTime = 1f / 60f;

    private readonly HostOptions options;
    private readonly Stopwatch sinceStart;
    private readonly TextWriter err;
    private readonly TextWriter output;
    private double fixedRealTime;

    public DesktopHost(HostOptions options, Stopwatch sinceStart, TextWriter output, TextWriter err)
    {
        this.options = options;
        this.sinceStart = sinceStart;
        this.output = output;
        this.err = err;
    }

    /// <summary>Seconds from process start to the first presented frame.</summary>
    public double FirstFrameSeconds { get; private set; }

    public int Run()
    {
        void Log(string line) => err.WriteLine(Printable.Escape(line));

        using var window = GameWindow.Open(options.Width, options.Height, vsync: options.Frames is null, Log, out var error);
        if (window is null)
        {
            Log($"pixadel: {error}.");
            return 1;
        }

        using var store = FileStore.OpenForRun(options.DataDir, PixadelSetup.StoredKeys, Log);
        // A fixed-frame run is repeatable: its real time advances with its frames, not the wall clock.
        Func<double> realTime = options.Frames is null ? () => sinceStart.Elapsed.TotalSeconds : () => fixedRealTime;
        var loop = PixadelSetup.CreateLoop(store, realTime, options.Seed, options.Screen,
            new GameOptions { Ads = options.Ads });
        loop.Log.Sink = Log;
        if (options.LogEvents) loop.Events.Sink = output.WriteLine;
        loop.RunsOnDevice = true;
        loop.WindowSize = new Vector2(window.Width, window.Height);
        loop.Host = new DesktopServices(loop, launchLinks: options.Frames is null);

        AlsaQuiet.Install();
        var audio = RaylibAudio.Open(Log);
        try
        {
            loop.Audio = audio;
            return options.Frames is { } frames ? RunFixed(window, loop, frames) : RunLive(window, loop);
        }
        finally
        {
            (audio as IDisposable)?.Dispose();
        }
    }

    private int RunFixed(GameWindow window, GameLoop loop, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            var capture = i == frames - 1 && options.Screenshot is not null;
            fixedRealTime += FixedFrameTime;
            var shot = window.Step(loop, FixedFrameTime, capture);
            MarkFirstFrame();
            if (shot is { } image && !GameWindow.SavePng(image, options.Screenshot!))
            {
                err.WriteLine(Printable.Escape($"pixadel: could not write the screenshot to {Path.GetFullPath(options.Screenshot!)}."));
                return 1;
            }
        }
        return 0;
    }

    private int RunLive(GameWindow window, GameLoop loop)
    {
        Raylib_cs.Raylib.SetTargetFPS(60);
        var last = sinceStart.Elapsed.TotalSeconds;
        while (!window.ShouldClose)
        {
            var now = sinceStart.Elapsed.TotalSeconds;
            window.Step(loop, (float)(now - last));
            last = now;
            MarkFirstFrame();
        }
        return 0;
    }

    private void MarkFirstFrame()
    {
        if (FirstFrameSeconds > 0) return;
        FirstFrameSeconds = sinceStart.Elapsed.TotalSeconds;
        if (Environment.GetEnvironmentVariable("PIXADEL_STARTUP_TIME") == "1")
            err.WriteLine($"First frame after {FirstFrameSeconds * 1000:F0} ms.");
    }
}
