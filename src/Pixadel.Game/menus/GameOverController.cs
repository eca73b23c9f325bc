/*
 * Has the pair of game flags repaired while the screen is built, then on start compares the
 * finished game's static score with the stored best, saves it when higher and fills the labels.
 * Both later steps branch on those flags, so the repair must come first.
 */
using System.Globalization;
using Pixadel.Engine;
using Pixadel.Game.Block;
using Pixadel.Game.Brick;
using Pixadel.Game.Flow;

namespace Pixadel.Game.Menus;

/// <summary>Stores a new best score of the game that just ended and shows both numbers.</summary>
internal sealed class GameOverController : Component
{
    public SceneObject? newScoreBlink;
    public TextLabel? Score_GameOver_Text;
    public TextLabel? HiScore_GameOver_Text;

    protected override void OnBuild() => Brick_Block_Mode_Check();

    protected override void OnStart()
    {
        // Storing comes before showing, so that a record just set already appears as the best
        // score.
        UpdateHiScore();
        UpdateGameOverScoreHud();
    }

    private static void Brick_Block_Mode_Check() => GameMode.RepairGamePair();

    private void UpdateHiScore()
    {
        if (GameMode.Brick_Game_Bool) StoreIfBeaten(BrickInGame.Score, StoredKeys.HiScore);
        if (GameMode.Block_Game_Bool) StoreIfBeaten(BlockInGame.Score, StoredKeys.BlockHiScore);
    }

    private void StoreIfBeaten(int score, string key)
    {
        // Strictly greater: with 500 stored, a score of 500 writes nothing and turns the blink
        // off, while 501 is saved and turns it on.
        var beaten = score > Screen.Store.GetInt(key);
        if (beaten) Screen.Store.SetInt(key, score);
        if (newScoreBlink != null) newScoreBlink.SetActive(beaten);
    }

    private void UpdateGameOverScoreHud()
    {
        if (GameMode.Brick_Game_Bool) Show(BrickInGame.Score, StoredKeys.HiScore);
        if (GameMode.Block_Game_Bool) Show(BlockInGame.Score, StoredKeys.BlockHiScore);
    }

    private void Show(int score, string key)
    {
        if (Score_GameOver_Text is not null) Score_GameOver_Text.Text = Decimal(score);
        if (HiScore_GameOver_Text is not null) HiScore_GameOver_Text.Text = Decimal(Screen.Store.GetInt(key));
    }

    internal static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
