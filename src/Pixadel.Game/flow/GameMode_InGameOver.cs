using Pixadel.Engine;

namespace Pixadel.Game.Flow;

/// <summary>Game-over hook: repairs the selection once the screen starts.</summary>
internal sealed class GameMode_InGameOver : Component
{
    private GameMode? gameMode;

    protected override void OnBuild() => gameMode = Screen.FindObjectOfType<GameMode>();

    protected override void OnStart() => gameMode?.Check_Game_Mode_Global();
}
