/*
 * Starts a run at the size in the replay's header, feeds it the player's frames one by one, and
 * returns what the run's finish gives, or 1 if it could not start.
 */
using Pixadel.Desktop.Options;
using Pixadel.Engine;

namespace Pixadel.Desktop.Replays;

/// <summary>Plays a replay with no window, display or audio device, as fast as the machine goes.</summary>
internal static class HeadlessReplay
{
    public static int Run(HostOptions options, Replay replay, TextWriter output, TextWriter err)
    {
        using var run = GameRun.Start(options, replay, replay.Header.Width, replay.Header.Height, output, err, out var error);
        if (run is null)
        {
            err.WriteLine(Printable.Escape($"pixadel: {error}."));
            return 1;
        }
        run.Loop.Host = new HeadlessHost { Opens = run.Feed.AnswerUnlaunched };
        var player = run.Player!;
        // A frame count in the options overrides the replay's end; at 0 no frame is fed, yet
        // Finish still runs.
        var frames = options.Frames ?? replay.End;
        for (var i = 0; i < frames && !run.Stopped && !run.Loop.QuitRequested; i++) run.Feed.Frame(player.Next()!);
        return run.Finish(run.StopCode);
    }
}
