using Pixadel.Game.Flow;

namespace Pixadel.Game.Menus;

/// <summary>Starts the chosen game again; every so often it asks a player who never rated first.</summary>
internal sealed class B_Retry : GameModeButton
{
    public static int retryPushCount;
    private int ratePushCount;

    internal static void ResetStatics() => retryPushCount = 0;

    protected override void BeforePress()
    {
        if (gameMode != null) gameMode.Check_Game_Mode_Global();
        else GameMode.RepairGamePair();
        ratePushCount = Screen.Store.GetInt(StoredKeys.RateCount);
    }

    protected override void Action()
    {
        retryPushCount++;
        if (retryPushCount is 3 or 8 or 14 && ratePushCount == 0)
        {
            Screen.LoadScreen(ScreenNames.RateMenu);
            return;
        }
        Brick_Block_Start_Game();
    }

    private void Brick_Block_Start_Game() => GameStart.LoadChosenGame(Screen);
}
