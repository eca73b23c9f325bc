using SDL;

namespace Pixadel.Desktop.Rendering;

/// <summary>How a renderer starts: on a window with the driver chosen for this machine, or off screen.</summary>
internal sealed unsafe partial class Renderer
{
    /// <summary>
    /// Creates the renderer for <paramref name="window"/>: the driver named in
    /// <see cref="DriverVariable"/>, else the cheapest for this machine (see <see cref="DriverChoice"/>).
    /// Null, with a one-line reason, when none can start.
    /// </summary>
    public static Renderer? Create(SDL_Window* window, Action<string> log, out string? error) =>
        Create(window, log, DriverChoice.HasGpuDevice(), out error);

    /// <summary>As <see cref="Create(SDL_Window*, Action{string}, out string?)"/>, told whether the machine has a GPU device.</summary>
    internal static Renderer? Create(SDL_Window* window, Action<string> log, bool gpuDevice, out string? error)
    {
        FontFile.LoadInBackground();
        var asked = Environment.GetEnvironmentVariable(DriverVariable)?.Trim();
        if (!string.IsNullOrEmpty(asked))
        {
            if (DriverChoice.Refused(asked, gpuDevice) is { } why)
                log($"The renderer \"{asked}\" named in {DriverVariable} {why}; using the default.");
            else if (CreateWithDriver(window, asked, log, out _) is { } chosen) return Chosen(chosen, out error);
            else log($"The renderer \"{asked}\" named in {DriverVariable} cannot start ({SDL3.SDL_GetError()}); using the default.");
        }
        // Without a GPU there is no need to start OpenGL only to find that it rasterises on the CPU.
        if (!gpuDevice && CreateWithDriver(window, DriverChoice.Software, log, out _) is { } early) return Chosen(early, out error);

        var renderer = CreateWithDriver(window, null, log, out error);
        if (renderer is not null && DriverChoice.IsSoftwareGl(renderer.renderer, out _))
        {
            // OpenGL without a GPU: SDL's own software renderer costs less.
            renderer.Dispose();
            renderer = CreateWithDriver(window, DriverChoice.Software, log, out _) ?? CreateWithDriver(window, null, log, out error);
        }
        return renderer;

        static Renderer Chosen(Renderer r, out string? error)
        {
            error = null;
            return r;
        }
    }

    /// <summary>Creates a renderer with the SDL render driver <paramref name="driver"/>, or SDL's own choice when null.</summary>
    internal static Renderer? CreateWithDriver(SDL_Window* window, string? driver, Action<string> log, out string? error)
    {
        if (driver is null or DriverChoice.Software)
        {
            // Without this SDL presents a software frame on X11 by uploading it to OpenGL, which on a
            // software rasteriser costs more than drawing it; straight to the window is cheaper.
            SDL3.SDL_SetHint(SDL3.SDL_HINT_FRAMEBUFFER_ACCELERATION, "0");
        }
        var r = driver is null ? SDL3.SDL_CreateRenderer(window, (byte*)null) : SDL3.SDL_CreateRenderer(window, driver);
        if (r is null)
        {
            error = $"no renderer for the window ({SDL3.SDL_GetError()})";
            return null;
        }
        error = null;
        if (SDL3.SDL_GetRendererName(r) == DriverChoice.Software) EarlyPages.GiveFramebuffer(window);
        return new Renderer(r, null, log);
    }

    /// <summary>A software renderer drawing into a surface of its own, for screenshots and tests without a display.</summary>
    public static Renderer? CreateOffscreen(int width, int height, Action<string> log, out string? error)
    {
        var surface = SDL3.SDL_CreateSurface(width, height, SDL_PixelFormat.SDL_PIXELFORMAT_XRGB8888);
        if (surface is null)
        {
            error = $"no {width}x{height} surface ({SDL3.SDL_GetError()})";
            return null;
        }
        var r = SDL3.SDL_CreateSoftwareRenderer(surface);
        if (r is null)
        {
            error = $"no software renderer ({SDL3.SDL_GetError()})";
            SDL3.SDL_DestroySurface(surface);
            return null;
        }
        error = null;
        return new Renderer(r, surface, log);
    }
}
