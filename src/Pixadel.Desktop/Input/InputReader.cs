using System.Numerics;
using Pixadel.Desktop.Events;
using Pixadel.Desktop.Options;
using Pixadel.Engine;

namespace Pixadel.Desktop.Input;

/// <summary>
/// Turns the platform's input events, in the order they came, into the engine's raw input for each
/// frame: the mouse's left button or the first finger down is the pointer, the mapped keys and
/// gamepad controls the game's keys. Every change of held state reaches the game in a frame of
/// its own. The window's own keys are kept apart, in <see cref="Commands"/>.
/// </summary>
internal sealed class InputReader
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    // Sources of held keys: a scancode, or a gamepad's button or stick direction (above this).
    private const long GamepadSource = 1L << 40;
    private const int LeftButton = 1;

    private readonly PressQueue<bool>[] keys = new PressQueue<bool>[KeyCount];
    private readonly int[] keysDown = new int[KeyCount];
    // What each held source holds, as it meant when it went down: a release means the same
    // key even when the modifiers or the layout's character changed in between.
    private readonly Dictionary<long, Key> held = new();
    private readonly List<ulong> fingers = new();
    private PressQueue<PointerState> pointer;
    private ulong? primaryFinger;
    private bool mouseHeld;
    private bool mouseInside;
    private Vector2 mousePosition;

    /// <summary>Output pixels per window coordinate: the draw list and the camera count output pixels.</summary>
    public float PixelScale { get; set; } = 1f;

    /// <summary>Output size in pixels, which finger positions (fractions of the window) are scaled to.</summary>
    public Vector2 PixelSize { get; set; } = new(540, 960);

    /// <summary>Takes one of the platform's events; events that are not input are left alone.</summary>
    public void Handle(in HostEvent e)
    {
        switch (e.Kind)
        {
            case HostEventKind.MouseMotion when !e.FromTouch:
                mousePosition = new Vector2(e.X, e.Y) * PixelScale;
                // A mouse moving over the window is over it, whatever was said before.
                mouseInside = true;
                if (primaryFinger is null) pointer.Update(MouseState());
                break;
            case HostEventKind.MouseButton when !e.FromTouch && e.Button == LeftButton:
                mousePosition = new Vector2(e.X, e.Y) * PixelScale;
                if (mouseHeld == e.Down) break;
                mouseHeld = e.Down;
                // A finger on the screen is the pointer until it lifts; the mouse waits its turn.
                if (primaryFinger is null) pointer.Change(MouseState());
                break;
            case HostEventKind.MouseEntered:
                mouseInside = true;
                if (primaryFinger is null) pointer.Update(MouseState());
                break;
            case HostEventKind.MouseLeft:
                mouseInside = false;
                if (primaryFinger is null) pointer.Update(MouseState());
                break;
            case HostEventKind.FingerDown:
                FingerDown(e.Device, FingerPosition(e));
                break;
            case HostEventKind.FingerMotion when e.Device == primaryFinger:
                pointer.Update(pointer.Current with { Position = FingerPosition(e) });
                break;
            case HostEventKind.FingerUp:
                FingerUp(e.Device, FingerPosition(e));
                break;
            case HostEventKind.KeyDown when !e.Repeat:
                KeyDown(e);
                break;
            case HostEventKind.KeyUp:
                Release((long)e.Key);
                break;
            case HostEventKind.PadButton:
                var source = Gamepad(e.Device, (int)e.PadButton);
                if (!e.Down) Release(source);
                else if (KeyMap.Find(e.PadButton) is { } key) Hold(source, key);
                break;
            case HostEventKind.PadAxis:
                StickMoved(e.Device, e.PadAxis, e.Value);
                break;
            case HostEventKind.PadRemoved:
                // A gamepad pulled out with a button down must not leave its key held.
                ReleaseGamepad(e.Device);
                break;
        }
    }

    /// <summary>The window's own commands asked for since the last look, in order.</summary>
    public List<HostCommand> Commands { get; } = new();

    /// <summary>The raw input for the next frame.</summary>
    public RawInput Read()
    {
        var p = pointer.Next();
        var raw = new RawInput
        {
            PointerHeld = p.Held,
            PointerPosition = p.Position,
            PointerPresent = p.Present,
            TouchCount = p.Touches,
        };
        for (var k = 0; k < KeyCount; k++) raw[(Key)k] = keys[k].Next();
        return raw;
    }

    private PointerState MouseState() => new(mouseHeld, mousePosition, mouseHeld || mouseInside, Touches);

    // The held mouse counts as one finger, so the on-screen buttons answer it as they answer a touch.
    private int Touches => Math.Max(fingers.Count, mouseHeld ? 1 : 0);

    private Vector2 FingerPosition(in HostEvent f) => new(f.X * PixelSize.X, f.Y * PixelSize.Y);

    private void FingerDown(ulong id, Vector2 at)
    {
        if (!fingers.Contains(id)) fingers.Add(id);
        if (primaryFinger is null && !mouseHeld)
        {
            primaryFinger = id;
            pointer.Change(new PointerState(true, at, true, fingers.Count));
        }
        else
        {
            pointer.Update(pointer.Current with { Touches = Touches });
        }
    }

    private void FingerUp(ulong id, Vector2 at)
    {
        if (!fingers.Remove(id)) return;
        if (id == primaryFinger)
        {
            // The other fingers still down do not take over: a drag would jump to where they are.
            primaryFinger = null;
            pointer.Change(new PointerState(false, at, mouseInside, fingers.Count));
        }
        else
        {
            pointer.Update(pointer.Current with { Touches = Touches });
        }
    }

    private void KeyDown(in HostEvent key)
    {
        var (game, command) = KeyMap.Find(key.Key, key.Character, key.Mods);
        if (command is { } c) Commands.Add(c);
        else if (game is { } k) Hold((long)key.Key, k);
    }

    private static long Gamepad(ulong pad, int control) => GamepadSource | ((long)(uint)pad << 8) | (uint)control;

    private void StickMoved(ulong pad, PadAxis axis, float value)
    {
        foreach (var (a, direction, key) in KeyMap.Stick)
        {
            if (a != axis) continue;
            // The two directions of an axis are two sources, one byte past the buttons.
            var source = Gamepad(pad, 0x80 | ((int)axis << 1) | (direction > 0 ? 1 : 0));
            var push = value * direction;
            if (push >= KeyMap.StickPress) Hold(source, key);
            else if (push < KeyMap.StickRelease) Release(source);
        }
    }

    private void ReleaseGamepad(ulong pad)
    {
        var prefix = Gamepad(pad, 0) >> 8;
        foreach (var source in held.Keys.Where(s => s >> 8 == prefix).ToList()) Release(source);
    }

    // Two sources for one game key: it is held while either is, and goes up when the last one does.
    private void Hold(long source, Key key)
    {
        if (!held.TryAdd(source, key)) return;
        if (++keysDown[(int)key] == 1) keys[(int)key].Change(true);
    }

    private void Release(long source)
    {
        if (!held.Remove(source, out var key)) return;
        if (--keysDown[(int)key] == 0) keys[(int)key].Change(false);
    }

    private readonly record struct PointerState(bool Held, Vector2 Position, bool Present, int Touches);
}
