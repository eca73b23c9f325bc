using System.Numerics;
using Pixadel.Engine;
using Pixadel.Game.Ads;
using Pixadel.Game.Flow;
using Pixadel.Game.Layout;
using Pixadel.Game.Sound;

namespace Pixadel.Game.Brick;

/// <summary>
/// The Brick game screen's controller: the 10 × 20 well (process-wide), the pieces' spawning,
/// score and speed, pause, the banner timing, the game over and the aspect-ratio layout.
/// </summary>
internal sealed class BrickInGame : Component, IBrickPauseTarget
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
    public SceneObject? buttonLeft;
    public SceneObject? buttonRight;
    public SceneObject? buttonDown;
    public SceneObject? buttonRotate;

    // ---- the board ----
    public static int gridWidth = 10;
    public static int gridHeight = 20;
    public static SceneObject?[,] grid = new SceneObject?[gridWidth, gridHeight];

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
    public static int Score;
    public int ScoreX = 5000;
    public int numberOfRowsThisTurn;

    // ---- pieces ----
    public SceneObject? previewTetromino;
    public SceneObject? nextTetromino;
    private bool gameStarted;
    private Vector2 spawnTetrominoPosition = new(5f, 19f);
    private Vector2 previewTetrominoPosition = new(11.1f, 10f);

    public static float fallSpeed = 1f;
    public List<SceneObject>? instanses;

    // ---- pause ----
    public static bool isPaused;
    public static bool BrickInGame_bool = true;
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

    private const string TemplatePrefix = "prefab/BR_Tetromino/Tetromino_";
    private const string GameOverTemplate = "prefab/Tetromino_GameOver";

    /// <summary>Easy draws from the first seven, Hard from all eighteen.</summary>
    internal static readonly string[] PiecePaths =
    [
        TemplatePrefix + "J", TemplatePrefix + "L", TemplatePrefix + "I_4", TemplatePrefix + "O",
        TemplatePrefix + "S", TemplatePrefix + "T", TemplatePrefix + "Z",
        TemplatePrefix + "I_1", TemplatePrefix + "I_2", TemplatePrefix + "I_3", TemplatePrefix + "J_big",
        TemplatePrefix + "J_small", TemplatePrefix + "L_big", TemplatePrefix + "S_big", TemplatePrefix + "Z_big",
        TemplatePrefix + "T_big", TemplatePrefix + "U", TemplatePrefix + "X",
    ];

    private static readonly string[] LevelTexts = ["1", "2", "3", "4", "5", "6", "7", "8", "9", "10"];
    private static readonly float[] LevelSpeeds = [1.0f, 0.8f, 0.7f, 0.6f, 0.5f, 0.4f, 0.3f, 0.2f, 0.1f, 0.05f];

    // The labels are rewritten only when their number changes, so that a running game allocates nothing per frame.
    private int shownScore = int.MinValue;
    private int shownLines = int.MinValue;

    internal static void ResetStatics()
    {
        gridWidth = 10;
        gridHeight = 20;
        grid = new SceneObject?[gridWidth, gridHeight];
        Score = 0;
        fallSpeed = 1f;
        isPaused = false;
        BrickInGame_bool = true;
    }

    // =====================================================================================
    // Lifecycle
    // =====================================================================================

    protected override void OnBuild()
    {
        adController = Screen.FindObjectOfType<AdController>();
        gameMode = Screen.FindObjectOfType<GameMode>();
        soundController = Screen.FindObjectOfType<SoundController>();
        ChangeResolution();
    }

    protected override void OnStart()
    {
        // A game left while paused (restarted from the in-game menu) must not hand its pause to
        // the next one, which would start frozen behind a pause button showing "pause".
        if (isPaused)
        {
            isPaused = false;
            Clock.TimeScale = 1f;
        }
        BrickInGame_bool = true;
        UpdateHiScoreInGame();
        gameMode?.Check_Game_Mode_Global();
        StartRoutine(LoadBannerBrick());
        Score = 0;
        fallSpeed = 1f;
        if (speedHud != null) speedHud.Text = LevelTexts[0];
        SpawnNextTetromino();
        CheckSoundOnStart();
    }

    protected override void OnUpdate()
    {
        UpdateScore();
        UpdateUI();
        UpdateSpeed();
    }

    protected override void OnApplicationPause(bool pauseStatus)
    {
        if (pauseStatus)
        {
            Global_Pause = true;
            if (Clock.TimeSinceScreenLoad > 3.0 && BrickInGame_bool)
            {
                adController?.HideBannerV();
                if (!isPaused) PauseGame();
            }
        }
        else
        {
            Global_Pause = false;
        }
    }

    protected override void OnApplicationFocus(bool focusStatus)
    {
        var t = Clock.TimeSinceScreenLoad;
        if (focusStatus)
        {
            if (t > 3.0) Global_Resume = true;
        }
        else if (t > 3.0 && BrickInGame_bool && !Global_Pause)
        {
            adController?.HideBannerV();
            if (!isPaused) PauseGame();
        }
    }

    private void CheckSoundOnStart()
    {
        var on = StartGameController.isSound;
        b_soundOn?.SetActive(on);
        b_soundOff?.SetActive(!on);
    }

    private void UpdateHiScoreInGame()
    {
        if (HiScoreHud != null) HiScoreHud.Text = Screen.Store.GetInt(StoredKeys.HiScore).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private IEnumerator<Wait> LoadBannerBrick()
    {
        yield return Wait.Seconds(2f);
        adController?.LoadBannerV_Brick();
    }

    private IEnumerator<Wait> ShowBannerBrick()
    {
        yield return Wait.Seconds(0.3f);
        adController?.ShowBannerV();
    }

    // =====================================================================================
    // Pause
    // =====================================================================================

    bool IBrickPauseTarget.BrickGameRunning => BrickInGame_bool;
    bool IBrickPauseTarget.BrickGamePaused => isPaused;

    public void PauseGame()
    {
        Clock.TimeScale = 0f;
        b_pause?.SetActive(false);
        b_resume?.SetActive(true);
        isPaused = true;
    }

    public void ResumeGame()
    {
        Clock.TimeScale = 1f;
        b_pause?.SetActive(true);
        b_resume?.SetActive(false);
        isPaused = false;
        if (Global_Resume && adController != null && adController.bannerVBool && BrickInGame_bool && fallSpeed > 0.4f)
        {
            StartRoutine(ShowBannerBrick());
            Global_Resume = false;
        }
    }

    internal bool GlobalResume => Global_Resume;

    // =====================================================================================
    // Score and speed
    // =====================================================================================

    public void UpdateScore()
    {
        if (numberOfRowsThisTurn <= 0) return;
        switch (numberOfRowsThisTurn)
        {
            case 1: ClearOneLine(); break;
            case 2: ClearTwoLines(); break;
            case 3: ClearThreeLines(); break;
            case 4: ClearFourLines(); break;
        }
        numberOfRowsThisTurn = 0;
        if (StartGameController.isSound) soundController?.Play_Brick_LineDelete();
    }

    public void ClearOneLine() => AddPoints(scoreOneLine, 1);
    public void ClearTwoLines() => AddPoints(scoreTwoLine, 2);
    public void ClearThreeLines() => AddPoints(scoreThreeLine, 3);
    public void ClearFourLines() => AddPoints(scoreFourLine, 4);

    private void AddPoints(int points, int lines)
    {
        Score += points;
        numLinesClear += lines;
        Screen.Events.Emit("score", ("game", "Brick"), ("score", Score));
    }

    public void UpdateUI()
    {
        if (scoreHud != null && Score != shownScore)
        {
            shownScore = Score;
            scoreHud.Text = Score.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        if (linesHud != null && numLinesClear != shownLines)
        {
            shownLines = numLinesClear;
            linesHud.Text = numLinesClear.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    private void UpdateSpeed()
    {
        var level = LevelOf(Score, ScoreX);
        if (level == 0) return;
        fallSpeed = LevelSpeeds[level - 1];
        if (speedHud != null) speedHud.Text = LevelTexts[level - 1];
    }

    /// <summary>The speed level (1 to 10) of a score, or 0 when the score is negative.</summary>
    internal static int LevelOf(int score, int scoreX)
    {
        if (score < 0) return 0;
        if (score >= 49 * scoreX) return 10;
        return score / scoreX % 10 + 1;
    }

    // =====================================================================================
    // Pieces
    // =====================================================================================

    public void SpawnNextTetromino()
    {
        if (!gameStarted)
        {
            gameStarted = true;
            nextTetromino = Create(GetRandomTetromino(), spawnTetrominoPosition);
            previewTetromino = Create(GetRandomTetromino(), previewTetrominoPosition);
            SetFalling(previewTetromino, false);
        }
        else
        {
            if (previewTetromino != null)
                previewTetromino.Position = new Vector3(spawnTetrominoPosition, 0f);
            nextTetromino = previewTetromino;
            SetFalling(nextTetromino, true);
            previewTetromino = Create(GetRandomTetromino(), previewTetrominoPosition);
            SetFalling(previewTetromino, false);
        }
    }

    private SceneObject? Create(string? path, Vector2 at)
    {
        if (path is null) return null;
        var template = Screen.Templates.Load(path);
        return template is null ? null : Screen.Instantiate(template, new Vector3(at, 0f), 0f);
    }

    private static void SetFalling(SceneObject? piece, bool on)
    {
        var t = piece?.GetComponent<BrickTetromino>();
        if (t is not null) t.Enabled = on;
    }

    internal string? GetRandomTetromino()
    {
        if (GameMode.Brick_GameMode_Easy_Bool) return PiecePaths[Screen.Random.Range(1, 8) - 1];
        if (GameMode.Brick_GameMode_Hard_Bool) return PiecePaths[Screen.Random.Range(1, 19) - 1];
        return null;
    }

    // =====================================================================================
    // The board
    // =====================================================================================

    public Vector2 Round(Vector2 pos) => new(MathF.Round(pos.X, MidpointRounding.ToEven), MathF.Round(pos.Y, MidpointRounding.ToEven));

    public bool CheckIsInsideGrid(Vector2 pos) => pos.X >= 0 && pos.X < gridWidth && pos.Y >= 0;

    public SceneObject? GetTransformAtGridPosition(Vector2 pos)
    {
        if (pos.Y > gridHeight - 1) return null;
        return grid[(int)pos.X, (int)pos.Y];
    }

    public bool CheckIsAboveGrid(BrickTetromino tetromino)
    {
        var piece = tetromino.SceneObject;
        for (var i = 0; i < piece.ChildCount; i++)
        {
            var p = Round(Flat(piece.GetChild(i).Position));
            if (p.Y > gridHeight - 1) return true;
        }
        return false;
    }

    public bool IsFullRowAt(int y)
    {
        for (var x = 0; x < gridWidth; x++)
            if (grid[x, y] == null) return false;
        numberOfRowsThisTurn++;
        return true;
    }

    public void DeleteMinoAt(int y)
    {
        for (var x = 0; x < gridWidth; x++)
        {
            Screen.Destroy(grid[x, y]);
            grid[x, y] = null;
        }
    }

    public void MoveRowDown(int y)
    {
        for (var x = 0; x < gridWidth; x++)
        {
            var cell = grid[x, y];
            if (cell == null) continue;
            grid[x, y - 1] = cell;
            grid[x, y] = null;
            var p = cell.Position;
            cell.Position = new Vector3(p.X, p.Y - 1f, p.Z);
        }
    }

    public void MoveAllRowsDown(int y)
    {
        for (var r = y; r < gridHeight; r++) MoveRowDown(r);
    }

    public void DeleteRow()
    {
        var y = 0;
        while (y < gridHeight)
        {
            if (IsFullRowAt(y))
            {
                DeleteMinoAt(y);
                MoveAllRowsDown(y + 1);
            }
            else
            {
                y++;
            }
        }
    }

    public void UpdateGrid(BrickTetromino tetromino)
    {
        var piece = tetromino.SceneObject;
        for (var y = 0; y < gridHeight; y++)
            for (var x = 0; x < gridWidth; x++)
            {
                var cell = grid[x, y];
                if (cell != null && cell.Parent == piece) grid[x, y] = null;
            }
        for (var i = 0; i < piece.ChildCount; i++)
        {
            var mino = piece.GetChild(i);
            var p = Round(Flat(mino.Position));
            if (p.Y < gridHeight) grid[(int)p.X, (int)p.Y] = mino;
        }
    }

    public void DeleteEmptyInstanses()
    {
        instanses = Screen.FindObjectsWithTag(BrickTetromino.PieceTag);
        foreach (var piece in instanses)
            if (piece.ChildCount == 0) Screen.Destroy(piece, 0.1f);
    }

    public void MemoryCleanUp() => Loop.Host.ReclaimMemory();

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    // =====================================================================================
    // Game over
    // =====================================================================================

    public void GameOver()
    {
        BrickInGame_bool = false;
        adController?.DestroyDelegateForBannerV();
        adController?.DestroyBannerV();
        adController?.LoadBannerGameOver_Brick();
        GameMode.Brick_Game_Bool = true;
        GameMode.Block_Game_Bool = false;
        SwitchOffShape(b_pause_gr);
        SwitchOffShape(b_sound_gr);
        SwitchOffShape(buttonLeft);
        SwitchOffShape(buttonRight);
        SwitchOffShape(buttonDown);
        SwitchOffShape(buttonRotate);
        Screen.Events.Emit("gameover", ("game", "Brick"), ("score", Score));
        StartRoutine(GameOverZapolnenie());
        StartRoutine(GameOverBanner());
    }

    private static void SwitchOffShape(SceneObject? o)
    {
        var shape = o?.GetComponent<BoxShape>();
        if (shape is not null) shape.Enabled = false;
    }

    private IEnumerator<Wait> GameOverZapolnenie()
    {
        yield return Wait.Seconds(2f);
        var template = Screen.Templates.Load(GameOverTemplate);
        for (var y = 0; y < gridHeight; y++)
            for (var x = 0; x < gridWidth; x++)
            {
                if (template is not null) Screen.Instantiate(template, new Vector3(x, y, -2f), 0f);
                yield return Wait.EndOfFrame;
            }
        instanses = Screen.FindObjectsWithTag(BrickTetromino.PieceTag);
        foreach (var piece in instanses) Screen.Destroy(piece, 0.01f);
    }

    private IEnumerator<Wait> GameOverBanner()
    {
        yield return Wait.Seconds(9.8f);
        adController?.ShowBannerGameOver();
    }

    // =====================================================================================
    // Layout
    // =====================================================================================

    private void ChangeResolution()
    {
        screenWidth = Screen.Width;
        screenHeight = Screen.Height;
        aspectRatio = AspectBands.Ratio(screenWidth, screenHeight);
        switch (AspectBands.Of(aspectRatio, useWide: false))
        {
            case AspectBand.Tall:
                Apply(15f, new Vector3(0f, 1.1f, 300f), 0.885f, new Vector3(0f, -12f, 300f), 0.885f, -1.7f);
                break;
            case AspectBand.VeryTall:
                Apply(16.3333f, new Vector3(0f, 0.9f, 495f), 0.815f, new Vector3(0f, -12f, 495f), 0.815f, -2.8f);
                break;
        }
    }

    private void Apply(float cameraSize, Vector3 scoreShift, float scoreScale, Vector3 buttonsShift, float buttonsScale, float controlsWorldY)
    {
        if (mainCamera is not null) mainCamera.OrthographicSize = cameraSize;
        if (scoreUI_gr != null)
        {
            tempPosScoreUI = scoreUI_gr.LocalPosition + scoreShift;
            scoreUI_gr.LocalPosition = tempPosScoreUI;
            tempScaleScoreUI = new Vector3(scoreScale, scoreScale, scoreUI_gr.LocalScale.Z);
            scoreUI_gr.LocalScale = tempScaleScoreUI;
        }
        if (buttonsUI_gr != null)
        {
            tempPosButtonsUI = buttonsUI_gr.LocalPosition + buttonsShift;
            buttonsUI_gr.LocalPosition = tempPosButtonsUI;
            tempScaleButtonsUI = new Vector3(buttonsScale, buttonsScale, buttonsUI_gr.LocalScale.Z);
            buttonsUI_gr.LocalScale = tempScaleButtonsUI;
        }
        if (buttonsControl_gr != null)
        {
            var p = buttonsControl_gr.Position;
            tempPosButtonsControl = new Vector3(p.X, controlsWorldY, p.Z);
            buttonsControl_gr.Position = tempPosButtonsControl;
        }
    }
}
