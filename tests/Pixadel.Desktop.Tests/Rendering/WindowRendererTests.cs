using System.Numerics;
using Pixadel.Desktop.Rendering;
using Pixadel.Engine;
using SDL;
using Xunit.Abstractions;
using static Pixadel.Desktop.Tests.Rendering.Offscreen;

namespace Pixadel.Desktop.Tests.Rendering;
/// <summary>The renderer in a real window on the display, as the game uses it.</summary>
// With the other window tests: a window of ours would take the focus their input goes to.
[Collection(WindowCollection.Name)]
public class WindowRendererTests(ITestOutputHelper output)
{
    private static readonly Color Background = new(20, 24, 36);
    private static readonly Color Red = new(230, 40, 40);

    [Theory]
    [InlineData(null, false, null)]
    // A GPU device, as on a desktop running the tests under Xvfb: OpenGL is asked whether it
    // rasterises on the CPU, and on this display it does.
    [InlineData(null, true, null)]
    [InlineData("software", false, "software")]
    [InlineData("opengl", false, "opengl")]
    // A driver SDL does not have: one line, and the default.
    [InlineData("no-such-driver", false, null)]
    public unsafe void Draws_into_a_window_and_saves_what_it_drew(string? asked, bool gpuDevice, string? expected)
    {
        if (!Needs.Display(output)) return;
        var log = new List<string>();
        using var dir = new TempDir();
        var file = dir.File("frame.png");
        var loop = Run(s =>
        {
            CameraOver(s, Background);
            Put(s, new BoxLook { Size = new Vector2(2, 2), Color = Red, Roundness = 0.2f, Bevel = 0.3f }, 0, 0);
            Put(s, new TextLabel { Text = "Pixadel", Height = 0.6f, Color = Color.White }, 0, -3);
        }, 360, 640, 2);

        string? driver = null;
        string? saveError = null;
        OnItsOwnThread(() =>
        {
            Assert.True(SDL3.SDL_Init(SDL_InitFlags.SDL_INIT_VIDEO), SDL3.SDL_GetError());
            var window = SDL3.SDL_CreateWindow("Pixadel renderer test", 360, 640, 0);
            Assert.True(window is not null, SDL3.SDL_GetError());
            var before = Environment.GetEnvironmentVariable(Renderer.DriverVariable);
            Environment.SetEnvironmentVariable(Renderer.DriverVariable, asked);
            try
            {
                using var renderer = Renderer.Create(window, log.Add, gpuDevice, out var error);
                Assert.True(renderer is not null, error);
                driver = renderer.DriverName;
                int w, h;
                SDL3.SDL_GetWindowSizeInPixels(window, &w, &h);
                renderer.Draw(loop.DrawList, w, h);
                if (!renderer.SavePng(file, out saveError)) return;
                renderer.Present();
            }
            finally
            {
                Environment.SetEnvironmentVariable(Renderer.DriverVariable, before);
                SDL3.SDL_DestroyWindow(window);
                SDL3.SDL_Quit();
            }
        });

        output.WriteLine($"driver {driver}; log: {string.Join(" | ", log)}");
        // Under Xvfb OpenGL is Mesa's rasteriser on the CPU, so the default is always SDL's software renderer.
        if (asked is null && Needs.InCi) Assert.Equal("software", driver);
        Assert.Null(saveError);
        if (expected is not null) Assert.Equal(expected, driver);
        if (asked is null or "software" or "opengl") Assert.Empty(log);
        else Assert.Contains(asked, Assert.Single(log));

        var px = Pixels.Load(file);
        Assert.Equal((360, 640), (px.Width, px.Height));
        Assert.True(px[180, 320].Near(Rgba.Of(Red)), $"the box's face, found {px[180, 320]}");
        Assert.True(px[5, 5].Near(Rgba.Of(Background)), "the background");
        Assert.True(px.Count(0, 480, 360, 620, c => c.Brightness > 600) > 100, "the label");
    }

    /// <summary>SDL's video belongs to the thread that started it; a test may run on any.</summary>
    private static void OnItsOwnThread(Action work)
    {
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try { work(); }
            catch (Exception e) { failure = e; }
        });
        thread.Start();
        thread.Join();
        if (failure is not null) throw new Xunit.Sdk.XunitException($"On the window's thread: {failure}");
    }
}
