using System.Numerics;
using Pixadel.Desktop.Rendering;
using Pixadel.Engine;
using Xunit.Abstractions;

namespace Pixadel.Desktop.Tests.Rendering;
/// <summary>Runs a screen for a few frames and draws its last frame with a software renderer on a surface: no display needed.</summary>
internal static class Offscreen
{
    public const float FrameTime = 1f / 60;

    /// <summary>A loop on the screen <paramref name="build"/> makes, run for <paramref name="frames"/> frames in a window of the given size.</summary>
    public static GameLoop Run(Action<Screen> build, int width, int height, int frames)
    {
        var screens = new ScreenCatalog();
        screens.Add("card", build);
        var loop = new GameLoop(screens, new TemplateCatalog(), new MemoryStore()) { WindowSize = new Vector2(width, height) };
        loop.LoadScreen("card");
        for (var i = 0; i < frames; i++) loop.Frame(FrameTime);
        return loop;
    }

    /// <summary>Draws the loop's last frame at <paramref name="width"/> × <paramref name="height"/> pixels; the picture is also written beside the tests, named after <paramref name="name"/>.</summary>
    public static unsafe Pixels Draw(GameLoop loop, int width, int height, string name, ITestOutputHelper output, Renderer? renderer = null)
    {
        var own = renderer is null;
        renderer ??= Renderer.CreateOffscreen(width, height, output.WriteLine, out var error) ?? throw new InvalidOperationException(error);
        try
        {
            renderer.Draw(loop.DrawList, width, height);
            var dir = Path.Combine(AppContext.BaseDirectory, "shots", "sdl");
            Directory.CreateDirectory(dir);
            var file = Path.Combine(dir, $"{name}-{width}x{height}.png");
            Assert.True(renderer.SavePng(file, out var saveError), saveError);
            output.WriteLine($"Frame written to {file}");
            return Pixels.Take(renderer.ReadBack(out _));
        }
        finally
        {
            if (own) renderer.Dispose();
        }
    }

    public static (Pixels Pixels, GameLoop Loop) Shoot(Action<Screen> build, int width, int height, string name, ITestOutputHelper output, int frames = 3)
    {
        var loop = Run(build, width, height, frames);
        return (Draw(loop, width, height, name, output), loop);
    }

    /// <summary>A camera showing <paramref name="orthographicSize"/> units either side of the origin over <paramref name="background"/>.</summary>
    public static void CameraOver(Screen s, Color background, float orthographicSize = 5)
    {
        var cam = s.CreateObject("camera");
        cam.LocalPosition = new Vector3(0, 0, 10);
        cam.AddComponent(new Pixadel.Engine.Camera { OrthographicSize = orthographicSize, Background = background });
    }

    public static SceneObject Put(Screen s, Look look, float x, float y, float angle = 0, float z = 0)
    {
        var o = s.CreateObject(look.GetType().Name);
        o.LocalPosition = new Vector3(x, y, z);
        o.LocalAngle = angle;
        o.Look = look;
        return o;
    }
}
