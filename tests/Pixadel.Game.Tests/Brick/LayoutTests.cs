/*
 * Checks where the brick game's parts stand at several window sizes, and how the waiting piece is
 * drawn in its panel. Bounds and Drawn turn scene objects into world-space rectangles, which the
 * tests compare with the camera's view, with the panel and with each other. Preview tests rely on
 * PreviewFrame changing only the size and offset of each mino's look: Hold fits the drawing to the
 * panel and Release must restore it before the piece falls. The last test compares tall windows
 * with a layout built at the fixture's default size.
 */
using System.Numerics;
using Pixadel.Engine;
using Pixadel.Game.Brick;
using Pixadel.Game.LookKit;
using Pixadel.Game.Menus;
using Pixadel.Game.Screens;
using Pixadel.Game.Sound;

namespace Pixadel.Game.Tests.Brick;

public class LayoutTests
{
    private readonly record struct Rect(string Name, float Left, float Bottom, float Right, float Top)
    {
        /// <summary>
        /// Strict comparisons let rectangles share an edge: one ending at x = 2 and one starting at
        /// x = 2 do not overlap.
        /// </summary>
        public bool Overlaps(Rect o) => Left < o.Right && o.Left < Right && Bottom < o.Top && o.Bottom < Top;
        public override string ToString() => $"{Name} [{Left:0.00}, {Bottom:0.00} .. {Right:0.00}, {Top:0.00}]";
    }

    /// <summary>
    /// These are scene object names. The overlap test builds its rectangles in this order and finds
    /// a card again by its index here, so extra rectangles may only be appended after them.
    /// </summary>
    private static readonly string[] Parts =
    [
        BrickGameScreen.Well, BrickGameScreen.NextPanel, BrickGameScreen.ScoreCard, BrickGameScreen.BestCard,
        BrickGameScreen.SpeedCard, BrickGameScreen.PauseButton, SoundKit.Switch,
        BrickTetromino.LeftButton, BrickTetromino.RightButton, BrickTetromino.DownButton, BrickTetromino.RotateButton,
        BrickGameScreen.LinesCard,
    ];

    /// <summary>
    /// World rectangle of an object, taken from its drawn box when it has one and otherwise from
    /// its touch shape. An object with neither fails here.
    /// </summary>
    private static Rect Bounds(SceneObject o)
    {
        var scale = o.LossyScale;
        Vector2 size, offset = default;
        if (o.Look is BoxLook box) { size = box.Size; offset = box.Offset; }
        else { var shape = o.GetComponent<BoxShape>()!; size = shape.Size; offset = shape.Offset; }
        // Size and offset are in the object's own units, so both are scaled. With scale 0.5, an
        // offset of 1 moves the centre by 0.5 and a width of 4 gives a half width of 1.
        var c = new Vector2(o.Position.X + offset.X * scale.X, o.Position.Y + offset.Y * scale.Y);
        var half = new Vector2(size.X * scale.X, size.Y * scale.Y) / 2;
        var r = new Rect(o.Name, c.X - half.X, c.Y - half.Y, c.X + half.X, c.Y + half.Y);
        // A piece entering the well stands one row above it.
        return o.Name == BrickGameScreen.Well ? r with { Left = r.Left - 0.08f, Right = r.Right + 0.08f, Bottom = r.Bottom - 0.08f, Top = r.Top + 1.0f } : r;
    }

    [Theory]
    // The last column: the game banner's height in pixels, which the layout keeps clear.
    [InlineData(540, 960, 75)]
    [InlineData(1080, 1920, 150)]
    [InlineData(1080, 2160, 169)]
    [InlineData(1080, 2340, 183)]
    [InlineData(1100, 2000, 156)]
    [InlineData(1200, 1920, 150)]
    [InlineData(1280, 1024, 80)]
    public void Everything_is_on_screen_and_nothing_overlaps(int width, int height, int bannerPixels)
    {
        // Both screens carry the same parts, but InGame adds a menu button that needs room too.
        foreach (var screen in new[] { "BrickGame", "InGame" }) OnScreenWithoutOverlaps(width, height, bannerPixels, screen);
    }

    private static void OnScreenWithoutOverlaps(int width, int height, int bannerPixels, string screen)
    {
        var f = new BrickFixture(width: width, height: height, screen: screen);
        var view = f.Screen.MainCamera!.VisibleRect(new Vector2(width, height));
        var rects = Parts.Select(n => Bounds(f.Find(n))).ToList();
        if (screen == "InGame") rects.Add(Bounds(f.Find(InGameMenu.OpenButton)));
        // The game banner takes the top of the window.
        var bannerHeight = bannerPixels * f.Screen.MainCamera!.UnitsPerPixel(new Vector2(width, height));
        var top = view.Bottom + view.Height;
        // Added as an ordinary rectangle, so the pair check below also keeps the parts clear of
        // the banner.
        rects.Add(new Rect("banner", view.Left, top - bannerHeight, view.Left + view.Width, top));
        foreach (var r in rects)
        {
            Assert.True(r.Left >= view.Left && r.Right <= view.Left + view.Width
                && r.Bottom >= view.Bottom && r.Top <= view.Bottom + view.Height, $"{r} is outside the view at {width}x{height}");
        }
        // Starting j after i tests each pair once and never a rectangle against itself: 13
        // rectangles on BrickGame give 78 pairs.
        for (var i = 0; i < rects.Count; i++)
            for (var j = i + 1; j < rects.Count; j++)
                Assert.False(rects[i].Overlaps(rects[j]), $"{rects[i]} overlaps {rects[j]} at {width}x{height}");

        // The column is one width: the preview panel and the pause row line up with the cards.
        var card = rects[Array.IndexOf(Parts, BrickGameScreen.LinesCard)];
        var panel = rects[Array.IndexOf(Parts, BrickGameScreen.NextPanel)];
        // Compared without tolerance, so card and panel must get their edges from the same
        // numbers.
        Assert.Equal((card.Left, card.Right), (panel.Left, panel.Right));
    }

    /// <summary>Where a mino is drawn: its object's place moved by its look's offset, at its look's size.</summary>
    private static Rect Drawn(SceneObject mino)
    {
        // The object's scale is not applied, unlike in Bounds: look sizes are read directly as
        // world units.
        var look = (BoxLook)mino.Look!;
        var c = new Vector2(mino.Position.X, mino.Position.Y) + look.Offset;
        return new Rect(mino.Name, c.X - look.Size.X / 2, c.Y - look.Size.Y / 2, c.X + look.Size.X / 2, c.Y + look.Size.Y / 2);
    }

    /// <summary>
    /// Built from the game's own list of paths with the common prefix cut off, so a piece added
    /// there is tested without a change here. The test puts the prefix back to load the template.
    /// </summary>
    public static TheoryData<string> BrickPieces => new(BrickInGame.PiecePaths.Select(p => p[BrickFixture.Prefix.Length..]));

    [Theory]
    [MemberData(nameof(BrickPieces))]
    public void Every_preview_is_drawn_inside_its_panel_clear_of_the_edges_and_falls_at_its_own_size(string piece)
    {
        var f = new BrickFixture(hard: true);
        var frame = f.Find(BrickGameScreen.NextPanel).GetComponent<PreviewFrame>()!;
        var panel = Bounds(f.Find(BrickGameScreen.NextPanel));
        var preview = f.Screen.Instantiate(f.Screen.Templates.Load(BrickFixture.Prefix + piece)!, new Vector3(11.1f, 10f, 0), 0);
        frame.Hold(preview);

        // The piece stays where the game put it; only its drawing is framed.
        Assert.Equal(new Vector3(11.1f, 10f, 0), preview.Position);
        var minos = preview.Children.Select(Drawn).ToList();
        // In world units, kept at the left, right and bottom edges.
        const float margin = 0.3f;
        foreach (var m in minos)
            Assert.True(m.Left >= panel.Left + margin && m.Right <= panel.Right - margin && m.Bottom >= panel.Bottom + margin,
                $"{piece}: {m} is not well inside {panel}");
        // Centred across the panel, and the minos still apart from each other.
        Assert.Equal((panel.Left + panel.Right) / 2, (minos.Min(m => m.Left) + minos.Max(m => m.Right)) / 2, 3);
        for (var i = 0; i < minos.Count; i++)
            for (var j = i + 1; j < minos.Count; j++)
                Assert.False(minos[i].Overlaps(minos[j]));

        frame.Release(preview);
        // Release has to undo both values. A leftover offset would draw the falling piece away
        // from the cells it occupies.
        Assert.All(preview.Children, m => Assert.Equal((new Vector2(Kit.MinoSize), Vector2.Zero), (((BoxLook)m.Look!).Size, ((BoxLook)m.Look!).Offset)));
    }

    [Fact]
    public void The_framed_preview_is_the_one_waiting_and_the_falling_piece_is_drawn_at_full_size()
    {
        var f = new BrickFixture();
        var frame = f.Find(BrickGameScreen.NextPanel).GetComponent<PreviewFrame>()!;
        // Fetched before the drop, because the landing promotes this piece and puts another in
        // previewTetromino.
        var waiting = f.Game.previewTetromino!;
        Assert.Same(waiting, frame.Held);
        BrickFixture.ClearBoard();
        var t = f.Drop("O", 4, 0); // lands at once
        Assert.True(f.H.RunUntil(() => t.Landed, 5));
        f.H.Frame();

        Assert.Same(f.Game.previewTetromino, frame.Held);
        // The same object moves from waiting to falling, so it must have been released from the
        // frame on the way.
        Assert.Same(waiting, f.Game.nextTetromino);
        Assert.All(waiting.Children, m => Assert.Equal((new Vector2(Kit.MinoSize), Vector2.Zero), (((BoxLook)m.Look!).Size, ((BoxLook)m.Look!).Offset)));
    }

    /// <summary>
    /// Height over width decides the case: 1100x2000 (about 1.82) keeps the plain layout, while
    /// 1080x2160 (2.0) and 1080x2340 (about 2.17) zoom out. scoreDy and dz are shifts from the
    /// plain layout, but controlsY is an absolute height, not used in the plain rows.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 13.4f, 0f, 0f, 1f, 1f)]
    [InlineData(1100, 2000, 13.4f, 0f, 0f, 1f, 1f)]
    [InlineData(1080, 2160, 15f, 1.1f, 300f, 0.885f, -1.7f)]
    [InlineData(1080, 2340, 16.3333f, 0.9f, 495f, 0.815f, -2.8f)]
    public void The_tall_shapes_zoom_out_and_move_the_groups(int width, int height, float cameraSize, float scoreDy, float dz, float scale, float controlsY)
    {
        // Gives the unshifted positions, so the expected values follow if the groups are moved in
        // the base layout.
        var plain = new BrickFixture();
        var score0 = plain.Find(BrickGameScreen.ScoreGroup).LocalPosition;
        var buttons0 = plain.Find(BrickGameScreen.ButtonsGroup).LocalPosition;
        var controls0 = plain.Find(BrickGameScreen.ControlsGroup).Position;

        var f = new BrickFixture(width: width, height: height);
        // An exact float comparison: a size computed as 16.33333 would not equal 16.3333.
        Assert.Equal(cameraSize, f.Screen.MainCamera!.OrthographicSize);
        var tall = scale != 1f;
        Assert.Equal(score0 + new Vector3(0, scoreDy, dz), f.Find(BrickGameScreen.ScoreGroup).LocalPosition);
        // The buttons drop by 12 in both tall shapes and share the depth shift of the score group.
        Assert.Equal(buttons0 + (tall ? new Vector3(0, -12, dz) : Vector3.Zero), f.Find(BrickGameScreen.ButtonsGroup).LocalPosition);
        Assert.Equal(new Vector3(scale, scale, 1), f.Find(BrickGameScreen.ScoreGroup).LocalScale);
        Assert.Equal(new Vector3(scale, scale, 1), f.Find(BrickGameScreen.ButtonsGroup).LocalScale);
        // Only the height of the controls may change; X and Z are carried over from the plain
        // layout.
        Assert.Equal(tall ? controls0 with { Y = controlsY } : controls0, f.Find(BrickGameScreen.ControlsGroup).Position);
    }
}
