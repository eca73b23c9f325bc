using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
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
        void Log(string line) => err.WriteLine(line);

        using var window = GameWindow.Open(options.Width, options.Height, Log, out var error);
        if (window is null)
        {
            err.WriteLine($"pixadel: {error}.");
            return 1;
        }

        var store = FileStore.Open(options.DataDir ?? FileStore.DefaultFolder(), Log);
        // A fixed-frame run is repeatable: its real time advances with its frames, not the wall clock.
        Func<double> realTime = options.Frames is null ? () => sinceStart.Elapsed.TotalSeconds : () => fixedRealTime;
        var loop = PixadelSetup.CreateLoop(store, realTime, options.Seed, options.Screen,
            new GameOptions { Ads = options.Ads });
        loop.Log.Sink = Log;
        if (options.LogEvents) loop.Events.Sink = output.WriteLine;
        loop.RunsOnDevice = true;
        loop.WindowSize = new Vector2(window.PixelWidth, window.PixelHeight);
        loop.Host = new DesktopServices(loop, launchLinks: options.Frames is null);

        IAudioOutput? audio = null;
        try
        {
            return options.Frames is { } frames ? RunFixed(window, loop, frames, ref audio) : RunLive(window, loop, ref audio);
        }
        finally
        {
            (audio as IDisposable)?.Dispose();
        }
    }

    private int RunFixed(GameWindow window, GameLoop loop, int frames, ref IAudioOutput? audio)
    {
        for (var i = 0; i < frames; i++)
        {
            var shot = i == frames - 1 ? options.Screenshot : null;
            fixedRealTime += FixedFrameTime;
            window.Step(loop, FixedFrameTime, shot is null ? null : Path.GetFullPath(shot), out var error);
            if (i == 0) audio = FirstFrameShown(loop);
            if (error is not null)
            {
                err.WriteLine($"pixadel: could not write the screenshot to {Path.GetFullPath(shot!)} ({error}).");
                return 1;
            }
        }
        return 0;
    }

    private int RunLive(GameWindow window, GameLoop loop, ref IAudioOutput? audio)
    {
        // An interrupt or a polite kill closes the window as its close button would: the run ends after its frame.
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Close);
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Close);
        void Close(PosixSignalContext context)
        {
            context.Cancel = true;
            window.RequestClose();
        }
        var clock = sinceStart;
        SdlAudio? device = null;
        IAudioOutput? opened = null;
        var stats = Environment.GetEnvironmentVariable("PIXADEL_FRAME_STATS") == "1" ? new FrameStats() : null;
        FramePacer.Run(window, loop, () => clock.Elapsed.TotalSeconds, () => false, presented =>
        {
            stats?.Frame(clock.Elapsed.TotalSeconds, presented);
            if (opened is null)
            {
                opened = FirstFrameShown(loop);
                device = opened as SdlAudio;
            }
            device?.Idle();
        });
        audio = opened;
        if (stats is not null) err.WriteLine(stats.Summary());
        return 0;
    }

    /// <summary>
    /// Notes the first frame's time and opens the audio device: connecting to the sound server
    /// takes a while, and the window shows sooner without waiting for it. Sound is off when a
    /// run starts, so nothing is lost.
    /// </summary>
    private IAudioOutput FirstFrameShown(GameLoop loop)
    {
        FirstFrameSeconds = sinceStart.Elapsed.TotalSeconds;
        if (Environment.GetEnvironmentVariable("PIXADEL_STARTUP_TIME") == "1")
            err.WriteLine($"First frame after {FirstFrameSeconds * 1000:F0} ms.");
        var audio = SdlAudio.Open(err.WriteLine);
        loop.Audio = audio;
        return audio;
    }
}
