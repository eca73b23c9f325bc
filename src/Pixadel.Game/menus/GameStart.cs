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

    /// <summary>Leaves for the start screen, with the game's clock running again (a paused game stopped it).</summary>
    public static void Home(Engine.Screen screen)
    {
        screen.Clock.TimeScale = 1;
        screen.LoadScreen(ScreenNames.MainMenu);
    }
}
