using System.Numerics;
using System.Runtime.InteropServices;
using Pixadel.Engine;
using Pixadel.Game;
using Pixadel.Game.Flow;
using Raylib_cs;
using Xunit.Abstractions;

namespace Pixadel.Desktop.Tests;

/// <summary>A player's mouse, through the X server, on the real window: from the start screen into a game.</summary>
[Collection(RaylibCollection.Name)]
public partial class MenuClickTests(WindowFixture fixture, ITestOutputHelper output)
{
    [Fact]
    public void Clicks_choose_a_difficulty_and_start_the_Block_game()
    {
        using var mouse = OpenMouse();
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
        using var mouse = OpenMouse();
        if (mouse is null) return;
        var window = fixture.Window(540, 960);
        var (shared, clipboard) = fixture.Thread.Run(() =>
        {
            GameProcess.Reset();
            var store = new MemoryStore();
            store.SetInt("HiScore", 4321);
            var loop = PixadelSetup.CreateLoop(store, () => 100.0, firstScreen: "GameOver");
            loop.RunsOnDevice = true;
            loop.Host = new DesktopServices(loop, launchLinks: false);
            var events = new List<LoggedEvent>();
            loop.Events.Captured = events;
            Settle(window, loop);

            Click(window, loop, mouse, "b_share");
            Click(window, loop, mouse, "share_copy");
            var text = events.Where(e => e.Name == "share").Select(e => (string)e["text"]!).SingleOrDefault();
            var copied = Raylib.GetClipboardText_();
            Click(window, loop, mouse, "share_close");
            return (text, copied);
        });
        Assert.NotNull(shared);
        Assert.StartsWith("I challenge you to beat my high score in Pixadel. My HiScore in Brick is 4321.\n", shared);
        Assert.Equal(shared, clipboard);
    }

    /// <summary>The X test mouse, or null (saying why) where this machine has none; in CI it must exist.</summary>
    private XMouse? OpenMouse()
    {
        if (!Needs.Display(output)) return null;
        var mouse = XMouse.Open();
        if (mouse is null)
        {
            Assert.False(Needs.InCi, "CI must provide an X server with the XTest extension.");
            output.WriteLine("Not run here: no X server with XTest.");
        }
        return mouse;
    }

    /// <summary>Puts the shared window inside the display at 540 × 960 and lets the first screen settle.</summary>
    private static void Settle(GameWindow window, GameLoop loop)
    {
        // Earlier tests may have resized the shared window past the display's edge; clicks must land inside it.
        Raylib.SetWindowPosition(0, 0);
        for (var i = 0; i < 60 && (window.Width != 540 || window.Height != 960); i++) window.Step(loop, 1f / 60);
        for (var i = 0; i < 3; i++) window.Step(loop, 1f / 60);
    }

    private static void Click(GameWindow window, GameLoop loop, XMouse mouse, string name)
    {
        var target = loop.Current.Find(name) ?? loop.Overlay.Find(name) ?? throw new InvalidOperationException($"No shown {name} on {loop.Current.Name}.");
        var cam = loop.Current.MainCamera!;
        var px = cam.WorldToScreen(new Vector2(target.Position.X, target.Position.Y), loop.WindowSize);
        var origin = Raylib.GetWindowPosition();
        var at = new Vector2(origin.X + px.X, origin.Y + px.Y);
        // Windows that other tests open may cover this one: raise it, and aim again by where the game saw the pointer.
        for (var attempt = 0; attempt < 5; attempt++)
        {
            Raylib.SetWindowFocused();
            mouse.MoveTo((int)at.X, (int)at.Y);
            Step(window, loop, () => loop.Input.PointerPresent && Vector2.Distance(loop.Input.PointerPosition, px) < 2f);
            if (Vector2.Distance(loop.Input.PointerPosition, px) >= 2f)
            {
                if (loop.Input.PointerPresent) at += px - loop.Input.PointerPosition;
                continue;
            }
            mouse.Button(down: true);
            Step(window, loop, () => loop.Input.PointerHeld);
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
        for (var i = 0; i < 60; i++)
        {
            window.Step(loop, 1f / 60);
            if (done()) return;
        }
    }

    /// <summary>Synthetic pointer events through the X server's test extension.</summary>
    private sealed partial class XMouse : IDisposable
    {
        private readonly IntPtr display;

        private XMouse(IntPtr display) => this.display = display;

        public static XMouse? Open()
        {
            if (!OperatingSystem.IsLinux()) return null;
            try
            {
                var d = XOpenDisplay(IntPtr.Zero);
                return d == IntPtr.Zero ? null : new XMouse(d);
            }
            catch (DllNotFoundException)
            {
                return null;
            }
        }

        public void MoveTo(int x, int y)
        {
            _ = XTestFakeMotionEvent(display, -1, x, y, 0);
            _ = XFlush(display);
        }

        public void Button(bool down)
        {
            _ = XTestFakeButtonEvent(display, 1, down ? 1 : 0, 0);
            _ = XFlush(display);
        }

        public void Dispose() => _ = XCloseDisplay(display);

        [LibraryImport("libX11.so.6")]
        private static partial IntPtr XOpenDisplay(IntPtr name);

        [LibraryImport("libX11.so.6")]
        private static partial int XCloseDisplay(IntPtr display);

        [LibraryImport("libX11.so.6")]
        private static partial int XFlush(IntPtr display);

        [LibraryImport("libXtst.so.6")]
        private static partial int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, nuint delay);

        [LibraryImport("libXtst.so.6")]
        private static partial int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, nuint delay);
    }
}
