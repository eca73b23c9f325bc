/*
 * Checks the menu screens' layout at several portrait window sizes, with and without a panel open.
 * The test makes two passes: the first takes each drawn box from the draw list and compares it
 * with the camera's view, and the second takes the active press areas of screen and overlay and
 * compares them in pairs. Both turn a centre and a size into a `Rect` in world units.
 */
using System.Numerics;
using Pixadel.Engine;
using Pixadel.Game.LookKit;
using Pixadel.Game.Screens;

namespace Pixadel.Game.Tests.Menus;

/// <summary>Every box of the menu screens lies on view and no two controls overlap, at the phone shapes we ship for.</summary>
public class MenuLayoutTests
{
    /// <summary>
    /// Three screens by five sizes by two states, 30 cases in all.
    /// </summary>
    public static TheoryData<string, int, int, bool> Cases()
    {
        var data = new TheoryData<string, int, int, bool>();
        foreach (var screen in new[] { "MainMenu", "GameOver", "RateMenu" })
            foreach (var (w, hgt) in new[] { (540, 960), (1080, 2160), (1080, 2340), (720, 1280), (1080, 2400) })
                foreach (var open in new[] { false, true })
                    data.Add(screen, w, hgt, open);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Nothing_is_cut_off_and_no_two_controls_overlap(string screen, int width, int height, bool menuOpen)
    {
        var h = new GameHarness(screen);
        h.Loop.WindowSize = new Vector2(width, height);
        // The new window size takes effect only as frames run, so nothing is measured or clicked
        // before.
        h.Frames(2);
        if (menuOpen && screen == "MainMenu") h.Click(MainMenuScreen.ModeMenuButton);
        if (menuOpen && screen == "GameOver")
        {
            h.Click(GameOverScreen.ShareButton);
            h.Frame();
        }
        var view = h.Screen.MainCamera!.VisibleRect(h.Loop.WindowSize);

        var boxes = new List<(string Name, Rect R)>();
        foreach (var item in h.Loop.DrawList.Items)
        {
            if (item.Look is not BoxLook box || item.SceneObject.Name == Kit.Shade) continue;
            var r = Rect.Of(item.Position, box.Size * item.Scale);
            if (item.SceneObject.Name.EndsWith("_marker", StringComparison.Ordinal) && !menuOpen)
            {
                // A parked marker waits wholly off view.
                Assert.True(r.T < view.Bottom, $"{item.SceneObject.Name} shows while the mode menu is closed");
                continue;
            }
            Assert.True(r.Inside(view, 0.05f), $"{item.SceneObject.Name} at {item.Position} sticks out of the view {view}");
            boxes.Add((item.SceneObject.Name, r));
        }
        // An empty draw list would pass the loop above without checking anything.
        Assert.NotEmpty(boxes);

        // Controls under a shown shade are covered by it; only the ones above it count.
        var all = h.Screen.Objects.Concat(h.Loop.Overlay.Objects)
            .Where(o => o.ActiveInHierarchy && o.GetComponent<BoxShape>() is { Enabled: true }).ToList();
        // A smaller Z is nearer the viewer. With a shade at 2, a control at 1 counts and one at 3
        // doesn't; without a shade the limit is float.MaxValue and all controls count.
        var shadeZ = all.Where(o => o.Name == Kit.Shade).Select(o => o.Position.Z).DefaultIfEmpty(float.MaxValue).Min();
        var controls = all
            .Where(o => o.Name != Kit.Shade && o.Name != Kit.Panel && o.Position.Z < shadeZ)
            .Select(o => (o.Name, R: Rect.Of(o.Position, o.GetComponent<BoxShape>()!.Size * new Vector2(o.LossyScale.X, o.LossyScale.Y))))
            .ToList();
        // Starting j after i compares each pair once and no control with itself.
        for (var i = 0; i < controls.Count; i++)
            for (var j = i + 1; j < controls.Count; j++)
                Assert.False(controls[i].R.Overlaps(controls[j].R), $"{controls[i].Name} overlaps {controls[j].Name}");
    }

    private readonly record struct Rect(float L, float B, float R, float T)
    {
        public static Rect Of(Vector3 centre, Vector2 size) =>
            new(centre.X - size.X / 2, centre.Y - size.Y / 2, centre.X + size.X / 2, centre.Y + size.Y / 2);

        /// <summary>
        /// The view comes as a corner with width and height, so its right and top edges are added
        /// up here. The tolerance lets a box stick out by that much.
        /// </summary>
        public bool Inside((float Left, float Bottom, float Width, float Height) v, float tol) =>
            L >= v.Left - tol && B >= v.Bottom - tol && R <= v.Left + v.Width + tol && T <= v.Bottom + v.Height + tol;

        /// <summary>
        /// Strict comparisons, so controls that only touch don't overlap: a right edge at 2 against
        /// a left edge at 2 gives 2 &lt; 2, which is false.
        /// </summary>
        public bool Overlaps(Rect o) => L < o.R && o.L < R && B < o.T && o.B < T;
    }
}
