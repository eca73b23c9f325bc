using SDL;
using static SDL.SDL3;

namespace Pixadel.Desktop.Events;

/// <summary>The gamepads SDL has opened: each one plugged in is opened, and closed when it goes.</summary>
internal sealed unsafe class SdlGamepads : IDisposable
{
    private readonly Dictionary<SDL_JoystickID, nint> open = new();
    // Gamepads are started after the first present: the first picture needs none of them.
    private bool started;

    public int Count => open.Count;

    /// <summary>Starts SDL's gamepad support, once; without it the keyboard still plays.</summary>
    public void Start(Action<string> log)
    {
        if (started) return;
        started = true;
        StartupTrace.Mark("first present");
        // Gamepads come and go while the game runs; without the subsystem the keyboard still plays.
        if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_GAMEPAD)) log($"pixadel: gamepads cannot be used ({SDL_GetError()}).");
        StartupTrace.Mark("gamepads started");
    }

    /// <summary>Opens or closes a gamepad as the event says it came or went.</summary>
    public void Take(in SDL_Event e)
    {
        switch ((SDL_EventType)e.type)
        {
            case SDL_EventType.SDL_EVENT_GAMEPAD_ADDED:
                if (!open.ContainsKey(e.gdevice.which) && SDL_OpenGamepad(e.gdevice.which) is var pad && pad is not null)
                    open[e.gdevice.which] = (nint)pad;
                break;
            case SDL_EventType.SDL_EVENT_GAMEPAD_REMOVED:
                if (open.Remove(e.gdevice.which, out var gone)) SDL_CloseGamepad((SDL_Gamepad*)gone);
                break;
        }
    }

    public void Dispose()
    {
        foreach (var pad in open.Values) SDL_CloseGamepad((SDL_Gamepad*)pad);
        open.Clear();
    }
}
