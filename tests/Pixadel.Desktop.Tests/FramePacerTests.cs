using System.Numerics;
using Pixadel.Desktop.Frames;
using Pixadel.Desktop.Input;
using Pixadel.Desktop.Rendering;
using Pixadel.Desktop.Replays;
using Pixadel.Engine;
using Pixadel.Game;
using Pixadel.Game.Brick;
using SDL;

namespace Pixadel.Desktop.Tests;

/// <summary>
/// The live loop's pacing on a made-up clock: waking only every few frames while nothing happens
/// must not change a thing the game sees. (In the window collection: the game keeps its state in
/// statics, which the window tests use too.)
/// </summary>
[Collection(WindowCollection.Name)]
public class FramePacerTests
{
    // What a frame takes of the made-up clock.
    private const double FrameWork = 0.0004;
    private const double IdleFrameWork = 0.000004;
    private static readonly Vector2 Size = new(540, 960);

    private sealed record Played(string Replay, List<string> Events, int Waits, int Frames, int PausedFrames, int QuietWaits);

    /// <summary>A run of the game as the live host runs it, with events at the script's times, for <paramref name="seconds"/>.</summary>
    /// <remarks>With <paramref name="still"/>, the loop sleeps through the frames the game says are still.</remarks>
    private static Played Play(IEnumerable<(double At, SDL_Event Event)> script, double seconds, int quietFrames, bool canWaitQuietly = true,
        bool still = false)
    {
        GameProcess.Reset();
        var window = new ScriptedWindow(script) { CanWaitQuietly = canWaitQuietly };
        var header = new ReplayHeader { Seed = 7, Screen = "MainMenu", Ads = AdsMode.Off };
        var feed = new LoopFeed(realTime =>
            PixadelSetup.CreateLoop(new MemoryStore(), realTime, header.Seed, header.Screen, new GameOptions { Ads = header.Ads }));
        feed.Loop.RunsOnDevice = true;
        var replay = new StringWriter();
        feed.Recorder = new ReplayRecorder(replay, header);
        var events = new List<string>();
        feed.Loop.Events.Sink = events.Add;
        var steady = new SteadyFrames();
        var drawn = new DrawnFrame();
        var input = new FrameInput { Width = (int)Size.X, Height = (int)Size.Y };
        var paused = 0;
        HostSteps.Paced(window, frame =>
            {
                input.Length = steady.Length(frame.Measured);
                input.Input = window.Read(frame.TakesEvents);
                var idle = feed.Loop.IdleFrames;
                feed.Frame(input);
                if (BrickInGame.isPaused) paused++;
                // A frame in which nothing could happen runs none of the game's steps, and takes next to nothing.
                window.Now += feed.Loop.IdleFrames != idle ? IdleFrameWork : FrameWork;
                return frame.Shown && !drawn.SameAs(feed.Loop.DrawList, Size);
            },
            () => window.Now, () => window.Now >= seconds,
            () => feed.Loop.FramesBeforeScheduledWork(DesktopHost.FixedFrameTime), quietFrames: quietFrames,
            framesStill: still ? () => feed.Loop.FramesStill(DesktopHost.FixedFrameTime) : null);
        feed.Recorder.Dispose();
        return new Played(replay.ToString(), events, window.Waits, feed.Frames, paused, window.QuietWaits);
    }

    /// <summary>Where a button of a screen is, in pixels of a 540 × 960 window.</summary>
    private static Vector2 Where(string screen, string button)
    {
        GameProcess.Reset();
        var loop = PixadelSetup.CreateLoop(new MemoryStore(), () => 0, 7, screen, new GameOptions { Ads = AdsMode.Off });
        loop.WindowSize = Size;
        loop.Frame(1f / 60);
        return MenuClickTests.Aim(loop, button);
    }

    /// <summary>A click into Brick, a key tap in play, a pause and a resume, each after a still spell.</summary>
    private static (double, SDL_Event)[] Script()
    {
        var play = Where("MainMenu", "b_play_brick");
        var pause = Where("BrickGame", "b_pause_gr");
        // Each part comes after a quiet spell on a still screen, at no particular point of a frame.
        return
        [
            // A click pressed and released at one instant on the start screen.
            (3.007, ScriptedWindow.Motion(play)), (3.007, ScriptedWindow.Button(play, true)), (3.007, ScriptedWindow.Button(play, false)),
            // A key tap in play, which never goes quiet.
            (6.5, ScriptedWindow.Key(SDL_Scancode.SDL_SCANCODE_LEFT, true)), (6.58, ScriptedWindow.Key(SDL_Scancode.SDL_SCANCODE_LEFT, false)),
            // Paused, which is still, then resumed.
            (8.0, ScriptedWindow.Motion(pause)), (8.0, ScriptedWindow.Button(pause, true)), (8.05, ScriptedWindow.Button(pause, false)),
            (12.013, ScriptedWindow.Button(pause, true)), (12.061, ScriptedWindow.Button(pause, false)),
        ];
    }

    [Fact]
    public void Sleeping_through_still_frames_gives_the_game_what_waking_for_every_frame_gives()
    {
        var script = Script();
        var everyFrame = Play(script, 15, quietFrames: 1);
        var quiet = Play(script, 15, quietFrames: FramePacer.QuietFrames);
        var still = Play(script, 15, quietFrames: FramePacer.QuietFrames, still: true);

        Assert.Equal(everyFrame.Replay, still.Replay);
        Assert.Equal(everyFrame.Events, still.Events);
        Assert.Equal(everyFrame.Frames, still.Frames);
        Assert.InRange(still.PausedFrames, 3.9 * 60, 4.1 * 60);
        // The start screen before the click and the paused game are still: some six seconds,
        // slept through in a few waits each where quiet wakes take one every sixth frame.
        Assert.True(still.Waits < quiet.Waits - 40, $"{still.Waits} wake-ups against {quiet.Waits} of quiet wakes");
    }

    [Fact]
    public void Quiet_wakes_give_the_game_the_frames_and_input_that_waking_for_every_frame_gives()
    {
        var script = Script();
        var everyFrame = Play(script, 15, quietFrames: 1);
        var quiet = Play(script, 15, quietFrames: FramePacer.QuietFrames);

        Assert.Equal(everyFrame.Replay, quiet.Replay);
        Assert.Equal(everyFrame.Events, quiet.Events);
        Assert.Equal(everyFrame.Frames, quiet.Frames);
        // The script did what it says: into the game, paused and resumed, every frame 1/60 s long.
        Assert.Contains(quiet.Events, e => e.Contains("\"BrickGame\"", StringComparison.Ordinal));
        Assert.InRange(quiet.PausedFrames, 3.9 * 60, 4.1 * 60);
        Assert.Single(quiet.Replay.Split('\n'), line => line.Contains("dt", StringComparison.Ordinal) && line.EndsWith(": dt 0 1/60", StringComparison.Ordinal));
        Assert.InRange(quiet.Frames, 899, 901);
        // And it woke less: some four seconds are quiet (1.5 s to 3 s on the start screen, 9.5 s to 12 s
        // paused), some 240 frames, which take a wake-up every few frames instead of one each.
        Assert.True(quiet.Waits < everyFrame.Waits - 150, $"{quiet.Waits} wake-ups against {everyFrame.Waits}");
    }
    [Fact]
    public void A_window_whose_quiet_waits_cannot_hear_a_device_in_use_wakes_for_every_frame()
    {
        // Five seconds of the start screen, still from 1.5 s on.
        var hearing = Play([], 5, FramePacer.QuietFrames);
        var deaf = Play([], 5, FramePacer.QuietFrames, canWaitQuietly: false);
        Assert.True(hearing.QuietWaits > 0, "a still screen takes quiet wakes");
        Assert.Equal(0, deaf.QuietWaits);
        // A wake for every frame but the first, which is due at once.
        Assert.True(deaf.Waits >= deaf.Frames - 1, $"{deaf.Waits} wake-ups for {deaf.Frames} frames");
    }

    // What moves a box on a still screen, 3.04 s in (quiet since 1.5 s) -> how many frames late
    // the screen may show it at most: a per-frame step cannot be foreseen and waits for the next
    // wake; a routine's timed wait is foreseen, and the wake comes for its frame.
    [Theory]
    [InlineData("a per-frame step", FramePacer.QuietFrames - 1)]
    [InlineData("a routine's timed wait", 0)]
    public void The_first_change_after_a_quiet_spell_shows_at_most_a_few_frames_late(string mover, int framesLate)
    {
        var screens = new ScreenCatalog();
        Mover? moved = null;
        screens.Add("still", s =>
        {
            s.CreateObject("camera").AddComponent(new Pixadel.Engine.Camera());
            var box = s.CreateObject("box");
            box.Look = new BoxLook { Size = new Vector2(1, 1) };
            moved = box.AddComponent(new Mover(byRoutine: mover != "a per-frame step", at: 3.04));
        });
        var loop = new GameLoop(screens, new TemplateCatalog(), new MemoryStore());
        loop.LoadScreen("still");
        var feed = new LoopFeed(loop);
        var window = new ScriptedWindow([]);
        var steady = new SteadyFrames();
        var drawn = new DrawnFrame();
        var input = new FrameInput { Width = (int)Size.X, Height = (int)Size.Y };
        double? shownAt = null;
        HostSteps.Paced(window, frame =>
            {
                input.Length = steady.Length(frame.Measured);
                input.Input = window.Read(frame.TakesEvents);
                feed.Frame(input);
                window.Now += FrameWork;
                var changed = frame.Shown && !drawn.SameAs(loop.DrawList, Size);
                if (changed && moved!.Frame is not null) shownAt ??= window.Now;
                return changed;
            },
            () => window.Now, () => window.Now >= 5, () => loop.FramesBeforeScheduledWork(DesktopHost.FixedFrameTime));

        // The frame that moved it was due a period after the one before (the first at 0).
        var due = (moved!.Frame!.Value - 1) * FramePacer.Period;
        Assert.InRange(due, 3.04 - FramePacer.Period, 3.04 + FramePacer.Period);
        // Waits go by whole milliseconds, and a wake's frames each take their work's time.
        Assert.InRange(shownAt!.Value - due, 0, framesLate * FramePacer.Period + 0.001 + FramePacer.QuietFrames * FrameWork);
    }

    private sealed class Mover(bool byRoutine, double at) : Component
    {
        /// <summary>The frame that moved the box.</summary>
        public long? Frame { get; private set; }

        protected override void OnStart()
        {
            if (byRoutine) StartRoutine(Later());
        }

        protected override void OnUpdate()
        {
            if (!byRoutine && Frame is null && Clock.Time >= at) Move();
        }

        private IEnumerator<Wait> Later()
        {
            yield return Wait.Seconds((float)at);
            Move();
        }

        private void Move()
        {
            SceneObject.LocalPosition = new Vector3(1, 0, 0);
            Frame = Clock.FrameCount;
        }
    }
}
