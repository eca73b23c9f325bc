/*
 * Drives the real window frame by frame and checks when a frame is presented, when it is drawn
 * whole or in regions, and how window and mouse events get to the game. Each test asks the fixture
 * for the window first, then does its stepping in a job on the window's thread and asserts on the
 * values the job returns. The window is shared, so its counters are compared as differences and
 * tests undo the window states and held buttons they cause. Events are mostly pushed into SDL's
 * queue by Push and PushButton, and a later step or wait takes them.
 */
using System.Diagnostics;
using System.Numerics;
using Pixadel.Desktop.Frames;
using Pixadel.Desktop.Windowing;
using Pixadel.Engine;
using Pixadel.Game;
using Pixadel.Game.Brick;
using SDL;
using Xunit.Abstractions;
using static SDL.SDL3;

namespace Pixadel.Desktop.Tests;

/// <summary>The real window's loop: what it presents, and what its window events tell the game.</summary>
[Collection(WindowCollection.Name)]
public class PresentTests(WindowFixture fixture, ITestOutputHelper output)
{
    /// <summary>
    /// Builds a loop on a screen with only a camera and a white box, where nothing changes by
    /// itself. The optional action runs inside the screen's builder, after the box exists, so a
    /// test can add objects of its own.
    /// </summary>
    private static GameLoop StillScreen(Action<Screen>? more = null)
    {
        var screens = new ScreenCatalog();
        screens.Add("still", s =>
        {
            s.CreateObject("camera").AddComponent(new Pixadel.Engine.Camera());
            var box = s.CreateObject("box");
            box.Look = new BoxLook { Size = new Vector2(2, 1), Color = Color.White };
            more?.Invoke(s);
        });
        var loop = new GameLoop(screens, new TemplateCatalog(), new MemoryStore());
        loop.LoadScreen("still");
        return loop;
    }

    [Fact]
    public void A_still_screen_presents_no_frame_for_a_second_while_its_frames_run()
    {
        if (!Needs.Display(output)) return;
        var window = fixture.Window(540, 960);
        var (frames, presented) = fixture.Thread.Run(() =>
        {
            var loop = StillScreen();
            // The first frames of a new loop do show something new, so they are run before the
            // counters are read.
            for (var i = 0; i < 5; i++) window.Step(loop, 1f / 60);
            var (f0, p0) = (window.Frames, window.Presented);
            var clock = Stopwatch.StartNew();
            // Runs real paced frames until the stopwatch reaches one second. Each frame hands its
            // measured time to the step, not a fixed 1/60.
            HostSteps.Paced(new FrameRunner(window, new LoopFeed(loop)), frame => window.Step(loop, (float)frame.Measured), () => clock.Elapsed.TotalSeconds, () => clock.Elapsed.TotalSeconds >= 1);
            return (window.Frames - f0, window.Presented - p0);
        });
        output.WriteLine($"{frames} frames, {presented} presented");
        Assert.Equal(0, presented);
        // The game's time went on: frames ran all the while (60 a second, less on a loaded machine).
        Assert.True(frames >= 20, $"{frames} frames");
    }

    // What happens between two frames of a still screen -> whether the second is presented.
    [Theory]
    [InlineData("nothing", false)]
    [InlineData("the box moves", true)]
    [InlineData("the window is exposed", true)]
    [InlineData("the window is resized", true)]
    [InlineData("the window loses focus", true)]
    [InlineData("the window is minimised", false)]
    public void A_frame_is_presented_when_it_shows_something_new_or_the_window_needs_it(string what, bool presented)
    {
        if (!Needs.Display(output)) return;
        var window = fixture.Window(540, 960);
        var got = fixture.Thread.Run(() =>
        {
            var loop = StillScreen();
            // Settles the screen first, so that only the event chosen below can be the reason for
            // presenting the next frame.
            for (var i = 0; i < 3; i++) window.Step(loop, 1f / 60);
            switch (what)
            {
                case "the box moves": loop.Current.Find("box")!.LocalPosition = new Vector3(1, 0, 0); break;
                case "the window is exposed": Push(window, SDL_EventType.SDL_EVENT_WINDOW_EXPOSED); break;
                case "the window is resized": window.Resize(600, 960); break;
                case "the window loses focus": Push(window, SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST); break;
                case "the window is minimised": Push(window, SDL_EventType.SDL_EVENT_WINDOW_MINIMIZED); break;
            }
            // Step returns whether it presented. This single frame is the one under test, so
            // nothing else may step the window between the switch and here.
            var result = window.Step(loop, 1f / 60);
            // Back as it was for the next test.
            Push(window, SDL_EventType.SDL_EVENT_WINDOW_RESTORED);
            Push(window, SDL_EventType.SDL_EVENT_WINDOW_FOCUS_GAINED);
            // The pushed events are still queued at this point; this step takes them so that they
            // do not spill into the next test.
            window.Step(loop, 1f / 60);
            return result;
        });
        Assert.Equal(presented, got);
    }

    // What happens between two frames of a Brick game drawn in regions -> whether the frame after is drawn whole.
    [Theory]
    [InlineData("nothing but play", false)]
    [InlineData("the window is exposed", true)]
    [InlineData("the window is resized", true)]
    [InlineData("the window is shown", true)]
    [InlineData("a screenshot is asked for", true)]
    public unsafe void Play_is_drawn_in_regions_that_leave_the_frame_whole_and_the_window_draws_whole_when_it_must(string what, bool whole)
    {
        if (!Needs.Display(output)) return;
        var window = fixture.Window(540, 960);
        using var dir = new TempDir();
        var (regionFrames, drewWhole, differ) = fixture.Thread.Run(() =>
        {
            window.Resize(540, 960);
            GameProcess.Reset();
            // The game reads this variable as its clock, and it moves by 1/60 with each step. With
            // the fixed seed, play then does not depend on how fast the machine runs.
            var time = 0.0;
            var loop = PixadelSetup.CreateLoop(new MemoryStore(), () => time, seed: 7, firstScreen: "BrickGame",
                new GameOptions { Ads = AdsMode.Off });
            // The painter lives as long as the shared window, so the count from earlier tests has
            // to be subtracted.
            var before = window.Painter.RegionFrames;
            // Pieces fall: a few cells change from one drawn frame to the next.
            for (var i = 0; i < 150; i++)
            {
                time += 1.0 / 60;
                window.Step(loop, 1f / 60);
            }
            var regions = window.Painter.RegionFrames - before;
            // What the window holds after frames drawn in parts, against the same frame drawn whole.
            var held = Rendering.Pixels.Take(window.Painter.Renderer.ReadBack(out _));
            // Draws the same draw list again, directly and in full. The pixels in held must be
            // taken before this call, because it draws over what the region frames left in the
            // renderer.
            window.Painter.Renderer.Draw(loop.DrawList, window.PixelWidth, window.PixelHeight);
            var differences = held.Differences(Rendering.Pixels.Take(window.Painter.Renderer.ReadBack(out _)));
            string? shot = null;
            switch (what)
            {
                case "the window is exposed": Push(window, SDL_EventType.SDL_EVENT_WINDOW_EXPOSED); break;
                case "the window is resized": window.Resize(560, 960); break;
                case "the window is shown": Push(window, SDL_EventType.SDL_EVENT_WINDOW_SHOWN); break;
                case "a screenshot is asked for": shot = dir.File("shot.png"); break;
            }
            // A frame that changes something small, whatever else happened.
            var presentedAny = false;
            // A step that presents nothing would tell nothing about how a frame is drawn, so
            // frames run until the first one is presented, for at most 60 of them (one second of
            // game time). The screenshot path goes with each of these steps.
            for (var i = 0; i < 60 && !presentedAny; i++)
            {
                time += 1.0 / 60;
                presentedAny = window.Step(loop, 1f / 60, shot);
            }
            // DrewWhole is read straight after the loop, with no further step, so that it speaks
            // of the frame just presented.
            return (regions, window.Painter.DrewWhole, differences);
        });
        output.WriteLine($"{regionFrames} frames drawn in regions, {differ} pixels differ");
        // Without this check the comparison below could pass with no region frame ever drawn.
        Assert.True(regionFrames > 0, "no frame of play was drawn in regions");
        Assert.Equal(0, differ);
        Assert.Equal(whole, drewWhole);
    }

    [Fact]
    public void A_Brick_game_minimised_after_its_first_seconds_is_paused_when_restored()
    {
        if (!Needs.Display(output)) return;
        var window = fixture.Window(540, 960);
        var (pausedBefore, pausedAfter, screen) = fixture.Thread.Run(() =>
        {
            GameProcess.Reset();
            var time = 0.0;
            var loop = PixadelSetup.CreateLoop(new MemoryStore(), () => time, seed: 7, firstScreen: "BrickGame",
                new GameOptions { Ads = AdsMode.Off });
            // Moves the game's clock and the window together; stepping without the clock would
            // leave the game's time standing still.
            void Frames(int n)
            {
                for (var i = 0; i < n; i++)
                {
                    time += 1.0 / 60;
                    window.Step(loop, 1f / 60);
                }
            }
            // Four seconds of play, after which the game must still be running: pausedBefore
            // guards against a game that was paused for some other reason.
            Frames(4 * 60);
            var before = BrickInGame.isPaused;
            Push(window, SDL_EventType.SDL_EVENT_WINDOW_MINIMIZED);
            // Frames go on while the window is down (and present nothing); the notices are not lost either way.
            Frames(30);
            Push(window, SDL_EventType.SDL_EVENT_WINDOW_RESTORED);
            // The restore has been taken by these frames, so a pause still set after them has
            // outlived the window's return.
            Frames(5);
            return (before, BrickInGame.isPaused, loop.Current.Name);
        });
        // Shows that the loop is still on the game's screen, so the pause flag is read during
        // play.
        Assert.Equal("BrickGame", screen);
        Assert.False(pausedBefore);
        Assert.True(pausedAfter);
    }

    [Fact]
    public void A_notice_reaches_the_loop_while_it_waits_between_frames()
    {
        if (!Needs.Display(output)) return;
        var window = fixture.Window(540, 960);
        var heard = fixture.Thread.Run(() =>
        {
            var heardList = new List<string>();
            // Focused to begin with, whatever earlier tests left: the notices of that go to a loop of their own.
            Push(window, SDL_EventType.SDL_EVENT_WINDOW_FOCUS_GAINED);
            // This step takes the focus event with a throwaway loop, so the Ear created next does
            // not record it.
            window.Step(StillScreen(), 1f / 60);
            var loop = StillScreen(s => s.CreateObject("ear").AddComponent(new Ear(heardList)));
            window.Step(loop, 1f / 60);
            // One pushed minimise is expected to be heard as two notices, blur and then pause.
            Push(window, SDL_EventType.SDL_EVENT_WINDOW_MINIMIZED);
            // The event is taken by the wait, before any frame runs.
            window.WaitForEvents(100);
            // The restore is pushed only after the first wait has ended, so the two changes are
            // taken one after the other and cannot merge.
            Push(window, SDL_EventType.SDL_EVENT_WINDOW_RESTORED);
            window.WaitForEvents(100);
            window.Step(loop, 1f / 60);
            return heardList;
        });
        // The restore gives resume alone: no focus event is pushed after it, so no "focus" is
        // expected.
        Assert.Equal(["blur", "pause", "resume"], heard);
    }

    /// <summary>
    /// A quiet wait wakes for an event and leaves it where it is: the frames that were due before
    /// it run without it, and the next frame that takes events has it.
    /// </summary>
    [Theory]
    [InlineData("pushed into SDL's queue")]
    [InlineData("through the X server")]
    public void A_press_that_ends_a_quiet_wait_reaches_the_first_frame_that_takes_events(string how)
    {
        // Only the X server case opens the mouse; a null there ends the test early. The other case
        // needs just a display.
        using var mouse = how == "through the X server" ? XTest.Open(output) : null;
        if (how == "through the X server" ? mouse is null : !Needs.Display(output)) return;
        var window = fixture.Window(540, 960);
        var (woke, before, after, counted) = fixture.Thread.Run(() =>
        {
            var loop = StillScreen();
            mouse?.MoveTo(100, 100);
            // Gives the X server time to deliver the move. The three steps that follow then clear
            // it from the queue, so that the press is what ends the wait.
            Thread.Sleep(50);
            for (var i = 0; i < 3; i++) window.Step(loop, 1f / 60);
            var events = window.EventsTaken;
            if (mouse is not null) mouse.Button(down: true);
            else PushButton(window, down: true);
            // Waits up to a second, and is expected to return true because the press arrived,
            // leaving it in the queue.
            var wokeUp = window.WaitLeavingEvents(1000);
            // Reads the devices as a frame that was already due would: without taking events, so
            // the button must still look up.
            var heldBefore = window.ReadDevices(1f / 60, takeEvents: false).Input.PointerHeld;
            // Stored before the next read, which does take events and so raises the counter.
            var untouched = window.EventsTaken == events;
            var heldAfter = window.ReadDevices(1f / 60).Input.PointerHeld;
            // Up again for the next test.
            if (mouse is not null) mouse.Button(down: false);
            else PushButton(window, down: false);
            Thread.Sleep(50);
            for (var i = 0; i < 3; i++) window.Step(loop, 1f / 60);
            // The last value is true only if the counter stood still over the first read and had
            // risen by the end.
            return (wokeUp, heldBefore, heldAfter, untouched && window.EventsTaken > events);
        });
        Assert.True(woke);
        Assert.False(before);
        Assert.True(after);
        Assert.True(counted);
    }

    /// <summary>
    /// Writes each focus and pause notice into the test's list as a word, in order of arrival, so
    /// that one comparison checks both which notices came and their order.
    /// </summary>
    private sealed class Ear(List<string> heard) : Component
    {
        protected override void OnApplicationFocus(bool focus) => heard.Add(focus ? "focus" : "blur");
        protected override void OnApplicationPause(bool pause) => heard.Add(pause ? "pause" : "resume");
    }

    /// <summary>
    /// Queues a left press or release at (100, 100), the same numbers the X server case moves its
    /// mouse to. The window's ID is filled in to tell SDL's reader which window the event is for.
    /// </summary>
    private static unsafe void PushButton(GameWindow window, bool down)
    {
        var e = new SDL_Event
        {
            button = new SDL_MouseButtonEvent
            {
                type = down ? SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN : SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP,
                windowID = SDL_GetWindowID(window.Handle),
                which = (SDL_MouseID)1,
                button = (byte)SDL_BUTTON_LEFT,
                down = down,
                x = 100,
                y = 100,
            },
        };
        // SDL copies the event into its queue, so a pointer to this local is enough. A false
        // return means the event was not queued, and the test stops here instead of failing later
        // for want of it.
        Assert.True(SDL_PushEvent(&e));
    }

    /// <summary>
    /// Queues a bare window event. It only announces the change: pushing a minimise does not itself
    /// minimise the window, which is why pushing a restore is enough to undo it.
    /// </summary>
    private static unsafe void Push(GameWindow window, SDL_EventType type)
    {
        var e = new SDL_Event { window = new SDL_WindowEvent { type = type, windowID = SDL_GetWindowID(window.Handle) } };
        Assert.True(SDL_PushEvent(&e));
    }
}
