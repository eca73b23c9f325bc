
using Pixadel.Desktop.Rendering;

namespace Pixadel.Desktop.Bench;
/// <summary>A renderer and what it draws into: its own surface, or a window on the display with the given driver.</summary>
internal sealed unsafe class Target : IDisposable
{
    private readonly BenchWindow? window;

    private Target(Renderer renderer, BenchWindow? window)
    {
        Renderer = renderer;
        this.window = window;
    }

    public Renderer Renderer { get; }

    /// <summary>Opens a target: <paramref name="driver"/> "offscreen" draws without a display.</summary>
    public static Target? Open(string driver, int width, int height, out string? error)
    {
        if (driver == "offscreen")
        {
            var r = Renderer.CreateOffscreen(width, height, Console.Error.WriteLine, out error);
            return r is null ? null : new Target(r, null);
        }
        var w = BenchWindow.Open(width, height, out error);
        if (w is null) return null;
        var renderer = Renderer.CreateWithDriver(w.Handle, driver == "default" ? null : driver, Console.Error.WriteLine, out error);
        if (renderer is null)
        {
            w.Dispose();
            return null;
        }
        SDL.SDL3.SDL_SetRenderVSync(renderer.Handle, 0);
        w.Pump();
        return new Target(renderer, w);
    }

    public void Dispose()
    {
        Renderer.Dispose();
        window?.Dispose();
    }
}
