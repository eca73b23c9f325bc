/*
 * Plays the game in a real SDL window, mostly with a mouse driven through XTest, and checks the
 * screen, mode flags, shared text and clipboard that result. Each test does its window work inside
 * fixture.Thread.Run: it calls GameProcess.Reset, creates a loop, lets it settle and then clicks
 * objects by name. Click gets an object's pixel from Aim, adds the window's Origin and steps
 * frames until the loop's input shows what the mouse did. Without a mouse from XTest the tests
 * return early.
 */
using System.Numerics;
using Pixadel.Desktop.Windowing;
using Pixadel.Engine;
using Pixadel.Game;
using Pixadel.Game.Flow;
using SDL;
using Xunit.Abstractions;
using static SDL.SDL3;

namespace Pixadel.Desktop.Tests;

/// <summary>A player's mouse on the real window: from the start screen into a game.</summary>
[Collection(WindowCollection.Name)]
public class MenuClickTests(WindowFixture fixture, ITestOutputHelper output)
{
    [Fact]
    public void Clicks_choose_a_difficulty_and_start_the_Block_game()
    {
        using var mouse = XTest.Open(output);
        if (mouse is null) return;
        var window = fixture.Window(540, 960);
        var (screen, hard) = fixture.Thread.Run(() =>
        {
            GameProcess.Reset();
            var loop = PixadelSetup.CreateLoop(new MemoryStore(), () => 1.0);
            loop.RunsOnDevice = true;
            Settle(window, loop);
            Assert.Equal("MainMenu", loop.Current.Name);

            Click(window, loop, mouse, "b_mode_menu");
            Click(window, loop, mouse, "b_mode_block_hard");
            Click(window, loop, mouse, "b_close_mode_menu");
            Click(window, loop, mouse, "b_play_block");
            // Click returns one frame after it has waited for the release; these frames give the
            // change of screen time to happen before the name is read.
            for (var i = 0; i < 3; i++) window.Step(loop, 1f / 60);
            return (loop.Current.Name, GameMode.Block_GameMode_Hard_Bool);
        });
        Assert.Equal("BlockGame", screen);
        Assert.True(hard);
        Assert.True(GameMode.Block_Game_Bool);
    }

    [Fact]
    public void Clicks_share_the_challenge_and_copy_it_to_the_clipboard()
    {
        using var mouse = XTest.Open(output);
        if (mouse is null) return;
        var window = fixture.Window(540, 960);
        var (shared, clipboard) = fixture.Thread.Run(() =>
        {
            GameProcess.Reset();
            var store = new MemoryStore();
            // The shared text asserted below must quote this score, which shows that it is built
            // from the store.
            store.SetInt("HiScore", 4321);
            var loop = PixadelSetup.CreateLoop(store, () => 100.0, firstScreen: "GameOver");
            loop.RunsOnDevice = true;
            loop.Host = new DesktopServices(loop, launchLinks: false);
            var events = new List<LoggedEvent>();
            // Set before the clicks, so that the share event lands in the list.
            loop.Events.Captured = events;
            Settle(window, loop);

            Click(window, loop, mouse, "b_share");
            Click(window, loop, mouse, "share_copy");
            // Throws if the share was logged more than once; if it was not logged, the null fails
            // the NotNull check after the run.
            var text = events.Where(e => e.Name == "share").Select(e => (string)e["text"]!).SingleOrDefault();
            var copied = SDL_GetClipboardText();
            Click(window, loop, mouse, "share_close");
            return (text, copied);
        });
        Assert.NotNull(shared);
        Assert.StartsWith("I challenge you to beat my high score in Pixadel. My HiScore in Brick is 4321.\n", shared);
        Assert.Equal(shared, clipboard);
    }

    /// <summary>
    /// Remote desktops, automation and assistive tools send a click as a press and release with
    /// nothing between: both reach the window before the next frame, and the button still acts.
    /// </summary>
    [Theory]
    [InlineData("through the X server")]
    [InlineData("pushed into SDL's queue")]
    public void A_click_pressed_and_released_within_one_frame_presses_the_button(string how)
    {
        using var mouse = XTest.Open(output);
        if (mouse is null) return;
        var window = fixture.Window(540, 960);
        var screen = fixture.Thread.Run(() =>
        {
            GameProcess.Reset();
            var loop = PixadelSetup.CreateLoop(new MemoryStore(), () => 1.0, options: new GameOptions { Ads = AdsMode.Off });
            loop.RunsOnDevice = true;
            Settle(window, loop);
            var at = Aim(loop, "b_play_brick");
            if (how == "through the X server")
            {
                // XTest moves in desktop coordinates, so the window's origin is added to the aim.
                // The frame stepped after the move lets the loop see the pointer on the button
                // first; none is stepped between press and release, which is the case under test.
                var origin = Origin(window);
                mouse.MoveTo((int)(origin.X + at.X), (int)(origin.Y + at.Y));
                Thread.Sleep(20);
                window.Step(loop, 1f / 60);
                mouse.Button(down: true);
                mouse.Button(down: false);
                // Both have reached the server; a moment more and both are at the window, before its frame.
                Thread.Sleep(50);
            }
            else
            {
                // These events carry the position themselves, so no move comes first.
                Push(window, SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN, at);
                Push(window, SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP, at);
            }
            for (var i = 0; i < 5; i++) window.Step(loop, 1f / 60);
            return loop.Current.Name;
        });
        Assert.Equal("BrickGame", screen);
    }

    private static unsafe void Push(GameWindow window, SDL_EventType type, Vector2 at)
    {
        // SDL's mouse events count in window units, not pixels, hence the division: at a density
        // of 2, pixel 300 goes in as 150.
        var e = new SDL_Event
        {
            button = new SDL_MouseButtonEvent
            {
                type = type,
                windowID = SDL_GetWindowID(window.Handle),
                which = (SDL_MouseID)1,
                button = (byte)SDL_BUTTON_LEFT,
                down = type == SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN,
                x = at.X / window.PixelDensity,
                y = at.Y / window.PixelDensity,
            },
        };
        Assert.True(SDL_PushEvent(&e));
    }

    /// <summary>Lets the first screen settle in the shared window.</summary>
    private static void Settle(GameWindow window, GameLoop loop)
    {
        for (var i = 0; i < 3; i++) window.Step(loop, 1f / 60);
    }

    private static unsafe Vector2 Origin(GameWindow window)
    {
        int x, y;
        SDL_GetWindowPosition(window.Handle, &x, &y);
        return new Vector2(x, y);
    }

    /// <summary>Where a shown object is in the window, in pixels.</summary>
    internal static Vector2 Aim(GameLoop loop, string name)
    {
        // The current screen is searched before the overlay; either way the current screen's
        // camera turns the position into pixels.
        var target = loop.Current.Find(name) ?? loop.Overlay.Find(name) ?? throw new InvalidOperationException($"No shown {name} on {loop.Current.Name}.");
        return loop.Current.MainCamera!.WorldToScreen(new Vector2(target.Position.X, target.Position.Y), loop.WindowSize);
    }

    private static void Click(GameWindow window, GameLoop loop, XTest mouse, string name)
    {
        var px = Aim(loop, name);
        var at = Origin(window) + px;
        // Aim again by where the game saw the pointer, should the window not sit where it says.
        for (var attempt = 0; attempt < 5; attempt++)
        {
            mouse.MoveTo((int)at.X, (int)at.Y);
            Step(window, loop, () => loop.Input.PointerPresent && Vector2.Distance(loop.Input.PointerPosition, px) < 2f);
            // Less than 2 pixels off counts as arrived. Otherwise the next move is shifted by the
            // miss: wanted at 270 but seen at 280, the target moves by -10. With no pointer seen
            // there is no miss to measure, and the same move is tried again.
            if (Vector2.Distance(loop.Input.PointerPosition, px) >= 2f)
            {
                if (loop.Input.PointerPresent) at += px - loop.Input.PointerPosition;
                continue;
            }
            mouse.Button(down: true);
            Step(window, loop, () => loop.Input.PointerHeld);
            // Kept before the release, which clears PointerHeld. The button is let go even when
            // the press was not seen, so that a new attempt does not start with it down.
            var pressed = loop.Input.PointerHeld;
            mouse.Button(down: false);
            Step(window, loop, () => !loop.Input.PointerHeld);
            window.Step(loop, 1f / 60);
            if (pressed) return;
        }
        throw new InvalidOperationException($"The window never saw a click on {name}.");
    }

    /// <summary>Runs frames until the condition holds (at most a second of them).</summary>
    private static void Step(GameWindow window, GameLoop loop, Func<bool> done)
    {
        // The pause gives the server's events time to reach the window. The condition is tested
        // after each frame, so at least one runs; running out of frames is not reported, so Click
        // checks the pointer and the press itself.
        for (var i = 0; i < 60; i++)
        {
            Thread.Sleep(2);
            window.Step(loop, 1f / 60);
            if (done()) return;
        }
    }
}
