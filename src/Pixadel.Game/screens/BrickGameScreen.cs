using Pixadel.Engine;
using Pixadel.Game.Ads;
using Pixadel.Game.Brick;
using Pixadel.Game.Flow;
using Pixadel.Game.LookKit;
using Pixadel.Game.Sound;

namespace Pixadel.Game.Screens;

/// <summary>
/// The Brick game screen: the well, and right of it a column with the score cards, the pause
/// and sound buttons, the preview panel and the lines card; the four control buttons below.
/// The well's cell (x, y) is centred on world (x, y).
/// </summary>
/// <remarks>
/// The camera shows about 15 units across at every supported shape (13.4 at 9:16, and the
/// sizes the tall layouts set), which holds the well (-0.5..9.5) and the column right of it.
/// The top 50/640 of the window belongs to the game banner, so nothing but the sky above the
/// well lies there. The tall layouts push the pause and sound buttons 12 units down, from
/// above the preview to the foot of the column, lift the score cards into the room that the
/// wider view gives, and move the control buttons down under the well.
/// </remarks>
internal static class BrickGameScreen
{
    public const float CameraX = 6.71f;
    public const float CameraY = 9.6f;
    public const float CameraSize = 13.4f;

    /// <summary>Centre line of the column right of the well.</summary>
    public const float ColumnX = 11.8f;
    private const float CardWidth = 4.0f;
    private const float CardHeight = 1.75f;
    private const float CardRoundness = 0.2f;

    // Objects that the behaviours and the tests look up by name.
    public const string ScoreGroup = "scoreUI_gr";
    public const string ButtonsGroup = "buttonsUI_gr";
    public const string ControlsGroup = "buttonsControl_gr";
    public const string PauseButton = "b_pause_gr";
    public const string Well = "well";
    public const string NextPanel = "next_panel";
    public const string PausedCard = "paused_card";
    public const string GameOverCard = "gameover_card";

    /// <summary>What the paused card says, and how to go on.</summary>
    public const string PausedText = "Paused";
    public const string ResumeHint = "P or Space: resume";
    public const string HomeHint = "H: home";
    public const string GameOverText = "Game over";
    private const string Score = "score", Best = "best", Speed = "speed", Lines = "lines";
    private const string CardSuffix = "_card";
    private const string NumberSuffix = "_hud";
    public const string ScoreCard = Score + CardSuffix;
    public const string BestCard = Best + CardSuffix;
    public const string SpeedCard = Speed + CardSuffix;
    public const string LinesCard = Lines + CardSuffix;
    public const string ScoreLabel = Score + NumberSuffix;
    public const string BestLabel = Best + NumberSuffix;
    public const string SpeedLabel = Speed + NumberSuffix;
    public const string LinesLabel = Lines + NumberSuffix;

    private const float ControlsY = -1.05f;
    private const float ControlsButtonY = -1.35f;

    public static void Build(Screen s)
    {
        var camera = Kit.Camera(s, CameraX, CameraY, CameraSize);

        var modeObject = Kit.Group(s, "GameMode", null);
        modeObject.AddComponent(new GameMode());
        SoundKit.CreateController(s);
        Kit.Group(s, "AdController", null).AddComponent(new AdController());

        BuildWell(s);
        var previewFrame = BuildPreviewPanel(s);
        var (pausedCard, gameOverCard) = BuildWellCards(s);

        var scoreUI = Kit.Group(s, ScoreGroup, null, ColumnX, 17.45f, 0);
        var scoreHud = Card(s, scoreUI, Score, 2.0f, "SCORE", Palette.Text);
        var hiScoreHud = Card(s, scoreUI, Best, 0f, "BEST", Palette.Accent);
        var speedHud = Card(s, scoreUI, Speed, -2.0f, "SPEED", Palette.Text);

        var buttonsUI = Kit.Group(s, ButtonsGroup, null, ColumnX, 13.45f, 0);
        // Pause and sound at the two ends of the row, flush with the cards' sides; the in-game
        // menu's opener takes the middle.
        const float rowButton = 1.32f, rowEnd = (CardWidth - rowButton) / 2;
        var pause = Kit.Button(s, PauseButton, buttonsUI, -rowEnd, 0f, rowButton, rowButton, ButtonStyle.Secondary);
        pause.AddComponent(new B_Pause());
        var pauseLook = Kit.IconAt(s, "b_pause", pause, 0, 0, Icon.Pause, 0.75f, Palette.Text, z: -0.2f);
        var resumeLook = Kit.IconAt(s, "b_resume", pause, 0, 0, Icon.Play, 0.75f, Palette.Accent, z: -0.2f);
        resumeLook.SetActive(false);
        var sound = SoundKit.CreateSwitch(s, buttonsUI, rowEnd, 0f, rowButton);

        var linesHud = Card(s, null, Lines, 0f, "LINES", Palette.Text, ColumnX, 6.6f);

        var controls = Kit.Group(s, ControlsGroup, null, CameraX, ControlsY, 0);
        var left = Control(s, controls, BrickTetromino.LeftButton, -5.4f, Icon.ArrowLeft, Key.Left);
        var right = Control(s, controls, BrickTetromino.RightButton, -1.8f, Icon.ArrowRight, Key.Right);
        var down = Control(s, controls, BrickTetromino.DownButton, 1.8f, Icon.ArrowDown, Key.Down);
        var rotate = Control(s, controls, BrickTetromino.RotateButton, 5.4f, Icon.TurnLeft, Key.Up, Key.South);

        Kit.Group(s, "BrickInGame", null).AddComponent(new BrickInGame
        {
            b_pause = pauseLook,
            b_resume = resumeLook,
            b_pause_gr = pause,
            b_soundOn = sound.On,
            b_soundOff = sound.Off,
            b_sound_gr = sound.Switch,
            buttonLeft = left,
            buttonRight = right,
            buttonDown = down,
            buttonRotate = rotate,
            previewFrame = previewFrame,
            pausedCard = pausedCard,
            gameOverCard = gameOverCard,
            scoreHud = scoreHud,
            HiScoreHud = hiScoreHud,
            speedHud = speedHud,
            linesHud = linesHud,
            mainCamera = camera,
            scoreUI_gr = scoreUI,
            buttonsUI_gr = buttonsUI,
            buttonsControl_gr = controls,
        });
    }

    private static void BuildWell(Screen s)
    {
        Kit.Box(s, Well, null, 4.5f, 9.5f, 10f, 20f, Palette.Well, roundness: 0.01f, z: 1f, layer: -1, outline: 0.08f);
        var lines = Kit.Group(s, "well_lines", null, 0, 0, 0.9f);
        for (var x = 1; x < BrickInGame.gridWidth; x++)
            Kit.Box(s, "line_v", lines, x - 0.5f, 9.5f, 0.035f, 20f, Palette.WellLine, roundness: 0, layer: -1);
        for (var y = 1; y < BrickInGame.gridHeight; y++)
            Kit.Box(s, "line_h", lines, 4.5f, y - 0.5f, 10f, 0.035f, Palette.WellLine, roundness: 0, layer: -1);
    }

    /// <summary>
    /// The preview's pivot is fixed one and a half cells right of the well, and the widest
    /// pieces reach a cell left of it and two right: drawn as they stand they would overhang
    /// any panel clear of the well. The panel lines up with the cards, and the preview is drawn
    /// smaller in the middle of it, under the caption.
    /// </summary>
    private static PreviewFrame BuildPreviewPanel(Screen s)
    {
        const float top = 12.45f, bottom = 7.9f, captionY = 12.0f;
        var panel = Kit.Box(s, NextPanel, null, ColumnX, (top + bottom) / 2, CardWidth, top - bottom, Palette.Panel,
            roundness: CardRoundness * CardHeight / CardWidth, z: 1f, layer: -1);
        Kit.Label(s, "next_caption", null, ColumnX, captionY, "NEXT", 0.38f, Palette.TextDim, bold: true);
        return panel.AddComponent(new PreviewFrame { centre = new(ColumnX, (captionY - 0.25f + bottom) / 2), scale = 0.8f });
    }

    /// <summary>
    /// Cards over the well for a paused game (dimming what is under it) and an ended one; both
    /// hidden until the controller shows them. They stand in front of the pieces and the fill.
    /// </summary>
    private static (SceneObject Paused, SceneObject GameOver) BuildWellCards(Screen s)
    {
        var paused = Kit.Box(s, PausedCard, null, 4.5f, 9.5f, 10f, 20f, Palette.BackgroundDeep.WithAlpha(170),
            roundness: 0.01f, z: -3f);
        var card = Kit.Box(s, "paused_panel", paused, 0f, 1f, 8.8f, 3.8f, Palette.Panel, roundness: 0.18f, z: -0.1f, outline: 0.08f);
        Kit.IconAt(s, "paused_icon", card, -2.55f, 0.6f, Icon.Pause, 1.05f, Palette.Accent, z: -0.1f);
        Kit.Label(s, "paused_text", card, 0.55f, 0.6f, PausedText, 1.35f, Palette.Text, bold: true, z: -0.1f);
        Kit.Label(s, "paused_hint", card, 0f, -0.75f, ResumeHint, 0.46f, Palette.TextDim, z: -0.1f);
        Kit.Label(s, "paused_home", card, 0f, -1.35f, HomeHint, 0.46f, Palette.TextDim, z: -0.1f);
        paused.SetActive(false);

        var over = Kit.Box(s, GameOverCard, null, 4.5f, 11.5f, 8.8f, 2.8f, Palette.Panel, roundness: 0.2f, z: -3f, outline: 0.08f);
        Kit.Label(s, "gameover_text", over, 0f, 0f, GameOverText, 1.35f, Palette.Text, bold: true, z: -0.1f);
        over.SetActive(false);
        return (paused, over);
    }

    private static TextLabel Card(Screen s, SceneObject? parent, string name, float y, string caption, Color numberColor,
        float x = 0f, float worldY = float.NaN)
    {
        var card = Kit.Box(s, name + CardSuffix, parent, x, float.IsNaN(worldY) ? y : worldY, CardWidth, CardHeight,
            Palette.Panel, roundness: CardRoundness, z: 0.5f);
        Kit.Label(s, name + "_caption", card, 0f, 0.45f, caption, 0.38f, Palette.TextDim, bold: true, z: -0.1f);
        return Kit.Text(s, name + NumberSuffix, card, 0f, -0.25f, "0", 0.85f, numberColor, bold: true, z: -0.1f);
    }

    private static SceneObject Control(Screen s, SceneObject parent, string name, float x, Icon icon, Key key, Key? also = null)
    {
        var button = Kit.Button(s, name, parent, x, ControlsButtonY, 3.0f, 1.9f, ButtonStyle.Secondary, icon);
        button.AddComponent(new ControlButtonLook
        {
            idle = button.Find(Kit.IdleFace),
            pushed = button.Find(Kit.PushedFace),
            key = key,
            also = also,
        });
        return button;
    }
}
