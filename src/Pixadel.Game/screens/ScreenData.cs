/*
 * Maps each screen name to the method that builds it.
 */
using Pixadel.Engine;

namespace Pixadel.Game.Screens;

/// <summary>Every screen of the game, by name.</summary>
internal static class ScreenData
{
    /// <summary>
    /// Only passes the Build methods along; no screen is built here. A new screen needs a row of
    /// its own to be in the catalog.
    /// </summary>
    public static void Register(ScreenCatalog screens)
    {
        screens.Add(Flow.ScreenNames.MainMenu, MainMenuScreen.Build);
        screens.Add(Flow.ScreenNames.BrickGame, BrickGameScreen.Build);
        screens.Add(Flow.ScreenNames.BlockGame, BlockGameScreen.Build);
        screens.Add(Flow.ScreenNames.GameOver, GameOverScreen.Build);
        screens.Add(Flow.ScreenNames.RateMenu, RateMenuScreen.Build);
        screens.Add(Flow.ScreenNames.InGame, InGameScreen.Build);
    }
}
