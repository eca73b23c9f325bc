/*
 * Runs one game from the building of the screen to its end. OnBuild finds the collaborators and
 * fits the layout; OnStart resets the static game state and spawns the first two pieces. From then
 * on the pieces drive the play: a landing BrickTetromino clears rows and, while BrickInGame_bool
 * holds, calls SpawnNextTetromino, which promotes the preview piece and creates a new one.
 * OnUpdate follows up by turning counted rows into score, labels and fall speed, which the active
 * piece reads from the static field.
 */
using System.Globalization;
using System.Numerics;
using Pixadel.Engine;
using Pixadel.Game.Ads;
using Pixadel.Game.Flow;
using Pixadel.Game.Sound;

namespace Pixadel.Game.Brick;

/// <summary>
/// The Brick game screen's controller: it sets a game up, spawns the pieces and keeps the next
/// one on view. Its other parts: the process-wide state (<c>BrickInGame.Process.cs</c>), the
/// board, score and levels, pause and focus, the game over and the layout.
/// </summary>
internal sealed partial class BrickInGame : Component, IBrickPauseTarget
{
    // ---- collaborators and screen-set objects ----
    public AdController? adController;
    public GameMode? gameMode;
    public SoundController? soundController;

    public SceneObject? b_pause;
    public SceneObject? b_resume;
    public SceneObject? b_pause_gr;
    public SceneObject? b_soundOn;
    public SceneObject? b_soundOff;
    public SceneObject? b_sound_gr;
    /// <summary>
    /// GameOver switches off the BoxShapes of these four; the pieces themselves recognise a pressed
    /// button by its object's name, not through these fields.
    /// </summary>
    public SceneObject? buttonLeft;
    public SceneObject? buttonRight;
    public SceneObject? buttonDown;
    public SceneObject? buttonRotate;

    // ---- looks of the game's state ----
    public PreviewFrame? previewFrame;
    public SceneObject? pausedCard;
    public SceneObject? gameOverCard;

    // ---- score and speed ----
    public int scoreOneLine = 100;
    public int scoreTwoLine = 400;
    public int scoreThreeLine = 700;
    public int scoreFourLine = 1000;

    public TextLabel? scoreHud;
    public TextLabel? HiScoreHud;
    public TextLabel? speedHud;
    public TextLabel? linesHud;

    public int numLinesClear;
    /// <summary>
    /// Points per speed level: with 5000, a score of 12000 gives 12000 / 5000 = 2, so level 3 and a
    /// fall interval of 0.7.
    /// </summary>
    public int ScoreX = 5000;
    /// <summary>
    /// Full rows still awaiting their points: IsFullRowAt raises it during a landing and
    /// UpdateScore zeroes it. Above zero it keeps Idle false.
    /// </summary>
    public int numberOfRowsThisTurn;

    // ---- pieces ----
    public SceneObject? previewTetromino;
    public SceneObject? nextTetromino;
    private bool gameStarted;
    /// <summary>
    /// Row 19 is the top row, so minos above the piece's origin start outside the grid, which the
    /// position tests allow.
    /// </summary>
    private Vector2 spawnTetrominoPosition = new(5f, 19f);
    /// <summary>
    /// To the right of the well, whose last column is x = 9.
    /// </summary>
    private Vector2 previewTetrominoPosition = new(11.1f, 10f);

    public List<SceneObject>? instanses;

    // ---- pause ----
    private bool Global_Pause;
    private bool Global_Resume;

    // ---- layout by aspect ratio ----
    private float screenWidth;
    private float screenHeight;
    private float aspectRatio;
    public Camera? mainCamera;
    public SceneObject? scoreUI_gr;
    public SceneObject? buttonsUI_gr;
    public SceneObject? buttonsControl_gr;
    private Vector3 tempPosScoreUI;
    private Vector3 tempPosButtonsUI;
    private Vector3 tempPosButtonsControl;
    private Vector3 tempScaleScoreUI;
    private Vector3 tempScaleButtonsUI;

    /// <summary>Piece templates are addressed by this prefix and the piece's name.</summary>
    public const string PiecePathPrefix = "prefab/BR_Tetromino/Tetromino_";

    /// <summary>Easy draws from the first seven, Hard from all eighteen.</summary>
    internal static readonly string[] PiecePaths =
    [
        PiecePathPrefix + "J", PiecePathPrefix + "L", PiecePathPrefix + "I_4", PiecePathPrefix + "O",
        PiecePathPrefix + "S", PiecePathPrefix + "T", PiecePathPrefix + "Z",
        PiecePathPrefix + "I_1", PiecePathPrefix + "I_2", PiecePathPrefix + "I_3", PiecePathPrefix + "J_big",
        PiecePathPrefix + "J_small", PiecePathPrefix + "L_big", PiecePathPrefix + "S_big", PiecePathPrefix + "Z_big",
        PiecePathPrefix + "T_big", PiecePathPrefix + "U", PiecePathPrefix + "X",
    ];

    protected override void OnBuild()
    {
        adController = Screen.FindObjectOfType<AdController>();
        gameMode = Screen.FindObjectOfType<GameMode>();
        soundController = Screen.FindObjectOfType<SoundController>();
        ChangeResolution();
    }

    protected override void OnStart()
    {
        // Comes first because it ends a leftover pause and resets score and fall speed before any
        // piece exists.
        NewGame();
        UpdateHiScoreInGame();
        gameMode?.Check_Game_Mode_Global();
        StartRoutine(LoadBannerBrick());
        if (speedHud != null) speedHud.Text = LevelTexts[0];
        SpawnNextTetromino();
        CheckSoundOnStart();
    }

    protected override void OnUpdate()
    {
        // The order matters: the last landing's rows must be in Score before ReportGameOver emits
        // it and before the labels and the speed are derived from it.
        UpdateScore();
        ReportGameOver();
        UpdateUI();
        UpdateSpeed();
    }

    private void CheckSoundOnStart()
    {
        var on = StartGameController.isSound;
        b_soundOn?.SetActive(on);
        b_soundOff?.SetActive(!on);
    }

    private void UpdateHiScoreInGame()
    {
        // Read once at the start, so the label does not follow a score that passes it during play.
        if (HiScoreHud != null) HiScoreHud.Text = Screen.Store.GetInt(StoredKeys.HiScore).ToString(CultureInfo.InvariantCulture);
    }

    private IEnumerator<Wait> LoadBannerBrick()
    {
        yield return Wait.Seconds(BannerTiming.RequestDelay);
        adController?.LoadBannerV_Brick();
    }

    // ---- pieces ----

    public void SpawnNextTetromino()
    {
        // The first call has no preview to promote, so it creates both the active piece and the
        // preview.
        if (!gameStarted)
        {
            gameStarted = true;
            nextTetromino = Create(GetRandomTetromino(), spawnTetrominoPosition);
            previewTetromino = Create(GetRandomTetromino(), previewTetrominoPosition);
            SetFalling(previewTetromino, false);
            previewFrame?.Hold(previewTetromino);
        }
        else
        {
            previewFrame?.Release(previewTetromino);
            if (previewTetromino != null)
                previewTetromino.Position = new Vector3(spawnTetrominoPosition, 0f);
            nextTetromino = previewTetromino;
            // The piece was switched off while on preview and would neither fall nor take input
            // without this.
            SetFalling(nextTetromino, true);
            previewTetromino = Create(GetRandomTetromino(), previewTetrominoPosition);
            SetFalling(previewTetromino, false);
            previewFrame?.Hold(previewTetromino);
        }
    }

    /// <summary>
    /// Gives null for a null path or a missing template; SpawnNextTetromino and SetFalling both
    /// accept a null piece.
    /// </summary>
    private SceneObject? Create(string? path, Vector2 at)
    {
        if (path is null) return null;
        var template = Screen.Templates.Load(path);
        return template is null ? null : Screen.Instantiate(template, new Vector3(at, 0f), 0f);
    }

    /// <summary>
    /// Switches the piece's BrickTetromino, which does both the falling and the input handling, so
    /// a preview piece stays still while the active one moves.
    /// </summary>
    private static void SetFalling(SceneObject? piece, bool on)
    {
        var t = piece?.GetComponent<BrickTetromino>();
        if (t is not null) t.Enabled = on;
    }

    internal string? GetRandomTetromino()
    {
        // Draws 1 to 7 for Easy and 1 to 18 for Hard, less one for the index, so the first seven
        // entries of PiecePaths must stay the Easy set. Easy wins if both flags are set; with
        // neither, no piece is created.
        if (GameMode.Brick_GameMode_Easy_Bool) return PiecePaths[Screen.Random.Range(1, 8) - 1];
        if (GameMode.Brick_GameMode_Hard_Bool) return PiecePaths[Screen.Random.Range(1, 19) - 1];
        return null;
    }
}
