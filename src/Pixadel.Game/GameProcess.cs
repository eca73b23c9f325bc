using Pixadel.Game.Flow;

namespace Pixadel.Game;

/// <summary>The game's process-wide state.</summary>
public static class GameProcess
{
    /// <summary>Puts every static of the game back to its value at process start.</summary>
    public static void Reset()
    {
        GameMode.ResetStatics();
        StartGameController.ResetStatics();
        Sound.SoundController.ResetStatics();
        Brick.BrickInGame.ResetStatics();
        Block.BlockInGame.ResetStatics();
        Menus.B_Retry.ResetStatics();
        Menus.MenuButtonsController.ResetStatics();
    }
}
