using SDL;
using static SDL.SDL3;

namespace Pixadel.Desktop.Events;

/// <summary>SDL's own wait, which runs a round of its event pump on every call: for every system but X11.</summary>
internal sealed unsafe class SdlWait : IEventWait
{
    public bool Wait(int timeoutMs) => SDL_WaitEventTimeout(null, timeoutMs);

    public void Wake()
    {
        var e = new SDL_Event { type = (uint)SDL_EventType.SDL_EVENT_USER };
        SDL_PushEvent(&e);
    }
}
