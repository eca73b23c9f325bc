/*
 * Checks when DrawnFrame calls a frame new. SameAs compares the draw list, the window size and the
 * pattern switch with what it remembered last, and remembers the new state in the same call, so
 * the order of calls matters. Build makes a small scene with a camera, a box, a label, a burst and
 * a fade; a test runs it until the timed looks are over, makes one change, and asks again after
 * one more frame.
 */
using System.Numerics;
using Pixadel.Desktop.Rendering;
using Pixadel.Engine;

namespace Pixadel.Desktop.Tests;

/// <summary>Whether a frame would draw something new, for each way a look can change.</summary>
public class DrawnFrameTests
{
    /// <summary>
    /// Keeps hold of the objects the screen's callback makes, so that a test can change them later.
    /// </summary>
    private sealed class Scene
    {
        public required GameLoop Loop;
        public required SceneObject Box, Label, Burst, FadeObject, Camera;
    }

    private static Scene Build()
    {
        // The callback given to the screen catalog fills these in, so they are null until the loop
        // has loaded the screen; the exclamation marks at the return rely on that.
        SceneObject? box = null, label = null, burst = null, fade = null, cam = null;
        var screens = new ScreenCatalog();
        screens.Add("s", s =>
        {
            cam = s.CreateObject("camera");
            cam.AddComponent(new Camera());
            box = s.CreateObject("box");
            box.Look = new BoxLook { Size = new Vector2(1, 2), Color = Color.White };
            label = s.CreateObject("label");
            label.Look = new TextLabel { Text = "Score 10" };
            burst = s.CreateObject("burst");
            burst.Look = new ParticleBurst { Lifetime = 0.5f };
            fade = s.CreateObject("fade");
            fade.Look = new Fade { Duration = 0.25f };
        });
        var loop = new GameLoop(screens, new TemplateCatalog(), new MemoryStore());
        loop.LoadScreen("s");
        // This frame counts towards the scene's time: with the 59 frames the tests add, one second
        // has passed.
        loop.Frame(1f / 60);
        return new Scene { Loop = loop, Box = box!, Label = label!, Burst = burst!, FadeObject = fade!, Camera = cam! };
    }

    // Each change is made after the burst and the fade have run their course.
    [Theory]
    [InlineData("nothing", false)]
    [InlineData("box moved", true)]
    [InlineData("box turned", true)]
    [InlineData("box scaled", true)]
    [InlineData("box recoloured in place", true)]
    [InlineData("box rounded in place", true)]
    [InlineData("box outlined in place", true)]
    [InlineData("text changed in place", true)]
    [InlineData("text rebuilt equal", false)]
    [InlineData("text made bold", true)]
    [InlineData("box hidden", true)]
    [InlineData("camera moved", true)]
    [InlineData("camera zoomed", true)]
    [InlineData("camera kept wider in place", true)]
    [InlineData("background changed", true)]
    [InlineData("window resized", true)]
    [InlineData("burst seed changed", true)]
    [InlineData("layer changed", true)]
    [InlineData("box patterned in place", true)]
    [InlineData("patterns switched on", true)]
    public void A_frame_is_new_when_anything_drawn_changed(string change, bool isNew)
    {
        var scene = Build();
        var frame = new DrawnFrame();
        var size = new Vector2(540, 960);
        var patterns = false;
        // A second of frames: the burst has faded out and the fade is done.
        for (var i = 0; i < 59; i++)
        {
            scene.Loop.Frame(1f / 60);
            // The answer is not needed here. The call makes DrawnFrame remember each frame, so
            // that the later question is about the one change and not about the end of the burst.
            frame.SameAs(scene.Loop.DrawList, size);
        }
        var box = (BoxLook)scene.Box.Look!;
        var label = (TextLabel)scene.Label.Look!;
        // The looks are changed in place, so the objects in the draw list are the same as before:
        // a DrawnFrame that kept references instead of values would see no change. "text rebuilt
        // equal" is the opposite case, a new string object with the same characters, which must
        // not count. MinAspect 0.75 has an effect because the window's shape is 540 / 960 =
        // 0.5625.
        switch (change)
        {
            case "box moved": scene.Box.LocalPosition += new Vector3(0.01f, 0, 0); break;
            case "box turned": scene.Box.LocalAngle = 10; break;
            case "box scaled": scene.Box.LocalScale = new Vector3(1.5f, 1, 1); break;
            case "box recoloured in place": box.Color = Color.Black; break;
            case "box rounded in place": box.Roundness = 0.2f; break;
            case "box outlined in place": box.Outline = 0.1f; break;
            case "text changed in place": label.Text = "Score 20"; break;
            case "text rebuilt equal": label.Text = string.Concat("Score ", "10"); break;
            case "text made bold": label.Bold = true; break;
            case "box hidden": scene.Box.SetActive(false); break;
            case "camera moved": scene.Camera.LocalPosition = new Vector3(1, 0, 0); break;
            case "camera zoomed": scene.Camera.GetComponent<Camera>()!.OrthographicSize = 6; break;
            // Wider than the window's shape: its width now sets the scale.
            case "camera kept wider in place": scene.Camera.GetComponent<Camera>()!.MinAspect = 0.75f; break;
            case "background changed": scene.Camera.GetComponent<Camera>()!.Background = Color.White; break;
            case "window resized": size = new Vector2(600, 960); break;
            case "burst seed changed": ((ParticleBurst)scene.Burst.Look!).Seed = 9; break;
            case "layer changed": box.Layer = 3; break;
            case "box patterned in place": box.Pattern = CellPattern.Ring; break;
            case "patterns switched on": patterns = true; break;
        }
        scene.Loop.Frame(1f / 60);
        // Passing patterns explicitly matters for the last row alone; in the others it is false,
        // as it is when left out.
        Assert.Equal(isNew, !frame.SameAs(scene.Loop.DrawList, size, patterns));
        // Once remembered, the same frame again is not new.
        scene.Loop.Frame(1f / 60);
        Assert.True(frame.SameAs(scene.Loop.DrawList, size, patterns));
    }

    [Fact]
    public void Bursts_and_fades_are_new_each_frame_until_they_are_done()
    {
        var scene = Build();
        var frame = new DrawnFrame();
        var size = new Vector2(540, 960);
        var news = new List<bool>();
        for (var i = 0; i < 59; i++)
        {
            scene.Loop.Frame(1f / 60);
            // The first entry is new in any case, since nothing has been remembered yet.
            news.Add(!frame.SameAs(scene.Loop.DrawList, size));
        }
        // The burst lives half a second (30 frames): it changes each of them, then nothing does.
        Assert.All(news.Take(30), Assert.True);
        // Entries 30 and 31 are not judged, so the burst may end a frame early or late by the
        // rounding of summed 1/60 steps. The fade, at a quarter second, is over well before.
        Assert.All(news.Skip(32), Assert.False);
    }

    [Fact]
    public void A_forgotten_frame_is_new()
    {
        var scene = Build();
        var frame = new DrawnFrame();
        scene.Loop.Frame(1f / 60);
        // No frame runs between the two calls and the size is the same, so only Invalidate can
        // make the second one answer false.
        frame.SameAs(scene.Loop.DrawList, Vector2.One);
        frame.Invalidate();
        Assert.False(frame.SameAs(scene.Loop.DrawList, Vector2.One));
    }
}
