/*
 * Checks that hover and press on an overlay shape outlive a screen load: the banner is pressed
 * before it, then gets Drag and a full button release, with no second Enter or Down.
 */
using System.Numerics;

namespace Pixadel.Engine.Tests;

public class PointerAcrossLoadsTests
{
    [Fact]
    public void An_overlay_shape_stays_hovered_and_pressed_across_a_screen_load()
    {
        var rig = new Rig(s => Rig.AddCamera(s));
        rig.Screens.Add("Next", s => Rig.AddCamera(s));
        var banner = rig.Loop.Overlay.CreateObject("banner");
        banner.AddComponent(new Recorder(rig.Log));
        banner.AddComponent(new BoxShape(2, 2));
        rig.PointerAt(Vector2.Zero, held: true);
        rig.Frame();
        rig.Loop.LoadScreen("Next");
        // Drops the lines of the press itself.
        rig.Log.Clear();
        rig.Frame();
        rig.PointerAt(Vector2.Zero, held: false);
        rig.Frame();
        Assert.Equal(["banner:Drag", "banner:UpAsButton", "banner:Up"], rig.Log.Where(l => !l.EndsWith(":Update")));
    }
}
