using Pixadel.Engine;
using Pixadel.Game.Flow;
using Pixadel.Game.Menus;

namespace Pixadel.Game.Screens;

/// <summary>
/// Quick play: the chosen game, with the small in-game menu that the menu dispatcher drives
/// (restart, rate, privacy).
/// </summary>
internal static class InGameScreen
{
    public static void Build(Screen s)
    {
        if (GameMode.Block_Game_Bool && !GameMode.Brick_Game_Bool) BlockGameScreen.Build(s);
        else BrickGameScreen.Build(s);
        s.CreateObject("MenuButtonsController").AddComponent(new MenuButtonsController());
        InGameMenu.Build(s);
    }
}
