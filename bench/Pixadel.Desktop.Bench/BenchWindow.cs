using SDL;

namespace Pixadel.Desktop.Bench;

/// <summary>A plain SDL window on the display, to give a render driver somewhere to present.</summary>
internal sealed unsafe class BenchWindow : IDisposable
{
    private static bool videoUp;

    private BenchWindow(SDL_Window* window) => Handle = window;

    public SDL_Window* Handle { get; private set; }

    public static BenchWindow? Open(int width, int height, out string? error)
    {
        if (!videoUp && !SDL3.SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO))
        {
            error = $"no display ({SDL3.SDL_GetError()})";
            return null;
        }
        videoUp = true;
        var w = SDL3.SDL_CreateWindow("Pixadel bench", width, height, 0);
        if (w is null)
        {
            error = $"no window ({SDL3.SDL_GetError()})";
            return null;
        }
        error = null;
        return new BenchWindow(w);
    }

    /// <summary>Lets the window manager settle: a window's first frames go out before it is mapped.</summary>
    public void Pump()
    {
        SDL_Event e;
        while (SDL3.SDL_PollEvent(&e)) { }
    }

    public void Dispose()
    {
        if (Handle is null) return;
        SDL3.SDL_DestroyWindow(Handle);
        Handle = null;
    }
}
