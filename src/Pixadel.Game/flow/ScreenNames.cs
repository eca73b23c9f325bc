/*
 * Holds the screen names as constants, so that code referring to a screen shares one spelling.
 */
namespace Pixadel.Game.Flow;

internal static class ScreenNames
{
    public const string MainMenu = "MainMenu";
    public const string BrickGame = "BrickGame";
    public const string BlockGame = "BlockGame";
    public const string GameOver = "GameOver";
    public const string RateMenu = "RateMenu";
    public const string InGame = "InGame";
}
