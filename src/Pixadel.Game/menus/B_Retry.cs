using Pixadel.Game.Flow;

namespace Pixadel.Game.Menus;

/// <summary>Starts the chosen game again; every so often it asks a player who never rated first.</summary>
internal sealed class B_Retry : GameModeButton
{
    public static int retryPushCount;
    private int ratePushCount;

    protected override void BeforePress()
    {
        if (gameMode != null) gameMode.Check_Game_Mode_Global();
        else GameMode.RepairGamePair();
        ratePushCount = Screen.Store.GetInt(StoredKeys.RateCount);
    }

    protected override void Action()
    {
        retryPushCount++;
        if (RatePrompt.AtRetryButtonCount(retryPushCount) && ratePushCount == 0)
        {
            Screen.LoadScreen(ScreenNames.RateMenu);
            return;
        }
        Brick_Block_Start_Game();
    }

    private void Brick_Block_Start_Game() => GameStart.LoadChosenGame(Screen);
}
