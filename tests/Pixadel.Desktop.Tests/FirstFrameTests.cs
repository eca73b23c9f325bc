using System.Numerics;
using System.Runtime.InteropServices;
using Pixadel.Desktop.Windowing;
using Pixadel.Engine;
using Xunit.Abstractions;
using static Pixadel.Desktop.Tests.Rendering.Offscreen;
using static SDL.SDL3;

namespace Pixadel.Desktop.Tests;

/// <summary>
/// A new window's first frame as the X server shows it: the window maps only once its first
/// frame is drawn, the server fills it with the frame's background as it maps, and only what the
/// frame's items reach is sent after that.
/// </summary>
[Collection(WindowCollection.Name)]
public unsafe partial class FirstFrameTests(WindowFixture fixture, ITestOutputHelper output)
{
    private const int W = 360, H = 640;
    private static readonly Color Background = new(30, 36, 60);

    private static GameLoop Scattered()
    {
        var screens = new ScreenCatalog();
        screens.Add("scattered", s =>
        {
            CameraOver(s, Background, 8);
            // Apart from each other, so that they go as several rectangles.
            Put(s, new BoxLook { Size = new Vector2(2, 1), Color = new Color(240, 200, 60), Roundness = 0.3f, Bevel = 0.2f }, -2, -6);
            Put(s, new BoxLook { Size = new Vector2(1, 1), Color = new Color(80, 200, 120) }, 3, 0);
            Put(s, new TextLabel { Text = "Pixadel", Height = 0.8f, Color = Color.White }, 0, 5);
            Put(s, new IconLook { Icon = Icon.Star, Size = 1, Color = Color.White }, -3, 3);
        });
        var loop = new GameLoop(screens, new TemplateCatalog(), new MemoryStore());
        loop.LoadScreen("scattered");
        return loop;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_first_frame_on_the_screen_is_the_frame_drawn_though_only_its_items_were_sent(bool manager)
    {
        if (!Needs.Display(output)) return;
        using var x = XTest.Open(output)!;
        using var wm = manager ? WindowManager.Start(x, SharedShown(), output) : null;
        var (regions, differing, bg) = fixture.Thread.Run(() =>
        {
            var window = GameWindow.Open(W, H, output.WriteLine, out var error) ?? throw new InvalidOperationException(error);
            try
            {
                var loop = Scattered();
                loop.Frame(1f / 60);
                Assert.True(window.Present(loop.DrawList, null, out error), error);
                var sent = window.Painter.Regions.Sum(r => (long)r.Area);
                return (sent, Differing(window), ScreenPixel(window, 1, 1));
            }
            finally
            {
                // Not disposed: that ends SDL, and with it the shared window; its renderer goes with it.
                SDL_DestroyWindow(window.Handle);
            }
        });
        output.WriteLine($"sent {regions} of {W * H} pixels");
        Assert.InRange(regions, 1, W * H / 2);
        Assert.Equal(Background.R << 16 | Background.G << 8 | Background.B, bg);
        Assert.Equal(0, differing);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    // Drawing sent before the server has mapped the window is lost.
    public void A_window_is_mapped_once_shown_and_not_before(bool manager)
    {
        using var x = XTest.Open(output)!;
        using var wm = manager ? WindowManager.Start(x, SharedShown(), output) : null;
        var (hidden, shown, hiddenAgain) = fixture.Thread.Run(() =>
        {
            var w = SDL_CreateWindow("mapping", 200, 160, SDL.SDL_WindowFlags.SDL_WINDOW_HIDDEN);
            Assert.True(w is not null, SDL_GetError());
            try
            {
                var before = X11Window.Viewable(w);
                SDL_ShowWindow(w);
                var after = X11Window.Viewable(w);
                SDL_HideWindow(w);
                SDL_SyncWindow(w);
                return (before, after, X11Window.Viewable(w));
            }
            finally
            {
                SDL_DestroyWindow(w);
            }
        });
        Assert.Equal((false, true, false), (hidden, shown, hiddenAgain));
    }

    /// <summary>The tests' shared window, shown (a window manager takes only windows on the screen), as an X window.</summary>
    private long SharedShown()
    {
        var shared = fixture.Window(540, 960);
        return fixture.Thread.Run(() =>
        {
            SDL_ShowWindow(shared.Handle);
            SDL_SyncWindow(shared.Handle);
            return XTest.Xid(shared);
        });
    }

    /// <summary>Pixels where what the X server shows of the window differs from the window's drawn surface.</summary>
    private static int Differing(GameWindow window)
    {
        var surface = SDL_GetWindowSurface(window.Handle);
        var (display, xwindow) = Handles(window);
        var image = XGetImage(display, xwindow, 0, 0, (uint)surface->w, (uint)surface->h, ~0ul, ZPixmap);
        Assert.True(image != 0, "no image of the window");
        try
        {
            var data = *(byte**)(image + ImageData);
            var line = *(int*)(image + ImageBytesPerLine);
            Assert.Equal(32, *(int*)(image + ImageBitsPerPixel));
            var differing = 0;
            for (var y = 0; y < surface->h; y++)
            {
                var shown = (uint*)(data + y * line);
                var drawn = (uint*)((byte*)surface->pixels + y * surface->pitch);
                for (var i = 0; i < surface->w; i++)
                    if (((shown[i] ^ drawn[i]) & 0xFFFFFF) != 0) differing++;
            }
            return differing;
        }
        finally
        {
            ((delegate* unmanaged<nint, int>)*(nint*)(image + ImageDestroy))(image);
        }
    }

    private static int ScreenPixel(GameWindow window, int px, int py)
    {
        var (display, xwindow) = Handles(window);
        var image = XGetImage(display, xwindow, px, py, 1, 1, ~0ul, ZPixmap);
        try
        {
            return (int)(*(uint*)*(byte**)(image + ImageData) & 0xFFFFFF);
        }
        finally
        {
            ((delegate* unmanaged<nint, int>)*(nint*)(image + ImageDestroy))(image);
        }
    }

    private static (nint Display, nuint Window) Handles(GameWindow window)
    {
        var props = SDL_GetWindowProperties(window.Handle);
        return (SDL_GetPointerProperty(props, SDL_PROP_WINDOW_X11_DISPLAY_POINTER, 0),
            (nuint)SDL_GetNumberProperty(props, SDL_PROP_WINDOW_X11_WINDOW_NUMBER, 0));
    }

    private const int ZPixmap = 2;
    // XImage on a 64-bit system: the data pointer, bytes per line, bits per pixel, its destroy function.
    private const int ImageData = 16, ImageBytesPerLine = 44, ImageBitsPerPixel = 48, ImageDestroy = 96;

    [LibraryImport("libX11.so.6")]
    private static partial nint XGetImage(nint display, nuint drawable, int x, int y, uint width, uint height, ulong planes, int format);
}
