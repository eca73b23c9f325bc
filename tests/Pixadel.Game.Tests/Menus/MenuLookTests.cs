/*
 * Measures how the parts of the menus sit together: icons and labels in the in-game menu, markers
 * and buttons in the Modes panel, and the keys hint between its neighbours. Each test sets the
 * window size, runs frames so that the layout follows it, opens what it needs and then reads
 * positions. `Box` measures what is drawn, `Shape` the area that takes a press and `Line` a text
 * by its estimated width, all as a `Rect` in world units, so the three can be compared with one
 * another.
 */
using System.Numerics;
using Pixadel.Engine;
using Pixadel.Game.Flow;
using Pixadel.Game.LookKit;
using Pixadel.Game.Menus;
using Pixadel.Game.Screens;

namespace Pixadel.Game.Tests.Menus;

/// <summary>How the start screen, its Modes panel and the in-game menu sit together, at a tall, a narrow and a wide window.</summary>
public class MenuLookTests
{
    public static TheoryData<int, int> Sizes() => new() { { 540, 960 }, { 400, 1000 }, { 1920, 1080 } };

    /// <summary>
    /// Both games at each of the three sizes, six cases.
    /// </summary>
    public static TheoryData<bool, int, int> GamesAndSizes()
    {
        var data = new TheoryData<bool, int, int>();
        foreach (var block in new[] { false, true })
            foreach (var (w, h) in new[] { (540, 960), (400, 1000), (1920, 1080) })
                data.Add(block, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(GamesAndSizes))]
    public void The_in_game_menu_has_one_column_of_icons_and_one_of_labels(bool block, int width, int height)
    {
        var h = new GameHarness("MainMenu");
        h.Loop.WindowSize = new Vector2(width, height);
        h.Frame();
        // Chooses the game that InGame will start, so it has to come before the load.
        GameMode.Brick_Game_Bool = !block;
        GameMode.Block_Game_Bool = block;
        h.Goto("InGame");
        h.Frames(2);
        h.Click(InGameMenu.OpenButton);

        string[] entries =
        [
            InGameMenu.ResumeButton, MenuButtonsController.Retry_button, InGameMenu.HomeButton,
            MenuButtonsController.Rate_button, MenuButtonsController.Privacy_button,
        ];
        var rows = entries.Select(name =>
        {
            // Icon and label are children of the idle face, so the positions read below are those
            // of the button at rest.
            var face = h.Shown(name).Find(Kit.IdleFace)!;
            return (Name: name, Face: face, Icon: face.Find(Kit.ButtonIcon)!, Text: face.Find(Kit.ButtonText)!);
        }).ToList();

        // The first row sets the reference for both columns, and its face's scale is used to
        // measure all rows.
        var iconX = rows[0].Icon.Position.X;
        var textX = rows[0].Text.Position.X;
        var scale = rows[0].Face.LossyScale.X;
        foreach (var r in rows)
        {
            // Positions are products of scaled floats, so they are compared with a small tolerance
            // and not for equality.
            Assert.True(MathF.Abs(r.Icon.Position.X - iconX) < 1e-3f, $"{r.Name}'s icon at x {r.Icon.Position.X}, the first at {iconX}");
            Assert.True(MathF.Abs(r.Text.Position.X - textX) < 1e-3f, $"{r.Name}'s label at x {r.Text.Position.X}, the first at {textX}");
            // The column keeps inside each face, icon and estimated label alike.
            var face = (BoxLook)r.Face.Look!;
            var half = face.Size.X / 2 * scale;
            var icon = (IconLook)r.Icon.Look!;
            var text = (TextLabel)r.Text.Look!;
            // An icon's position is its centre, so half its size reaches to the left.
            Assert.True(r.Icon.Position.X - icon.Size / 2 * scale > r.Face.Position.X - half, $"{r.Name}'s icon runs over the face's left edge");
            // A label's position is its left end, so the whole estimated width is added. With x at
            // -1 and a width of 3 it ends at 2, which must lie left of the face's right edge.
            Assert.True(textX + Kit.EstimateWidth(text.Text, text.Height) * scale < r.Face.Position.X + half, $"{r.Name}'s label runs over the face's right edge");
        }

        // The solid house is drawn smaller than the outlined icons around it; those share one size.
        float SizeOf(string name) => ((IconLook)rows.Single(r => r.Name == name).Icon.Look!).Size;
        Assert.Equal(SizeOf(MenuButtonsController.Rate_button), SizeOf(MenuButtonsController.Privacy_button));
        // Compared to four decimals, since the weight is multiplied in floats.
        Assert.Equal(SizeOf(MenuButtonsController.Rate_button) * InGameMenu.HomeIconWeight, SizeOf(InGameMenu.HomeButton), 4);
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_Modes_panel_holds_Done_and_its_markers_sit_on_the_rows_faces(int width, int height)
    {
        var h = new GameHarness("MainMenu");
        h.Loop.WindowSize = new Vector2(width, height);
        h.Frames(2);
        h.Click(MainMenuScreen.ModeMenuButton);
        var panel = Box(h.Shown(MainMenuScreen.ModeMenu).Find(Kit.Panel)!);
        // Done is measured by its press area and must keep 0.3 away from each edge of the panel's
        // drawn box.
        Assert.True(Shape(h.Shown(MainMenuScreen.CloseModeMenuButton)).Inside(panel, 0.3f), "Done is not inside the panel");

        // Each difficulty in turn chosen: its marker lies on its row's face, clear of the rim.
        foreach (var (row, marker) in new[]
                 {
                     (MainMenuScreen.BrickHardButton, MainMenuScreen.BrickMarker),
                     (MainMenuScreen.BrickEasyButton, MainMenuScreen.BrickMarker),
                     (MainMenuScreen.BlockHardButton, MainMenuScreen.BlockMarker),
                     (MainMenuScreen.BlockEasyButton, MainMenuScreen.BlockMarker),
                     (MainMenuScreen.BlockClassicButton, MainMenuScreen.BlockMarker),
                 })
        {
            // Choosing a row moves the marker of its game, so row and marker are measured after
            // the click. The rows of one game follow each other, so the marker has to move each
            // time.
            h.Click(row);
            var entry = Shape(h.Shown(row));
            Assert.True(entry.Inside(panel, 0.3f), $"{row} is not inside the panel");
            // The marker's drawn box is held against the row's press area, with 0.3 left on each
            // side.
            Assert.True(Box(h.Shown(marker)).Inside(entry, 0.3f), $"{marker} is not clear of {row}'s rim");
        }
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_keys_hint_has_a_line_of_its_own(int width, int height)
    {
        var h = new GameHarness("MainMenu");
        h.Loop.WindowSize = new Vector2(width, height);
        h.Frames(2);
        // From top to bottom the order is Modes button, hint, best scores. Each gap is the upper
        // one's bottom edge less the lower one's top edge.
        var hint = Line(h.Shown(MainMenuScreen.KeysHint));
        var best = Line(h.Shown("best_scores"));
        var modes = Shape(h.Shown(MainMenuScreen.ModeMenuButton));
        // A button bottom at 3 and a hint top at 2.4 leave 0.6 and pass. An overlap makes the
        // difference negative and fails as well.
        Assert.True(modes.B - hint.T >= 0.5f, $"the hint is {modes.B - hint.T} under the Modes row");
        Assert.True(hint.B - best.T >= 0.5f, $"the hint is {hint.B - best.T} over the Best line");
        var view = h.Screen.MainCamera!.VisibleRect(h.Loop.WindowSize);
        // Only the lower edge is checked, as the best scores are the lowest of the three.
        Assert.True(best.B >= view.Bottom, "the Best line drops off the view");
    }

    private readonly record struct Rect(float L, float B, float R, float T)
    {
        public static Rect Of(Vector3 centre, Vector2 size) =>
            new(centre.X - size.X / 2, centre.Y - size.Y / 2, centre.X + size.X / 2, centre.Y + size.Y / 2);

        /// <summary>Whether this lies in <paramref name="o"/> at least <paramref name="margin"/> from each of its edges.</summary>
        public bool Inside(Rect o, float margin) =>
            L >= o.L + margin && B >= o.B + margin && R <= o.R - margin && T <= o.T - margin;
    }

    /// <summary>
    /// Works only for an object whose look is a BoxLook; another look fails the cast.
    /// </summary>
    private static Rect Box(SceneObject o) => Rect.Of(o.Position, ((BoxLook)o.Look!).Size * Scale(o));

    /// <summary>
    /// Uses the BoxShape, which can differ in size from what is drawn.
    /// </summary>
    private static Rect Shape(SceneObject o) => Rect.Of(o.Position, o.GetComponent<BoxShape>()!.Size * Scale(o));

    /// <summary>A centred line of text, as wide as its estimate.</summary>
    private static Rect Line(SceneObject o)
    {
        var t = (TextLabel)o.Look!;
        return Rect.Of(o.Position, new Vector2(Kit.EstimateWidth(t.Text, t.Height), t.Height) * Scale(o));
    }

    /// <summary>
    /// Takes the scale with all parents included and drops Z, since the rectangles are flat.
    /// </summary>
    private static Vector2 Scale(SceneObject o) => new(o.LossyScale.X, o.LossyScale.Y);
}
