/*
 * Tests how an orthographic camera maps window pixels to world points and back, and how a Screen
 * uses its main camera for the same job. Make puts a camera of size 10 at (4.5, 9.5), so the view
 * is 20 units high, from -0.5 to 19.5, whatever the window. Pixel y grows downwards while world y
 * grows upwards.
 */
using System.Numerics;

namespace Pixadel.Engine.Tests;

/// <summary>
/// One pixel is 20 / height units on both axes. At 540 × 960 half the width is 270 × 20 / 960 =
/// 5.625, so the left edge lies at 4.5 - 5.625 = -1.125.
/// </summary>
public class CameraTests
{
    // Orthographic size 10, centred on (4.5, 9.5).
    [Theory]
    [InlineData(540, 960, 270, 480, 4.5, 9.5)]
    [InlineData(540, 960, 0, 0, -1.125, 19.5)]
    [InlineData(540, 960, 540, 960, 10.125, -0.5)]
    [InlineData(1080, 2340, 540, 1170, 4.5, 9.5)]
    [InlineData(1080, 2340, 0, 2340, -0.1154, -0.5)]
    [InlineData(2048, 1536, 2048, 0, 17.8333, 19.5)]
    [InlineData(100, 0, 30, 40, 4.5, 9.5)] // a window with no height shows the centre
    [InlineData(0, 0, 0, 0, 4.5, 9.5)]
    public void ScreenToWorld(float w, float h, float px, float py, float x, float y)
    {
        var cam = Make();
        var world = cam.ScreenToWorld(new Vector2(px, py), new Vector2(w, h));
        Assert.Equal(x, world.X, 0.001f);
        Assert.Equal(y, world.Y, 0.001f);
        // With no height every pixel maps to the centre, so there is no way back to the pixel.
        if (h > 0)
        {
            var back = cam.WorldToScreen(world, new Vector2(w, h));
            Assert.Equal(px, back.X, 0.01f);
            Assert.Equal(py, back.Y, 0.01f);
        }
    }

    /// <summary>
    /// The width is 20 × w / h, for example 20 × 540 / 960 = 11.25. With no height it is 0, while
    /// the visible height stays 20.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 11.25)]
    [InlineData(1080, 2160, 10)]
    [InlineData(2048, 1536, 26.6667)]
    [InlineData(540, 0, 0)]
    public void The_visible_width_follows_the_windows_shape(float w, float h, float width)
    {
        var (left, bottom, vw, vh) = Make().VisibleRect(new Vector2(w, h));
        Assert.Equal(width, vw, 0.001f);
        Assert.Equal(20f, vh);
        Assert.Equal(4.5f - width / 2, left, 0.001f);
        Assert.Equal(-0.5f, bottom);
    }

    [Fact]
    public void World_to_screen_of_a_no_height_window_is_the_origin()
    {
        Assert.Equal(Vector2.Zero, Make().WorldToScreen(new Vector2(3, 3), new Vector2(100, 0)));
    }

    [Fact]
    public void The_screen_converts_through_its_main_camera_and_window()
    {
        Camera? cam = null;
        var rig = new Rig(s =>
        {
            // The disabled camera is added first, so MainCamera must pass over it to find the
            // enabled one.
            var off = s.CreateObject("off").AddComponent(new Camera { OrthographicSize = 1, Enabled = false });
            cam = Make(s);
        });
        Assert.Same(cam, rig.Screen.MainCamera);
        rig.Loop.WindowSize = new Vector2(1080, 1920);
        // 1080 × 1920 has the same shape as 540 × 960, so the top left corner is the same world
        // point.
        Assert.Equal(new Vector2(-1.125f, 19.5f), rig.Screen.ScreenToWorld(Vector2.Zero));
        Assert.Equal(1080f, rig.Screen.Width);
        Assert.Equal(1920f, rig.Screen.Height);
    }

    [Fact]
    public void Without_a_camera_screen_points_are_world_points()
    {
        var rig = new Rig(_ => { });
        Assert.Null(rig.Screen.MainCamera);
        Assert.Equal(new Vector2(12, 34), rig.Screen.ScreenToWorld(new Vector2(12, 34)));
    }

    /// <summary>
    /// Adds the camera to the given screen, or to a new rig's screen when there is none.
    /// </summary>
    private static Camera Make(Screen? s = null)
    {
        s ??= new Rig(_ => { }).Screen;
        var o = s.CreateObject("Main Camera");
        o.LocalPosition = new Vector3(4.5f, 9.5f, 10);
        return o.AddComponent(new Camera { OrthographicSize = 10 });
    }
}
