/*
 * Runs one Block game: start-up, score, banner and the game-over sequence. OnBuild finds the
 * controllers, and OnStart resets the game, settles the mode and deals the first pieces. After
 * each valid drop, BlockTetromino.OnPointerUp updates the grid and calls UpdateScore, then
 * UpdateScoreUI, then ReSpawnNextTetromino. The placement search ends in CheckIsGameOver, which
 * starts timed routines leading to the interstitial or the result screen once moviesCount is 0.
 * BlockInGame_bool marks a running game and gates the banner handling on pause and focus.
 */
using System.Globalization;
using System.Numerics;
using Pixadel.Engine;
using Pixadel.Game.Ads;
using Pixadel.Game.Flow;
using Pixadel.Game.Sound;

namespace Pixadel.Game.Block;

/// <summary>
/// The controller of the Block game screen: one game from the screen's start to its end. Its other
/// parts: the process-wide state (<c>BlockInGame.Process.cs</c>), the board, the spawn slots and the
/// layout.
/// </summary>
internal sealed partial class BlockInGame : Component
{
    /// <summary>
    /// The tag is a piece's state: searches, keys and drop preview treat a piece as waiting while
    /// it has this one, and MathfRoundPosition swaps it for PlacedTag.
    /// </summary>
    public const string WaitingTag = "Tetromino";
    public const string PlacedTag = "Tetromino_Pole";

    private AdController? adController;
    private GameMode? gameMode;
    private SoundController? soundController;
    public SceneObject? b_soundOn;
    public SceneObject? b_soundOff;
    public BoxShape? BlockTetrominoCollider;
    /// <summary>
    /// The slot fields keep pointing at a piece after it is placed, until the next deal, so readers
    /// must check its tag too.
    /// </summary>
    public SceneObject? SpawnTetromino_01;
    public SceneObject? SpawnTetromino_02;
    public SceneObject? SpawnTetromino_03;
    /// <summary>
    /// World positions in cells, 3 apart and below the board, whose lowest row is y = 0.
    /// </summary>
    public Vector2 SpawnTetrominoPosition_01 = new(1.5f, -3f);
    public Vector2 SpawnTetrominoPosition_02 = new(4.5f, -3f);
    public Vector2 SpawnTetrominoPosition_03 = new(7.5f, -3f);
    public List<SceneObject>? spawnArray;
    public List<SceneObject>? instanses;
    public List<SceneObject>? spawnRepositionArray;
    public List<SceneObject>? Tetromino_For_Empty_Mino_Array;
    /// <summary>
    /// Rows and columns completed by the current drop; UpdateScore turns it into a bonus and sets
    /// it back to 0.
    /// </summary>
    public int numberOfRowsThisTurn;
    public int scoreOneLine = 100;
    public int scoreTwoLine = 400;
    public int scoreThreeLine = 700;
    public int scoreFourLine = 1000;
    public int scoreFiveLine = 1500;
    public SceneObject? blackFade;
    /// <summary>The score label's object (its look is a <see cref="TextLabel"/>).</summary>
    public SceneObject? scoreHud;
    public SceneObject? HiScoreHud;
    public bool Global_Pause;
    public Template? particle_01;
    public SceneObject? Zaglushka_For_Spawn;
    public SceneObject? Zaglushka_For_Top_UI;
    public Camera? mainCamera;
    private float screenWidth;
    private float screenHeight;
    private float aspectRatio;
    public SceneObject? scoreUI_gr;
    public SceneObject? top_button_gr;
    public SceneObject? bottom_gr;
    private Vector3 tempPos_scoreUI_gr;
    private Vector3 tempPos_top_button_gr;
    private Vector3 tempPos_bottom_gr;
    private Vector3 tempScale_scoreUI_gr;
    private Vector3 tempScale_top_button_gr;

    // The game-over sequence, from the search that finds no placement.
    private const float InterstitialDelay = 0.5f;
    /// <summary>
    /// Counted from the interstitial's request, so the fade comes 0.5 + 3.5 = 4 seconds after the
    /// search that found no room.
    /// </summary>
    private const float FadeDelay = 3.5f;
    /// <summary>From the interstitial's request to the interstitial or the result screen.</summary>
    private const float HandOverDelay = 9.75f;

    // The score pulse: two small steps up, a hold, two steps down.
    private const float PulseStep = 0.01f;
    private const float PulseStepTime = 0.016f;
    private const float PulseHold = 0.15f;

    protected override void OnBuild()
    {
        adController = Screen.FindObjectOfType<AdController>();
        gameMode = Screen.FindObjectOfType<GameMode>();
        soundController = Screen.FindObjectOfType<SoundController>();
        ChangeResolution();
    }

    protected override void OnStart()
    {
        NewGame();
        // Has to precede SpawnNextTetromino, which chooses its piece table by the GameMode flags.
        gameMode?.Check_Game_Mode_For_Block();
        StartRoutine(LoadBannerBlock());
        CheckSoundOnStart();
        UpdateHiScoreOnStart();
        SpawnNextTetromino();
    }

    protected override void OnApplicationPause(bool pause)
    {
        if (pause)
        {
            // Set even within the grace period, because OnApplicationFocus reads it to tell a
            // plain loss of focus from a pause.
            Global_Pause = true;
            if (NoticeGrace.HasPassed(Clock) && BlockInGame_bool) adController?.HideBannerV();
        }
        else
        {
            Global_Pause = false;
        }
    }

    protected override void OnApplicationFocus(bool focus)
    {
        // Within the grace period, or once the game is over, a change of focus leaves the banner
        // alone.
        if (!NoticeGrace.HasPassed(Clock) || !BlockInGame_bool) return;
        if (focus)
        {
            // Needs at least 6 placements in the latest count; with 5 or fewer, regaining focus
            // does not bring the banner back.
            if (moviesCount > 5 && adController is { bannerVBool: true }) StartRoutine(ShowBannerBlock());
        }
        else if (!Global_Pause)
        {
            adController?.HideBannerV();
        }
    }

    // ---- score ----

    public void UpdateScore()
    {
        // Every placed piece earns 15, with or without lines: a drop that completes two lines adds
        // 15 + 400 = 415.
        Score += 15;
        var n = numberOfRowsThisTurn;
        if (n > 0)
        {
            Score += LineBonus(n);
            // Cleared once paid, so that the next drop does not earn the same lines again.
            numberOfRowsThisTurn = 0;
            if (StartGameController.isSound) soundController?.Play_Block_LineDelete();
            // A small pulse of the score for every drop that clears lines.
            if (scoreHud != null) StartRoutine(ScoreScaleUp());
        }
        Screen.Events.Emit("score", ("game", "Block"), ("score", Score));
    }

    /// <summary>The bonus for <paramref name="lines"/> rows and columns completed by one drop.</summary>
    public int LineBonus(int lines) => lines switch
    {
        1 => scoreOneLine,
        2 => scoreTwoLine,
        3 => scoreThreeLine,
        4 => scoreFourLine,
        5 or 6 => scoreFiveLine,
        _ => 0,
    };

    /// <summary>
    /// Separate from UpdateScore, which changes the value but not the label, so it has to be called
    /// after it.
    /// </summary>
    public void UpdateScoreUI() => SetText(scoreHud, Score);

    /// <summary>
    /// From a scale of 1 the label goes to 1.01 and 1.02, holds, and returns, in about 0.21
    /// seconds. Each stage starts the next and waits for it, so this routine ends when the whole
    /// pulse has.
    /// </summary>
    public IEnumerator<Wait> ScoreScaleUp()
    {
        for (var i = 0; i < 2; i++)
        {
            if (scoreHud != null) scoreHud.LocalScale += new Vector3(PulseStep);
            yield return Wait.Seconds(PulseStepTime);
        }
        yield return Wait.For(StartRoutine(ScoreScaleDelay()));
    }

    public IEnumerator<Wait> ScoreScaleDelay()
    {
        yield return Wait.Seconds(PulseHold);
        yield return Wait.For(StartRoutine(ScoreScaleDown()));
    }

    public IEnumerator<Wait> ScoreScaleDown()
    {
        for (var i = 0; i < 2; i++)
        {
            // Takes off the same relative steps that were added, so pulses that overlap still
            // bring the label back to about its starting scale.
            if (scoreHud != null) scoreHud.LocalScale -= new Vector3(PulseStep);
            yield return Wait.Seconds(PulseStepTime);
        }
        SceneObject.LocalScale = Vector3.One;
        yield return Wait.NextFrame;
    }

    // ---- game over ----

    public void CheckIsGameOver()
    {
        // moviesCount must be fresh from CheckSpawnInstanses. Both objects are switched on every
        // call, so a search that finds room turns them off again.
        var over = moviesCount == 0;
        Zaglushka_For_Spawn?.SetActive(over);
        Zaglushka_For_Top_UI?.SetActive(over);
        if (over) StartRoutine(GameOver_Coroutine());
    }

    public IEnumerator<Wait> GameOver_Coroutine()
    {
        // Read before the flag is lowered: a second run of this routine in the same game finds it
        // false and does not emit the gameover event again.
        var wasRunning = BlockInGame_bool;
        BlockInGame_bool = false;
        GameMode.Brick_Game_Bool = false;
        GameMode.Block_Game_Bool = true;
        adController?.DestroyDelegateForBannerV();
        adController?.DestroyBannerV();
        yield return Wait.Seconds(InterstitialDelay);
        // Reported now: the drop that ended the game adds its points after the search that found no room.
        if (wasRunning) Screen.Events.Emit("gameover", ("game", "Block"), ("score", Score));
        adController?.LoadBannerGameOver_Block();
        // Both routines start together and neither is waited for, so their delays count from the
        // same moment: fade at 3.5 seconds, hand-over at 9.75.
        StartRoutine(LoadGameOverFade());
        StartRoutine(LoadGameOverScene());
    }

    public IEnumerator<Wait> LoadGameOverFade()
    {
        yield return Wait.Seconds(FadeDelay);
        blackFade?.SetActive(true);
    }

    public IEnumerator<Wait> LoadGameOverScene()
    {
        yield return Wait.Seconds(HandOverDelay);
        // With an ad controller the hand-over is left to it, and the result screen is loaded from
        // here just when there is none.
        if (adController is not null) adController.ShowBannerGameOver();
        else Screen.LoadScreen(ScreenNames.GameOver);
    }

    public IEnumerator<Wait> LoadBannerBlock()
    {
        yield return Wait.Seconds(BannerTiming.RequestDelay);
        adController?.LoadBannerV_Block();
    }

    public IEnumerator<Wait> ShowBannerBlock()
    {
        yield return Wait.Seconds(BannerTiming.ReshowDelay);
        adController?.ShowBannerV();
    }

    // ---- start-up display ----

    public void CheckSoundOnStart()
    {
        // Exactly one of the two sound buttons shows, following the stored switch.
        var on = StartGameController.isSound;
        b_soundOn?.SetActive(on);
        b_soundOff?.SetActive(!on);
    }

    public void UpdateHiScoreOnStart() => SetText(HiScoreHud, Screen.Store.GetInt(StoredKeys.BlockHiScore));

    private static void SetText(SceneObject? label, int value)
    {
        // A missing label, or one whose look is not a TextLabel, is passed over. The invariant
        // culture keeps the number's form the same under any system language.
        if (label != null && label.Look is TextLabel text) text.Text = value.ToString(CultureInfo.InvariantCulture);
    }
}
