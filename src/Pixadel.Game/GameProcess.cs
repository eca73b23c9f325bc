namespace Pixadel.Game;

/// <summary>The game's process-wide state.</summary>
public static class GameProcess
{
    /// <summary>Puts every static of the game back to its value at process start.</summary>
    public static void Reset()
    {
        DeploymentSettings.NewProcess();
        Flow.GameMode.NewProcess();
        Flow.StartGameController.NewProcess();
        Sound.SoundController.NewProcess();
        Brick.BrickInGame.NewProcess();
        Block.BlockInGame.NewProcess();
        Menus.RatePrompt.NewProcess();
    }
}
