using System.Numerics;
using Pixadel.Engine;
using Pixadel.Game.Flow;

namespace Pixadel.Game.Brick;

// The end of a game: the controls go dead, the well fills up grey cell by cell, and the game
// hands over to the game-over screen, through the interstitial when one has loaded.
internal sealed partial class BrickInGame
{
    public const string GameOverTemplate = "prefab/Tetromino_GameOver";

    /// <summary>From the game over to the first fill cell.</summary>
    private const float FillDelay = 2f;

    /// <summary>How long the pieces stay once the well is full.</summary>
    private const float FilledPiecesDestroyDelay = 0.01f;

    /// <summary>From the game over to the interstitial or the game-over screen.</summary>
    private const float HandOverDelay = 9.8f;

    // The landing that ends a game has its rows scored at the next per-frame step; the game over is
    // reported then, with the final score.
    private bool gameOverUnreported;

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
        gameOverCard?.SetActive(true);
        gameOverUnreported = true;
        StartRoutine(GameOverZapolnenie());
        StartRoutine(GameOverBanner());
    }

    /// <summary>Reports a game over once the rows of its last landing are in the score.</summary>
    private void ReportGameOver()
    {
        if (!gameOverUnreported) return;
        gameOverUnreported = false;
        Screen.Events.Emit("gameover", ("game", "Brick"), ("score", Score));
    }

    private static void SwitchOffShape(SceneObject? o)
    {
        var shape = o?.GetComponent<BoxShape>();
        if (shape is not null) shape.Enabled = false;
    }

    private IEnumerator<Wait> GameOverZapolnenie()
    {
        yield return Wait.Seconds(FillDelay);
        var template = Screen.Templates.Load(GameOverTemplate);
        for (var y = 0; y < gridHeight; y++)
            for (var x = 0; x < gridWidth; x++)
            {
                if (template is not null) Screen.Instantiate(template, new Vector3(x, y, -2f), 0f);
                yield return Wait.EndOfFrame;
            }
        instanses = Screen.FindObjectsWithTag(BrickTetromino.PieceTag);
        foreach (var piece in instanses) Screen.Destroy(piece, FilledPiecesDestroyDelay);
    }

    private IEnumerator<Wait> GameOverBanner()
    {
        yield return Wait.Seconds(HandOverDelay);
        adController?.ShowBannerGameOver();
    }
}
