/*
 * Sends key and button events with XTest and checks what the loop's InputSnapshot reports frame by
 * frame. Prepare opens the X connection, takes the shared window, loads a blank screen and puts
 * the pointer inside the window. Each test then sends events and calls StepUntil, which steps
 * frames and records a Seen for each. Sending and stepping share one Run on the fixture's thread,
 * which keeps them in order. Where XTest.Open gives null, the tests return early.
 */
using System.Numerics;
using Pixadel.Desktop.Windowing;
using Pixadel.Engine;
using Xunit.Abstractions;
using static SDL.SDL3;

namespace Pixadel.Desktop.Tests;

/// <summary>Keys and the mouse, sent through the X server to the real window, as the game reads them.</summary>
[Collection(WindowCollection.Name)]
public class WindowInputTests(WindowFixture fixture, ITestOutputHelper output)
{
    private sealed record Seen(bool Held, bool WentDown, bool CameUp, int Touches);

    /// <summary>
    /// X11 keysyms of the arrow keys, as sent to the server; the loop reports the same keys as Key
    /// values.
    /// </summary>
    private const uint XkLeft = 0xFF51, XkUp = 0xFF52, XkRight = 0xFF53, XkDown = 0xFF54;

    /// <summary>
    /// Set by Prepare and used by StepUntil, so Prepare must come first.
    /// </summary>
    private GameWindow? window;

    private GameLoop? Prepare(out XTest? x)
    {
        x = XTest.Open(output);
        if (x is null) return null;
        var w = window = fixture.Window(540, 960);
        // A lambda cannot capture an out parameter, hence the local copy.
        var xt = x;
        return fixture.Thread.Run(() =>
        {
            var screens = new ScreenCatalog();
            screens.Add("blank", s => s.CreateObject("camera").AddComponent(new Pixadel.Engine.Camera()));
            var loop = new GameLoop(screens, new TemplateCatalog(), new MemoryStore());
            loop.LoadScreen("blank");
            int ox, oy;
            unsafe { SDL_GetWindowPosition(w.Handle, &ox, &oy); }
            // Without a window manager, keys go to the window under the pointer.
            xt.MoveTo(ox + 200, oy + 300);
            // These frames let the window take in the pointer's move before a test sends anything.
            for (var i = 0; i < 5; i++) w.Step(loop, 1f / 60);
            return loop;
        });
    }

    /// <summary>Steps frames until <paramref name="done"/> holds (or a generous bound), recording what the loop saw of <paramref name="read"/>.</summary>
    private List<Seen> StepUntil(GameLoop loop, Func<InputSnapshot, Seen> read, Func<List<Seen>, bool> done)
    {
        var seen = new List<Seen>();
        // The condition is asked before each step, so it must cope with an empty list, and the
        // frame that meets it is the last one recorded. After 120 frames the list is returned even
        // if the condition never held, and the caller's asserts decide.
        for (var i = 0; i < 120 && !done(seen); i++)
        {
            // Events reach the window through the X server, a moment after they were sent.
            Thread.Sleep(2);
            window!.Step(loop, 1f / 60);
            seen.Add(read(loop.Input));
        }
        return seen;
    }

    [Theory]
    [InlineData(XkLeft, Key.Left)]
    [InlineData(XkRight, Key.Right)]
    [InlineData(XkUp, Key.Up)]
    [InlineData(XkDown, Key.Down)]
    public void Arrow_keys_go_down_stay_held_and_come_up(uint keysym, Key key)
    {
        var loop = Prepare(out var x);
        if (loop is null) return;
        using var _ = x;
        Seen Read(InputSnapshot s) => new(s.KeyHeld(key), s.KeyWentDown(key), s.KeyCameUp(key), 0);
        var pressed = fixture.Thread.Run(() =>
        {
            x!.Key(keysym, down: true);
            var down = StepUntil(loop, Read, s => s.Count > 0 && s[^1].Held);
            // This list starts after the frame that saw the press, so WentDown must already be
            // false in each of its three frames.
            var held = StepUntil(loop, Read, s => s.Count >= 3);
            x.Key(keysym, down: false);
            var up = StepUntil(loop, Read, s => s.Count > 0 && !s[^1].Held);
            return (down, held, up);
        });
        Assert.True(pressed.down[^1] is { Held: true, WentDown: true }, "the press is seen going down");
        Assert.All(pressed.held, s => Assert.True(s is { Held: true, WentDown: false }));
        Assert.True(pressed.up[^1] is { Held: false, CameUp: true }, "the release is seen coming up");
    }

    [Fact]
    public void A_key_tapped_between_two_frames_is_still_seen()
    {
        var loop = Prepare(out var x);
        if (loop is null) return;
        using var _ = x;
        Seen Read(InputSnapshot s) => new(s.KeyHeld(Key.Left), s.KeyWentDown(Key.Left), s.KeyCameUp(Key.Left), 0);
        var seen = fixture.Thread.Run(() =>
        {
            // Both events go out before any frame is stepped, so merely polling the key's state at
            // frame time could miss the press.
            x!.Key(XkLeft, down: true);
            x.Key(XkLeft, down: false);
            return StepUntil(loop, Read, s => s.Any(f => f.CameUp));
        });
        // The tap must give one edge each way over all the frames up to the release, neither lost
        // nor repeated.
        Assert.Single(seen, s => s.WentDown);
        Assert.Single(seen, s => s.CameUp);
    }

    [Fact]
    public void The_held_mouse_is_the_pointer_and_one_touch()
    {
        var loop = Prepare(out var x);
        if (loop is null) return;
        using var _ = x;
        Seen Read(InputSnapshot s) => new(s.PointerHeld, s.PointerWentDown, s.PointerCameUp, s.TouchCount);
        var (down, up, position) = fixture.Thread.Run(() =>
        {
            x!.Button(down: true);
            var d = StepUntil(loop, Read, s => s.Count > 0 && s[^1].Held);
            var where = loop.Input.PointerPosition;
            x.Button(down: false);
            var u = StepUntil(loop, Read, s => s.Count > 0 && !s[^1].Held);
            return (d, u, where);
        });
        Assert.True(down[^1] is { Held: true, WentDown: true, Touches: 1 });
        // This is the offset from the window's corner to which Prepare moved the pointer.
        Assert.Equal(new Vector2(200, 300), position);
        Assert.True(up[^1] is { Held: false, CameUp: true, Touches: 0 });
    }
}
