using System.Numerics;
using Pixadel.Engine;

namespace Pixadel.Game.LookKit;

/// <summary>
/// The stand-in ads' own artwork, on the loop's overlay: a banner strip and a full-window
/// interstitial card, both promoting the other game of the app. Each is laid out again every
/// frame from the current screen's camera and the window size, so it fits any window and any screen.
/// </summary>
internal static class AdArt
{
    // The stand-ins' objects, by name.
    public const string BannerName = "AdBanner";
    public const string Strip = "strip";
    public const string InterstitialName = "AdInterstitial";
    public const string Backdrop = "backdrop";
    public const string Title = "title";
    public const string CloseButton = "close";

    private const int BannerLayer = 100;
    private const int InterstitialLayer = 110;
    private const float BannerZ = -50f;
    private const float InterstitialZ = -60f;

    /// <summary>A smart banner is 50 dp high on a 640 dp screen: the same share of any window, 32 px at least where the game leaves the room.</summary>
    /// <summary>A banner thinner than this is not drawn at all.</summary>
    private const float MinBannerPixels = 16f;
    /// <summary>Kept free between the banner and the game, where the banner has to shrink.</summary>
    private const float GapPixels = 2f;

    private static float BannerHeightPixels(Vector2 window) => MathF.Max(32f, MathF.Round(window.Y * 50f / 640f));

    /// <summary>
    /// The banner strip at the window's top or bottom; <paramref name="room"/> says how much of the
    /// window's height, in world units through the camera, the game leaves free there.
    /// </summary>
    public static SceneObject BuildBanner(GameLoop loop, bool top, string game, Action clicked, Func<Screen, Camera, Vector2, float> room)
    {
        var s = loop.Overlay;
        var root = Kit.Group(s, BannerName, null, 0, 0, BannerZ);
        var strip = Kit.Surface(s, Strip, root, 0, 0, 8, 1, Palette.Panel, roundness: 0);
        var edge = Kit.Surface(s, "edge", root, 0, top ? -0.5f : 0.5f, 8, 0.05f, Palette.Accent, roundness: 0, z: -0.01f);
        var shape = root.AddComponent(new BoxShape(8, 1) { HandCursor = true });
        root.AddComponent(new OverlayButton { Clicked = clicked });

        var content = Kit.Group(s, "content", root, 0, 0, -0.02f);
        var badge = Kit.Box(s, "badge", content, -3.3f, 0.18f, 0.56f, 0.32f, Palette.Accent, roundness: 0.3f);
        Kit.Label(s, "badgeText", badge, 0, 0, "Ad", 0.2f, Palette.BackgroundDeep, bold: true);
        var icon = Kit.Group(s, "icon", content, -2.45f, 0, 0);
        icon.LocalScale = new Vector3(0.2f, 0.2f, 1);
        MiniPiece(s, icon, game);
        Kit.Label(s, "title", content, -1.75f, 0.15f, game, 0.34f, Palette.Text, TextAlign.Left, bold: true);
        Kit.Label(s, "tagline", content, -1.75f, -0.2f, game == "Block" ? "Drag, drop, clear lines" : "Stack, turn, clear rows",
            0.22f, Palette.TextDim, TextAlign.Left);
        var open = Kit.Box(s, "open", content, 2.85f, 0, 1.25f, 0.52f, Palette.Good, roundness: 0.5f);
        Kit.Label(s, "openText", open, 0, 0, "Open", 0.26f, Palette.BackgroundDeep, bold: true);

        SetLayer(root, BannerLayer);
        var layout = root.AddComponent(new OverlayLayout());
        SceneObject[] parts = [.. root.Children];
        layout.Layout = () =>
        {
            if (loop.Current.MainCamera is not { } cam) return;
            var window = loop.WindowSize;
            var (left, bottom, w, h) = cam.VisibleRect(window);
            var upp = cam.UnitsPerPixel(window);
            // The game keeps what it draws: the banner takes only the room beside it, and none that is too thin to read.
            var bh = MathF.Min(BannerHeightPixels(window) * upp, room(loop.Current, cam, window) - GapPixels * upp);
            var fits = upp > 0 && bh >= MinBannerPixels * upp;
            shape.Enabled = fits;
            foreach (var part in parts)
                if (part.ActiveSelf != fits) part.SetActive(fits);
            if (!fits) return;
            var y = top ? bottom + h - bh / 2 : bottom + bh / 2;
            root.LocalPosition = new Vector3(left + w / 2, y, BannerZ);
            root.LocalScale = new Vector3(bh, bh, 1);
            var ratio = w / bh;
            strip.Size = new Vector2(ratio, 1);
            edge.Size = new Vector2(ratio, 0.05f);
            shape.Size = new Vector2(ratio, 1);
            var k = MathF.Min(1, ratio / 7.6f);
            content.LocalScale = new Vector3(k, k, 1);
        };
        layout.Layout();
        return root;
    }

    public static SceneObject BuildInterstitial(GameLoop loop, string game, Action close)
    {
        var s = loop.Overlay;
        var root = Kit.Group(s, InterstitialName, null, 0, 0, InterstitialZ);
        var backdrop = Kit.Surface(s, Backdrop, root, 0, 0, 60, 102, Palette.BackgroundDeep.WithAlpha(238), roundness: 0);
        // The backdrop takes every press, so nothing under the ad reacts.
        var block = root.AddComponent(new BoxShape(60, 102));

        var card = Kit.Group(s, "card", root, 0, -2, -0.1f);
        var face = Kit.Box(s, "face", card, 0, 0, 50, 68, Palette.Panel, roundness: 0.07f, outline: 0.35f);
        var badge = Kit.Box(s, "badge", card, -19.5f, 30.2f, 6, 3.2f, Palette.Accent, roundness: 0.3f, z: -0.1f);
        Kit.Label(s, "badgeText", badge, 0, 0, "Ad", 2f, Palette.BackgroundDeep, bold: true);
        Kit.Label(s, "from", card, 19.5f, 30.2f, "Pixadel", 2f, Palette.TextDim, TextAlign.Right);
        Kit.Label(s, Title, card, 0, 22.5f, $"Try {game}!", 6.2f, Palette.Accent, bold: true);
        var art = Kit.Group(s, "art", card, 0, 2, -0.1f);
        if (game == "Block") MiniBlockBoard(s, art);
        else MiniBrickWell(s, art);
        Kit.Text(s, "tagline", card, 0, -18, game == "Block"
                ? "Drag pieces onto the board. Fill a row or a column to clear it."
                : "Move and turn the falling pieces. Complete a row to clear it.",
            2.7f, Palette.Text, z: -0.1f).WrapWidth = 42;
        Kit.Label(s, "where", card, 0, -28, $"Play {game} from the start screen", 2.2f, Palette.TextDim, z: -0.1f);

        var closeButton = Kit.Group(s, CloseButton, root, 0, 44, -0.5f);
        Kit.Box(s, "closeFace", closeButton, 0, 0, 7, 7, Palette.Text, roundness: 0.5f);
        Kit.IconAt(s, "closeIcon", closeButton, 0, 0, Icon.Close, 3.4f, Palette.BackgroundDeep, z: -0.05f);
        closeButton.AddComponent(new BoxShape(9, 9) { HandCursor = true });
        closeButton.AddComponent(new OverlayButton { Clicked = close });

        SetLayer(root, InterstitialLayer);
        var layout = root.AddComponent(new OverlayLayout());
        layout.Layout = () =>
        {
            if (loop.Current.MainCamera is not { } cam) return;
            var window = loop.WindowSize;
            var (left, bottom, w, h) = cam.VisibleRect(window);
            if (h <= 0) return;
            var unit = h / 100f;
            var width = w / unit;
            root.LocalPosition = new Vector3(left + w / 2, bottom + h / 2, InterstitialZ);
            root.LocalScale = new Vector3(unit, unit, 1);
            backdrop.Size = new Vector2(width + 2, 102);
            block.Size = new Vector2(width + 2, 102);
            var k = MathF.Min(0.88f * width, 58f) / 50f;
            card.LocalScale = new Vector3(k, k, 1);
            closeButton.LocalPosition = new Vector3(width / 2 - 6, 44, -0.5f);
        };
        layout.Layout();
        return root;
    }

    public static void Remove(GameLoop loop, SceneObject root)
    {
        // Hidden at once, so that it is not drawn again in the frame it goes.
        root.SetActive(false);
        loop.Overlay.Destroy(root);
    }

    // ---- the promoted game in miniature ----

    private static void MiniPiece(Screen s, SceneObject parent, string game)
    {
        (int X, int Y)[] cells = game == "Block" ? [(-1, 0), (0, 0), (1, 0), (1, 1)] : [(-1, -1), (0, -1), (1, -1), (0, 0)];
        var color = Palette.Piece(game == "Block" ? "L" : "T");
        foreach (var (x, y) in cells) Kit.Mino(s, parent, x, y, color);
    }

    private static void MiniBlockBoard(Screen s, SceneObject art)
    {
        const int n = 6;
        const float cell = 4f;
        var board = Kit.Group(s, "board", art, 0, 0, 0);
        Kit.Box(s, "well", board, 0, 0, n * cell + 1, n * cell + 1, Palette.Well, roundness: 0.04f);
        var cells = Kit.Group(s, "cells", board, -(n - 1) * cell / 2, -(n - 1) * cell / 2, -0.05f);
        cells.LocalScale = new Vector3(cell, cell, 1);
        for (var x = 0; x < n; x++)
            for (var y = 0; y < n; y++)
                Kit.Box(s, "line", cells, x, y, 0.9f, 0.9f, Palette.WellLine, roundness: 0.15f);
        (int X, int Y, string Piece)[] placed =
        [
            (0, 0, "J"), (1, 0, "J"), (2, 0, "O"), (3, 0, "O"), (5, 0, "S"),
            (0, 1, "J"), (2, 1, "O"), (3, 1, "O"), (4, 1, "S"), (5, 1, "S"),
            (0, 2, "T"), (1, 2, "T"), (2, 2, "T"), (4, 2, "S"),
            (1, 3, "T"), (5, 3, "I_3"), (5, 4, "I_3"), (5, 5, "I_3"),
        ];
        var minos = Kit.Group(s, "minos", cells, 0, 0, -0.05f);
        foreach (var (x, y, p) in placed) Kit.Mino(s, minos, x, y, Palette.Piece(p));
        // A piece lifted over the gap that completes the bottom row.
        var held = Kit.Group(s, "held", cells, 4.12f, 0.18f, -0.1f);
        held.LocalScale = new Vector3(1.1f, 1.1f, 1);
        Kit.Mino(s, held, 0, 0, Palette.Piece("I_1"));
    }

    private static void MiniBrickWell(Screen s, SceneObject art)
    {
        const int w = 6, h = 7;
        const float cell = 3.6f;
        var well = Kit.Group(s, "well", art, 0, 0, 0);
        Kit.Box(s, "back", well, 0, 0, w * cell + 1, h * cell + 1, Palette.Well, roundness: 0.04f);
        var cells = Kit.Group(s, "cells", well, -(w - 1) * cell / 2, -(h - 1) * cell / 2, -0.05f);
        cells.LocalScale = new Vector3(cell, cell, 1);
        (int X, int Y, string Piece)[] stack =
        [
            (0, 0, "L"), (1, 0, "L"), (2, 0, "L"), (3, 0, "Z"), (4, 0, "Z"),
            (2, 1, "L"), (0, 1, "O"), (1, 1, "O"), (4, 1, "I_4"), (5, 1, "I_4"),
            (0, 2, "O"), (1, 2, "O"), (5, 2, "I_4"), (5, 3, "I_4"), (3, 1, "Z"),
        ];
        foreach (var (x, y, p) in stack) Kit.Mino(s, cells, x, y, Palette.Piece(p));
        foreach (var (x, y) in new[] { (2, 5), (3, 5), (4, 5), (3, 4) }) Kit.Mino(s, cells, x, y, Palette.Piece("T"));
    }

    private static void SetLayer(SceneObject o, int layer)
    {
        if (o.Look is { } look) look.Layer = layer;
        for (var i = 0; i < o.ChildCount; i++) SetLayer(o.GetChild(i), layer);
    }
}
