using System.Numerics;
using System.Runtime.InteropServices;
using Pixadel.Desktop.Frames;
using Pixadel.Desktop.Options;
using Pixadel.Desktop.Replays;
using Pixadel.Desktop.Saves;
using Pixadel.Engine;
using Pixadel.Game;

namespace Pixadel.Desktop;

/// <summary>
/// One run of the game as the command line asks for it, in a window or without one: the store
/// and start it has, its loop and the feed that runs it, the replay it plays and the recording
/// it makes.
/// </summary>
internal sealed class GameRun : IDisposable
{
    private readonly ReplayRecorder? recorder;
    private readonly string? recordPath;
    private readonly TextWriter err;
    private readonly PosixSignalRegistration[] signals;
    private volatile int stopCode;

    private readonly IDisposable? store;

    private GameRun(LoopFeed feed, Replay? replay, ReplayRecorder? recorder, string? recordPath, TextWriter err, IDisposable? store)
    {
        this.store = store;
        Feed = feed;
        Player = replay is null ? null : new ReplayPlayer(replay);
        this.recorder = recorder;
        this.recordPath = recordPath;
        this.err = err;
        // Stopped from the terminal, the run ends as if its window were closed: a recording keeps its end.
        signals =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop),
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop),
            // The terminal closing: the player is gone, and the run ends as for a terminate signal.
            PosixSignalRegistration.Create(PosixSignal.SIGHUP, Stop),
        ];
    }

    public LoopFeed Feed { get; }
    public GameLoop Loop => Feed.Loop;

    /// <summary>The replay this run plays instead of reading the devices, if any.</summary>
    public ReplayPlayer? Player { get; }

    /// <summary>True once an interrupt or terminate signal asked the run to stop; the frame loops end there.</summary>
    public bool Stopped => stopCode != 0;

    /// <summary>The exit code of a run stopped by a signal (interrupt, terminate, hang-up): 128 and the signal's number, as shells expect.</summary>
    public int StopCode => stopCode;

    /// <summary>The window size a run opens with: the replay's, or the one asked for.</summary>
    public static (int Width, int Height) WindowSize(HostOptions options, Replay? replay) =>
        replay is null ? (options.Width, options.Height) : (replay.Header.Width, replay.Header.Height);

    /// <summary>
    /// Sets up the run. A replay starts from its own header and a store in memory; any other run
    /// from the options, the saved values and the window's real size. Null, with a reason, when
    /// the recording cannot be started.
    /// </summary>
    public static GameRun? Start(HostOptions options, Replay? replay, int width, int height, TextWriter output, TextWriter err, out string? error) =>
        Start(Prepare(options, replay, output, err), width, height, out error);

    /// <summary>
    /// The run's loop, made from the options and the saved values before the window's size is
    /// known: on any thread, while the window is made on its own. <see cref="Start(Prepared, int, int, out string?)"/> starts it.
    /// </summary>
    public static Prepared Prepare(HostOptions options, Replay? replay, TextWriter output, TextWriter err, IKeyValueStore? opened = null)
    {
        void Log(string line) => err.WriteLine(Printable.Escape(line));
        var store = opened ?? OpenStore(options, replay, Log);
        // The values as they are before the loop is made; the size is the window's, known later.
        var header = replay?.Header ?? ReplayHeader.ForRun(options, 0, 0, store, recorded: options.Record is not null);
        var feed = new LoopFeed(realTime =>
            PixadelSetup.CreateLoop(store, realTime, header.Seed, header.Screen, new GameOptions { Ads = header.Ads }));
        var loop = feed.Loop;
        StartupTrace.Mark("loop made");
        loop.Log.Sink = Log;
        if (options.LogEvents) loop.Events.Sink = output.WriteLine;
        loop.RunsOnDevice = true;
        return new Prepared(options, replay, err, store, header, feed);
    }

    /// <summary>Starts a prepared run in a window of <paramref name="width"/> × <paramref name="height"/> pixels; null, with a reason, when the recording cannot be started.</summary>
    public static GameRun? Start(Prepared prepared, int width, int height, out string? error)
    {
        error = null;
        var (options, store, feed) = (prepared.Options, prepared.Store, prepared.Feed);
        var header = prepared.Replay is null ? prepared.Header with { Width = width, Height = height } : prepared.Header;
        ReplayRecorder? recorder = null;
        if (options.Record is { } path)
        {
            try
            {
                recorder = ReplayRecorder.Create(path, header);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                error = $"could not write the replay to {Path.GetFullPath(path)} ({e.Message})";
                (store as IDisposable)?.Dispose();
                return null;
            }
        }
        feed.Recorder = recorder;
        feed.Loop.WindowSize = new Vector2(header.Width, header.Height);
        return new GameRun(feed, prepared.Replay, recorder, options.Record, prepared.Err, store as IDisposable);
    }

    /// <summary>A run's loop and what it was made from, waiting for its window's size.</summary>
    internal sealed record Prepared(HostOptions Options, Replay? Replay, TextWriter Err, IKeyValueStore Store, ReplayHeader Header, LoopFeed Feed);

    /// <summary>Plays a replay with no window, display or audio device, as fast as the machine goes.</summary>
    public static int PlayHeadless(HostOptions options, Replay replay, TextWriter output, TextWriter err)
    {
        using var run = Start(options, replay, replay.Header.Width, replay.Header.Height, output, err, out var error);
        if (run is null)
        {
            err.WriteLine(Printable.Escape($"pixadel: {error}."));
            return 1;
        }
        run.Loop.Host = new HeadlessHost { Opens = run.Feed.AnswerUnlaunched };
        var player = run.Player!;
        var frames = options.Frames ?? replay.End;
        for (var i = 0; i < frames && !run.Stopped && !run.Loop.QuitRequested; i++) run.Feed.Frame(player.Next()!);
        return run.Finish(run.StopCode);
    }

    /// <summary>The store of a run: a replay never touches the player's saves and starts from the values it recorded; any other run opens them.</summary>
    public static IKeyValueStore OpenStore(HostOptions options, Replay? replay, Action<string> log) =>
        replay is null ? FileStore.OpenForRun(options.DataDir, PixadelSetup.StoredKeys, log) : replay.Header.CreateStore();

    /// <summary>Ends the recording; a run whose recording could not be written ends with code 1.</summary>
    public int Finish(int code)
    {
        recorder?.Dispose();
        if (recorder?.Failure is not { } why) return code;
        err.WriteLine(Printable.Escape($"pixadel: the replay could not be written to {Path.GetFullPath(recordPath!)} ({why})."));
        return code == 0 ? 1 : code;
    }

    /// <summary>A run that stops on a fault still ends its recording, so that the fault can be replayed.</summary>
    public void Dispose()
    {
        recorder?.Dispose();
        foreach (var s in signals) s.Dispose();
        // Last: the save folder stays locked while anything of the run could still write.
        store?.Dispose();
    }

    /// <summary>Called on the signal's thread once a signal has stopped the run: to end the wait under way.</summary>
    public Action? Stopping { get; set; }

    private void Stop(PosixSignalContext context)
    {
        context.Cancel = true;
        stopCode = context.Signal switch { PosixSignal.SIGINT => 130, PosixSignal.SIGHUP => 129, _ => 143 };
        Stopping?.Invoke();
    }
}
