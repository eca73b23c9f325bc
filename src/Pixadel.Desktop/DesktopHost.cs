using System.Diagnostics;
using System.Runtime.ExceptionServices;
using Pixadel.Desktop.Audio;
using Pixadel.Desktop.Frames;
using Pixadel.Desktop.Input;
using Pixadel.Desktop.Options;
using Pixadel.Desktop.Replays;
using Pixadel.Desktop.Saves;
using Pixadel.Desktop.Streams;
using Pixadel.Desktop.Windowing;
using Pixadel.Engine;
using Pixadel.Game;

namespace Pixadel.Desktop;

/// <summary>One run of the game in its window, as the command line asked for it.</summary>
internal sealed class DesktopHost
{
    public const float FixedFrameTime = FrameInput.FixedLength;

    private readonly HostOptions options;
    private readonly Stopwatch sinceStart;
    private readonly StandardStreams streams;
    private TextWriter err = TextWriter.Null;
    private TextWriter output = TextWriter.Null;
    private readonly Replay? replay;
    private SdlAudio? audio;
    private FileStore? heldStore;

    public DesktopHost(HostOptions options, Stopwatch sinceStart, StandardStreams streams, Replay? replay = null)
    {
        this.options = options;
        this.replay = replay;
        this.sinceStart = sinceStart;
        this.streams = streams;
    }

    /// <summary>Seconds from process start to the first presented frame.</summary>
    public double FirstFrameSeconds { get; private set; }

    public int Run()
    {
        // Only a live run keeps the window's settings, takes the window's own keys and opens links: a replayed or counted one must come out the same each time.
        var live = options.Frames is null && replay is null;
        var (((store, settings, place, writeSettings), prepared), videoStarted, error) = PrepareWhileVideoStarts(live);
        if (!videoStarted) return Fail(store, error);
        var (width, height) = GameRun.WindowSize(options, replay);
        if (place is not null && options.SizeGiven) place = place with { Fullscreen = false };
        else if (place is { Width: > 0 }) (width, height) = (place.Width, place.Height);
        // A live first window with no size asked for and none remembered takes what the display holds.
        var fit = live && !options.SizeGiven && place is not { Width: > 0 };
        using var window = GameWindow.Open(width, height, Log, out error, place, fit, rememberedSize: !options.SizeGiven && place is { Width: > 0 });
        if (window is null) return Fail(store, error);
        window.HostKeys = live;
        window.Patterns = place?.Patterns ?? false;
        window.Volume = place?.Volume ?? MasterVolume.Default;

        using var run = GameRun.Start(prepared, window.PixelWidth, window.PixelHeight, out error);
        if (run is null)
        {
            Log($"pixadel: {error}.");
            return 1;
        }
        var loop = run.Loop;
        run.Stopping = window.Wake;
        loop.Host = new DesktopServices(loop, launchLinks: live, run.Feed);
        // The display gone, nothing more can be shown: the run ends as a terminate signal ends it, with code 1.
        window.OnDisplayLost(display =>
        {
            Log($"pixadel: the display {display} went away; the game ends.");
            // The process ends right after this: what the start set and still holds is written now.
            heldStore?.Release();
            if (settings is not null && writeSettings) SettingsFile.Save(settings, window.Placement());
            run.Finish(1);
        });
        window.VolumeChanged = step => VolumeChanged(loop, step);
        try
        {
            var code = RunFrames(window, run);
            // Written where the saved values are, and only by the game that holds their folder.
            if (settings is not null && writeSettings) SettingsFile.Save(settings, window.Placement());
            return run.Finish(code);
        }
        finally
        {
            run.Stopping = null;
            audio?.Dispose();
        }
    }

    /// <summary>
    /// Makes the standard streams, reads the saved values and the window's settings, and makes
    /// the game's loop and the window's icon on a thread of their own while SDL's video starts
    /// here: it needs none of them, and they need no window. (A thread costs less of the start
    /// than the first task, which starts the thread pool.)
    /// </summary>
    private ((Saves Saves, GameRun.Prepared Prepared) Read, bool VideoStarted, string? Error) PrepareWhileVideoStarts(bool live)
    {
        (Saves Saves, GameRun.Prepared Prepared)? read = null;
        ExceptionDispatchInfo? failed = null;
        var reading = new Thread(() =>
        {
            try { read = Prepare(live); }
            catch (Exception e) { failed = ExceptionDispatchInfo.Capture(e); }
        })
        { IsBackground = true, Name = "start" };
        reading.Start();
        var videoStarted = GameWindow.StartVideo(out var error);
        reading.Join();
        failed?.Throw();
        return (read!.Value, videoStarted, error);
    }

    private int Fail(IKeyValueStore store, string? why)
    {
        (store as IDisposable)?.Dispose();
        Log($"pixadel: {why}.");
        return 1;
    }

    /// <summary>The run's saved values and, for a live run, the window's settings.</summary>
    private readonly record struct Saves(IKeyValueStore Store, FileStore? Settings, WindowPlacement? Place, bool WriteSettings);

    /// <summary>What the window does not wait for: the standard streams, the saves, the game's loop and the window's icon.</summary>
    private (Saves, GameRun.Prepared) Prepare(bool live)
    {
        // Nothing is written before this is joined.
        streams.Make();
        output = Console.Out;
        // The audio thread says what befalls the sound device as it happens.
        err = TextWriter.Synchronized(Console.Error);
        var saves = ReadSaves(live);
        var prepared = GameRun.Prepare(options, replay, output, err, saves.Store);
        WindowIcon.Prepare();
        return (saves, prepared);
    }

    /// <summary>The run's saved values and, for a live run, the window's settings, as the folder has them.</summary>
    private Saves ReadSaves(bool live)
    {
        // Opened first, so that what the folder allows is known before its settings are read: one line says what is wrong with it.
        var store = GameRun.OpenStore(options, replay, Log);
        StartupTrace.Mark("store read");
        // What the start sets (the count of launches) is written once the first frame is up.
        heldStore = store as FileStore;
        heldStore?.Hold();
        var settings = live ? store as FileStore : null;
        var writeSettings = false;
        // Once the folder has had its line, what else is wrong with it goes unsaid.
        Action<string> settingsLog = settings is { Reported: true } ? static _ => { } : Log;
        var place = settings?.Folder is { } folder ? SettingsFile.Load(folder, settingsLog, out writeSettings) : null;
        StartupTrace.Mark("settings read");
        return new Saves(store, settings, place, writeSettings);
    }

    /// <summary>The run's frames: a counted run's, a replay at its pace, or a live run's in real time.</summary>
    private int RunFrames(GameWindow window, GameRun run)
    {
        var frames = new FrameRunner(window, run.Feed)
        {
            Clock = sinceStart,
            StopAsked = () => run.Stopped,
            AfterFrames = () => MarkFirstFrame(run.Loop, window),
        };
        return options.Frames is { } count ? RunFixed(window, run, frames, count)
            : run.Player is { } player ? RunPaced(window, run, frames, player)
            : RunLive(run, frames);
    }

    private int RunFixed(GameWindow window, GameRun run, FrameRunner frames, int count)
    {
        for (var i = 0; i < count && !run.Stopped && !window.ShouldClose; i++)
        {
            var frame = run.Player is { } player ? Replayed(window, player) : window.ReadDevices(FixedFrameTime);
            if (Step(frames, frame, capture: i == count - 1) is { } failed) return failed;
        }
        return run.StopCode;
    }

    private int RunLive(GameRun run, FrameRunner frames)
    {
        var stats = Environment.GetEnvironmentVariable("PIXADEL_FRAME_STATS") == "1" ? new FrameStats() : null;
        FramePacer.Run(frames, frames, stats);
        if (stats is not null) err.WriteLine(stats.Summary());
        return run.StopCode;
    }

    /// <summary>A replay at the pace it was recorded: each frame waits, taking the window's events, until its length has passed.</summary>
    private int RunPaced(GameWindow window, GameRun run, FrameRunner frames, ReplayPlayer player)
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
            if (Step(frames, frame, capture: player.Frame == player.End) is { } failed) return failed;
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
    private int? Step(FrameRunner frames, FrameInput frame, bool capture)
    {
        var shot = capture && options.Screenshot is { } path ? Path.GetFullPath(path) : null;
        frames.Step(frame, shot, out var error);
        frames.AfterWake();
        if (error is null) return null;
        Log($"pixadel: could not write the screenshot to {shot} ({error}).");
        return 1;
    }

    /// <summary>A key changed the volume: the sound takes it, and the game says it.</summary>
    private void VolumeChanged(GameLoop loop, int step)
    {
        if (audio is not null) audio.Volume = MasterVolume.Gain(step);
        PixadelSetup.ShowNotice(loop, MasterVolume.Notice(step));
    }

    private void Log(string line) => err.WriteLine(Printable.Escape(line));

    /// <summary>
    /// After every frame: lets the sound connect or let go between frames, and after the first,
    /// notes its time, writes the saved values its start changed, and starts the sound. The clips are made and the device opened once the
    /// window shows, each on a thread of its own, so that neither holds up a frame. Sound is off
    /// when a run starts, so nothing is lost.
    /// </summary>
    private void MarkFirstFrame(GameLoop loop, GameWindow window)
    {
        if (audio is not null)
        {
            audio.Tick();
            return;
        }
        FirstFrameSeconds = sinceStart.Elapsed.TotalSeconds;
        if (Environment.GetEnvironmentVariable("PIXADEL_STARTUP_TIME") is "1" or "steps")
            err.WriteLine($"First frame after {FirstFrameSeconds * 1000:F0} ms.");
        StartupTrace.Report(err);
        heldStore?.Release();
        heldStore = null;
        PixadelSetup.PrepareSounds();
        audio = SdlAudio.Create(Log);
        // The audio thread's asks are answered between frames: a long sleep ends for them.
        audio.WakeGameThread = window.Wake;
        audio.Volume = MasterVolume.Gain(window.Volume);
        audio.Begin();
        loop.Audio = audio;
        audio.Tick();
    }
}
