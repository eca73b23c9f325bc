using Pixadel.Game.Flow;

namespace Pixadel.Game.Menus;

internal static class GameStart
{
    /// <summary>Loads the screen of the chosen game; the game pair is consistent when this runs.</summary>
    public static void LoadChosenGame(Engine.Screen screen)
    {
        if (GameMode.Brick_Game_Bool) screen.LoadScreen(ScreenNames.BrickGame);
        if (GameMode.Block_Game_Bool) screen.LoadScreen(ScreenNames.BlockGame);
    }
}
