using Pixadel.Engine;

namespace Pixadel.Game.Flow;

/// <summary>Start-screen hook: within the first 15 s of the process it applies the default selection.</summary>
internal sealed class GameMode_InStartGame : Component
{
    private GameMode? gameMode;

    protected override void OnBuild()
    {
        gameMode = Screen.FindObjectOfType<GameMode>();
        if (gameMode is null) return;
        if (Clock.RealTimeSinceStartup < 15.0)
        {
            gameMode.Brick_Game_Global_State();
            gameMode.Brick_GameMode_Easy_State_InStart();
            gameMode.Block_GameMode_Classic_State_InStart();
        }
        gameMode.Check_Game_Mode_Global();
    }
}
