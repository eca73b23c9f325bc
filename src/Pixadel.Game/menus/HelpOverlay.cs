/*
 * Builds the key list as a tree of objects in the loop's overlay and finds it again by its root's
 * name, keeping no reference of its own. Show removes an earlier list, picks the rows by the game
 * found on the current screen, and lays them out from top to bottom. A click only calls the
 * caller's delegate, which has to lead to Close. The rows are plain text and bind no key, so they
 * must be kept in step with the input handling by hand.
 */
using System.Numerics;
using Pixadel.Engine;
using Pixadel.Game.LookKit;

namespace Pixadel.Game.Menus;

/// <summary>
/// The list of keys, over everything on the window. It takes the pointer while open, and any click
/// on it closes it.
/// </summary>
internal static class HelpOverlay
{
    public const string RootName = "HelpOverlay";
    /// <summary>
    /// This layer and the z below lie beyond the in-game menu's 15 and -60, so the list covers that
    /// panel too.
    /// </summary>
    private const int HelpLayer = 120;
    private const float OverlayZ = -80f;
    private const float PanelWidth = 12.6f;
    private const float PanelHeight = 20.6f;
    /// <summary>
    /// Caps end here and the descriptions start at TextLeft, which leaves a gutter of 0.45 between
    /// the two columns.
    /// </summary>
    private const float KeysRight = -0.55f;
    private const float TextLeft = -0.1f;
    private const float CapHeight = 0.95f;
    private const float Gap = 0.12f;

    /// <summary>A key cap: an arrow icon, or a key's name.</summary>
    private readonly record struct Cap(string? Name, Icon? Arrow = null);

    /// <summary>A row: groups of caps that do the same (drawn with a slash between them), and what they do.</summary>
    private static readonly (Cap[][] Keys, string Does)[] Window =
    [
        ([[new("-"), new("+")]], "Volume down or up"),
        ([[new("C")]], "Colour-blind patterns"),
        ([[new("F11")], [new("Alt+Enter")]], "Full screen"),
        ([[new("Ctrl+Q")]], "Quit Pixadel"),
        ([[new("F1")], [new("?")]], "This list"),
    ];

    private static readonly (Cap[][] Keys, string Does)[] BrickRows =
    [
        ([[new(null, Icon.ArrowLeft), new(null, Icon.ArrowRight)], [new("A"), new("D")]], "Move left or right"),
        ([[new(null, Icon.ArrowDown)], [new("S")]], "Push down"),
        ([[new(null, Icon.ArrowUp)], [new("W")]], "Turn"),
        ([[new("P"), new("Space")]], "Pause or resume"),
        ([[new("Tab")]], "Move between buttons"),
        ([[new("H")]], "Home, from the pause"),
        ([[new("Esc")]], "Pause, back, close"),
        ([[new("M")]], "Sound on or off"),
        .. Window,
    ];

    private static readonly (Cap[][] Keys, string Does)[] BlockRows =
    [
        ([[new("1"), new("2"), new("3")], [new("Tab")]], "Pick up a piece"),
        ([[new(null, Icon.ArrowLeft), new(null, Icon.ArrowUp), new(null, Icon.ArrowDown), new(null, Icon.ArrowRight)]], "Move it a cell"),
        ([[new("Enter")], [new("Space")]], "Drop it"),
        ([[new("Esc")]], "Put it back, close"),
        ([[new("H")]], "Home"),
        ([[new("M")]], "Sound on or off"),
        .. Window,
    ];

    private static readonly (Cap[][] Keys, string Does)[] MenuRows =
    [
        ([[new("Tab")], [new(null, Icon.ArrowUp), new(null, Icon.ArrowDown)]], "Move between buttons"),
        ([[new("Enter")], [new("Space")]], "Press it; else Play, Retry"),
        ([[new("Esc")]], "Back, close, quit"),
        .. Window,
    ];

    public const string BrickGamepad = "Gamepad: the D-pad or the left stick moves, A turns, Start pauses, Y goes home from the pause, Back goes back.";
    public const string BlockGamepad = "Gamepad: the shoulder buttons pick up a piece, the D-pad or the stick moves it, A drops it, Back puts it back, Y goes home.";
    public const string MenuGamepad = "Gamepad: the D-pad or the shoulder buttons move between buttons, A presses one, Start the main one, Back goes back.";

    /// <summary>The keys of the screen the list is opened on, and the gamepad's.</summary>
    private static ((Cap[][] Keys, string Does)[] Rows, string Gamepad) For(Screen screen) =>
        screen.FindObjectOfType<Block.BlockInGame>() is not null ? (BlockRows, BlockGamepad)
        : screen.FindObjectOfType<Brick.BrickInGame>() is not null ? (BrickRows, BrickGamepad)
        : (MenuRows, MenuGamepad);

    public static SceneObject Show(GameLoop loop, Action close)
    {
        var s = loop.Overlay;
        Close(loop);
        // The k factor turns design units into the camera's, and halfWidth is already in design
        // units, so it compares directly with the panel's size.
        var (centre, k, halfWidth) = OverlayFrame.Of(loop.Current.MainCamera, loop.WindowSize);
        // The panel shrinks to fit a small window.
        var fit = MathF.Min(1f, MathF.Min((halfWidth * 2 - 0.6f) / PanelWidth, (OverlayFrame.DesignHalfHeight * 2 - 0.6f) / PanelHeight));

        // Assigned inside the batch; the return below relies on Batch having run the delegate by
        // then.
        SceneObject root = null!;
        s.Batch(() =>
        {
            root = Kit.Group(s, RootName, null, centre.X, centre.Y, OverlayZ);
            root.LocalScale = new Vector3(k, k, 1);
            // The veil hangs on the root rather than the panel, so the fit scale does not shrink
            // it.
            var shade = Kit.Veil(s, root, Palette.BackgroundDeep.WithAlpha(215), HelpLayer);
            shade.AddComponent(new OverlayButton { Clicked = close });

            var panel = Kit.Box(s, Kit.Panel, root, 0, 0, PanelWidth, PanelHeight, Palette.Panel, roundness: 0.05f, z: -0.5f,
                layer: HelpLayer);
            // Only the panel takes the fit: a half width of 5 gives (10 - 0.6) / 12.6, about 0.75,
            // and everything inside shrinks with it.
            panel.LocalScale = new Vector3(fit, fit, 1);
            Kit.Label(s, "title", panel, 0, 8.95f, "Keys", 1.0f, Palette.Text, bold: true, layer: HelpLayer);
            var (rows, gamepad) = For(loop.Current);
            var y = 7.2f;
            // Rows share a height of 13.2 but never stand more than 1.45 apart: Brick's 13 rows
            // get about 1.02 each, while the menu's 8 would get 1.65 and are held to 1.45. Added
            // rows therefore tighten the list instead of running it off the panel.
            var step = MathF.Min(1.45f, 13.2f / rows.Length);
            foreach (var (keys, does) in rows)
            {
                Row(s, panel, y, keys);
                Kit.Label(s, "does", panel, TextLeft, y, does, 0.46f, Palette.Text, TextAlign.Left, layer: HelpLayer);
                y -= step;
            }
            // After the loop y is one step below the last row, so this text follows the list: at
            // -6.3 under Brick's 13 rows, at -4.7 under the menu's 8.
            Kit.Text(s, "gamepad", panel, 0, y - 0.3f, gamepad, 0.44f, Palette.TextDim, layer: HelpLayer).WrapWidth =
                PanelWidth - 1.4f;
            Kit.Label(s, "close_hint", panel, 0, -9.1f, "Esc or a click closes this", 0.42f, Palette.TextDim, layer: HelpLayer);
        });
        return root;
    }

    /// <summary>Lays the key caps out leftwards from the key column's right edge.</summary>
    private static void Row(Screen s, SceneObject panel, float y, Cap[][] groups)
    {
        // x is the right edge of the next free spot, so groups and caps are walked from last to
        // first to read in their written order.
        var x = KeysRight;
        for (var g = groups.Length - 1; g >= 0; g--)
        {
            for (var c = groups[g].Length - 1; c >= 0; c--)
            {
                var cap = groups[g][c];
                // Width grows with the name but is at least a square: "C" gives 0.77 and is raised
                // to 0.95, "Ctrl+Q" gives 2.12. Arrow caps are square.
                var w = cap.Name is { } name ? MathF.Max(CapHeight, name.Length * 0.27f + 0.5f) : CapHeight;
                var box = Kit.Box(s, "key", panel, x - w / 2, y, w, CapHeight, Palette.Button, roundness: 0.3f, bevel: 0.15f,
                    z: -0.1f, layer: HelpLayer);
                // An arrow takes precedence over a name; a cap without an arrow must have a name.
                if (cap.Arrow is { } arrow) Kit.IconAt(s, "arrow", box, 0, 0, arrow, 0.5f, Palette.Text, layer: HelpLayer);
                else Kit.Label(s, "name", box, 0, 0, cap.Name!, 0.42f, Palette.Text, bold: true, layer: HelpLayer);
                x -= w + Gap;
            }
            // The slash goes only between groups, so none is drawn left of the first one. For
            // "F11" and "Alt+Enter" the second cap reaches from -0.55 to -3.48, the slash sits at
            // -3.8, and "F11" starts at -4.12.
            if (g > 0)
            {
                Kit.Label(s, "or", panel, x - 0.2f, y, "/", 0.5f, Palette.TextDim, layer: HelpLayer);
                x -= 0.4f + Gap;
            }
        }
    }

    public static void Close(GameLoop loop)
    {
        foreach (var o in loop.Overlay.Objects)
        {
            // Only a root counts, so a child that happened to bear the same name would be left
            // alone. With no list open the loop does nothing, which lets callers close without
            // checking first.
            if (o.Name != RootName || o.Parent is not null) continue;
            // Hidden at once, so that what lies under it can be pressed before its destroy at the end of the frame.
            o.SetActive(false);
            loop.Overlay.Destroy(o);
        }
    }

    public static bool IsOpen(GameLoop loop)
    {
        // A closed list can still be among the objects until the frame ends, so the name alone is
        // not enough: it must also be active and not destroyed.
        foreach (var o in loop.Overlay.Objects)
            if (o.Name == RootName && o.Parent is null && o.ActiveSelf && !o.IsDestroyed) return true;
        return false;
    }
}
