/*
 * Extension methods that let the menu tests act on a harness in single steps. The pointer gestures
 * set the pointer and then run one frame, so the game has reacted by the time they return.
 */
using System.Numerics;
using Pixadel.Engine;
using Pixadel.Game.LookKit;

namespace Pixadel.Game.Tests.Menus;

/// <summary>Pointer gestures and look-ups for the menu tests.</summary>
internal static class MenuDriving
{
    /// <summary>
    /// Searches the screen only, not the overlay, and throws with the screen's name if nothing is
    /// found.
    /// </summary>
    public static SceneObject Shown(this GameHarness h, string name) =>
        h.Screen.Find(name) ?? throw new InvalidOperationException($"No shown object \"{name}\" on {h.Screen.Name}.");

    /// <summary>
    /// Leaves the pointer held, so a click needs `ReleaseAt` afterwards.
    /// </summary>
    public static void Press(this GameHarness h, SceneObject o)
    {
        h.PointerAt(o, held: true);
        h.Frame();
    }

    public static void HoldAt(this GameHarness h, Vector2 world)
    {
        h.PointerAt(world, held: true);
        h.Frame();
    }

    public static void ReleaseAt(this GameHarness h, Vector2 world)
    {
        h.PointerAt(world, held: false);
        h.Frame();
    }

    public static Vector2 At(this SceneObject o) => new(o.Position.X, o.Position.Y);

    /// <summary>A point on the screen where no control is.</summary>
    public static Vector2 Nowhere(this GameHarness h)
    {
        // Just inside the bottom left corner of the view, 0.2 in from both edges, whatever the
        // window size.
        var cam = h.Screen.MainCamera!;
        var r = cam.VisibleRect(h.Loop.WindowSize);
        return new Vector2(r.Left + 0.2f, r.Bottom + 0.2f);
    }

    public static bool PushedLook(this GameHarness h, string button)
    {
        var o = h.Shown(button);
        var b = o.GetComponent<PushButton>()!;
        // Exactly one of the two faces may be active, otherwise the answer would be ambiguous.
        Assert.NotEqual(b.buttonIdle!.ActiveSelf, b.buttonPush!.ActiveSelf);
        return b.buttonPush.ActiveSelf;
    }

    /// <summary>Loads a screen directly and runs its first frame.</summary>
    public static void Goto(this GameHarness h, string screen)
    {
        h.Loop.LoadScreen(screen);
        h.Frame();
        Assert.Equal(screen, h.Screen.Name);
    }

    public static string? LastScreen(this GameHarness h) => h.ScreensLoaded().LastOrDefault();

    /// <summary>
    /// Sets the static scores directly, as if a game had just ended.
    /// </summary>
    public static void SetFinishedScores(int brick, int block)
    {
        Game.Brick.BrickInGame.Score = brick;
        Game.Block.BlockInGame.Score = block;
    }
}
