/*
 * Attaches a virtual SDL joystick of gamepad type while a game loop is already stepping, drives
 * its buttons and axes, and checks that the keys the game reads follow. The nested Pad owns the
 * SDL device; the test changes its state, then steps the window until the loop's input shows the
 * effect or the steps run out. Pad, window and loop are used inside one call on the fixture's
 * thread, which hands back only a tuple of booleans, so a failure shows the outcome of all steps
 * at once.
 */
using Pixadel.Engine;
using Pixadel.Game;
using Pixadel.Game.Brick;
using SDL;
using Xunit.Abstractions;
using static SDL.SDL3;

namespace Pixadel.Desktop.Tests;

/// <summary>
/// A gamepad plugged in while the game runs, through SDL's virtual joystick: SDL takes it for a
/// real one, sends its events, and the window maps them as it maps any pad's.
/// </summary>
[Collection(WindowCollection.Name)]
public unsafe class GamepadTests(WindowFixture fixture, ITestOutputHelper output)
{
    private sealed class Pad : IDisposable
    {
        private readonly SDL_JoystickID id;
        private readonly SDL_Joystick* joystick;

        public Pad()
        {
            // SDL reads the struct's own size from version to know which layout the caller was
            // built with.
            var desc = new SDL_VirtualJoystickDesc
            {
                version = (uint)sizeof(SDL_VirtualJoystickDesc),
                type = (ushort)SDL_JoystickType.SDL_JOYSTICK_TYPE_GAMEPAD,
                naxes = (ushort)SDL_GamepadAxis.SDL_GAMEPAD_AXIS_COUNT,
                nbuttons = (ushort)SDL_GamepadButton.SDL_GAMEPAD_BUTTON_COUNT,
            };
            id = SDL_AttachVirtualJoystick(&desc);
            Assert.True(id != 0, $"no virtual joystick: {SDL_GetError()}");
            joystick = SDL_OpenJoystick(id);
            Assert.True(joystick is not null, $"the virtual joystick does not open: {SDL_GetError()}");
        }

        public void Button(SDL_GamepadButton button, bool down) => Assert.True(SDL_SetJoystickVirtualButton(joystick, (int)button, down));

        public void Axis(SDL_GamepadAxis axis, short value) => Assert.True(SDL_SetJoystickVirtualAxis(joystick, (int)axis, value));

        /// <summary>
        /// The handle is closed while its device still exists; detaching is what SDL reports as the
        /// pad being pulled out.
        /// </summary>
        public void Dispose()
        {
            SDL_CloseJoystick(joystick);
            SDL_DetachVirtualJoystick(id);
        }
    }

    [Fact]
    public void A_pad_plugged_in_during_a_game_moves_turns_and_pauses_and_pulled_out_lets_go()
    {
        using var x = XTest.Open(output);
        if (x is null) return;
        var window = fixture.Window(540, 960);
        // SDL passes a pad's input on only to a program with the keyboard's focus, as a game should.
        fixture.Thread.Run(() => x.Focus(window));
        var seen = fixture.Thread.Run(() =>
        {
            GameProcess.Reset();
            var loop = PixadelSetup.CreateLoop(new MemoryStore(), null, 5, "BrickGame", new GameOptions { Ads = AdsMode.Off });
            bool StepUntil(Func<bool> done)
            {
                // The condition is asked before each step, so one that already holds costs no
                // frame; one that never holds costs 60, a second of game time.
                for (var i = 0; i < 60 && !done(); i++) window.Step(loop, 1f / 60);
                return done();
            }
            bool Held(Key key) => loop.Input.KeyHeld(key);
            // A condition that is never met runs all 60 steps, so the game is under way before the
            // pad count is taken.
            StepUntil(() => false);
            // Counting from here keeps the test independent of pads already connected.
            var before = window.Gamepads;
            var pad = new Pad();
            try
            {
                var plugged = StepUntil(() => window.Gamepads == before + 1);
                pad.Button(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_LEFT, true);
                var dpad = StepUntil(() => Held(Key.Left));
                pad.Button(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_LEFT, false);
                var dpadUp = StepUntil(() => !Held(Key.Left));
                // 30000 of 32767 is about 92% of the way to the right.
                pad.Axis(SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTX, 30000);
                var stick = StepUntil(() => Held(Key.Right));
                pad.Axis(SDL_GamepadAxis.SDL_GAMEPAD_AXIS_LEFTX, 0);
                var stickBack = StepUntil(() => !Held(Key.Right));
                pad.Button(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH, true);
                var turn = StepUntil(() => Held(Key.South));
                pad.Button(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_SOUTH, false);
                pad.Button(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_START, true);
                var paused = StepUntil(() => BrickInGame.isPaused);
                pad.Button(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_START, false);
                // Down stays pressed on purpose: pulling the pad out must release it without a
                // button-up from the test.
                pad.Button(SDL_GamepadButton.SDL_GAMEPAD_BUTTON_DPAD_DOWN, true);
                StepUntil(() => Held(Key.Down));
                pad.Dispose();
                // Cleared so that the finally block does not dispose the pad twice.
                pad = null;
                var unplugged = StepUntil(() => window.Gamepads == before && !Held(Key.Down));
                return (plugged, dpad, dpadUp, stick, stickBack, turn, paused, unplugged);
            }
            finally
            {
                pad?.Dispose();
            }
        });
        Assert.Equal((true, true, true, true, true, true, true, true), seen);
    }
}
