using Pixadel.Engine;
using Pixadel.Game.Ads;
using Pixadel.Game.Flow;
using Pixadel.Game.LookKit;
using Pixadel.Game.Menus;

namespace Pixadel.Game.Screens;

/// <summary>
/// The start screen: the title, a play button per game, quick play, the mode menu with its two
/// difficulty markers, and the privacy link. The mode menu's rows sit where the markers stop.
/// </summary>
internal static class MainMenuScreen
{
    public const float CentreX = 7f;
    public const float CentreY = 5.2f;
    public const float HalfHeight = 13f;

    // Objects that the tests look up by name.
    public const string PlayBrickButton = "b_play_brick";
    public const string PlayBlockButton = "b_play_block";
    public const string ModeMenuButton = "b_mode_menu";
    public const string PrivacyButton = "b_policy";
    public const string ModeMenu = "ModeMenu";
    public const string BrickEasyButton = "b_mode_brick_easy";
    public const string BrickHardButton = "b_mode_brick_hard";
    public const string BlockClassicButton = "b_mode_block_classic";
    public const string BlockHardButton = "b_mode_block_hard";
    public const string BlockEasyButton = "b_mode_block_easy";
    public const string CloseModeMenuButton = "b_close_mode_menu";
    public const string BrickMarker = "Brick_marker";
    public const string KeysHint = "keys_hint";
    public const string BlockMarker = "Block_marker";

    private const int MenuLayer = 2;
    /// <summary>
    /// The difficulty rows' width: wide enough that a marker, which stops at x 3.317, sits on the
    /// row's face clear of its rim, as a check box does.
    /// </summary>
    public const float EntryWidth = 10f;
    private const int MarkerLayer = 3;

    public static void Build(Screen s)
    {
        Kit.Camera(s, CentreX, CentreY, HalfHeight);

        var flow = s.CreateObject("GameFlow");
        var gameMode = flow.AddComponent(new GameMode());
        flow.AddComponent(new GameMode_InStartGame());
        s.CreateObject("AdController").AddComponent(new AdController());
        s.CreateObject("StartGameController").AddComponent(new StartGameController());
        s.CreateObject("MenuButtonsController").AddComponent(new MenuButtonsController());

        BuildTitle(s);
        Kit.Label(s, KeysHint, null, CentreX, -6.0f, "Press F1 for the keys", 0.44f, Palette.TextDim);

        Kit.Button(s, PlayBrickButton, null, CentreX, 8.3f, 10f, 3.2f, ButtonStyle.Primary, Icon.Play, "Play Brick",
            new B_Play_Brick(), textHeight: 1.15f);
        Kit.Button(s, PlayBlockButton, null, CentreX, 4.5f, 10f, 3.2f, ButtonStyle.Primary, Icon.Play, "Play Block",
            new B_Play_Block(), textHeight: 1.15f);

        // Quick play: the chosen game, with an in-game menu.
        Kit.Button(s, MenuButtonsController.Play_button, null, CentreX, 0.7f, 10f, 2.6f, ButtonStyle.Secondary,
            Icon.Menu, "Quick play", textHeight: 0.95f);
        SelectionCaption.Build(s, "quick_play_caption", CentreX, -1.25f, 0.6f);

        // The two bests, as stored.
        Kit.Label(s, "best_scores", null, CentreX, -7.15f,
            "Best  \u00b7  Brick " + GameOverController.Decimal(s.Store.GetInt(StoredKeys.HiScore))
            + "  \u00b7  Block " + GameOverController.Decimal(s.Store.GetInt(StoredKeys.BlockHiScore)),
            0.58f, Palette.TextDim);

        var modeMenu = BuildModeMenu(s);
        // The pair spans the play buttons' width; the row sits high enough to leave the hint its own line.
        Kit.Button(s, ModeMenuButton, null, 4.45f, -3.95f, 4.9f, 2.3f, ButtonStyle.Secondary, Icon.Star, "Modes",
            new B_Mode_Menu { ModeMenu = modeMenu }, textHeight: 0.7f);
        Kit.Button(s, PrivacyButton, null, 9.55f, -3.95f, 4.9f, 2.3f, ButtonStyle.Secondary, Icon.Lock, "Privacy",
            new B_Policy(), textHeight: 0.7f);

        gameMode.Brick_marker = Marker(s, BrickMarker, 6f);
        gameMode.Block_marker = Marker(s, BlockMarker, 8f);
        QuitPrompt.Build(s, CentreX, CentreY, HalfHeight);
    }

    private static void BuildTitle(Screen s)
    {
        var title = Kit.Group(s, "title", null, CentreX, 13.7f);
        // A few minos above the name, in the pieces' colours.
        string[] pieces = ["I_4", "O", "T", "S", "Z", "J", "L"];
        for (var i = 0; i < pieces.Length; i++)
        {
            var m = Kit.Group(s, "title_mino", title, (i - 3) * 1.05f, 2.25f + (i % 2 == 0 ? 0 : 0.35f));
            Kit.Mino(s, m, 0, 0, Palette.Piece(pieces[i]));
        }
        Kit.Label(s, "title_text", title, 0, 0, "Pixadel", 2.6f, Palette.Text, bold: true);
        Kit.Label(s, "title_caption", title, 0, -1.95f, "Two block puzzles", 0.7f, Palette.TextDim);
    }

    private static SceneObject BuildModeMenu(Screen s)
    {
        var menu = Kit.Group(s, ModeMenu, null, 0, 0, -2f);
        Kit.Veil(s, menu, Palette.BackgroundDeep.WithAlpha(248), MenuLayer);
        // The panel holds the rows and Done below them.
        Kit.Box(s, Kit.Panel, menu, CentreX, 7.25f, 11.4f, 19.2f, Palette.Panel, roundness: 0.05f, z: -0.1f, layer: MenuLayer);

        Header(s, menu, "Brick", 15.75f);
        Entry(s, menu, BrickEasyButton, 14.002f, "Easy", new B_Mode_Brick_Easy());
        Entry(s, menu, BrickHardButton, 11.667f, "Hard", new B_Mode_Brick_Hard());
        Header(s, menu, "Block", 9.62f);
        Entry(s, menu, BlockClassicButton, 7.665f, "Classic", new B_Mode_Block_Classic());
        Entry(s, menu, BlockHardButton, 5.332f, "Hard", new B_Mode_Block_Hard());
        Entry(s, menu, BlockEasyButton, 2.984f, "Easy", new B_Mode_Block_Easy());

        Kit.Button(s, CloseModeMenuButton, menu, CentreX, -0.55f, 7f, 2.4f, ButtonStyle.Primary, Icon.Check, "Done",
            new B_Close_Mode_Menu { ModeMenu = menu }, z: -0.5f, layer: MenuLayer, textHeight: 0.9f);
        menu.SetActive(false);
        return menu;
    }

    private static void Header(Screen s, SceneObject menu, string text, float y) =>
        Kit.Label(s, "header", menu, CentreX, y, text.ToUpperInvariant(), 0.75f, Palette.Accent, bold: true, z: -0.2f, layer: MenuLayer);

    private static void Entry(Screen s, SceneObject menu, string name, float y, string text, PushButton behaviour) =>
        Kit.Button(s, name, menu, CentreX, y, EntryWidth, 1.95f, ButtonStyle.Secondary, null, text, behaviour,
            z: -0.5f, layer: MenuLayer, textHeight: 0.85f);

    private static SceneObject Marker(Screen s, string name, float spawnX)
    {
        var marker = Kit.Box(s, name, null, spawnX, -15f, 1.25f, 1.25f, Palette.Accent, roundness: 0.3f, bevel: 0.25f,
            z: -1f, layer: MarkerLayer);
        Kit.IconAt(s, "check", marker, 0, 0, Icon.Check, 0.8f, Palette.BackgroundDeep, layer: MarkerLayer);
        return marker;
    }
}
