using System.Numerics;
using Pixadel.Desktop.Windowing;
using Pixadel.Engine;
using Pixadel.Game;
using Pixadel.Game.Brick;
using Pixadel.Game.Flow;
using Xunit.Abstractions;
using static SDL.SDL3;

namespace Pixadel.Desktop.Tests;

/// <summary>
/// Quick clicks (press and release back to back, as a touchpad's tap or a remote desktop sends
/// them) through the X server at the real window, with and without a window manager: each is
/// one press and one release for the game, however the two arrive.
/// </summary>
[Collection(WindowCollection.Name)]
public class WindowManagerClickTests(WindowFixture fixture, ITestOutputHelper output)
{
    private const int Clicks = 8;

    /// <summary>What the game saw of the clicks.</summary>
    private sealed class Seen
    {
        public int Presses, Releases, Turns, Columns;
    }

    [Theory]
    [InlineData(false, "together in one frame")]
    [InlineData(false, "one in each of two frames")]
    [InlineData(true, "together in one frame")]
    [InlineData(true, "one in each of two frames")]
    public void Eight_clicks_on_Brick_turn_the_piece_eight_times_and_move_it_eight_columns(bool manager, string arrival)
    {
        using var x = XTest.Open(output)!;
        var window = fixture.Window(540, 960);
        var xid = fixture.Thread.Run(() => Shown(window));
        using var wm = manager ? WindowManager.Start(x, xid, output) : null;
        var (turns, moves) = fixture.Thread.Run(() =>
        {
            // Asked again until it holds: a window just framed may not be shown yet.
            Drain(window, () =>
            {
                x.Focus(xid);
                return x.FocusedWindow() == xid;
            });
            GameProcess.Reset();
            var loop = PixadelSetup.CreateLoop(new MemoryStore(), null, 3, ScreenNames.BrickGame, new GameOptions { Ads = AdsMode.Off });
            loop.RunsOnDevice = true;
            for (var i = 0; i < 3; i++) window.Step(loop, 1f / 60);

            var turned = new Seen();
            for (var i = 0; i < Clicks; i++) Click(window, loop, x, BrickTetromino.RotateButton, arrival, turned);
            var moved = new Seen();
            // Left and right in turn, so that no click meets the well's side.
            for (var i = 0; i < Clicks; i++) Click(window, loop, x, i % 2 == 0 ? BrickTetromino.LeftButton : BrickTetromino.RightButton, arrival, moved);
            return (turned, moved);
        });
        Assert.Equal((Clicks, Clicks, Clicks, 0), (turns.Presses, turns.Releases, turns.Turns, turns.Columns));
        Assert.Equal((Clicks, Clicks, 0, Clicks), (moves.Presses, moves.Releases, moves.Turns, moves.Columns));
    }

    /// <summary>A click on a window that does not have the focus gives it the focus, and is still one click.</summary>
    [Fact]
    public void A_click_that_focuses_the_window_is_one_click()
    {
        using var x = XTest.Open(output)!;
        var window = fixture.Window(540, 960);
        var xid = fixture.Thread.Run(() => Shown(window));
        using var wm = WindowManager.Start(x, xid, output);
        var (seen, focused) = fixture.Thread.Run(() =>
        {
            var screens = new ScreenCatalog();
            screens.Add("blank", s => s.CreateObject("camera").AddComponent(new Camera()));
            var loop = new GameLoop(screens, new TemplateCatalog(), new MemoryStore());
            loop.LoadScreen("blank");
            var origin = Origin(window);
            x.MoveTo((int)origin.X + 270, (int)origin.Y + 480);
            // Another program's window, far from the game's, holds the focus before each click.
            var other = x.OpenWindow(2000, 2000);
            try
            {
                var seen = new Seen();
                var focused = 0;
                for (var i = 0; i < Clicks; i++)
                {
                    Drain(window, () =>
                    {
                        x.Focus(other);
                        return x.FocusedWindow() == other;
                    });
                    x.Click();
                    // Nothing is taken while the window manager looks at the click; once it lets go, both are at the window.
                    Assert.True(x.WaitUngrabbed(), "the pointer stayed grabbed");
                    Frames(window, loop, seen, 6);
                    if (x.FocusedWindow() == xid) focused++;
                }
                return (seen, focused);
            }
            finally
            {
                x.CloseWindow(other);
            }
        });
        Assert.Equal((Clicks, Clicks), (seen.Presses, seen.Releases));
        Assert.Equal(Clicks, focused);
    }

    /// <summary>
    /// Makes sure the shared window is shown (a window manager takes only windows on the screen,
    /// and the focus goes only to them), says how it was found, and gives its X window.
    /// </summary>
    private unsafe long Shown(GameWindow window)
    {
        output.WriteLine($"window flags before the test: {SDL_GetWindowFlags(window.Handle)}");
        SDL_ShowWindow(window.Handle);
        SDL_RestoreWindow(window.Handle);
        SDL_RaiseWindow(window.Handle);
        SDL_SyncWindow(window.Handle);
        for (var i = 0; i < 8; i++) window.ReadDevices(0);
        return XTest.Xid(window);
    }

    /// <summary>Takes the window's events until <paramref name="done"/> holds, with no game to give them to.</summary>
    private static void Drain(GameWindow window, Func<bool> done)
    {
        var held = done();
        for (var i = 0; i < 6000 && !held; i++)
        {
            Thread.Sleep(5);
            window.ReadDevices(0);
            held = done();
        }
        Assert.True(held, "the focus never came where it was given");
        // What the window noticed before the game started is none of the game's business.
        for (var i = 0; i < 8; i++) window.ReadDevices(0);
    }

    /// <summary>
    /// Aims at <paramref name="name"/>, clicks it as <paramref name="arrival"/> says, and runs
    /// frames until everything the X server had for the window has come through.
    /// </summary>
    private static void Click(GameWindow window, GameLoop loop, XTest x, string name, string arrival, Seen seen)
    {
        var px = MenuClickTests.Aim(loop, name);
        var at = Origin(window) + px;
        for (var attempt = 0; ; attempt++)
        {
            x.MoveTo((int)at.X, (int)at.Y);
            if (Until(window, loop, seen, () => loop.Input.PointerPresent && Vector2.Distance(loop.Input.PointerPosition, px) < 2f)) break;
            Assert.True(attempt < 5, $"the pointer never reached {name}");
            if (loop.Input.PointerPresent) at += px - loop.Input.PointerPosition;
        }
        if (arrival == "together in one frame")
        {
            x.Click();
            // Both are at the window before the next frame once no one holds the pointer (a window
            // manager looking at the click, or SDL, which holds it from a press to its release).
            Assert.True(x.WaitUngrabbed(), "the pointer stayed grabbed");
        }
        else
        {
            x.Button(down: true);
            Assert.True(Until(window, loop, seen, () => loop.Input.PointerHeld), "the press never came");
            x.Button(down: false);
        }
        Assert.True(Until(window, loop, seen, () => !loop.Input.PointerHeld && x.Ungrabbed()), "the release never came");
        // All the server had is on its way by now; these frames take it, one change a frame.
        Frames(window, loop, seen, 6);
    }

    /// <summary>Frames until <paramref name="done"/> holds, as many as a busy machine could need; whether it did.</summary>
    private static bool Until(GameWindow window, GameLoop loop, Seen seen, Func<bool> done)
    {
        for (var i = 0; i < 600; i++)
        {
            Frames(window, loop, seen, 1);
            if (done()) return true;
            Thread.Sleep(2);
        }
        return false;
    }

    private static void Frames(GameWindow window, GameLoop loop, Seen seen, int count)
    {
        for (var i = 0; i < count; i++)
        {
            var before = Piece(loop);
            window.Step(loop, 1f / 60);
            var after = Piece(loop);
            if (loop.Input.PointerWentDown) seen.Presses++;
            if (loop.Input.PointerCameUp) seen.Releases++;
            if (before is { } b && after is { } a && b.Piece == a.Piece)
            {
                if (a.Angle != b.Angle) seen.Turns++;
                seen.Columns += (int)MathF.Round(MathF.Abs(a.X - b.X));
            }
        }
    }

    /// <summary>The falling piece, its turn and its column, if the loop shows one.</summary>
    private static (SceneObject Piece, float Angle, float X)? Piece(GameLoop loop)
    {
        var piece = loop.Current.FindObjectsOfType<BrickTetromino>().FirstOrDefault(t => t.Enabled && !t.Landed)?.SceneObject;
        return piece is null ? null : (piece, piece.Angle, piece.Position.X);
    }

    private static unsafe Vector2 Origin(GameWindow window)
    {
        int x, y;
        SDL_GetWindowPosition(window.Handle, &x, &y);
        return new Vector2(x, y);
    }
}
