using Pixadel.Desktop.Windowing;
using static SDL.SDL3;

namespace Pixadel.Desktop.Tests;

/// <summary>One window for all in-process window tests, opened when first asked for.</summary>
public sealed class WindowFixture : IDisposable
{
    private GameWindow? window;

    public WindowThread Thread { get; } = new();

    /// <summary>The window at <paramref name="width"/> × <paramref name="height"/>, its top-left corner at the display's.</summary>
    internal GameWindow Window(int width, int height) => Thread.Run(() =>
    {
        window ??= GameWindow.Open(width, height, _ => { }, out var error) ?? throw new InvalidOperationException(error);
        if (window.PixelWidth != width || window.PixelHeight != height) window.Resize(width, height);
        unsafe
        {
            // Earlier tests may have moved it; clicks through the X server must land inside it.
            SDL_SetWindowPosition(window.Handle, 0, 0);
            SDL_SyncWindow(window.Handle);
        }
        return window;
    });

    public void Dispose()
    {
        Thread.Run(() => window?.Dispose());
        Thread.Dispose();
    }
}
