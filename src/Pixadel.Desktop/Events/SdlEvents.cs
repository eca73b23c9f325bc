using SDL;
using static SDL.SDL3;

namespace Pixadel.Desktop.Events;

/// <summary>
/// SDL's event queue for one window: pumps the system's events into it only when a frame needs
/// them, waits on X11 with <see cref="X11Wait"/> (SDL's wait elsewhere), opens the gamepads that
/// come, and hands every event on, in the host's terms, to <see cref="Sink"/>.
/// </summary>
internal sealed unsafe class SdlEvents : IPlatformEvents
{
    // Frames between two looks for a gamepad plugged in, while none is open: half a second.
    private const int PlugCheckFrames = 30;

    private readonly SDL_WindowID window;
    private readonly IEventWait wait;
    private readonly bool onX11;
    private readonly SdlGamepads gamepads = new();
    private readonly Action<string> log;
    // The last wait took the system's events, so the next frame needs only what was queued since.
    private bool pumped;
    // Frames since SDL's pump last ran; without a gamepad it runs only every PlugCheckFrames frames.
    private int framesSincePump;

    public SdlEvents(SDL_Window* window, Action<string> log)
    {
        this.window = SDL_GetWindowID(window);
        this.log = log;
        var x11 = X11Wait.For(window);
        onX11 = x11 is not null;
        wait = x11 is null ? new SdlWait() : x11;
        X11ButtonCopies.Install(window);
    }

    public IEventSink? Sink { get; set; }

    public long EventsTaken { get; private set; }

    public int Gamepads => gamepads.Count;

    // A gamepad speaks only through SDL's pump, which a wait that leaves the events waiting does not run.
    public bool CanWaitQuietly => gamepads.Count == 0;

    public void OnDisplayLost(Action<string> handler)
    {
        if (onX11) X11Wait.OnConnectionLost(handler);
    }

    public void Presented() => gamepads.Start(log);

    public void TakeFrameEvents()
    {
        // Gamepads are read in SDL's pump, which the X11 wait runs only when the X server speaks:
        // with a pad open every frame pumps, and without one a frame now and then, to find a pad plugged in.
        if (!pumped || gamepads.Count > 0 || ++framesSincePump >= PlugCheckFrames) TakeAll();
        else TakeQueued();
        pumped = false;
    }

    public bool WaitForEvents(int timeoutMs)
    {
        pumped = true;
        if (!wait.Wait(Math.Max(0, timeoutMs))) return TakeQueued();
        TakeAll();
        return true;
    }

    public bool WaitLeavingEvents(int timeoutMs)
    {
        // Whatever comes stays where it is; the next frame that takes events pumps them in.
        pumped = false;
        return SDL_HasEvents((uint)SDL_EventType.SDL_EVENT_FIRST, (uint)SDL_EventType.SDL_EVENT_LAST) || wait.Wait(Math.Max(0, timeoutMs));
    }

    public void Wake() => wait.Wake();

    public void TakeAll()
    {
        framesSincePump = 0;
        SDL_Event e;
        while (SDL_PollEvent(&e)) Take(in e);
    }

    /// <summary>Takes what is in SDL's queue without pumping the system's events into it (events pushed by SDL itself or other threads).</summary>
    private bool TakeQueued()
    {
        SDL_Event e;
        var any = false;
        while (SDL_PeepEvents(&e, 1, SDL_EventAction.SDL_GETEVENT, (uint)SDL_EventType.SDL_EVENT_FIRST, (uint)SDL_EventType.SDL_EVENT_LAST) > 0)
        {
            Take(in e);
            any = true;
        }
        return any;
    }

    private void Take(in SDL_Event e)
    {
        EventsTaken++;
        if (SdlEvent.ForOtherWindow(in e, window)) return;
        gamepads.Take(in e);
        Sink?.Take(SdlEvent.Translate(in e));
    }

    public void Dispose() => gamepads.Dispose();
}
