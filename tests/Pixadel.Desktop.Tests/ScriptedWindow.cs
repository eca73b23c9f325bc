using System.Numerics;
using Pixadel.Desktop.Frames;
using Pixadel.Desktop.Input;
using Pixadel.Engine;
using SDL;

namespace Pixadel.Desktop.Tests;

/// <summary>
/// A window on a made-up clock for <see cref="FramePacer"/>: its events come at the times a
/// script gives and go through the real <see cref="InputReader"/>; waiting moves the clock on to
/// the timeout or the next event, and so does the work of a frame.
/// </summary>
internal sealed class ScriptedWindow(IEnumerable<(double At, SDL_Event Event)> script) : IPacedWindow
{
    private readonly Queue<(double At, SDL_Event Event)> script = new(script.OrderBy(s => s.At));
    private readonly InputReader input = new();

    public double Now { get; set; }

    /// <summary>Times the pacer waited, one wake-up each.</summary>
    public int Waits { get; private set; }

    /// <summary>Of <see cref="Waits"/>, those that left the events waiting (the waits of quiet wakes).</summary>
    public int QuietWaits { get; private set; }

    public bool CanWaitQuietly { get; init; } = true;

    public bool ShouldClose => false;
    public long EventsTaken { get; private set; }

    public bool WaitForEvents(int timeoutMs)
    {
        var came = Wait(timeoutMs);
        if (came) Take();
        return came;
    }

    public bool WaitLeavingEvents(int timeoutMs)
    {
        QuietWaits++;
        return Wait(timeoutMs);
    }

    /// <summary>The input for a frame; a frame that takes events takes every one that has come.</summary>
    public RawInput Read(bool takeEvents)
    {
        if (takeEvents) Take();
        return input.Read();
    }

    private bool Wait(int timeoutMs)
    {
        Waits++;
        var until = Now + timeoutMs / 1000.0;
        if (script.Count > 0 && script.Peek().At <= until)
        {
            Now = Math.Max(Now, script.Peek().At);
            return true;
        }
        Now = until;
        return false;
    }

    private void Take()
    {
        while (script.Count > 0 && script.Peek().At <= Now)
        {
            input.Handle(script.Dequeue().Event);
            EventsTaken++;
        }
    }

    public static SDL_Event Button(Vector2 at, bool down) => new()
    {
        button = new SDL_MouseButtonEvent
        {
            type = down ? SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN : SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP,
            which = (SDL_MouseID)1,
            button = (byte)SDL3.SDL_BUTTON_LEFT,
            down = down,
            x = at.X,
            y = at.Y,
        },
    };

    public static SDL_Event Motion(Vector2 at) => new()
    {
        motion = new SDL_MouseMotionEvent { type = SDL_EventType.SDL_EVENT_MOUSE_MOTION, which = (SDL_MouseID)1, x = at.X, y = at.Y },
    };

    public static SDL_Event Key(SDL_Scancode scancode, bool down) => new()
    {
        key = new SDL_KeyboardEvent
        {
            type = down ? SDL_EventType.SDL_EVENT_KEY_DOWN : SDL_EventType.SDL_EVENT_KEY_UP,
            scancode = scancode,
            down = down,
        },
    };
}
