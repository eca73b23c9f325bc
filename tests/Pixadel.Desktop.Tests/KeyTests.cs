/*
 * Sends real key and pointer events through the X server to an SDL window running the whole game,
 * then looks at what the game or the window did. Each test opens an XTest connection, and returns
 * without checking anything when there is none. InWindow then sets up the loop on the fixture's
 * thread and hands a Run to the test's lambda, which types, steps frames and returns what it saw;
 * the asserts come after it, outside that thread. The window is shared between tests and part of
 * the game's state is static, so the game is reset before each run and the window's settings after
 * it.
 */
using System.Numerics;
using Pixadel.Desktop.Audio;
using Pixadel.Desktop.Windowing;
using Pixadel.Engine;
using Pixadel.Game;
using Pixadel.Game.Flow;
using Xunit.Abstractions;
using static SDL.SDL3;

namespace Pixadel.Desktop.Tests;

/// <summary>
/// The keys a player presses, typed through the X server at the real window with the whole game
/// in it, and what each did there.
/// </summary>
[Collection(WindowCollection.Name)]
public class KeyTests(WindowFixture fixture, ITestOutputHelper output)
{
    /// <summary>
    /// X keysyms. For plain Latin characters the keysym equals the character code, which is why the
    /// tests can pass 'p', '/' or ' ' as they are, and only the other keys need a constant.
    /// </summary>
    private const uint XkEscape = 0xFF1B, XkReturn = 0xFF0D, XkF1 = 0xFFBE, XkF11 = 0xFFC8, XkAltL = 0xFFE9, XkShiftL = 0xFFE1;
    private const uint XkLeft = 0xFF51;

    /// <summary>
    /// What a test's lambda works with; it belongs to the fixture's thread and is used only inside
    /// that lambda. Frames have a fixed length of 1/60 second, so game time depends on how many are
    /// stepped and not on the clock.
    /// </summary>
    private sealed class Run(GameWindow window, GameLoop loop, XTest x)
    {
        public GameWindow Window => window;
        public GameLoop Loop => loop;
        public XTest X => x;

        /// <summary>Frames until <paramref name="done"/> holds, a second of them at most; whether it did.</summary>
        public bool StepUntil(Func<bool> done, int frames = 60)
        {
            // The condition is asked after each frame and not before the first, so one frame runs
            // even if it holds already.
            for (var i = 0; i < frames; i++)
            {
                // Events reach the window through the X server, a moment after they were sent.
                Thread.Sleep(2);
                window.Step(loop, 1f / 60);
                if (done()) return true;
            }
            // Reached when the frames have run out, or at once when none were allowed; it answers
            // from the state as it stands, with no further step.
            return done();
        }

        /// <summary>
        /// Steps without sleeping, unlike StepUntil, so it lets game time go by but gives the X
        /// server no extra time to deliver anything.
        /// </summary>
        public void Frames(int n)
        {
            for (var i = 0; i < n; i++) window.Step(loop, 1f / 60);
        }

        /// <summary>Types a key (or a chord) and lets the frames run until its click has landed.</summary>
        public void Type(params uint[] keysyms)
        {
            // The sleep gives the events real time to get from the X server to the window. Without
            // it all four frames could be over before the key arrived.
            x.Chord(keysyms);
            Thread.Sleep(20);
            Frames(4);
        }
    }

    /// <summary>The game on <paramref name="screen"/> in the shared window, with the pointer resting over it so that it has the keys.</summary>
    private T InWindow<T>(XTest x, string screen, Func<Run, T> test)
    {
        var window = fixture.Window(540, 960);
        // The whole run is one call on the fixture's thread, from making the loop to cleaning up.
        // The value the test returns is carried back to the caller to be asserted there.
        return fixture.Thread.Run(() =>
        {
            // State such as BrickInGame.isPaused and BlockInGame.Score is static and outlives a
            // loop, so the reset has to come before the new loop is made.
            GameProcess.Reset();
            // Each run gets a store of its own in memory, so nothing one test saves can be read by
            // the next.
            var loop = PixadelSetup.CreateLoop(new MemoryStore(), null, 5, screen, new GameOptions { Ads = AdsMode.Off });
            loop.RunsOnDevice = true;
            loop.Host = new DesktopServices(loop, launchLinks: false);
            var origin = Origin(window);
            // In a corner the pointer rests on no control.
            x.MoveTo((int)origin.X + 4, (int)origin.Y + 4);
            x.Focus(window);
            var run = new Run(window, loop, x);
            // A few frames to take in the focus and the pointer's new place before the test sends
            // its first key.
            run.Frames(3);
            try
            {
                return test(run);
            }
            finally
            {
                // The window goes on to the next test, so these are put back even when the test
                // throws. HostKeys off is also the state in which the C and volume tests expect
                // their first press to do nothing.
                window.HostKeys = false;
                window.SetFullscreen(false);
                window.Patterns = false;
            }
        });
    }

    /// <summary>
    /// The size of the display the window is on, in pixels. SDL gives the bounds in screen
    /// coordinates, while the loop's WindowSize to which this is compared counts pixels; at a
    /// density of 2, bounds of 1920 by 1080 become 3840 by 2160.
    /// </summary>
    private static unsafe Vector2 DisplaySize(GameWindow window)
    {
        SDL.SDL_Rect b;
        SDL_GetDisplayBounds(SDL_GetDisplayForWindow(window.Handle), &b);
        return new Vector2(b.w, b.h) * window.PixelDensity;
    }

    /// <summary>
    /// The window's place on the screen. The pointer is moved in screen positions, so a test adds
    /// this to a point inside the window.
    /// </summary>
    private static unsafe Vector2 Origin(GameWindow window)
    {
        int x, y;
        SDL_GetWindowPosition(window.Handle, &x, &y);
        return new Vector2(x, y);
    }

    /// <summary>
    /// The result of the wait is not used: the name of the screen is returned either way, so a
    /// failure shows which screen the game stayed on.
    /// </summary>
    [Theory]
    [InlineData(XkReturn, "BrickGame")]
    [InlineData(0xFF8D, "BrickGame")] // the keypad's Enter
    public void Enter_on_the_start_screen_plays_Brick(uint key, string screen)
    {
        using var x = XTest.Open(output);
        if (x is null) return;
        var shown = InWindow(x, ScreenNames.MainMenu, r =>
        {
            // The key goes down and up with no frame between, so the press may reach the game only
            // because the reader keeps it for a frame.
            r.X.Key(key, true);
            r.X.Key(key, false);
            r.StepUntil(() => r.Loop.Current.Name == screen);
            return r.Loop.Current.Name;
        });
        Assert.Equal(screen, shown);
    }

    /// <summary>
    /// The key is held until the game reports it, for a second of frames at most, and the answer is
    /// taken before the release.
    /// </summary>
    [Theory]
    [InlineData(0xFF96u, Key.Left)] // the keypad's arrows, with Num Lock off
    [InlineData(0xFF97u, Key.Up)]
    [InlineData(0xFFB6u, Key.Right)] // and its 6, 8 and 2 with it on
    [InlineData(0xFFB8u, Key.Up)]
    [InlineData(0xFFB2u, Key.Down)]
    [InlineData(0xFF13u, Key.PlayPause)] // Pause
    [InlineData('/', Key.Help)]
    [InlineData('h', Key.Home)]
    [InlineData('1', Key.Slot1)]
    [InlineData(0xFF09u, Key.NextSlot)] // Tab
    public void The_keypad_Pause_slash_and_the_new_keys_are_the_game_keys_they_stand_for(uint keysym, Key key)
    {
        using var x = XTest.Open(output);
        if (x is null) return;
        var seen = InWindow(x, ScreenNames.BlockGame, r =>
        {
            r.X.Key(keysym, true);
            var held = r.StepUntil(() => r.Loop.Input.KeyHeld(key));
            r.X.Key(keysym, false);
            // Waits for the release to arrive as well, so that the key is not still held when the
            // shared window passes to the next test.
            r.StepUntil(() => !r.Loop.Input.KeyHeld(key));
            return held;
        });
        Assert.True(seen, $"{key} held");
    }

    /// <summary>
    /// Plays one whole move by keys: 2 takes up a piece, Shift+Tab changes to the first slot, Right
    /// shifts the target cell and Space puts the piece down, which shows as a score.
    /// </summary>
    [Fact]
    public void Block_is_played_by_keys_in_the_window()
    {
        using var x = XTest.Open(output);
        if (x is null) return;
        const uint XkTab = 0xFF09, XkRight = 0xFF53;
        var seen = InWindow(x, ScreenNames.BlockGame, r =>
        {
            var keys = r.Loop.Current.FindObjectOfType<Game.Block.BlockKeys>()!;
            r.Type('2');
            var second = keys.Held?.SceneObject.Name;
            r.Type(XkShiftL, XkTab);
            // Compares the object itself with the one in the first slot, so another piece with the
            // same name would not pass.
            var first = keys.Held is { } h && h.SceneObject == r.Loop.Current.FindObjectOfType<Game.Block.BlockInGame>()!.SpawnTetromino_01;
            // The starting cell is not fixed by the test, so it is noted first and the step is
            // judged as a difference.
            var cell = keys.Cell;
            r.Type(XkRight);
            var moved = keys.Cell - cell;
            r.Type(' ');
            r.StepUntil(() => Game.Block.BlockInGame.Score > 0);
            return (second, first, moved, Game.Block.BlockInGame.Score, Game.Block.BlockInGame.globalX);
        });
        Assert.NotNull(seen.second);
        Assert.True(seen.first, "Shift+Tab goes back to the first slot");
        // One press may move the target one cell to the right or leave it; two cells, or any step
        // up or down, fails.
        Assert.True(seen.moved is { X: 1, Y: 0 } || seen.moved == Vector2.Zero, $"moved {seen.moved}");
        Assert.Equal(15, seen.Score);
        Assert.Equal(2, seen.globalX);
    }

    /// <summary>
    /// Both the flag and the clock must show the pause. Frames are still stepped while the time
    /// scale is 0, which is how the second press gets through to resume the game.
    /// </summary>
    [Theory]
    [InlineData('p')]
    [InlineData(' ')]
    [InlineData(XkEscape)]
    public void P_Space_and_Esc_pause_Brick_and_resume_it(uint key)
    {
        using var x = XTest.Open(output);
        if (x is null) return;
        var seen = InWindow(x, ScreenNames.BrickGame, r =>
        {
            r.Type(key);
            var paused = Game.Brick.BrickInGame.isPaused && r.Loop.Clock.TimeScale == 0;
            r.Type(key);
            return (paused, resumed: !Game.Brick.BrickInGame.isPaused);
        });
        Assert.True(seen.paused, "the first press pauses");
        Assert.True(seen.resumed, "the second resumes");
    }

    /// <summary>
    /// A run starts with the sound off, so the first press must turn it on. The flag is checked
    /// together with the object for the switch's on face, so that the picture cannot lag behind the
    /// setting.
    /// </summary>
    [Fact]
    public void The_M_key_switches_the_sound_on_and_off_and_its_face_follows()
    {
        using var x = XTest.Open(output);
        if (x is null) return;
        var seen = InWindow(x, ScreenNames.BlockGame, r =>
        {
            r.Type('m');
            var on = (StartGameController.isSound, r.Loop.Current.Find(Game.Sound.SoundKit.OnFace) is not null);
            r.Type('m');
            return (on, off: StartGameController.isSound);
        });
        Assert.Equal((true, true), seen.on);
        Assert.False(seen.off);
    }

    /// <summary>
    /// The key stays down only until the piece has moved, for half a second of frames at most. The
    /// difference is signed and must be exactly one column, so a second step from the held key
    /// would fail too.
    /// </summary>
    [Theory]
    [InlineData('a', -1)]
    [InlineData('d', 1)]
    public void A_and_D_move_the_piece_as_the_arrows_do(uint key, int dx)
    {
        using var x = XTest.Open(output);
        if (x is null) return;
        var moved = InWindow(x, ScreenNames.BrickGame, r =>
        {
            var piece = ActivePiece(r.Loop);
            var x0 = piece.Position.X;
            r.X.Key(key, true);
            r.StepUntil(() => piece.Position.X != x0, 30);
            r.X.Key(key, false);
            r.Frames(2);
            return (int)(piece.Position.X - x0);
        });
        Assert.Equal(dx, moved);
    }

    [Fact]
    public void W_turns_the_piece_and_S_pushes_it_down()
    {
        using var x = XTest.Open(output);
        if (x is null) return;
        var seen = InWindow(x, ScreenNames.BrickGame, r =>
        {
            var piece = ActivePiece(r.Loop);
            // The height is noted before the turn, so both waits count towards the fall. Together
            // they are at most 60 frames, one second, in which the piece sinks about one row by
            // itself; three rows need the push. Y grows upwards, so a falling piece has the
            // smaller value.
            var (angle, y) = (piece.Angle, piece.Position.Y);
            r.X.Key('w', true);
            r.StepUntil(() => piece.Angle != angle, 30);
            r.X.Key('w', false);
            r.X.Key('s', true);
            // Pushed down: faster than its fall of one row a second.
            r.StepUntil(() => piece.Position.Y <= y - 3, 30);
            r.X.Key('s', false);
            r.Frames(2);
            return (turned: piece.Angle != angle, pushed: y - piece.Position.Y);
        });
        Assert.True(seen.turned);
        Assert.True(seen.pushed >= 3, $"pushed down {seen.pushed} rows");
    }

    /// <summary>
    /// The question mark is typed as Shift with the slash key, as a player would do it. Whether the
    /// list is open is noted before Esc is sent, as the same call afterwards has to say the
    /// opposite.
    /// </summary>
    [Theory]
    [InlineData("F1")]
    [InlineData("?")]
    public void F1_and_the_question_mark_open_the_list_of_keys_and_Esc_closes_it(string how)
    {
        using var x = XTest.Open(output);
        if (x is null) return;
        var seen = InWindow(x, ScreenNames.MainMenu, r =>
        {
            if (how == "F1") r.Type(XkF1);
            else r.Type(XkShiftL, '/');
            var open = Game.Menus.HelpOverlay.IsOpen(r.Loop);
            r.Type(XkEscape);
            return (open, closed: !Game.Menus.HelpOverlay.IsOpen(r.Loop));
        });
        Assert.True(seen.open);
        Assert.True(seen.closed);
    }

    [Theory]
    [InlineData("F11")]
    [InlineData("Alt+Enter")]
    public void F11_and_Alt_Enter_cover_the_display_and_go_back_to_the_window_as_it_was(string how)
    {
        using var x = XTest.Open(output);
        if (x is null) return;
        var seen = InWindow(x, ScreenNames.BrickGame, r =>
        {
            // With HostKeys off the window leaves its own keys alone, so without this neither
            // chord would do anything.
            r.Window.HostKeys = true;
            void Toggle()
            {
                if (how == "F11") r.X.Chord(XkF11);
                else r.X.Chord(XkAltL, XkReturn);
            }
            var display = DisplaySize(r.Window);
            Toggle();
            // The flag by itself is not enough: the loop must also have been told the new size,
            // and that may come some frames later.
            r.StepUntil(() => r.Window.Fullscreen && r.Loop.WindowSize == display);
            // Taken while the window covers the display. Had the Enter of Alt+Enter got through to
            // the game as well, it would show as a pause.
            var full = (r.Window.Fullscreen, r.Loop.WindowSize, Confirmed: Game.Brick.BrickInGame.isPaused);
            Toggle();
            // The wait looks at the width alone; the assert then checks the full size, 540 by 960.
            r.StepUntil(() => !r.Window.Fullscreen && r.Loop.WindowSize.X == 540);
            return (full, display, back: (r.Window.Fullscreen, r.Loop.WindowSize));
        });
        Assert.True(seen.full.Fullscreen);
        Assert.Equal(seen.display, seen.full.WindowSize);
        Assert.False(seen.full.Confirmed, "Alt+Enter is the window's: it presses nothing in the game");
        Assert.Equal((false, new Vector2(540, 960)), seen.back);
    }

    /// <summary>
    /// The same key is typed three times: with HostKeys off it changes nothing, then it turns the
    /// patterns on, then off again.
    /// </summary>
    [Fact]
    public void C_switches_the_patterns_and_only_in_a_live_run()
    {
        using var x = XTest.Open(output);
        if (x is null) return;
        var seen = InWindow(x, ScreenNames.BrickGame, r =>
        {
            r.Type('c');
            var replayed = r.Window.Patterns;
            r.Window.HostKeys = true;
            r.Type('c');
            var on = r.Window.Patterns;
            r.Type('c');
            return (replayed, on, off: r.Window.Patterns);
        });
        Assert.Equal((false, true, false), seen);
    }

    [Fact]
    public void Minus_and_plus_and_the_numpads_step_the_volume_within_its_range_and_only_in_a_live_run()
    {
        using var x = XTest.Open(output);
        if (x is null) return;
        // X keysyms: minus, equal (the key that gives +), the numpad's minus and plus.
        const uint minus = 0x2d, equal = 0x3d, padMinus = 0xffad, padPlus = 0xffab;
        // The volume starts at 10 and the first minus is ignored, as HostKeys is off. Then the two
        // minus keys give 9 and 8, the two plus keys 9 and 10, and one more plus stays at 10. From
        // 0, a minus stays at 0. Each of the six live presses is reported, even at the ends of the
        // range, while setting Volume directly is not, which gives "9 8 9 10 10 0". The sound
        // switch stays off throughout.
        var seen = InWindow(x, ScreenNames.BrickGame, r =>
        {
            var said = new List<int>();
            r.Window.VolumeChanged = said.Add;
            r.Window.Volume = 10;
            r.Type(minus);
            var replayed = r.Window.Volume;
            r.Window.HostKeys = true;
            r.Type(minus);
            r.Type(padMinus);
            var down = r.Window.Volume;
            r.Type(equal);
            r.Type(padPlus);
            r.Type(padPlus);
            var up = r.Window.Volume;
            r.Window.Volume = 0;
            r.Type(minus);
            var floor = r.Window.Volume;
            // The clean-up in InWindow does not cover the handler or the volume, so the test puts
            // them back in the shared window itself.
            r.Window.VolumeChanged = null;
            r.Window.Volume = MasterVolume.Default;
            return (replayed, down, up, floor, said: string.Join(" ", said), sound: Game.Flow.StartGameController.isSound);
        });
        Assert.Equal((10, 8, 10, 0, "9 8 9 10 10 0", false), seen);
    }

    /// <summary>
    /// The pointer starts in the corner, where the arrow is expected, goes to the middle of the
    /// play button and returns to the corner. The cursor follows only once the motion has come
    /// through the X server, so both changes are waited for.
    /// </summary>
    [Fact]
    public void The_pointer_is_a_hand_over_a_button_and_an_arrow_elsewhere()
    {
        using var x = XTest.Open(output);
        if (x is null) return;
        var seen = InWindow(x, ScreenNames.MainMenu, r =>
        {
            var origin = Origin(r.Window);
            var play = r.Loop.Current.Find(Game.Screens.MainMenuScreen.PlayBrickButton)!;
            // The button's place is in the game's world; the camera turns it into a point in the
            // window, to which the window's origin is added for the screen position.
            var at = r.Loop.Current.MainCamera!.WorldToScreen(new Vector2(play.Position.X, play.Position.Y), r.Loop.WindowSize);
            var before = r.Window.HandShown;
            r.X.MoveTo((int)(origin.X + at.X), (int)(origin.Y + at.Y));
            var over = r.StepUntil(() => r.Window.HandShown);
            r.X.MoveTo((int)origin.X + 4, (int)origin.Y + 4);
            var away = r.StepUntil(() => !r.Window.HandShown);
            return (before, over, away);
        });
        Assert.Equal((false, true, true), seen);
    }

    /// <summary>
    /// A move key held when the window loses the focus comes up while the game is paused; after
    /// the focus comes back and P resumes the game, the first tap of the key moves the piece.
    /// </summary>
    [Fact]
    public unsafe void After_the_focus_comes_back_the_first_arrow_press_moves_the_piece()
    {
        using var x = XTest.Open(output);
        if (x is null) return;
        var seen = InWindow(x, ScreenNames.BrickGame, r =>
        {
            // A second window, there only to take the focus away from the game.
            var other = SDL_CreateWindow("other", 120, 120, 0);
            try
            {
                SDL_SetWindowPosition(other, 900, 900);
                SDL_SyncWindow(other);
                // Focus is set by the X server, which knows a window by its X11 id; SDL keeps that
                // as a property and gives 0 if there is none.
                long Xid(SDL.SDL_Window* w) => SDL_GetNumberProperty(SDL_GetWindowProperties(w), SDL_PROP_WINDOW_X11_WINDOW_NUMBER, 0);
                // The new window may have taken the focus when it opened, so it is given back to
                // the game first.
                r.X.Focus(r.Window);
                // Past the three seconds in which the game takes no notice of the focus.
                r.Frames(250);
                // Looked up only now, because those 250 frames are more than four seconds of
                // falling.
                var piece = ActivePiece(r.Loop);
                r.X.Key(XkLeft, true);
                // Held past the hold delay, until its repeat has just moved the piece: the focus
                // goes within the repeat's interval, so that a hold outliving the pause would eat the tap.
                var x0 = piece.Position.X;
                // Two columns mean that the press moved the piece once and the key's repeat once
                // more.
                r.StepUntil(() => piece.Position.X <= x0 - 2, 40);
                r.X.Focus(Xid(other));
                Thread.Sleep(30);
                var paused = r.StepUntil(() => Game.Brick.BrickInGame.isPaused);
                // SDL lets go of the keys when the focus goes; the player lets go of the key too.
                r.X.Key(XkLeft, false);
                // Frames run with the key up and the game still paused, which is when the release
                // has to be noticed.
                r.Frames(5);
                r.X.Focus(r.Window);
                r.Frames(5);
                // The focus coming back does not resume the game; it takes P.
                r.Type('p');
                var resumed = !Game.Brick.BrickInGame.isPaused;
                // Noted after the game resumed, so that only the tap below counts.
                var before = piece.Position.X;
                r.X.Key(XkLeft, true);
                r.X.Key(XkLeft, false);
                r.StepUntil(() => piece.Position.X != before, 10);
                return (paused, resumed, moved: piece.Position.X - before);
            }
            finally
            {
                SDL_DestroyWindow(other);
            }
        });
        Assert.True(seen.paused, "losing the focus pauses the game");
        Assert.True(seen.resumed, "P resumes it");
        Assert.Equal(-1f, seen.moved);
    }

    /// <summary>
    /// Landed pieces stay in the scene as BrickTetromino too, so the first one found would not do:
    /// the piece in play is the one that is enabled and has not landed. Throws when there is none
    /// at that moment.
    /// </summary>
    private static SceneObject ActivePiece(GameLoop loop) =>
        loop.Current.FindObjectsOfType<Game.Brick.BrickTetromino>().First(t => t.Enabled && !t.Landed).SceneObject;
}
